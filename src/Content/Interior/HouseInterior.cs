using System.Runtime.CompilerServices;
using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// Everything about a house's inside that follows from its plan alone: its palette, its rooms,
/// where the furniture goes and what is underfoot. Worked out once per layout (layouts are
/// immutable) and kept while the layout lives, so reloading a house costs none of it again.
/// Safe from any thread: the start-up prewarm prepares houses in the background, and an assembler
/// asking for what is being made waits for it rather than making it twice. The furnishing plan
/// and the floors are worked out on a worker from the rooms while the caller goes on with what
/// needs the rooms alone (the shell), and waited for where they are first read.
/// </summary>
public sealed class HouseInterior
{
    // Lazy: two threads asking for one house at once get one inside, the second waiting for it.
    private static readonly ConditionalWeakTable<LevelLayout, Lazy<HouseInterior>> known = new();

    // The plan and the floors (which follow from it), made together.
    private readonly Task<(FurnishingPlan Plan, HouseFloors Floors)> furnished;

    private HouseInterior(LevelLayout layout)
    {
        Palette = HousePalettes.For(layout);
        Rooms = HouseRooms.Find(layout, Palette.Institution);
        HousePalette palette = Palette;
        HouseRooms rooms = Rooms;
        (FurnishingPlan, HouseFloors) Furnish()
        {
            FurnishingPlan plan = Furnisher.Plan(layout, rooms, palette);
            return (plan, new HouseFloors(layout, rooms, palette, plan));
        }
        // A thread of its own: callers wait for it from pool threads too (the prewarm, the
        // furniture's writer), and it must not queue behind them.
        furnished = layout.Settings.Furnished
            ? Task.Factory.StartNew(Furnish, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.FromResult(Furnish());
    }

    public HousePalette Palette { get; }

    public HouseRooms Rooms { get; }

    /// <summary>Where the furniture goes (waits for it the first time, while it is being worked out).</summary>
    public FurnishingPlan Plan => furnished.GetAwaiter().GetResult().Plan;

    public HouseFloors Floors => furnished.GetAwaiter().GetResult().Floors;

    private readonly Dictionary<Type, Lazy<object>> kept = new();

    /// <summary>
    /// What the assembler made of the house once (its meshes), one of each kind: made by
    /// <paramref name="make"/> the first time. Kinds are made side by side; a second caller of one
    /// kind waits for the first.
    /// </summary>
    internal T Keep<T>(Func<T> make) where T : class
    {
        Lazy<object>? value;
        lock (kept)
        {
            if (!kept.TryGetValue(typeof(T), out value))
            {
                value = new Lazy<object>(make, LazyThreadSafetyMode.ExecutionAndPublication);
                kept.Add(typeof(T), value);
            }
        }
        try
        {
            return (T)value.Value;
        }
        catch
        {
            // a failure is not kept: the next caller (the main thread after a worker) tries again
            lock (kept)
            {
                if (kept.TryGetValue(typeof(T), out Lazy<object>? now) && ReferenceEquals(now, value))
                {
                    kept.Remove(typeof(T));
                }
            }
            throw;
        }
    }

    /// <summary>What <see cref="Keep{T}"/> has made of this kind, if it is made by now (never waits).</summary>
    internal bool TryKept<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value) where T : class
    {
        Lazy<object>? made;
        lock (kept)
        {
            kept.TryGetValue(typeof(T), out made);
        }
        value = made is { IsValueCreated: true } ? (T)made.Value : null;
        return value != null;
    }

    public static HouseInterior Of(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Lazy<HouseInterior> inside = known.GetValue(layout, static l => new Lazy<HouseInterior>(() => new HouseInterior(l), LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return inside.Value;
        }
        catch
        {
            if (known.TryGetValue(layout, out Lazy<HouseInterior>? now) && ReferenceEquals(now, inside))
            {
                known.Remove(layout);
            }
            throw;
        }
    }
}
