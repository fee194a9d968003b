using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using MyGame;

namespace Hideout.Content.LevelAssembly;

/// <summary>What <see cref="LevelAssembler.Build"/> made of a layout: the objects the scene wires and tests look at.</summary>
public sealed class AssembledLevel
{
    public required LevelLayout Layout { get; init; }

    /// <summary>Parent of everything of the house.</summary>
    public required GameObject Root { get; init; }

    public required PlayerController Player { get; init; }

    public required EnemyController Enemy { get; init; }

    public required LevelScore Score { get; init; }

    /// <summary>The exit's trigger volume; the player entering it completes the level.</summary>
    public required GameObject Exit { get; init; }

    /// <summary>Doors in the layout's order.</summary>
    public required IReadOnlyList<Door> Doors { get; init; }

    /// <summary>The keys in the layout's order.</summary>
    public required IReadOnlyList<GameObject> Keys { get; init; }

    public required IReadOnlyList<GameObject> Cabinets { get; init; }

    public required IReadOnlyList<GameObject> Lamps { get; init; }

    /// <summary>Misted mirrors in the layout's order.</summary>
    public required IReadOnlyList<MistedMirror> Mirrors { get; init; }

    /// <summary>Solid colliders of the walls (merged runs of wall cells).</summary>
    public required int WallColliderCount { get; init; }

    public required NavGrid Navigation { get; init; }

    /// <summary>The house's rooms and what each is for.</summary>
    public required HouseRooms Rooms { get; init; }

    /// <summary>Where the furniture went (empty for a house asking for none).</summary>
    public required FurnishingPlan Furnishing { get; init; }

    /// <summary>What is underfoot where: for the sound of steps.</summary>
    public required HouseFloors Floors { get; init; }

    public required HousePalette Palette { get; init; }
}
