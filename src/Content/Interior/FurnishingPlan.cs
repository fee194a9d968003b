using Hideout.Content.LevelData;

namespace Hideout.Content.Interior;

/// <summary>
/// Where a house's furniture goes: the pieces, the cells they take, and what is underfoot in each
/// cell. Made by <see cref="Furnisher.Plan"/>; immutable.
/// </summary>
public sealed class FurnishingPlan
{
    internal FurnishingPlan(IReadOnlyList<FurniturePlacement> pieces, IReadOnlySet<GridPoint> blocked, IReadOnlySet<GridPoint> reserved, IReadOnlySet<GridPoint> rugs)
    {
        Pieces = pieces;
        Blocked = blocked;
        Reserved = reserved;
        Rugs = rugs;
    }

    /// <summary>A plan with nothing in it (a house asking for <c>furnish: none</c>).</summary>
    public static FurnishingPlan Empty { get; } = new([], new HashSet<GridPoint>(), new HashSet<GridPoint>(), new HashSet<GridPoint>());

    public IReadOnlyList<FurniturePlacement> Pieces { get; }

    /// <summary>Cells taken by furniture that stands in the way.</summary>
    public IReadOnlySet<GridPoint> Blocked { get; }

    /// <summary>Cells kept free: doorways, the fronts of cabinets and objects, keys, the start, the exit, the patrol's path and the player's way.</summary>
    public IReadOnlySet<GridPoint> Reserved { get; }

    /// <summary>Cells with a rug or runner on the floor.</summary>
    public IReadOnlySet<GridPoint> Rugs { get; }
}
