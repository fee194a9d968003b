using Hideout.Content.Interior;
using Hideout.Engine.Audio;

namespace Hideout.Content.Assets;

/// <summary>
/// The house's own noises, made by code once per run: a step on each kind of floor (a few takes of
/// each, so walking does not repeat), floorboards and doors creaking somewhere, and the wind
/// outside. Main thread only.
/// </summary>
public static class HouseSounds
{
    public const int StepTakes = 4;

    private static readonly Dictionary<FloorKind, AudioClip[]> steps = new();
    private static AudioClip[]? creaks;
    private static AudioClip? wind;

    /// <summary>One footfall on <paramref name="floor"/>: take <paramref name="take"/> of <see cref="StepTakes"/>.</summary>
    public static AudioClip Step(FloorKind floor, int take)
    {
        if (!steps.TryGetValue(floor, out AudioClip[]? takes))
        {
            takes = new AudioClip[StepTakes];
            for (int i = 0; i < StepTakes; i++)
            {
                takes[i] = MakeStep(floor, i);
            }
            steps.Add(floor, takes);
        }
        return takes[((take % StepTakes) + StepTakes) % StepTakes];
    }

    /// <summary>A creak somewhere in the house: boards under a weight, a door on its hinges, a beam settling.</summary>
    public static AudioClip Creak(int which)
    {
        creaks ??= [MakeCreak(0, 190f, 120f, 0.6f), MakeCreak(1, 340f, 260f, 0.45f), MakeCreak(2, 120f, 90f, 0.9f)];
        return creaks[((which % creaks.Length) + creaks.Length) % creaks.Length];
    }

    /// <summary>Wind round the house, rising and falling; 12 s, looped.</summary>
    public static AudioClip Wind => wind ??= MakeWind();

    private static AudioClip MakeStep(FloorKind floor, int take)
    {
        const int rate = SoundSynth.SampleRate;
        (float length, float body, float bright, float thud) = floor switch
        {
            FloorKind.Carpet => (0.12f, 0.25f, 0.04f, 90f),
            FloorKind.Tiles => (0.1f, 0.35f, 0.6f, 180f),
            FloorKind.Flagstones => (0.12f, 0.45f, 0.45f, 120f),
            FloorKind.Parquet => (0.14f, 0.55f, 0.3f, 110f),
            _ => (0.18f, 0.6f, 0.25f, 95f),
        };
        var s = new float[SoundSynth.Frames(length + 0.12f)];
        float low = 0f;
        double phase = 0;
        float pitch = 1f + (take - 1.5f) * 0.05f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = t < 0.004f ? t / 0.004f : MathF.Exp(-(t - 0.004f) / (length * 0.3f));
            float n = SoundSynth.Noise(i + take * 7919, 29 + (int)floor);
            low += (n - low) * (0.05f + bright * 0.5f);
            phase += 2 * Math.PI * thud * pitch * (1f - t * 2f) / rate;
            s[i] = env * (low * (0.4f + bright) + (float)Math.Sin(phase) * body);
        }
        // Old boards answer a step with a short creak.
        if (floor is FloorKind.Boards && take % 2 == 1)
        {
            SoundSynth.Pluck(s, 0.05f, 260f + take * 30f, 0.06f, 0.08f, 0.1f);
        }
        return ProceduralAudio.ToClip($"Step {floor} {take}", SoundSynth.Normalize(s, 0.55f), rate);
    }

    private static AudioClip MakeCreak(int salt, float from, float to, float seconds)
    {
        const int rate = SoundSynth.SampleRate;
        var s = new float[SoundSynth.Frames(seconds + 0.1f)];
        double phase = 0;
        int count = SoundSynth.Frames(seconds);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            // a stick-slip rasp: the tone comes in pulses
            float wobble = 1f + 0.08f * MathF.Sin(t * 40f + salt);
            phase += 2 * Math.PI * (from + (to - from) * t) * wobble / rate;
            float pulses = 0.55f + 0.45f * MathF.Sign(MathF.Sin(i * (0.05f + 0.02f * salt)));
            float env = MathF.Sin(MathF.PI * t) * (0.6f + 0.4f * MathF.Sin(t * 7f + salt));
            s[i] = env * pulses * ((float)Math.Sin(phase) + 0.35f * (float)Math.Sin(phase * 2.01)) + SoundSynth.Noise(i, 61 + salt) * 0.04f * env;
        }
        return ProceduralAudio.ToClip($"Creak {salt}", SoundSynth.Normalize(s, 0.6f), rate);
    }

    private static AudioClip MakeWind()
    {
        const int rate = SoundSynth.SampleRate;
        const float seconds = 12f;
        var s = new float[SoundSynth.Frames(seconds)];
        float a = 0f, b = 0f;
        // Two passes so the filters have settled where the loop begins.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)rate;
                // gusts: the band the wind whistles in moves with them
                float gust = 0.5f + 0.3f * MathF.Sin(t * MathF.Tau / seconds) + 0.2f * MathF.Sin(t * MathF.Tau * 3f / seconds + 1f);
                float n = SoundSynth.Noise(i, 71);
                a += (n - a) * (0.01f + 0.03f * gust);
                b += (a - b) * (0.02f + 0.02f * gust);
                if (pass == 1)
                {
                    s[i] = (a - b) * gust * 6f;
                }
            }
        }
        return ProceduralAudio.ToClip("Wind", SoundSynth.Normalize(s, 0.35f), rate);
    }
}
