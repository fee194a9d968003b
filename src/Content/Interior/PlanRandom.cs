namespace Hideout.Content.Interior;

/// <summary>
/// A small generator for furnishing a plan, seeded from the house itself, so the same house is
/// furnished the same way on every run and the game's own seeded generator is left untouched.
/// </summary>
internal sealed class PlanRandom
{
    private uint state;

    public PlanRandom(uint seed) => state = seed == 0 ? 0x9e3779b9u : seed;

    /// <summary>A stable hash of a text (FNV-1a), the same on every platform and run.</summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text)
        {
            h = (h ^ c) * 16777619u;
        }
        return h;
    }

    /// <summary>The next 32 random bits (xorshift).</summary>
    public uint NextBits()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>An integer in [0, count).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextBits() % (uint)count);

    /// <summary>A number in [0, 1).</summary>
    public float Value() => (NextBits() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();
}
