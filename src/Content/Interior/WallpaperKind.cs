namespace Hideout.Content.Interior;

/// <summary>The pattern on a house's walls.</summary>
public enum WallpaperKind
{
    Stripes,
    Damask,
    Floral,
    Trellis,
    Plaster,
    Tiles,
}
