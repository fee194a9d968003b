using Hideout.Engine.Core;

namespace Hideout.Content.Interior;

/// <summary>
/// The look of one house: two wallpapers (the second for bedrooms and studies), the floor of its
/// rooms and of its kitchen, and the colours of its woodwork, ceiling, furniture and cloth.
/// </summary>
public sealed record HousePalette
{
    public required string Name { get; init; }

    public required WallpaperKind Wallpaper { get; init; }

    public required Color WallGround { get; init; }

    public required Color WallInk { get; init; }

    public required WallpaperKind SecondWallpaper { get; init; }

    public required Color SecondGround { get; init; }

    public required Color SecondInk { get; init; }

    public required FloorKind Floor { get; init; }

    public required Color FloorTone { get; init; }

    public required FloorKind KitchenFloor { get; init; }

    public required Color KitchenLight { get; init; }

    public required Color KitchenDark { get; init; }

    /// <summary>Skirting, door casings.</summary>
    public required Color Trim { get; init; }

    public required Color Ceiling { get; init; }

    /// <summary>Tint of the furniture's wood.</summary>
    public required Color Wood { get; init; }

    /// <summary>Upholstery, bedding and curtains.</summary>
    public required Color Cloth { get; init; }

    /// <summary>Rugs and runners.</summary>
    public required Color Rug { get; init; }

    /// <summary>Iron beds and cabinets instead of a family's furniture.</summary>
    public bool Institution { get; init; }
}
