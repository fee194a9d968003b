using System.Runtime.CompilerServices;
using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// Everything about a house's inside that follows from its plan alone: its palette, its rooms,
/// where the furniture goes and what is underfoot. Worked out once per layout (layouts are
/// immutable) and kept while the layout lives, so reloading a house costs none of it again.
/// Safe from any thread: the start-up prewarm prepares houses in the background, and an assembler
/// asking for what is being made waits for it rather than making it twice.
/// </summary>
public sealed class HouseInterior
{
    private static readonly ConditionalWeakTable<LevelLayout, HouseInterior> known = new();

    private HouseInterior(LevelLayout layout)
    {
        Palette = HousePalettes.For(layout);
        Rooms = HouseRooms.Find(layout, Palette.Institution);
        Plan = Furnisher.Plan(layout, Rooms, Palette);
        Floors = new HouseFloors(layout, Rooms, Palette, Plan);
    }

    public HousePalette Palette { get; }

    public HouseRooms Rooms { get; }

    public FurnishingPlan Plan { get; }

    public HouseFloors Floors { get; }

    private readonly Dictionary<Type, object> kept = new();

    /// <summary>What the assembler made of the house once (its meshes), one of each kind: made by <paramref name="make"/> the first time.</summary>
    internal T Keep<T>(Func<T> make) where T : class
    {
        lock (kept)
        {
            if (!kept.TryGetValue(typeof(T), out object? value))
            {
                value = make();
                kept.Add(typeof(T), value);
            }
            return (T)value;
        }
    }

    public static HouseInterior Of(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return known.GetValue(layout, static l => new HouseInterior(l));
    }
}
