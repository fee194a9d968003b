using Hideout.Engine.Audio;

namespace Hideout.Content.Assets;

/// <summary>The level's own sounds beyond those the prefabs make: the advertisement chime and the house's ambience. Generated once per run. Main thread only.</summary>
public static class GameSounds
{
    private static AudioClip? adChime;
    private static AudioClip? ambience;

    /// <summary>Two bright bell notes, played when a house advertisement opens.</summary>
    public static AudioClip AdChime => adChime ??= MakeChime();

    /// <summary>A looped 10 s of low room tone with a distant creak.</summary>
    public static AudioClip Ambience => ambience ??= MakeAmbience();

    private static AudioClip MakeChime()
    {
        float[] s = new float[SoundSynth.Frames(1.2f)];
        SoundSynth.Pluck(s, 0f, 1318.5f, 0.4f, 0.25f, 0.6f);
        SoundSynth.Pluck(s, 0.18f, 1760f, 0.4f, 0.35f, 0.9f);
        return ProceduralAudio.ToClip("Ad chime", SoundSynth.Normalize(s, 0.6f), SoundSynth.SampleRate);
    }

    private static AudioClip MakeAmbience()
    {
        const float seconds = 10f;
        float[] s = new float[SoundSynth.Frames(seconds)];
        float low = 0f, lower = 0f;
        // Two passes so the filter has settled when the loop's first sample is written.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                low += (SoundSynth.Noise(i, 3) - low) * 0.01f;
                lower += (low - lower) * 0.01f;
                if (pass == 1)
                {
                    s[i] = lower * 4f;
                }
            }
        }
        // A floorboard creak somewhere in the house, once a loop.
        int start = SoundSynth.Frames(6.3f);
        int count = SoundSynth.Frames(0.5f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            phase += 2 * Math.PI * (180f - 60f * t) / SoundSynth.SampleRate;
            float rasp = 0.5f + 0.5f * MathF.Sign(MathF.Sin(i * 0.09f));
            s[start + i] += 0.08f * MathF.Sin(MathF.PI * t) * rasp * (float)Math.Sin(phase);
        }
        return ProceduralAudio.ToClip("Ambience", SoundSynth.Normalize(s, 0.3f), SoundSynth.SampleRate);
    }
}
