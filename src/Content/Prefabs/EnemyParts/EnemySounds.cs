/*
 * Synthesises the enemy's steps, scream, breath and blow as audio clips. Each public method builds
 * its clip on the first call, keeps it in a static field and hands back that same object
 * afterwards. Steps, scream and blow are assembled from whole buffers of tones, sweeps and noise,
 * while the breath is computed sample by sample.
 */
using Hideout.Content.Assets;
using Hideout.Engine.Audio;

namespace Hideout.Content.Prefabs;

/// <summary>The enemy's sounds, made in code once for the run: heavy dragging steps, a rising-falling scream, a blow.</summary>
public static class EnemySounds
{
    // Made once for the run: every house's enemy sounds the same.
    private static AudioClip? steps, scream, breath, hit;

    /// <summary>Two footfalls a second, looped while the enemy walks.</summary>
    public static AudioClip Steps() => steps ??= MakeSteps();

    private static AudioClip MakeSteps()
    {
        float[] fall = ProceduralAudio.Mix(
            ProceduralAudio.Envelope(ProceduralAudio.Sine(70f, 0.14f, 0.6f), 0.005f, 0.05f, 0.3f, 0.08f),
            ProceduralAudio.Envelope(ProceduralAudio.Noise(0.14f, 0.25f), 0.002f, 0.04f, 0.1f, 0.08f));
        float[] drag = ProceduralAudio.Envelope(ProceduralAudio.Noise(0.2f, 0.06f), 0.08f, 0.05f, 0.5f, 0.07f);
        // One step lasts 0.14 + 0.2 + 0.16 = 0.5 s, so the pair fills one second and loops on the
        // beat.
        return ProceduralAudio.ToClip("Enemy steps", ProceduralAudio.Concat(
            fall, drag, ProceduralAudio.Silence(0.16f), fall, drag, ProceduralAudio.Silence(0.16f)));
    }

    public static AudioClip Scream() => scream ??= MakeScream();

    private static AudioClip MakeScream()
    {
        float[] rise = ProceduralAudio.Sweep(260f, 820f, 0.35f, 0.45f);
        // Starts at the 820 the rise ended on, so the pitch does not jump at the join; 0.35 + 0.85
        // s matches the 1.2 s of rasp.
        float[] fallOff = ProceduralAudio.Sweep(820f, 180f, 0.85f, 0.45f);
        float[] voice = ProceduralAudio.Concat(rise, fallOff);
        float[] rasp = ProceduralAudio.Noise(1.2f, 0.18f);
        return ProceduralAudio.ToClip("Enemy scream",
            ProceduralAudio.Envelope(ProceduralAudio.Mix(voice, rasp), 0.04f, 0.2f, 0.8f, 0.4f));
    }

    /// <summary>A slow, rasping breath: in through the teeth, a catch, out with a growl under it; 3.2 s, looped.</summary>
    public static AudioClip Breath() => breath ??= MakeBreath();

    private static AudioClip MakeBreath()
    {
        const int rate = SoundSynth.SampleRate;
        var s = new float[SoundSynth.Frames(3.2f)];
        float low = 0f, band = 0f;
        double growl = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // in 0.0-1.1 s, out 1.4-2.6 s
            float inhale = Window(t, 0f, 1.1f), exhale = Window(t, 1.4f, 2.6f);
            float n = SoundSynth.Noise(i, 17);
            // Breathing in raises this smoothing factor from 0.08 to 0.18, which lets more of the
            // high noise through and brightens the hiss.
            low += (n - low) * (0.08f + 0.1f * inhale);
            band += (low - band) * 0.3f;
            // The phase is summed step by step because the pitch wanders between 72 and 84 Hz; the
            // running sum keeps the wave unbroken.
            growl += 2 * Math.PI * (78 + 6 * Math.Sin(t * 9)) / rate;
            float rasp = 0.5f + 0.5f * MathF.Sign(MathF.Sin(t * 2f * MathF.PI * 31f));
            s[i] = (low - band) * (0.9f * inhale + 1.2f * exhale) + (float)Math.Sin(growl) * 0.22f * exhale * rasp;
        }
        return ProceduralAudio.ToClip("Enemy breath", SoundSynth.Normalize(s, 0.5f), rate);

        static float Window(float t, float from, float to)
        {
            if (t <= from || t >= to)
            {
                return 0f;
            }
            float u = (t - from) / (to - from);
            // A sine hump with a softened start: u = 0.15 gives about 0.45 * 0.5 = 0.23, and u =
            // 0.5 gives the full 1.
            return MathF.Sin(MathF.PI * u) * (u < 0.3f ? u / 0.3f : 1f);
        }
    }

    public static AudioClip Hit() => hit ??= MakeHit();

    private static AudioClip MakeHit()
    {
        float[] thump = ProceduralAudio.Envelope(ProceduralAudio.Sweep(140f, 40f, 0.3f, 0.8f), 0.002f, 0.08f, 0.4f, 0.2f);
        float[] crack = ProceduralAudio.Envelope(ProceduralAudio.Noise(0.3f, 0.5f), 0.001f, 0.03f, 0.1f, 0.2f);
        return ProceduralAudio.ToClip("Enemy hit", ProceduralAudio.Mix(thump, crack));
    }
}
