namespace Hideout.Content.Assets;

/// <summary>
/// Small signal helpers for the generated sounds and music: everything is written into a buffer
/// that wraps at its end, so a loop's tails flow into its beginning without a click.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A plucked tone (a few decaying partials) added at <paramref name="start"/> seconds, wrapping at the end.</summary>
    public static void Pluck(float[] into, float start, float frequency, float amplitude, float decay, float length)
    {
        int first = Frames(start);
        int count = Frames(length);
        double w = 2 * Math.PI * frequency / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t * 400f);
            float s = (float)(Math.Sin(w * i) + 0.35 * Math.Sin(2 * w * i) + 0.12 * Math.Sin(3.01 * w * i));
            into[(first + i) % into.Length] += amplitude * env * s;
        }
    }

    /// <summary>A low thump (a falling sine) added at <paramref name="start"/> seconds.</summary>
    public static void Thump(float[] into, float start, float frequency, float amplitude, float length)
    {
        int first = Frames(start);
        int count = Frames(length);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = frequency * (1f + 1.5f * MathF.Exp(-t * 30f));
            phase += 2 * Math.PI * f / SampleRate;
            float env = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 800f);
            into[(first + i) % into.Length] += amplitude * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>Deterministic white noise in [-1, 1] for sample <paramref name="i"/>.</summary>
    public static float Noise(int i, int salt)
    {
        uint h = (uint)i * 2654435761u + (uint)salt * 40503u;
        h = (h ^ (h >> 15)) * 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        return samples;
    }
}
