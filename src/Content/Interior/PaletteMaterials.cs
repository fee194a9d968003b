using Hideout.Content.Assets;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Interior;

/// <summary>
/// The materials of one palette, made on first use and shared by every load of its houses (draws
/// are grouped by material). Furniture materials are white and take their colours from the
/// pieces' vertex colours. Safe from any thread: the start-up prewarm makes them in the background.
/// </summary>
public sealed class PaletteMaterials
{
    private static readonly Dictionary<HousePalette, PaletteMaterials> made = new();

    private PaletteMaterials(HousePalette p)
    {
        Palette = p;
        Wall = new Material(Color.White, PaletteTextures.Wallpaper(p.Wallpaper, p.WallGround, p.WallInk), $"{p.Name}: wall");
        SecondWall = new Material(Color.White, PaletteTextures.Wallpaper(p.SecondWallpaper, p.SecondGround, p.SecondInk), $"{p.Name}: second wall");
        // The largest surface of all stays matt: its highlight would be paid for at every pixel of it.
        Floor = new Material(Color.White, PaletteTextures.Floor(p.Floor, p.FloorTone, Dim(p.FloorTone, 0.6f)), $"{p.Name}: floor");
        KitchenFloor = new Material(Color.White, PaletteTextures.Floor(p.KitchenFloor, p.KitchenLight, p.KitchenDark), $"{p.Name}: kitchen floor")
        {
            specular = 0.18f,
            shininess = 32f,
        };
        Ceiling = new Material(p.Ceiling, GameTextures.Ceiling, $"{p.Name}: ceiling");
        Trim = new Material(p.Trim, PaletteTextures.WoodGrain, $"{p.Name}: trim");
        Wood = new Material(Color.White, PaletteTextures.WoodGrain, $"{p.Name}: furniture") { specular = 0.12f, shininess = 24f };
        Cloth = new Material(Color.White, PaletteTextures.Fabric, $"{p.Name}: cloth");
        Rug = new Material(Color.White, PaletteTextures.Rug, $"{p.Name}: rug");
        Plain = new Material(Color.White, null, $"{p.Name}: painted") { specular = 0.25f, shininess = 40f };
        Glass = new Material(Color.White, null, $"{p.Name}: glass") { specular = 0.9f, shininess = 90f };
        Moonlit = new Material(Color.White, null, $"{p.Name}: moonlit glass") { emissionColor = new Color(0.07f, 0.1f, 0.19f), specular = 0.6f, shininess = 60f };
    }

    /// <summary>Jars, plates, mirrors: glossy.</summary>
    public Material Glass { get; }

    /// <summary>Window panes with the night behind them.</summary>
    public Material Moonlit { get; }

    public HousePalette Palette { get; }

    public Material Wall { get; }

    /// <summary>Bedrooms', studies' and wards' walls.</summary>
    public Material SecondWall { get; }

    public Material Floor { get; }

    public Material KitchenFloor { get; }

    public Material Ceiling { get; }

    public Material Trim { get; }

    /// <summary>Furniture's wood (tinted by vertex colour).</summary>
    public Material Wood { get; }

    /// <summary>Upholstery, bedding, curtains (tinted by vertex colour).</summary>
    public Material Cloth { get; }

    public Material Rug { get; }

    /// <summary>Painted, glazed or paper surfaces without a texture: books, jars, keys, frames (tinted by vertex colour).</summary>
    public Material Plain { get; }

    public static PaletteMaterials For(HousePalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        lock (made)
        {
            if (!made.TryGetValue(palette, out PaletteMaterials? m))
            {
                m = new PaletteMaterials(palette);
                made.Add(palette, m);
            }
            return m;
        }
    }

    /// <summary>The floor material of a room of this kind.</summary>
    public Material FloorFor(RoomKind kind) => kind == RoomKind.Kitchen ? KitchenFloor : Floor;

    /// <summary>The wall material of a room of this kind.</summary>
    public Material WallFor(RoomKind kind) => kind is RoomKind.Bedroom or RoomKind.Study or RoomKind.Ward ? SecondWall : Wall;

    /// <summary>What a step on the floor of a room of this kind sounds like.</summary>
    public FloorKind FloorKindFor(RoomKind kind) => kind == RoomKind.Kitchen ? Palette.KitchenFloor : Palette.Floor;

    private static Color Dim(Color c, float k) => new(c.r * k, c.g * k, c.b * k);
}
