/*
 * Supplies the colours and surface kinds a house is decorated with, from a fixed table that is
 * built once and shared. For first looks for the layout among the shipped ones and uses its
 * position there as the index into All; a layout not found there gets an index from a hash of its
 * name. HouseInterior calls For before anything else, because the rooms, the furniture and the
 * floors are all worked out with the palette it returns. Nothing is written after the table is
 * built, so the entries can be handed out without copying.
 */
using Hideout.Content.LevelData;
using Hideout.Engine.Core;

namespace Hideout.Content.Interior;

/// <summary>
/// The palettes of the houses. Each shipped house has one of its own, in play order; a house of the
/// player's own takes one by a hash of its name.
/// </summary>
public static class HousePalettes
{
    /// <summary>
    /// Position is meaning here: entry 0 goes to the first shipped layout, entry 1 to the second,
    /// and so on. Inserting, removing or moving an entry redecorates the shipped houses after it,
    /// and a changed count also shifts the choice for houses picked by hash. The list must keep at
    /// least one entry, since For divides by its count.
    /// </summary>
    public static readonly IReadOnlyList<HousePalette> All =
    [
        new HousePalette
        {
            // A label only: For selects by position and compares layout names, never this one. The
            // other properties are required, so an entry that leaves one out does not compile,
            // except Institution, which stays false unless set. Only the last entry sets it, and
            // HouseInterior passes it to the room search.
            Name = "Faded green stripes",
            Wallpaper = WallpaperKind.Stripes, WallGround = C(0.62f, 0.58f, 0.46f), WallInk = C(0.36f, 0.44f, 0.3f),
            SecondWallpaper = WallpaperKind.Floral, SecondGround = C(0.6f, 0.55f, 0.45f), SecondInk = C(0.45f, 0.3f, 0.28f),
            Floor = FloorKind.Boards, FloorTone = C(0.46f, 0.33f, 0.22f),
            KitchenFloor = FloorKind.Tiles, KitchenLight = C(0.62f, 0.6f, 0.55f), KitchenDark = C(0.2f, 0.2f, 0.2f),
            Trim = C(0.55f, 0.38f, 0.25f), Ceiling = C(0.74f, 0.72f, 0.66f),
            Wood = C(0.62f, 0.44f, 0.3f), Cloth = C(0.5f, 0.45f, 0.4f), Rug = C(0.45f, 0.18f, 0.14f),
        },
        new HousePalette
        {
            Name = "Cottage print",
            Wallpaper = WallpaperKind.Floral, WallGround = C(0.7f, 0.66f, 0.56f), WallInk = C(0.55f, 0.22f, 0.2f),
            SecondWallpaper = WallpaperKind.Plaster, SecondGround = C(0.66f, 0.6f, 0.48f), SecondInk = C(0.5f, 0.44f, 0.34f),
            Floor = FloorKind.Boards, FloorTone = C(0.62f, 0.48f, 0.32f),
            KitchenFloor = FloorKind.Flagstones, KitchenLight = C(0.5f, 0.48f, 0.44f), KitchenDark = C(0.36f, 0.34f, 0.3f),
            Trim = C(0.8f, 0.78f, 0.72f), Ceiling = C(0.78f, 0.76f, 0.7f),
            Wood = C(0.75f, 0.58f, 0.4f), Cloth = C(0.35f, 0.4f, 0.55f), Rug = C(0.3f, 0.4f, 0.28f),
        },
        new HousePalette
        {
            Name = "Rose damask",
            Wallpaper = WallpaperKind.Damask, WallGround = C(0.6f, 0.42f, 0.42f), WallInk = C(0.42f, 0.2f, 0.22f),
            SecondWallpaper = WallpaperKind.Stripes, SecondGround = C(0.66f, 0.56f, 0.5f), SecondInk = C(0.55f, 0.32f, 0.34f),
            Floor = FloorKind.Parquet, FloorTone = C(0.42f, 0.26f, 0.16f),
            KitchenFloor = FloorKind.Tiles, KitchenLight = C(0.66f, 0.62f, 0.52f), KitchenDark = C(0.32f, 0.14f, 0.12f),
            Trim = C(0.34f, 0.18f, 0.12f), Ceiling = C(0.72f, 0.66f, 0.6f),
            Wood = C(0.5f, 0.26f, 0.18f), Cloth = C(0.55f, 0.3f, 0.35f), Rug = C(0.5f, 0.36f, 0.22f),
        },
        new HousePalette
        {
            Name = "Parsonage blue",
            Wallpaper = WallpaperKind.Damask, WallGround = C(0.42f, 0.48f, 0.6f), WallInk = C(0.26f, 0.3f, 0.42f),
            SecondWallpaper = WallpaperKind.Plaster, SecondGround = C(0.64f, 0.64f, 0.6f), SecondInk = C(0.5f, 0.5f, 0.48f),
            Floor = FloorKind.Boards, FloorTone = C(0.36f, 0.27f, 0.2f),
            KitchenFloor = FloorKind.Flagstones, KitchenLight = C(0.52f, 0.52f, 0.5f), KitchenDark = C(0.34f, 0.34f, 0.34f),
            Trim = C(0.18f, 0.16f, 0.15f), Ceiling = C(0.76f, 0.76f, 0.74f),
            Wood = C(0.38f, 0.28f, 0.2f), Cloth = C(0.25f, 0.3f, 0.38f), Rug = C(0.5f, 0.14f, 0.12f),
        },
        new HousePalette
        {
            Name = "Farmhouse ochre",
            Wallpaper = WallpaperKind.Plaster, WallGround = C(0.72f, 0.6f, 0.38f), WallInk = C(0.55f, 0.44f, 0.26f),
            SecondWallpaper = WallpaperKind.Trellis, SecondGround = C(0.66f, 0.62f, 0.5f), SecondInk = C(0.36f, 0.46f, 0.32f),
            Floor = FloorKind.Boards, FloorTone = C(0.55f, 0.42f, 0.28f),
            KitchenFloor = FloorKind.Flagstones, KitchenLight = C(0.56f, 0.5f, 0.42f), KitchenDark = C(0.4f, 0.34f, 0.28f),
            Trim = C(0.24f, 0.36f, 0.26f), Ceiling = C(0.7f, 0.66f, 0.56f),
            Wood = C(0.58f, 0.42f, 0.26f), Cloth = C(0.55f, 0.2f, 0.16f), Rug = C(0.55f, 0.42f, 0.2f),
        },
        new HousePalette
        {
            Name = "Boarding-house trellis",
            Wallpaper = WallpaperKind.Trellis, WallGround = C(0.56f, 0.48f, 0.36f), WallInk = C(0.34f, 0.26f, 0.18f),
            SecondWallpaper = WallpaperKind.Stripes, SecondGround = C(0.5f, 0.52f, 0.42f), SecondInk = C(0.38f, 0.32f, 0.24f),
            Floor = FloorKind.Carpet, FloorTone = C(0.36f, 0.22f, 0.18f),
            KitchenFloor = FloorKind.Tiles, KitchenLight = C(0.6f, 0.58f, 0.5f), KitchenDark = C(0.22f, 0.28f, 0.22f),
            Trim = C(0.4f, 0.28f, 0.18f), Ceiling = C(0.66f, 0.62f, 0.54f),
            Wood = C(0.46f, 0.34f, 0.22f), Cloth = C(0.4f, 0.36f, 0.24f), Rug = C(0.26f, 0.3f, 0.4f),
        },
        new HousePalette
        {
            Name = "Manor green and gold",
            Wallpaper = WallpaperKind.Damask, WallGround = C(0.34f, 0.46f, 0.36f), WallInk = C(0.62f, 0.54f, 0.3f),
            SecondWallpaper = WallpaperKind.Stripes, SecondGround = C(0.56f, 0.28f, 0.26f), SecondInk = C(0.64f, 0.52f, 0.34f),
            Floor = FloorKind.Parquet, FloorTone = C(0.5f, 0.34f, 0.2f),
            KitchenFloor = FloorKind.Tiles, KitchenLight = C(0.7f, 0.68f, 0.62f), KitchenDark = C(0.16f, 0.16f, 0.16f),
            Trim = C(0.3f, 0.2f, 0.13f), Ceiling = C(0.7f, 0.66f, 0.58f),
            Wood = C(0.42f, 0.24f, 0.14f), Cloth = C(0.4f, 0.12f, 0.14f), Rug = C(0.24f, 0.26f, 0.45f),
        },
        new HousePalette
        {
            Name = "Asylum tile",
            Wallpaper = WallpaperKind.Tiles, WallGround = C(0.6f, 0.66f, 0.6f), WallInk = C(0.42f, 0.48f, 0.44f),
            SecondWallpaper = WallpaperKind.Plaster, SecondGround = C(0.62f, 0.64f, 0.58f), SecondInk = C(0.48f, 0.5f, 0.44f),
            Floor = FloorKind.Tiles, FloorTone = C(0.58f, 0.58f, 0.56f),
            KitchenFloor = FloorKind.Tiles, KitchenLight = C(0.6f, 0.6f, 0.58f), KitchenDark = C(0.3f, 0.32f, 0.3f),
            Trim = C(0.3f, 0.32f, 0.3f), Ceiling = C(0.72f, 0.74f, 0.7f),
            Wood = C(0.5f, 0.46f, 0.4f), Cloth = C(0.66f, 0.66f, 0.62f), Rug = C(0.3f, 0.3f, 0.28f),
            Institution = true,
        },
    ];

    /// <summary>The palette of <paramref name="layout"/>: a shipped house's own, else one by its name.</summary>
    public static HousePalette For(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        // The order of this list decides which palette a shipped house gets, so reordering the
        // levels redecorates them too.
        IReadOnlyList<LevelLayout> shipped = LevelLibrary.Layouts;
        for (int i = 0; i < shipped.Count; i++)
        {
            // && binds tighter than ||, so this reads as the same instance, or both Name and
            // FileName equal. The second half lets a separate instance of a shipped level keep
            // that level's palette. A layout that shares only the Name goes on to the hash below.
            if (ReferenceEquals(shipped[i], layout) || shipped[i].Name == layout.Name && shipped[i].FileName == layout.FileName)
            {
                // The remainder keeps the index in range when there are more levels than palettes:
                // with eight palettes, the level at index 8 gets entry 0 again.
                return All[i % All.Count];
            }
        }
        // Only Name is hashed, so FileName has no say here. With eight palettes a hash of 21 gives
        // 21 % 8 = 5, the trellis entry; with a ninth added it would give 3.
        return All[(int)(PlanRandom.Hash(layout.Name) % (uint)All.Count)];
    }

    /// <summary>
    /// Shorthand that keeps the table readable: red, green, blue, as fractions where 1 is full
    /// strength. Values are passed on unchecked.
    /// </summary>
    private static Color C(float r, float g, float b) => new(r, g, b);
}
