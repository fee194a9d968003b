using System.Numerics;

namespace Hideout.Engine.Core;

/// <summary>
/// The engine's one random generator (xorshift128+), seeded by <c>EngineRuntime.Boot</c> so that a run
/// can be replayed. Game logic draws every random number from here. Main thread only.
/// </summary>
public static class Rng
{
    static Rng() => EngineState.OnBoot(nameof(Rng), static o => Reset(o.Seed), EngineState.Order.World);

    private static ulong s0;
    private static ulong s1;

    public static int Seed { get; private set; }

    public static void Reset(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads a small seed over the whole state.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        if (s0 == 0 && s1 == 0)
        {
            s1 = 1;
        }
    }

    private static ulong Mix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static ulong NextULong()
    {
        ulong x = s0;
        ulong y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float value => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform integer in [min, max) (max excluded), as game code expects of integer ranges.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        return min + (int)(NextULong() % (ulong)(max - min));
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
