using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// Builds mono clips from simple signals: tones, noise, envelopes, mixes and sequences, for
/// footsteps, creaks and music made at start-up. Noise draws on the engine's seeded generator, so
/// a seed gives the same clip. Times in seconds, frequencies in hertz. Main thread only.
/// </summary>
public static class ProceduralAudio
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A sine tone.</summary>
    public static float[] Sine(float frequency, float duration, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        float[] s = new float[Frames(duration, sampleRate)];
        double step = 2 * Math.PI * frequency / sampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * (float)Math.Sin(step * i);
        }
        return s;
    }

    /// <summary>A tone whose frequency slides linearly from <paramref name="from"/> to <paramref name="to"/> (a creak, a whoosh).</summary>
    public static float[] Sweep(float from, float to, float duration, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        float[] s = new float[Frames(duration, sampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float f = from + (to - from) * i / Math.Max(1, s.Length - 1);
            phase += 2 * Math.PI * f / sampleRate;
            s[i] = amplitude * (float)Math.Sin(phase);
        }
        return s;
    }

    /// <summary>White noise from the engine's generator.</summary>
    public static float[] Noise(float duration, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        float[] s = new float[Frames(duration, sampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * (Rng.value * 2f - 1f);
        }
        return s;
    }

    /// <summary>Shapes <paramref name="samples"/> in place with an attack-decay-sustain-release envelope; returns them.</summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustainLevel, float release, int sampleRate = DefaultSampleRate)
    {
        int a = Frames(attack, sampleRate);
        int d = Frames(decay, sampleRate);
        int r = Frames(release, sampleRate);
        int releaseStart = Math.Max(0, samples.Length - r);
        for (int i = 0; i < samples.Length; i++)
        {
            float g;
            if (i < a)
            {
                g = (float)i / a;
            }
            else if (i < a + d)
            {
                g = 1f - (1f - sustainLevel) * (i - a) / d;
            }
            else
            {
                g = sustainLevel;
            }
            if (i >= releaseStart && r > 0)
            {
                g *= (float)(samples.Length - i) / r;
            }
            samples[i] *= g;
        }
        return samples;
    }

    /// <summary>Sums signals sample by sample (the result is as long as the longest), clamped to [-1, 1].</summary>
    public static float[] Mix(params float[][] signals)
    {
        int n = 0;
        foreach (float[] s in signals)
        {
            n = Math.Max(n, s.Length);
        }
        float[] m = new float[n];
        foreach (float[] s in signals)
        {
            for (int i = 0; i < s.Length; i++)
            {
                m[i] += s[i];
            }
        }
        for (int i = 0; i < n; i++)
        {
            m[i] = Math.Clamp(m[i], -1f, 1f);
        }
        return m;
    }

    /// <summary>Plays signals one after another.</summary>
    public static float[] Concat(params float[][] signals)
    {
        int n = 0;
        foreach (float[] s in signals)
        {
            n += s.Length;
        }
        float[] c = new float[n];
        int at = 0;
        foreach (float[] s in signals)
        {
            s.CopyTo(c, at);
            at += s.Length;
        }
        return c;
    }

    /// <summary>Silence.</summary>
    public static float[] Silence(float duration, int sampleRate = DefaultSampleRate) => new float[Frames(duration, sampleRate)];

    /// <summary>Wraps mono samples into a clip.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        AudioClip.Create(name, samples, 1, sampleRate);

    private static int Frames(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));
}
