/*
 * Describes each icon as a function from a point to a signed distance, negative inside the shape,
 * and hands it to UiSprites.Icon on the first read of its property; the static field then serves
 * later reads. Shapes lie within -1 to 1 on both axes, with y pointing up. Union joins parts,
 * Subtract cuts the second from the first, and MathF.Abs(d) - t turns an outline into a band 2t
 * thick.
 */
using System.Numerics;
using Hideout.Engine.UI;

namespace MyGame;

/// <summary>
/// The game's icons (key, hand, door, lock, cabinet, eye, mirror), drawn in code from signed distances in
/// white (tint them with the image colour). Built on first use and kept for the process. Main thread only.
/// </summary>
public static class GameIcons
{
    private static Sprite? key, hand, door, lockIcon, cabinet, eye, mirror;

    /// <summary>
    /// The shaft starts at x = -0.15, inside the ring's outer edge at -0.07, so the two join
    /// without a gap.
    /// </summary>
    public static Sprite Key => key ??= UiSprites.Icon("key", static p =>
        Sdf.Union(
            Sdf.Subtract(Sdf.Circle(p - new Vector2(-0.45f, 0f), 0.38f), Sdf.Circle(p - new Vector2(-0.45f, 0f), 0.17f)),
            Sdf.Box(p - new Vector2(0.25f, 0f), new Vector2(0.4f, 0.08f), 0f),
            Sdf.Box(p - new Vector2(0.5f, -0.16f), new Vector2(0.06f, 0.12f), 0f),
            Sdf.Box(p - new Vector2(0.28f, -0.14f), new Vector2(0.05f, 0.1f), 0f)));

    public static Sprite Hand => hand ??= UiSprites.Icon("hand", static p =>
    {
        float palm = Sdf.Box(p - new Vector2(0f, -0.3f), new Vector2(0.36f, 0.34f), 0.14f);
        // Fingers start at y = -0.1, below the palm's top edge at 0.04, so they merge with it.
        // Their centres are 0.18 apart, twice the radius, so neighbours just touch.
        float f1 = Sdf.Capsule(p, new Vector2(-0.27f, -0.1f), new Vector2(-0.27f, 0.42f), 0.09f);
        float f2 = Sdf.Capsule(p, new Vector2(-0.09f, -0.1f), new Vector2(-0.09f, 0.62f), 0.09f);
        float f3 = Sdf.Capsule(p, new Vector2(0.09f, -0.1f), new Vector2(0.09f, 0.58f), 0.09f);
        float f4 = Sdf.Capsule(p, new Vector2(0.27f, -0.1f), new Vector2(0.27f, 0.38f), 0.09f);
        float thumb = Sdf.Capsule(p, new Vector2(0.3f, -0.4f), new Vector2(0.62f, -0.05f), 0.1f);
        return Sdf.Union(palm, f1, f2, f3, f4, thumb);
    });

    /// <summary>
    /// The knob lies within the cut-out, so it is joined after the subtraction; before it, it would
    /// be cut away.
    /// </summary>
    public static Sprite Door => door ??= UiSprites.Icon("door", static p =>
        Sdf.Union(
            Sdf.Subtract(Sdf.Box(p, new Vector2(0.5f, 0.85f), 0.04f), Sdf.Box(p, new Vector2(0.38f, 0.74f), 0f)),
            Sdf.Circle(p - new Vector2(0.22f, -0.05f), 0.07f)));

    /// <summary>
    /// The shackle is a ring cut off below y = 0.17, exactly the top of the body (-0.28 + 0.45).
    /// </summary>
    public static Sprite Lock => lockIcon ??= UiSprites.Icon("lock", static p =>
        Sdf.Union(
            Sdf.Subtract(Sdf.Box(p - new Vector2(0f, -0.28f), new Vector2(0.55f, 0.45f), 0.08f),
                Sdf.Union(Sdf.Circle(p - new Vector2(0f, -0.2f), 0.1f), Sdf.Box(p - new Vector2(0f, -0.38f), new Vector2(0.04f, 0.14f), 0f))),
            Sdf.Subtract(MathF.Abs(Sdf.Circle(p - new Vector2(0f, 0.25f), 0.32f)) - 0.08f, p.Y - 0.17f)));

    /// <summary>
    /// The two openings leave a centre post from x = -0.07 to 0.07; the handles at ±0.12 sit in the
    /// openings beside it.
    /// </summary>
    public static Sprite Cabinet => cabinet ??= UiSprites.Icon("cabinet", static p =>
        Sdf.Union(
            Sdf.Subtract(Sdf.Box(p, new Vector2(0.62f, 0.85f), 0.04f),
                Sdf.Union(Sdf.Box(p - new Vector2(-0.31f, 0f), new Vector2(0.24f, 0.75f), 0f),
                    Sdf.Box(p - new Vector2(0.31f, 0f), new Vector2(0.24f, 0.75f), 0f))),
            Sdf.Box(p - new Vector2(-0.12f, 0f), new Vector2(0.035f, 0.14f), 0.02f),
            Sdf.Box(p - new Vector2(0.12f, 0f), new Vector2(0.035f, 0.14f), 0.02f)));

    public static Sprite Eye => eye ??= UiSprites.Icon("eye", static p =>
    {
        // The larger of two distances is the overlap of the circles: a lens reaching 0.9 - 0.55 =
        // 0.35 above and below the centre.
        float lens = MathF.Max(Sdf.Circle(p - new Vector2(0f, -0.55f), 0.9f), Sdf.Circle(p - new Vector2(0f, 0.55f), 0.9f));
        float outline = MathF.Abs(lens) - 0.06f;
        return Sdf.Union(outline, Sdf.Circle(p, 0.22f));
    });

    /// <summary>An oval mirror in its frame with a wiped streak across the glass.</summary>
    public static Sprite Mirror => mirror ??= UiSprites.Icon("mirror", static p =>
    {
        var q = new Vector2(p.X / 0.72f, p.Y / 0.92f);
        // Multiplying by 0.72 undoes the x scaling, so the band is 0.14 thick at the sides; at top
        // and bottom it comes out near 0.18.
        float frame = MathF.Abs(Sdf.Circle(q, 0.92f)) * 0.72f - 0.07f;
        float wipe = Sdf.Capsule(p, new Vector2(-0.32f, -0.2f), new Vector2(0.3f, 0.28f), 0.09f);
        return Sdf.Union(frame, wipe);
    });
}
