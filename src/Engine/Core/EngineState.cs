namespace Hideout.Engine.Core;

/// <summary>
/// The world state that a boot starts afresh. Each engine static that keeps such state registers
/// its own reset here from its static constructor, so it takes part from its first use on and no
/// list of subsystems is kept by hand; one registered after a boot is reset at once with that
/// boot's options. Resets run by <see cref="Order"/>, then by name. What owns something outside
/// the process (the log file, the data folder, the sound device) is started by the boot itself,
/// in its own order. Main thread only.
/// </summary>
public static class EngineState
{
    private static readonly List<Entry> resets = new();
    private static readonly List<Entry> registeredWhileResetting = new();
    private static bool sorted = true;
    private static bool resetting;
    private static bool booted;

    /// <summary>Where a reset runs among the others: lower first.</summary>
    public static class Order
    {
        /// <summary>The world's own clock, switches and scenes.</summary>
        public const int World = 0;

        /// <summary>What is built on the world: physics, tweens, rendering lists, input.</summary>
        public const int Subsystem = 100;
    }

    /// <summary>The options of the world running now (the defaults before the first boot).</summary>
    public static EngineOptions Options { get; private set; } = new();

    /// <summary>Names of the registered resets in the order a boot runs them (for tests and the architecture notes).</summary>
    public static IReadOnlyList<string> ResetNames
    {
        get
        {
            Sort();
            return resets.ConvertAll(static e => e.Name);
        }
    }

    /// <summary>Registers <paramref name="reset"/>, run by every boot with its options.</summary>
    public static void OnBoot(string name, Action<EngineOptions> reset, int order = Order.Subsystem)
    {
        ArgumentNullException.ThrowIfNull(reset);
        var entry = new Entry(name, order, reset);
        if (resetting)
        {
            // first touched while a boot resets the others: reset now, merge after that boot
            registeredWhileResetting.Add(entry);
            reset(Options);
            return;
        }
        resets.Add(entry);
        sorted = false;
        if (booted)
        {
            reset(Options);
        }
    }

    /// <summary>Runs every registered reset for a world started with <paramref name="options"/>.</summary>
    internal static void ResetAll(EngineOptions options)
    {
        Options = options;
        booted = false;
        Sort();
        resetting = true;
        try
        {
            for (int i = 0; i < resets.Count; i++)
            {
                resets[i].Reset(options);
            }
        }
        finally
        {
            resetting = false;
            booted = true;
            if (registeredWhileResetting.Count > 0)
            {
                resets.AddRange(registeredWhileResetting);
                registeredWhileResetting.Clear();
                sorted = false;
            }
        }
    }

    /// <summary>Takes the options of a boot before the resets run (the log and the data folder start first).</summary>
    internal static void Begin(EngineOptions options)
    {
        Options = options;
        booted = false;
    }

    private static void Sort()
    {
        if (sorted)
        {
            return;
        }
        resets.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        sorted = true;
    }

    private sealed record Entry(string Name, int Order, Action<EngineOptions> Reset);
}
