using Hideout.Engine.Audio;

namespace Hideout.Content.Assets;

/// <summary>
/// The background music, generated once per run: short loops whose every frequency and note fits
/// the loop length, so they repeat without a seam. Main thread only.
/// </summary>
public static class MusicClips
{
    private static AudioClip? drone;
    private static AudioClip? pulse;
    private static AudioClip? musicBox;

    /// <summary>A dark ambient drone, 16 s.</summary>
    public static AudioClip Drone => drone ??= MakeDrone();

    /// <summary>A tense heartbeat pulse over a low hum, 8 s.</summary>
    public static AudioClip Pulse => pulse ??= MakePulse();

    /// <summary>A slow, slightly out-of-tune music-box melody, 12 s.</summary>
    public static AudioClip MusicBox => musicBox ??= MakeMusicBox();

    /// <summary>Every clip, in the order the levels cycle through them.</summary>
    public static List<AudioClip> All() => [Drone, Pulse, MusicBox];

    private static AudioClip MakeDrone()
    {
        const float seconds = 16f;
        float[] s = new float[SoundSynth.Frames(seconds)];
        // Frequencies are whole multiples of 1/16 Hz: each completes its cycles within the loop.
        ReadOnlySpan<float> tones = [55f, 55.0625f, 82.5f, 110.125f, 164.8125f];
        ReadOnlySpan<float> gains = [0.5f, 0.45f, 0.22f, 0.12f, 0.05f];
        for (int k = 0; k < tones.Length; k++)
        {
            double w = 2 * Math.PI * tones[k] / SoundSynth.SampleRate;
            double lfo = 2 * Math.PI * (k + 1) / (seconds * SoundSynth.SampleRate);
            float g = gains[k];
            for (int i = 0; i < s.Length; i++)
            {
                s[i] += g * (float)(Math.Sin(w * i) * (0.7 + 0.3 * Math.Sin(lfo * i)));
            }
        }
        // A wind of smoothed noise that swells twice per loop.
        float smooth = 0f;
        double swell = 2 * Math.PI * 2 / s.Length;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                smooth += (SoundSynth.Noise(i, 7) - smooth) * 0.02f;
                if (pass == 1)
                {
                    s[i] += smooth * 0.6f * (float)(0.6 + 0.4 * Math.Sin(swell * i));
                }
            }
        }
        return ProceduralAudio.ToClip("Music: drone", SoundSynth.Normalize(s, 0.5f), SoundSynth.SampleRate);
    }

    private static AudioClip MakePulse()
    {
        const float seconds = 8f;
        float[] s = new float[SoundSynth.Frames(seconds)];
        // 90 beats a minute, the heart's lub-dub, twelve beats a loop.
        const float beat = seconds / 12f;
        for (int b = 0; b < 12; b++)
        {
            SoundSynth.Thump(s, b * beat, 48f, 0.9f, 0.45f);
            SoundSynth.Thump(s, b * beat + 0.16f, 44f, 0.6f, 0.4f);
        }
        double w = 2 * Math.PI * 73.5 / SoundSynth.SampleRate;
        double w2 = 2 * Math.PI * 77.875 / SoundSynth.SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += 0.12f * (float)(Math.Sin(w * i) + Math.Sin(w2 * i));
        }
        // A high tick every other beat keeps the tension up.
        for (int b = 1; b < 12; b += 2)
        {
            SoundSynth.Pluck(s, b * beat + beat * 0.5f, 1760f, 0.05f, 0.03f, 0.12f);
        }
        return ProceduralAudio.ToClip("Music: pulse", SoundSynth.Normalize(s, 0.55f), SoundSynth.SampleRate);
    }

    private static AudioClip MakeMusicBox()
    {
        const float step = 0.375f;
        // A lullaby in A minor, 32 steps of 0.375 s (12 s); 0 rests.
        ReadOnlySpan<float> notes =
        [
            880f, 0, 659.3f, 0, 698.5f, 659.3f, 587.3f, 0,
            523.3f, 0, 587.3f, 659.3f, 440f, 0, 0, 0,
            880f, 0, 987.8f, 880f, 783.99f, 0, 698.5f, 0,
            659.3f, 587.3f, 523.3f, 493.9f, 440f, 0, 0, 0,
        ];
        float[] s = new float[SoundSynth.Frames(step * notes.Length)];
        for (int n = 0; n < notes.Length; n++)
        {
            if (notes[n] > 0f)
            {
                // A worn comb: each tooth a little flat, and it plays a touch late now and then.
                float detune = 0.994f + (n % 3) * 0.002f;
                float late = n % 5 == 0 ? 0.02f : 0f;
                SoundSynth.Pluck(s, n * step + late, notes[n] * detune, 0.3f, 0.6f, 2.2f);
            }
        }
        // Soft low bell on each bar.
        for (int bar = 0; bar < 4; bar++)
        {
            SoundSynth.Pluck(s, bar * step * 8, 220f, 0.15f, 1.2f, 3f);
        }
        return ProceduralAudio.ToClip("Music: music box", SoundSynth.Normalize(s, 0.45f), SoundSynth.SampleRate);
    }
}
