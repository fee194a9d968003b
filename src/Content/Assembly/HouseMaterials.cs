/*
 * Supplies the surface materials that house parts wear, such as the exit's glow box in
 * LevelAssembler. Each property builds its material on first read and keeps it in a static field,
 * so later reads, in later levels too, return the same instance. Changing a returned material
 * therefore changes every object that wears it.
 */
using Hideout.Content.Assets;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.LevelAssembly;

/// <summary>The house's materials, made once per run and shared by every level (draws are grouped by material).</summary>
internal static class HouseMaterials
{
    /// <summary>
    /// Null until the matching property is first read; nothing here clears them, so they outlive a
    /// scene reload.
    /// </summary>
    private static Material? wall, floor, ceiling, wood, metal, brass, bulb, bulbDim, shade, exitGlow, cloth;

    public static Material Wall => wall ??= new Material(new Color(0.95f, 0.92f, 0.88f), GameTextures.Wall, "Wall");

    public static Material Floor => floor ??= new Material(Color.White, GameTextures.Floor, "Floor");

    public static Material Ceiling => ceiling ??= new Material(new Color(0.85f, 0.85f, 0.85f), GameTextures.Ceiling, "Ceiling");

    /// <summary>Skirting, door frames, furniture.</summary>
    public static Material Wood => wood ??= new Material(Color.White, GameTextures.Wood, "Wood");

    public static Material Metal => metal ??= new Material(Color.White, GameTextures.Metal, "Metal");

    /// <summary>
    /// Shares Metal's texture; the yellow tint and faint emission set it apart. The initialiser
    /// runs only when the material is created.
    /// </summary>
    public static Material Brass => brass ??= new Material(new Color(1f, 0.8f, 0.35f), GameTextures.Metal, "Brass")
    {
        emissionColor = new Color(0.12f, 0.08f, 0.02f),
    };

    /// <summary>
    /// Emits roughly seven times BulbDim's red (1 against 0.15), which makes the flicker's dip
    /// visible.
    /// </summary>
    public static Material Bulb => bulb ??= new Material(new Color(1f, 0.9f, 0.65f), null, "Bulb")
    {
        emissionColor = new Color(1f, 0.82f, 0.5f),
    };

    /// <summary>A bulb in the dip of a flicker.</summary>
    public static Material BulbDim => bulbDim ??= new Material(new Color(0.5f, 0.45f, 0.35f), null, "Bulb (dim)")
    {
        emissionColor = new Color(0.15f, 0.11f, 0.06f),
    };

    public static Material Shade => shade ??= new Material(new Color(0.35f, 0.3f, 0.22f), null, "Lamp shade");

    /// <summary>
    /// Nearly black base, so the green comes mostly from emission; BuildExit adds a separate Light
    /// beside it.
    /// </summary>
    public static Material ExitGlow => exitGlow ??= new Material(new Color(0.02f, 0.06f, 0.03f), null, "Exit glow")
    {
        emissionColor = new Color(0.04f, 0.22f, 0.1f),
    };

    /// <summary>The enemy's coat in the placeholder body.</summary>
    public static Material Cloth => cloth ??= new Material(new Color(0.12f, 0.1f, 0.1f), null, "Cloth");
}
