/*
 * Turns a furniture kind into coloured boxes, cylinders and quads in a PieceBuilder. Write is the
 * main way in: it seeds a generator from the variant and kind, tints the palette's wood and cloth,
 * cuts sizes to the cell and hands over to the method for that kind, which emits the geometry and
 * returns the collider box. Cobweb is a second way in, since it needs a corner and two wall
 * directions. The methods share Trinkets, Chair and Strand for small parts and Dim and Vary for
 * shades. Randomness comes from the generator passed down, so the order and number of draws decide
 * how a piece looks. The builder's Place is changed only by Chair, which puts it back.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Slot = Hideout.Content.Interior.PieceBuilder.Slot;

namespace Hideout.Content.Interior;

/// <summary>
/// The shapes of the furniture, written into a <see cref="PieceBuilder"/> in a piece's own space:
/// the wall behind it at z = 0 (the piece's front towards +z), the floor at y = 0, x across. Floor
/// pieces (rugs, tables, paper) are centred on their cell instead. Sizes in metres, shrunk to fit
/// cells smaller than the piece. Each returns the box it stands in (for its collider), or an
/// empty box for pieces nobody bumps into.
/// </summary>
internal static class PieceShapes
{
    /// <summary>
    /// These base colours don't come from the HousePalette, so metal, linen, paper and wax keep the
    /// same base in houses of different palettes.
    /// </summary>
    private static readonly Color Brass = new(0.62f, 0.48f, 0.22f);
    private static readonly Color Iron = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Linen = new(0.72f, 0.7f, 0.64f);
    private static readonly Color Paper = new(0.78f, 0.74f, 0.64f);
    private static readonly Color Wax = new(0.8f, 0.76f, 0.64f);

    /// <summary>Writes <paramref name="kind"/>; <paramref name="room"/> is the cell's width, <paramref name="height"/> the ceiling's.</summary>
    public static (Vector3 min, Vector3 max) Write(PieceBuilder b, PieceKind kind, float room, float height, HousePalette palette, int variant)
    {
        // The product is computed as a long and cut to its low 32 bits. Multiplication and
        // addition bind tighter than the xor, so the kind's part is kind * 40503 + 1: variant 0
        // gives seed 1 for Bed and 40504 for IronBed. Pieces of different kinds with the same
        // variant therefore start from different seeds.
        var rng = new PlanRandom((uint)(variant * 2654435761u) ^ (uint)kind * 40503u + 1u);
        // Wood and cloth are drawn before the switch for every kind, even those that use neither.
        // Moving these draws, or adding one ahead of them, shifts the random values that follow
        // and changes how existing variants look.
        Color wood = Vary(palette.Wood, rng, 0.12f);
        Color cloth = Vary(palette.Cloth, rng, 0.15f);
        // Leaves 0.1 m free at either side of a piece centred across the cell, so a cell 1.2 wide
        // holds a Bed of 1.0 instead of 1.35. The room has to be wider than 0.2 for a positive
        // width.
        float fit = room - 0.2f;
        // Arguments run left to right, so a Vary in an arm draws before the method it feeds. The
        // last arm writes nothing and returns an empty box; Cobweb lands there, because its
        // geometry comes from the method of that name. Runner gets the whole cell length and an
        // unvaried rug colour, so that segments in neighbouring cells meet and match. Heights are
        // cut against the ceiling: under one of 2.2 a Wardrobe is 1.9 tall.
        return kind switch
        {
            PieceKind.Bed => Bed(b, MathF.Min(1.35f, fit), MathF.Min(2f, room - 0.1f), wood, cloth, rng, iron: false),
            PieceKind.IronBed => Bed(b, MathF.Min(1f, fit), MathF.Min(1.95f, room - 0.1f), Iron, Vary(palette.Cloth, rng, 0.05f), rng, iron: true),
            PieceKind.Wardrobe => Wardrobe(b, MathF.Min(1.15f, fit), MathF.Min(2.05f, height - 0.3f), wood),
            PieceKind.Drawers => Drawers(b, MathF.Min(0.95f, fit), 0.48f, 0.9f, 3, wood, rng),
            PieceKind.Nightstand => Drawers(b, MathF.Min(0.48f, fit), 0.4f, 0.6f, 1, wood, rng),
            PieceKind.Bookcase => Bookcase(b, MathF.Min(1.05f, fit), MathF.Min(1.95f, height - 0.4f), wood, rng),
            PieceKind.Sofa => Sofa(b, MathF.Min(1.9f, fit), wood, cloth),
            PieceKind.Armchair => Sofa(b, MathF.Min(0.9f, fit), wood, cloth),
            PieceKind.Piano => Piano(b, MathF.Min(1.45f, fit), Vary(new Color(0.09f, 0.06f, 0.05f), rng, 0.2f)),
            PieceKind.Dresser => Dresser(b, MathF.Min(1.3f, fit), MathF.Min(2f, height - 0.4f), wood, rng),
            PieceKind.Desk => Desk(b, MathF.Min(1.3f, fit), wood, rng),
            PieceKind.TableAndChairs => Table(b, MathF.Min(1.2f, room * 0.6f), MathF.Min(0.8f, room * 0.4f), wood, rng),
            PieceKind.CoatStand => CoatStand(b, wood, cloth),
            PieceKind.Bench => Bench(b, MathF.Min(1.2f, fit), wood),
            PieceKind.Painting => Painting(b, rng, palette),
            PieceKind.Mirror => Mirror(b, rng),
            PieceKind.Window => Window(b, MathF.Min(1.05f, fit), MathF.Min(1.35f, height - 1.4f), palette, cloth),
            PieceKind.WallShelf => WallShelf(b, MathF.Min(0.9f, fit), wood, rng),
            PieceKind.Rug => Rug(b, room * 0.85f, room * 0.62f, Vary(palette.Rug, rng, 0.12f)),
            PieceKind.Runner => Runner(b, MathF.Min(0.8f, room * 0.45f), room, palette.Rug),
            PieceKind.Paper => Papers(b, room, rng),
            _ => (Vector3.Zero, Vector3.Zero),
        };
    }

    /// <summary>Strands across the upper corner between two walls: <paramref name="corner"/> is the corner's point under the ceiling, the walls run along <paramref name="alongA"/> and <paramref name="alongB"/>.</summary>
    public static void Cobweb(PieceBuilder b, Vector3 corner, Vector3 alongA, Vector3 alongB, int variant)
    {
        // The unsigned product wraps on overflow, and the added 7 keeps variant 0 from giving a
        // zero seed.
        var rng = new PlanRandom((uint)variant * 2246822519u + 7u);
        // Reach of the web in metres, provided alongA and alongB are unit vectors. The rim points
        // below go from one wall to the other: the two ends stay level with the corner, the middle
        // one drops by 0.8 of the size.
        float size = rng.Range(0.3f, 0.55f);
        var grey = new Color(0.55f, 0.55f, 0.52f);
        Vector3 down = -Vector3.UnitY;
        // Spokes from the corner to the walls and the ceiling, and rings of thread between them.
        Span<Vector3> rim =
        [
            alongA * size,
            alongA * size * 0.7f + down * size * 0.45f,
            (alongA + alongB) * size * 0.35f + down * size * 0.8f,
            alongB * size * 0.7f + down * size * 0.45f,
            alongB * size,
        ];
        const float thread = 0.004f;
        for (int i = 0; i < rim.Length; i++)
        {
            Strand(b, corner, corner + rim[i], thread, grey);
        }
        for (int ring = 1; ring <= 3; ring++)
        {
            // Dividing by 3.5 rather than 3 places the rings at about 0.29, 0.57 and 0.86 of the
            // spokes, so the spoke tips stick out past the last ring.
            float k = ring / 3.5f;
            // Joins neighbouring spokes only, giving four threads a ring. The ring stays open
            // between the last spoke and the first, as both of those lie against the ceiling.
            for (int i = 0; i + 1 < rim.Length; i++)
            {
                Strand(b, corner + rim[i] * k, corner + rim[i + 1] * k, thread, grey);
            }
        }
    }

    /// <summary>
    /// Draws a thin flat strip between two points. The width is laid off to both sides of the line,
    /// so the strip is up to twice as wide as the argument: 0.004 gives at most 8 mm. The two
    /// points must differ, because normalizing a zero vector yields NaN.
    /// </summary>
    private static void Strand(PieceBuilder b, Vector3 from, Vector3 to, float width, Color color)
    {
        Vector3 along = Vector3.Normalize(to - from);
        // The cross product with the vertical shrinks to zero as the strand becomes vertical, so
        // steep strands are crossed with the x axis instead. The product isn't normalized, so a
        // strand at a slant to the reference axis comes out narrower.
        Vector3 side = Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY) * width;
        b.TwoSidedQuad(Slot.Painted, from - side, to - side, to + side, from + side, color);
    }

    /// <summary>
    /// Lays out a bed with its head at the wall and its foot at z = l. The frame depends on the
    /// iron flag; mattress, pillow and blanket are common to both and are placed relative to the
    /// mattress top.
    /// </summary>
    private static (Vector3, Vector3) Bed(PieceBuilder b, float w, float l, Color frame, Color cover, PlanRandom rng, bool iron)
    {
        float x = w / 2f;
        if (iron)
        {
            foreach (float px in (ReadOnlySpan<float>)[-x, x])
            {
                b.Cylinder(Slot.Painted, new Vector3(px, 0f, 0.06f), 0.025f, 1.05f, frame, 6);
                b.Cylinder(Slot.Painted, new Vector3(px, 0f, l - 0.05f), 0.025f, 0.75f, frame, 6);
            }
            for (int i = 0; i < 5; i++)
            {
                // The half step centres the five bars in equal fifths of the width: for w = 1 they
                // stand at -0.4, -0.2, 0, 0.2 and 0.4.
                float px = -x + w * (i + 0.5f) / 5f;
                b.Box(Slot.Painted, new Vector3(px - 0.01f, 0.35f, 0.05f), new Vector3(px + 0.01f, 1f, 0.07f), frame);
            }
            b.Box(Slot.Painted, new Vector3(-x, 0.95f, 0.04f), new Vector3(x, 1f, 0.08f), frame);
            b.Box(Slot.Painted, new Vector3(-x, 0.66f, l - 0.07f), new Vector3(x, 0.7f, l - 0.03f), frame);
            b.Box(Slot.Painted, new Vector3(-x, 0.3f, 0.06f), new Vector3(-x + 0.04f, 0.34f, l - 0.05f), frame);
            b.Box(Slot.Painted, new Vector3(x - 0.04f, 0.3f, 0.06f), new Vector3(x, 0.34f, l - 0.05f), frame);
        }
        else
        {
            b.Box(Slot.Wood, new Vector3(-x, 0f, 0.03f), new Vector3(x, 1.15f, 0.1f), frame);
            b.Box(Slot.Wood, new Vector3(-x - 0.03f, 1.1f, 0.02f), new Vector3(x + 0.03f, 1.18f, 0.12f), Dim(frame, 0.8f));
            b.Box(Slot.Wood, new Vector3(-x, 0f, l - 0.08f), new Vector3(x, 0.62f, l - 0.02f), frame);
            b.Box(Slot.Wood, new Vector3(-x, 0.18f, 0.1f), new Vector3(-x + 0.05f, 0.36f, l - 0.08f), frame);
            b.Box(Slot.Wood, new Vector3(x - 0.05f, 0.18f, 0.1f), new Vector3(x, 0.36f, l - 0.08f), frame);
        }
        // Height of the mattress top, from which all the bedding is measured. The mattress is 0.2
        // thick, so it spans 0.26 to 0.46 on iron, around the rails at 0.3 to 0.34, and 0.35 to
        // 0.55 on wood, just overlapping the rails that end at 0.36. Change the rails and this
        // value together, or the mattress floats.
        float top = iron ? 0.46f : 0.55f;
        b.Box(Slot.Cloth, new Vector3(-x + 0.03f, top - 0.2f, 0.1f), new Vector3(x - 0.03f, top, l - 0.09f), Linen);
        b.Box(Slot.Cloth, new Vector3(-x + 0.08f, top, 0.13f), new Vector3(x - 0.08f, top + 0.13f, 0.45f), Vary(Linen, rng, 0.05f));
        // The blanket, turned back at the pillow and hanging over the sides.
        b.Box(Slot.Cloth, new Vector3(-x - 0.02f, top - 0.16f, 0.55f), new Vector3(x + 0.02f, top + 0.04f, l - 0.07f), cover);
        // The turned-back fold overlaps the start of the blanket and rises 0.03 above it, so it
        // shows as a separate, lighter layer.
        b.Box(Slot.Cloth, new Vector3(-x - 0.02f, top + 0.02f, 0.5f), new Vector3(x + 0.02f, top + 0.07f, 0.7f), Dim(cover, 1.15f));
        // One box serves both frames: 1.2 clears the wooden headboard's cap at 1.18 as well as the
        // iron posts at 1.05, and the extra 0.03 at the sides takes in the cap and the hanging
        // blanket.
        return (new Vector3(-x - 0.03f, 0f, 0f), new Vector3(x + 0.03f, 1.2f, l));
    }

    /// <summary>
    /// Stacks a carcass, a cornice and a recessed plinth, then adds two doors in front. The upper
    /// door panels run from 0.6 * h to h - 0.3, so h has to be above 0.75 for them to have any
    /// height.
    /// </summary>
    private static (Vector3, Vector3) Wardrobe(PieceBuilder b, float w, float h, Color wood)
    {
        // Depth of the carcass alone. Doors, panels and knobs are added in front of it, up to d +
        // 0.04, which is why the returned box goes to d + 0.05.
        float x = w / 2f, d = 0.62f;
        b.Box(Slot.Wood, new Vector3(-x, 0.08f, 0.03f), new Vector3(x, h - 0.08f, d), wood);
        b.Box(Slot.Wood, new Vector3(-x - 0.04f, h - 0.1f, 0.02f), new Vector3(x + 0.04f, h, d + 0.04f), Dim(wood, 0.85f));
        b.Box(Slot.Wood, new Vector3(-x + 0.02f, 0f, 0.05f), new Vector3(x - 0.02f, 0.1f, d - 0.02f), Dim(wood, 0.7f));
        for (int side = -1; side <= 1; side += 2)
        {
            // Left door for side -1, right door for side 1, with a 2 cm gap between them at the
            // centre. At w = 1.15 the left one spans -0.525 to -0.01.
            float x0 = side < 0 ? -x + 0.05f : 0.01f, x1 = side < 0 ? -0.01f : x - 0.05f;
            b.Box(Slot.Wood, new Vector3(x0, 0.18f, d), new Vector3(x1, h - 0.18f, d + 0.015f), Dim(wood, 0.9f));
            b.Box(Slot.Wood, new Vector3(x0 + 0.06f, 0.3f, d + 0.015f), new Vector3(x1 - 0.06f, h * 0.55f, d + 0.025f), Dim(wood, 1.08f));
            b.Box(Slot.Wood, new Vector3(x0 + 0.06f, h * 0.6f, d + 0.015f), new Vector3(x1 - 0.06f, h - 0.3f, d + 0.025f), Dim(wood, 1.08f));
            // The knob sits 0.04 from the centre line, on the plain strip between the gap at 0.01
            // and the raised panel that starts at 0.07.
            b.Box(Slot.Painted, new Vector3(side * 0.04f - 0.01f, h * 0.5f, d + 0.015f), new Vector3(side * 0.04f + 0.01f, h * 0.5f + 0.1f, d + 0.04f), Brass);
        }
        return (new Vector3(-x - 0.04f, 0f, 0f), new Vector3(x + 0.04f, h, d + 0.05f));
    }

    /// <summary>
    /// Serves the chest of drawers, the nightstand and the lower half of the dresser, which differ
    /// in size and drawer count. The count must be at least 1, since the front's height is divided
    /// by it.
    /// </summary>
    private static (Vector3, Vector3) Drawers(PieceBuilder b, float w, float d, float h, int drawers, Color wood, PlanRandom rng)
    {
        float x = w / 2f;
        b.Box(Slot.Wood, new Vector3(-x + 0.02f, 0.06f, 0.03f), new Vector3(x - 0.02f, h - 0.03f, d), wood);
        b.Box(Slot.Wood, new Vector3(-x, h - 0.03f, 0.02f), new Vector3(x, h, d + 0.03f), Dim(wood, 0.85f));
        // Each value is the left edge of a foot 0.04 wide, so the right one is inset by 0.08 to
        // mirror the left one's 0.04. The other pieces place their legs by the same rule.
        foreach (float fx in (ReadOnlySpan<float>)[-x + 0.04f, x - 0.08f])
        {
            b.Box(Slot.Wood, new Vector3(fx, 0f, 0.06f), new Vector3(fx + 0.04f, 0.07f, 0.1f), Dim(wood, 0.7f));
            b.Box(Slot.Wood, new Vector3(fx, 0f, d - 0.06f), new Vector3(fx + 0.04f, 0.07f, d - 0.02f), Dim(wood, 0.7f));
        }
        // The fronts share the height from 0.1 to h - 0.04, which ends just under the top board.
        // With h = 0.9 and three drawers each gets about 0.253, less a margin of 0.02 above and
        // below.
        float span = (h - 0.14f) / drawers;
        for (int i = 0; i < drawers; i++)
        {
            float y0 = 0.1f + i * span;
            b.Box(Slot.Wood, new Vector3(-x + 0.05f, y0 + 0.02f, d), new Vector3(x - 0.05f, y0 + span - 0.02f, d + 0.015f), Dim(wood, 1.1f));
            // A single drawer has one knob in the middle; several drawers have a pair each, at
            // 0.22 of the width from the centre.
            foreach (float kx in drawers == 1 ? (ReadOnlySpan<float>)[0f] : [-w * 0.22f, w * 0.22f])
            {
                b.Box(Slot.Painted, new Vector3(kx - 0.02f, y0 + span / 2f - 0.015f, d + 0.015f), new Vector3(kx + 0.02f, y0 + span / 2f + 0.015f, d + 0.04f), Brass);
            }
        }
        Trinkets(b, -x + 0.1f, x - 0.1f, h, d / 2f, rng);
        return (new Vector3(-x, 0f, 0f), new Vector3(x, h, d + 0.04f));
    }

    /// <summary>A jar, a candle or a book or two on a surface at height <paramref name="y"/>.</summary>
    private static void Trinkets(PieceBuilder b, float x0, float x1, float y, float z, PlanRandom rng)
    {
        // Next(n) yields 0 to n - 1, as the table lookups in BookColor and JarColor rely on, so
        // this is one to three objects.
        int count = 1 + rng.Next(3);
        for (int i = 0; i < count; i++)
        {
            // Spaces the objects in equal slots and shifts each by up to 5 cm. For x0 = -0.375, x1
            // = 0.375 and three objects the centres before the shift are -0.25, 0 and 0.25.
            float x = x0 + (x1 - x0) * (i + 0.5f) / count + rng.Range(-0.05f, 0.05f);
            switch (rng.Next(3))
            {
                case 0:
                    b.Cylinder(Slot.Glass, new Vector3(x, y, z), rng.Range(0.04f, 0.07f), rng.Range(0.1f, 0.22f), JarColor(rng), 10, rng.Range(0.03f, 0.05f));
                    break;
                case 1:
                    // A brass dish 0.02 high; the candle starts at y + 0.02 so that it stands on
                    // the dish.
                    b.Cylinder(Slot.Painted, new Vector3(x, y, z), 0.04f, 0.02f, Brass, 8);
                    b.Cylinder(Slot.Painted, new Vector3(x, y + 0.02f, z), 0.014f, rng.Range(0.08f, 0.18f), Wax, 6);
                    break;
                default:
                    // The overload with a rotation takes a centre and a size, not two corners. A
                    // book 0.04 thick therefore needs its centre at y + 0.02 to lie on the
                    // surface.
                    b.Box(Slot.Painted, new Vector3(x, y + 0.02f, z), new Vector3(0.16f, 0.04f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.5f, 0.5f)), BookColor(rng));
                    break;
            }
        }
    }

    /// <summary>
    /// Builds sides, back and cornice, then fills five shelves from left to right with books, gaps
    /// and jars until the width is used up. The collider box covers the overhanging cornice.
    /// </summary>
    private static (Vector3, Vector3) Bookcase(PieceBuilder b, float w, float h, Color wood, PlanRandom rng)
    {
        float x = w / 2f, d = 0.34f;
        b.Box(Slot.Wood, new Vector3(-x, 0f, 0.03f), new Vector3(-x + 0.03f, h, d), wood);
        b.Box(Slot.Wood, new Vector3(x - 0.03f, 0f, 0.03f), new Vector3(x, h, d), wood);
        b.Box(Slot.Wood, new Vector3(-x + 0.03f, 0f, 0.03f), new Vector3(x - 0.03f, h, 0.05f), Dim(wood, 0.6f));
        b.Box(Slot.Wood, new Vector3(-x - 0.02f, h - 0.04f, 0.02f), new Vector3(x + 0.02f, h, d + 0.03f), Dim(wood, 0.85f));
        int shelves = 5;
        // Distance between shelves. At h = 1.95 it is 0.366, which puts the board tops at 0.06,
        // 0.426, 0.792, 1.158 and 1.524, with a last bay of the same height below the cornice.
        float step = (h - 0.12f) / shelves;
        for (int s = 0; s < shelves; s++)
        {
            // Top surface of the board, which hangs 0.025 below it, so things on the shelf start
            // exactly at y.
            float y = 0.06f + s * step;
            b.Box(Slot.Wood, new Vector3(-x + 0.03f, y - 0.025f, 0.05f), new Vector3(x - 0.03f, y, d), wood);
            // Left edge of the next free spot on the shelf. Each way through the loop must move it
            // to the right, or the loop wouldn't end.
            float at = -x + 0.04f;
            while (at < x - 0.08f)
            {
                // On average one spot in nine holds no book, and half of those get a jar. The
                // jar's height is capped at step - 0.08 so that it stays under the next board.
                if (rng.Next(9) == 0)
                {
                    // a gap, or a jar in it
                    if (rng.Next(2) == 0)
                    {
                        b.Cylinder(Slot.Glass, new Vector3(at + 0.06f, y, d * 0.55f), 0.05f, MathF.Min(step - 0.08f, 0.2f), JarColor(rng), 10, 0.035f);
                    }
                    at += 0.13f;
                    continue;
                }
                // The height is capped at step - 0.05. The next board's underside is at step -
                // 0.025, so even the tallest book has 0.025 to spare.
                float bw = rng.Range(0.025f, 0.055f), bh = MathF.Min(step - 0.05f, rng.Range(0.17f, 0.28f)), bd = rng.Range(0.16f, 0.24f);
                // The draw comes before the room check, so it's taken for every book whatever its
                // position. Swapping the two operands would make the number of draws depend on the
                // space left and change everything after it.
                bool lean = rng.Next(14) == 0 && at + bh < x - 0.05f;
                if (lean)
                {
                    // A negative turn about z tips the top to the right. Half the book's height
                    // times cos 0.45 is about 0.45 * bh, which is why its centre is raised by that
                    // much to rest on the board.
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);
                    b.Box(Slot.Painted, new Vector3(at + bh * 0.3f, y + bh * 0.45f, 0.06f + bd / 2f), new Vector3(bw, bh, bd), tilt, BookColor(rng));
                    at += bh * 0.55f;
                }
                else
                {
                    // standing on its shelf, its back to the bookcase's
                    b.Box(Slot.Painted, new Vector3(at, y, 0.06f), new Vector3(at + bw, y + bh, 0.06f + bd), BookColor(rng), PieceBuilder.Hidden.Bottom | PieceBuilder.Hidden.Back);
                    // The 3 mm gap keeps the sides of neighbouring books from lying in the same
                    // plane.
                    at += bw + 0.003f;
                }
            }
        }
        return (new Vector3(-x - 0.02f, 0f, 0f), new Vector3(x + 0.02f, h, d + 0.03f));
    }

    /// <summary>
    /// Also makes the armchair: the width alone decides between the two. The arms are 0.16 wide
    /// each, and the cushions fill what is left between them.
    /// </summary>
    private static (Vector3, Vector3) Sofa(PieceBuilder b, float w, Color wood, Color cloth)
    {
        float x = w / 2f, d = 0.88f;
        Color dark = Dim(cloth, 0.8f);
        b.Box(Slot.Cloth, new Vector3(-x, 0.1f, 0.05f), new Vector3(x, 0.42f, d), dark);
        b.Box(Slot.Cloth, new Vector3(-x, 0.1f, 0.03f), new Vector3(x, 0.88f, 0.26f), cloth);
        b.Box(Slot.Cloth, new Vector3(-x, 0.1f, 0.05f), new Vector3(-x + 0.16f, 0.64f, d), cloth);
        b.Box(Slot.Cloth, new Vector3(x - 0.16f, 0.1f, 0.05f), new Vector3(x, 0.64f, d), cloth);
        // One seat up to 1.2 wide, two beyond that. A Sofa in a cell 1.4 wide or less thus gets a
        // single cushion, like an Armchair.
        int seats = w > 1.2f ? 2 : 1;
        float inner = w - 0.32f;
        for (int i = 0; i < seats; i++)
        {
            // At w = 1.9 the space between the arms is 1.58, so each of two seats is 0.79 wide,
            // from -0.79 to 0 and from 0 to 0.79. The cushions are drawn slightly narrower to
            // leave a seam.
            float s0 = -x + 0.16f + inner * i / seats, s1 = s0 + inner / seats;
            b.Box(Slot.Cloth, new Vector3(s0 + 0.01f, 0.42f, 0.26f), new Vector3(s1 - 0.01f, 0.52f, d - 0.02f), Dim(cloth, 1.1f));
            b.Box(Slot.Cloth, new Vector3(s0 + 0.02f, 0.52f, 0.22f), new Vector3(s1 - 0.02f, 0.84f, 0.36f), Dim(cloth, 1.05f));
        }
        foreach (float fx in (ReadOnlySpan<float>)[-x + 0.05f, x - 0.09f])
        {
            foreach (float fz in (ReadOnlySpan<float>)[0.09f, d - 0.08f])
            {
                b.Box(Slot.Wood, new Vector3(fx, 0f, fz), new Vector3(fx + 0.04f, 0.1f, fz + 0.04f), Dim(wood, 0.7f));
            }
        }
        return (new Vector3(-x, 0f, 0f), new Vector3(x, 0.9f, d));
    }

    private static (Vector3, Vector3) Piano(PieceBuilder b, float w, Color body)
    {
        float x = w / 2f, d = 0.58f, h = 1.28f;
        b.Box(Slot.Painted, new Vector3(-x, 0.05f, 0.03f), new Vector3(x, h, 0.42f), body);
        b.Box(Slot.Painted, new Vector3(-x - 0.02f, h - 0.03f, 0.02f), new Vector3(x + 0.02f, h, 0.45f), Dim(body, 1.4f));
        b.Box(Slot.Painted, new Vector3(-x, 0.05f, 0.03f), new Vector3(-x + 0.06f, 0.74f, d), body);
        b.Box(Slot.Painted, new Vector3(x - 0.06f, 0.05f, 0.03f), new Vector3(x, 0.74f, d), body);
        b.Box(Slot.Painted, new Vector3(-x + 0.06f, 0.68f, 0.4f), new Vector3(x - 0.06f, 0.72f, d), body);
        // The keys: a white row and the black ones in twos and threes.
        float k0 = -x + 0.08f, k1 = x - 0.08f;
        b.Box(Slot.Painted, new Vector3(k0, 0.72f, 0.42f), new Vector3(k1, 0.745f, d - 0.01f), new Color(0.78f, 0.76f, 0.7f));
        // The white keys are one slab, and this count only sets the spacing of the black ones. At
        // w = 1.45 the row is 1.29 long, which gives 54 after truncation and a real spacing of
        // about 0.0239.
        int whites = (int)((k1 - k0) / 0.0235f);
        for (int i = 0; i < whites; i++)
        {
            // Counts white keys within an octave that starts at C. E (2) and B (6) have no black
            // key after them, which leaves the groups of two and three.
            int n = i % 7;
            if (n is 2 or 6)
            {
                continue;
            }
            float kx = k0 + (i + 1) * (k1 - k0) / whites;
            b.Box(Slot.Painted, new Vector3(kx - 0.006f, 0.745f, 0.42f), new Vector3(kx + 0.006f, 0.765f, 0.5f), new Color(0.03f, 0.03f, 0.03f));
        }
        b.Box(Slot.Painted, new Vector3(-x + 0.06f, 0.72f, 0.42f), new Vector3(x - 0.06f, 0.9f, 0.44f), Dim(body, 1.2f));
        b.Box(Slot.Painted, new Vector3(0f, 1.05f, 0.41f), new Vector3(0.4f, 0.26f, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f), Paper);
        b.Box(Slot.Painted, new Vector3(-x + 0.1f, 0f, 0.42f), new Vector3(-x + 0.15f, 0.68f, 0.47f), body);
        b.Box(Slot.Painted, new Vector3(x - 0.15f, 0f, 0.42f), new Vector3(x - 0.1f, 0.68f, 0.47f), body);
        return (new Vector3(-x - 0.02f, 0f, 0f), new Vector3(x + 0.02f, h, d));
    }

    private static (Vector3, Vector3) Dresser(PieceBuilder b, float w, float h, Color wood, PlanRandom rng)
    {
        float x = w / 2f;
        // The base is an ordinary two-drawer chest, and the rack of shelves starts on its top at
        // 0.9. It gets a generator of its own, so however many draws its trinkets take, the plates
        // above aren't affected. Its box is dropped in favour of the one for the whole dresser,
        // whose depth of 0.54 is the chest's 0.5 plus 0.04 for knobs.
        Drawers(b, w, 0.5f, 0.9f, 2, wood, new PlanRandom(rng.NextBits()));
        b.Box(Slot.Wood, new Vector3(-x + 0.02f, 0.9f, 0.03f), new Vector3(x - 0.02f, h, 0.06f), Dim(wood, 0.7f));
        b.Box(Slot.Wood, new Vector3(-x + 0.02f, 0.9f, 0.03f), new Vector3(-x + 0.05f, h, 0.3f), wood);
        b.Box(Slot.Wood, new Vector3(x - 0.05f, 0.9f, 0.03f), new Vector3(x - 0.02f, h, 0.3f), wood);
        b.Box(Slot.Wood, new Vector3(-x - 0.02f, h - 0.05f, 0.02f), new Vector3(x + 0.02f, h, 0.34f), Dim(wood, 0.85f));
        Color plate = new(0.74f, 0.74f, 0.7f);
        for (int s = 0; s < 2; s++)
        {
            // At h = 2 the shelves are at 1.3 and 1.625. They only stack upwards while h is above
            // 1.35.
            float y = 1.3f + s * (h - 1.35f) / 2f;
            b.Box(Slot.Wood, new Vector3(-x + 0.05f, y - 0.02f, 0.06f), new Vector3(x - 0.05f, y, 0.28f), wood);
            // Plates stand 0.24 apart. At w = 1.3 this gives 4, centred at -0.49, -0.25, -0.01 and
            // 0.23; about one place in five holds a jar instead.
            int plates = (int)((w - 0.2f) / 0.24f);
            for (int i = 0; i < plates; i++)
            {
                float px = -x + 0.16f + i * 0.24f;
                if (rng.Next(5) == 0)
                {
                    b.Cylinder(Slot.Glass, new Vector3(px, y, 0.17f), 0.045f, 0.16f, JarColor(rng), 10, 0.03f);
                    continue;
                }
                // A plate leaning on the back board.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f);
                b.Box(Slot.Glass, new Vector3(px, y + 0.1f, 0.1f), new Vector3(0.19f, 0.19f, 0.012f), tilt, plate);
                // Same tilt as the plate but 8 mm further forward, so that the coloured centre
                // stands clear of the plate's face.
                b.Box(Slot.Glass, new Vector3(px, y + 0.1f, 0.108f), new Vector3(0.12f, 0.12f, 0.006f), tilt, PlateBlue(rng));
            }
        }
        return (new Vector3(-x - 0.02f, 0f, 0f), new Vector3(x + 0.02f, h, 0.54f));
    }

    /// <summary>
    /// A drawer block carries the left side and two legs the right one. The block is 0.4 wide at
    /// any desk width.
    /// </summary>
    private static (Vector3, Vector3) Desk(PieceBuilder b, float w, Color wood, PlanRandom rng)
    {
        float x = w / 2f, d = 0.66f, h = 0.76f;
        b.Box(Slot.Wood, new Vector3(-x, h - 0.04f, 0.03f), new Vector3(x, h, d), wood);
        b.Box(Slot.Wood, new Vector3(-x + 0.02f, 0f, 0.06f), new Vector3(-x + 0.42f, h - 0.04f, d - 0.03f), Dim(wood, 0.9f));
        for (int i = 0; i < 3; i++)
        {
            // Three fronts of 0.19 at a pitch of 0.22 end at 0.68, below the underside of the desk
            // top at 0.72.
            float y0 = 0.05f + i * 0.22f;
            b.Box(Slot.Wood, new Vector3(-x + 0.05f, y0, d - 0.03f), new Vector3(-x + 0.39f, y0 + 0.19f, d - 0.015f), Dim(wood, 1.1f));
            b.Box(Slot.Painted, new Vector3(-x + 0.2f, y0 + 0.08f, d - 0.015f), new Vector3(-x + 0.24f, y0 + 0.11f, d + 0.01f), Brass);
        }
        b.Box(Slot.Wood, new Vector3(x - 0.06f, 0f, 0.06f), new Vector3(x - 0.02f, h - 0.04f, 0.1f), wood);
        b.Box(Slot.Wood, new Vector3(x - 0.06f, 0f, d - 0.07f), new Vector3(x - 0.02f, h - 0.04f, d - 0.03f), wood);
        // Papers, a book and an ink pot on it; the chair pushed out.
        for (int i = 0; i < 3; i++)
        {
            // Each sheet lies 2 mm above the last, its own thickness, so sheets that overlap don't
            // share a surface.
            b.Box(Slot.Painted, new Vector3(rng.Range(-0.1f, x - 0.3f), h + 0.002f + i * 0.002f, rng.Range(0.2f, 0.45f)), new Vector3(0.21f, 0.002f, 0.29f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.6f, 0.6f)), Paper);
        }
        b.Box(Slot.Painted, new Vector3(-x + 0.2f, h + 0.03f, 0.25f), new Vector3(0.18f, 0.06f, 0.24f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), BookColor(rng));
        b.Cylinder(Slot.Glass, new Vector3(x - 0.25f, h, 0.2f), 0.03f, 0.05f, new Color(0.05f, 0.05f, 0.08f), 8);
        // A chair faces +z by default, so half a turn points it at the desk, with up to 0.4
        // radians of slack either way.
        Chair(b, new Vector3(0.1f, 0f, d + 0.25f), MathF.PI + rng.Range(-0.4f, 0.4f), wood);
        // Reaches 0.5 past the desk top to take in the chair, so the collider is 1.16 deep
        // although the top is only 0.66.
        return (new Vector3(-x, 0f, 0f), new Vector3(x, h, d + 0.5f));
    }

    /// <summary>
    /// Centred on the cell, so the depth runs from -z to z and there is no wall side. The chairs
    /// reach beyond the table top, and the collider is widened for them.
    /// </summary>
    private static (Vector3, Vector3) Table(PieceBuilder b, float w, float d, Color wood, PlanRandom rng)
    {
        float x = w / 2f, z = d / 2f, h = 0.76f;
        b.Box(Slot.Wood, new Vector3(-x, h - 0.05f, -z), new Vector3(x, h, z), wood);
        b.Box(Slot.Wood, new Vector3(-x + 0.05f, h - 0.14f, -z + 0.05f), new Vector3(x - 0.05f, h - 0.05f, z - 0.05f), Dim(wood, 0.8f));
        foreach (float lx in (ReadOnlySpan<float>)[-x + 0.05f, x - 0.1f])
        {
            foreach (float lz in (ReadOnlySpan<float>)[-z + 0.05f, z - 0.1f])
            {
                b.Box(Slot.Wood, new Vector3(lx, 0f, lz), new Vector3(lx + 0.05f, h - 0.05f, lz + 0.05f), Dim(wood, 0.9f));
            }
        }
        Trinkets(b, -x + 0.15f, x - 0.15f, h, 0f, rng);
        // Two to four chairs, taken from the start of the list, so its order matters: the first
        // two face each other across the table, and the one at the left end appears only when
        // there are four.
        int chairs = 2 + rng.Next(3);
        Span<(Vector3 at, float yaw)> seats =
        [
            (new Vector3(-x * 0.45f, 0f, z + 0.22f), MathF.PI),
            (new Vector3(x * 0.45f, 0f, -z - 0.22f), 0f),
            (new Vector3(x * 0.45f, 0f, z + 0.25f), MathF.PI),
            (new Vector3(-x - 0.25f, 0f, 0f), MathF.PI / 2f),
        ];
        for (int i = 0; i < chairs; i++)
        {
            Chair(b, seats[i].at, seats[i].yaw + rng.Range(-0.3f, 0.3f), wood);
        }
        // The box is the same for any number of chairs. It extends 0.45 on the left, where the
        // fourth chair may stand, but 0.2 on the right, where none does.
        return (new Vector3(-x - 0.45f, 0f, -z - 0.45f), new Vector3(x + 0.2f, h, z + 0.45f));
    }

    /// <summary>A chair standing at <paramref name="at"/>, its seat's front turned <paramref name="yaw"/> radians from +z.</summary>
    private static void Chair(PieceBuilder b, Vector3 at, float yaw, Color wood)
    {
        // The chair is built around its own origin, so the builder's transform is swapped for the
        // duration and restored at the end. Without that, whatever is written next would be placed
        // relative to this chair.
        Matrix4x4 outer = b.Place;
        // With row vectors the leftmost matrix applies first: turn the chair about its own axis,
        // move it to its spot, then apply the piece's placement. Another order would swing the
        // chair around the piece's origin.
        b.Place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at) * outer;
        const float s = 0.21f;
        b.Box(Slot.Wood, new Vector3(-s, 0.42f, -s), new Vector3(s, 0.46f, s), wood);
        foreach (float lx in (ReadOnlySpan<float>)[-s, s - 0.04f])
        {
            b.Box(Slot.Wood, new Vector3(lx, 0f, s - 0.04f), new Vector3(lx + 0.04f, 0.42f, s), Dim(wood, 0.9f));
            // The rear legs run on past the seat to 0.95 and serve as posts for the back rest,
            // while the front ones stop under the seat at 0.42.
            b.Box(Slot.Wood, new Vector3(lx, 0f, -s), new Vector3(lx + 0.04f, 0.95f, -s + 0.04f), Dim(wood, 0.9f));
        }
        b.Box(Slot.Wood, new Vector3(-s, 0.7f, -s), new Vector3(s, 0.92f, -s + 0.03f), wood);
        b.Place = outer;
    }

    private static (Vector3, Vector3) CoatStand(PieceBuilder b, Color wood, Color cloth)
    {
        // The pole stands 0.3 from the wall so that the foot, with its radius of 0.2, clears it.
        var at = new Vector3(0f, 0f, 0.3f);
        b.Cylinder(Slot.Wood, at, 0.2f, 0.04f, Dim(wood, 0.8f), 10);
        b.Cylinder(Slot.Wood, at, 0.025f, 1.82f, wood, 8);
        b.Cylinder(Slot.Wood, at + new Vector3(0f, 1.82f, 0f), 0.04f, 0.05f, Dim(wood, 0.8f), 8);
        for (int i = 0; i < 4; i++)
        {
            // Four pegs a quarter turn apart. The extra 0.4 radians keeps them off the axes, so
            // none points straight at the wall.
            float a = i * MathF.PI / 2f + 0.4f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The peg is modelled along x, and a turn of -a about y brings that axis onto dir.
            // With its centre 0.09 out and a length of 0.16 it spans 0.01 to 0.17 from the pole's
            // axis.
            b.Box(Slot.Wood, at + dir * 0.09f + new Vector3(0f, 1.7f, 0f), new Vector3(0.16f, 0.02f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), wood);
        }
        // A long coat on one hook and a hat on the top.
        b.Box(Slot.Cloth, at + new Vector3(0.12f, 1.2f, 0.02f), new Vector3(0.36f, 0.95f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.06f), Dim(cloth, 0.6f));
        b.Cylinder(Slot.Cloth, at + new Vector3(0f, 1.86f, 0f), 0.17f, 0.015f, new Color(0.08f, 0.07f, 0.07f), 12);
        b.Cylinder(Slot.Cloth, at + new Vector3(0f, 1.87f, 0f), 0.1f, 0.12f, new Color(0.08f, 0.07f, 0.07f), 12, 0.09f);
        return (new Vector3(-0.25f, 0f, 0.05f), new Vector3(0.3f, 1.9f, 0.55f));
    }

    private static (Vector3, Vector3) Bench(PieceBuilder b, float w, Color wood)
    {
        float x = w / 2f;
        b.Box(Slot.Wood, new Vector3(-x, 0.42f, 0.05f), new Vector3(x, 0.47f, 0.45f), wood);
        foreach (float lx in (ReadOnlySpan<float>)[-x + 0.06f, x - 0.1f])
        {
            b.Box(Slot.Wood, new Vector3(lx, 0f, 0.08f), new Vector3(lx + 0.04f, 0.42f, 0.42f), Dim(wood, 0.85f));
        }
        b.Box(Slot.Wood, new Vector3(-x + 0.1f, 0.12f, 0.22f), new Vector3(x - 0.1f, 0.16f, 0.26f), Dim(wood, 0.85f));
        // A pair of boots under it.
        var leather = new Color(0.12f, 0.08f, 0.06f);
        b.Box(Slot.Painted, new Vector3(-0.15f, 0f, 0.18f), new Vector3(-0.05f, 0.22f, 0.44f), leather);
        b.Box(Slot.Painted, new Vector3(0.02f, 0f, 0.2f), new Vector3(0.12f, 0.22f, 0.46f), leather);
        // Depth 0.47 takes in the boots, which stick out to 0.46 while the seat ends at 0.45.
        return (new Vector3(-x, 0f, 0f), new Vector3(x, 0.5f, 0.47f));
    }

    /// <summary>
    /// Chooses between a portrait and a landscape, builds four frame bars and paints the picture as
    /// flat shapes inside them. The empty box returned means that it has no collider.
    /// </summary>
    private static (Vector3, Vector3) Painting(PieceBuilder b, PlanRandom rng, HousePalette palette)
    {
        bool portrait = rng.Next(2) == 0;
        float w = portrait ? rng.Range(0.45f, 0.6f) : rng.Range(0.7f, 1f);
        float h = portrait ? w * 1.3f : w * rng.Range(0.6f, 0.75f);
        float cy = 1.65f;
        // Both formats hang with their middle at 1.65. A portrait 0.5 wide is 0.65 high and spans
        // 1.325 to 1.975.
        float x = w / 2f, y0 = cy - h / 2f, y1 = cy + h / 2f;
        Color frame = rng.Next(3) == 0 ? Dim(palette.Wood, 0.6f) : Brass;
        const float f = 0.06f, z = 0.012f;
        b.Box(Slot.Painted, new Vector3(-x - f, y0 - f, 0.005f), new Vector3(x + f, y0, 0.04f), frame);
        b.Box(Slot.Painted, new Vector3(-x - f, y1, 0.005f), new Vector3(x + f, y1 + f, 0.04f), frame);
        b.Box(Slot.Painted, new Vector3(-x - f, y0, 0.005f), new Vector3(-x, y1, 0.04f), frame);
        b.Box(Slot.Painted, new Vector3(x, y0, 0.005f), new Vector3(x + f, y1, 0.04f), frame);
        // The canvas is at 0.022, sunk behind the frame's front at 0.04. Figures on it are set 2
        // or 3 mm further forward, because shapes in one plane would flicker against each other.
        float cz = z + 0.01f;
        Vector3 n = Vector3.UnitZ;
        if (portrait)
        {
            // A figure in the dark: shoulders and a pale face that seems to look back.
            Color bg = Vary(new Color(0.12f, 0.1f, 0.08f), rng, 0.3f);
            b.Quad(Slot.Painted, new(-x, y0, cz), new(x, y0, cz), new(x, y1, cz), new(-x, y1, cz), n, Dim(bg, 0.5f), bg, Vector2.Zero, Vector2.One);
            Color coat = Vary(new Color(0.08f, 0.07f, 0.09f), rng, 0.3f);
            b.Quad(Slot.Painted, new(-x * 0.8f, y0, cz + 0.002f), new(x * 0.8f, y0, cz + 0.002f), new(x * 0.45f, y0 + h * 0.35f, cz + 0.002f), new(-x * 0.45f, y0 + h * 0.35f, cz + 0.002f), n, coat, coat, Vector2.Zero, Vector2.One);
            Color skin = Vary(new Color(0.62f, 0.52f, 0.42f), rng, 0.1f);
            float fr = w * 0.17f, fy = y0 + h * 0.55f;
            for (int i = 0; i < 10; i++)
            {
                float a0 = i * MathF.Tau / 10f, a1 = (i + 1) * MathF.Tau / 10f;
                // The first two corners coincide at the centre, which reduces the quad to a
                // triangle. Ten of these make an oval head, 1.3 times as tall as it is wide.
                b.Quad(Slot.Painted, new(0f, fy, cz + 0.003f), new(0f, fy, cz + 0.003f), new(MathF.Cos(a1) * fr, fy + MathF.Sin(a1) * fr * 1.3f, cz + 0.003f), new(MathF.Cos(a0) * fr, fy + MathF.Sin(a0) * fr * 1.3f, cz + 0.003f), n, skin, Dim(skin, 0.75f), Vector2.Zero, Vector2.One);
            }
            var eye = new Color(0.05f, 0.04f, 0.04f);
            foreach (float ex in (ReadOnlySpan<float>)[-fr * 0.4f, fr * 0.4f])
            {
                b.Box(Slot.Painted, new Vector3(ex - 0.012f, fy + fr * 0.15f, cz + 0.003f), new Vector3(ex + 0.012f, fy + fr * 0.3f, cz + 0.006f), eye);
            }
        }
        else
        {
            // A landscape at dusk: sky, hills, a dark house or tree against it.
            Color sky = Vary(new Color(0.32f, 0.3f, 0.26f), rng, 0.3f);
            Color low = Vary(new Color(0.5f, 0.36f, 0.22f), rng, 0.2f);
            float horizon = y0 + h * rng.Range(0.3f, 0.45f);
            b.Quad(Slot.Painted, new(-x, horizon, cz), new(x, horizon, cz), new(x, y1, cz), new(-x, y1, cz), n, low, sky, Vector2.Zero, Vector2.One);
            Color ground = Vary(new Color(0.12f, 0.14f, 0.09f), rng, 0.3f);
            float hill = rng.Range(0.05f, 0.15f) * h;
            b.Quad(Slot.Painted, new(-x, y0, cz), new(x, y0, cz), new(x, horizon + hill * 0.3f, cz), new(-x, horizon + hill, cz), n, Dim(ground, 0.6f), ground, Vector2.Zero, Vector2.One);
            var shadow = new Color(0.04f, 0.04f, 0.04f);
            // The house's centre stays within a quarter of the picture's width from the middle.
            // The roof reaches 0.144 * w to each side, so its edge is at most 0.394 * w out and
            // stays inside the frame at 0.5 * w.
            float hx = rng.Range(-x * 0.5f, x * 0.5f), hw = w * 0.12f, hb = horizon + hill * 0.5f;
            b.Quad(Slot.Painted, new(hx - hw, hb, cz + 0.002f), new(hx + hw, hb, cz + 0.002f), new(hx + hw, hb + hw * 1.2f, cz + 0.002f), new(hx - hw, hb + hw * 1.2f, cz + 0.002f), n, shadow, shadow, Vector2.Zero, Vector2.One);
            // The two upper corners are the same point, so this is the triangle of the roof, with
            // eaves a little wider than the wall below.
            b.Quad(Slot.Painted, new(hx - hw * 1.2f, hb + hw * 1.2f, cz + 0.002f), new(hx + hw * 1.2f, hb + hw * 1.2f, cz + 0.002f), new(hx, hb + hw * 2f, cz + 0.002f), new(hx, hb + hw * 2f, cz + 0.002f), n, shadow, shadow, Vector2.Zero, Vector2.One);
            var window = new Color(0.7f, 0.55f, 0.25f);
            b.Box(Slot.Painted, new Vector3(hx - hw * 0.25f, hb + hw * 0.4f, cz + 0.002f), new Vector3(hx + hw * 0.1f, hb + hw * 0.75f, cz + 0.004f), window);
        }
        return (Vector3.Zero, Vector3.Zero);
    }

    private static (Vector3, Vector3) Mirror(PieceBuilder b, PlanRandom rng)
    {
        float w = rng.Range(0.45f, 0.6f), h = w * rng.Range(1.3f, 1.6f), cy = 1.55f;
        float x = w / 2f, y0 = cy - h / 2f, y1 = cy + h / 2f;
        Color frame = Vary(Brass, rng, 0.2f);
        const float f = 0.05f;
        // One solid slab forms the frame, and the glass lies on its front at 0.032. The details
        // follow at 1 mm steps so that each layer stays in front of the one before.
        b.Box(Slot.Painted, new Vector3(-x - f, y0 - f, 0.005f), new Vector3(x + f, y1 + f, 0.03f), frame);
        Color glass = new(0.34f, 0.36f, 0.38f);
        b.Quad(Slot.Glass, new(-x, y0, 0.032f), new(x, y0, 0.032f), new(x, y1, 0.032f), new(-x, y1, 0.032f), Vector3.UnitZ, Dim(glass, 0.6f), glass, Vector2.Zero, Vector2.One);
        // Silvering gone dark at the corners, and a crack.
        var spot = new Color(0.1f, 0.1f, 0.1f);
        // The last two corners coincide, giving a triangle in the lower left corner.
        b.Quad(Slot.Glass, new(-x, y0, 0.033f), new(-x + w * 0.3f, y0, 0.033f), new(-x, y0 + h * 0.2f, 0.033f), new(-x, y0 + h * 0.2f, 0.033f), Vector3.UnitZ, spot, spot, Vector2.Zero, Vector2.One);
        if (rng.Next(2) == 0)
        {
            Strand(b, new Vector3(-x * 0.2f, y1, 0.034f), new Vector3(x * 0.5f, y0 + h * 0.4f, 0.034f), 0.002f, new Color(0.7f, 0.72f, 0.75f));
        }
        return (Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Hangs a flat pane with frame and curtains on the wall, with the sill fixed at 0.95. Write
    /// limits h to the ceiling height less 1.4, so the pelmet, which ends 0.3 above the opening,
    /// stays at least 0.15 below the ceiling: under a ceiling of 2.4 the opening ends at 1.95 and
    /// the pelmet at 2.25.
    /// </summary>
    private static (Vector3, Vector3) Window(PieceBuilder b, float w, float h, HousePalette palette, Color cloth)
    {
        float x = w / 2f, sill = 0.95f, top = sill + h;
        Color frame = palette.Trim;
        // The night outside: deep blue panes lit by the moon, crossed by glazing bars.
        var sky = new Color(0.16f, 0.22f, 0.36f);
        b.Quad(Slot.Moonlit, new(-x, sill, 0.01f), new(x, sill, 0.01f), new(x, top, 0.01f), new(-x, top, 0.01f), Vector3.UnitZ, Dim(sky, 0.7f), sky, Vector2.Zero, Vector2.One);
        const float bar = 0.04f;
        b.Box(Slot.Wood, new Vector3(-x - 0.07f, sill - 0.07f, 0f), new Vector3(x + 0.07f, sill, 0.12f), frame);
        b.Box(Slot.Wood, new Vector3(-x - 0.07f, top, 0f), new Vector3(x + 0.07f, top + 0.07f, 0.05f), frame);
        b.Box(Slot.Wood, new Vector3(-x - 0.07f, sill, 0f), new Vector3(-x, top, 0.05f), frame);
        b.Box(Slot.Wood, new Vector3(x, sill, 0f), new Vector3(x + 0.07f, top, 0.05f), frame);
        b.Box(Slot.Wood, new Vector3(-bar / 2f, sill, 0f), new Vector3(bar / 2f, top, 0.035f), frame);
        b.Box(Slot.Wood, new Vector3(-x, sill + h * 0.55f - bar / 2f, 0f), new Vector3(x, sill + h * 0.55f + bar / 2f, 0.035f), frame);
        // Curtains drawn back to both sides in folds, under a pelmet.
        Color drape = Dim(cloth, 0.85f);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 4; i++)
            {
                // Folds step inwards from the outer edge. At w = 1.05 their centres are 0.545,
                // 0.47, 0.395 and 0.32 from the middle; each is 0.09 wide, so neighbours overlap
                // by 0.015 and leave no gap.
                float cx = side * (x + 0.02f - i * 0.075f);
                // Alternate folds are shallower and, below, darker, which makes plain boxes read
                // as pleats.
                float depth = i % 2 == 0 ? 0.1f : 0.06f;
                b.Box(Slot.Cloth, new Vector3(cx - 0.045f, 0.08f, 0.04f), new Vector3(cx + 0.045f, top + 0.12f, 0.04f + depth), Dim(drape, i % 2 == 0 ? 1f : 0.8f));
            }
        }
        // Starts below the curtains' upper ends and stands further out than their deepest fold, at
        // 0.16 against 0.14, so it hides where they stop.
        b.Box(Slot.Cloth, new Vector3(-x - 0.2f, top + 0.08f, 0.02f), new Vector3(x + 0.2f, top + 0.3f, 0.16f), Dim(drape, 0.7f));
        return (Vector3.Zero, Vector3.Zero);
    }

    private static (Vector3, Vector3) WallShelf(PieceBuilder b, float w, Color wood, PlanRandom rng)
    {
        float x = w / 2f, y = 1.5f;
        b.Box(Slot.Wood, new Vector3(-x, y - 0.03f, 0f), new Vector3(x, y, 0.24f), wood);
        foreach (float bx in (ReadOnlySpan<float>)[-x + 0.08f, x - 0.1f])
        {
            b.Box(Slot.Wood, new Vector3(bx, y - 0.2f, 0f), new Vector3(bx + 0.02f, y - 0.03f, 0.18f), Dim(wood, 0.8f));
        }
        float at = -x + 0.05f;
        while (at < x - 0.1f)
        {
            // The cursor marks a jar's left edge, so the centre is one radius further on. Each
            // pass moves it by at least 0.1, the smallest diameter plus the smallest gap, so the
            // loop ends.
            float r = rng.Range(0.04f, 0.065f);
            b.Cylinder(Slot.Glass, new Vector3(at + r, y, 0.12f), r, rng.Range(0.1f, 0.2f), JarColor(rng), 10, r * rng.Range(0.6f, 1f));
            at += r * 2f + rng.Range(0.02f, 0.08f);
        }
        return (Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Centred on the cell, with a top face, two side edges and fringes at the x ends. The fringes
    /// add 0.06 at either end: in a cell of 2 the rug is 1.7 long, or 1.82 with them.
    /// </summary>
    private static (Vector3, Vector3) Rug(PieceBuilder b, float w, float d, Color color)
    {
        float x = w / 2f, z = d / 2f, y = 0.012f;
        b.Quad(Slot.Rug, new(-x, y, -z), new(x, y, -z), new(x, y, z), new(-x, y, z), Vector3.UnitY, color, color, Vector2.Zero, Vector2.One);
        Color edge = Dim(color, 0.6f);
        b.Box(Slot.Rug, new Vector3(-x, 0f, -z - 0.005f), new Vector3(x, y, -z), edge);
        b.Box(Slot.Rug, new Vector3(-x, 0f, z), new Vector3(x, y, z + 0.005f), edge);
        // fringes at both ends
        for (int i = 0; i < 14; i++)
        {
            float fz = -z + d * (i + 0.5f) / 14f;
            b.Box(Slot.Painted, new Vector3(-x - 0.06f, 0.002f, fz - 0.008f), new Vector3(-x, 0.006f, fz + 0.008f), Linen);
            b.Box(Slot.Painted, new Vector3(x, 0.002f, fz - 0.008f), new Vector3(x + 0.06f, 0.006f, fz + 0.008f), Linen);
        }
        return (Vector3.Zero, Vector3.Zero);
    }

    private static (Vector3, Vector3) Runner(PieceBuilder b, float w, float length, Color color)
    {
        float x = w / 2f, z = length / 2f, y = 0.01f;
        // The middle band of the rug's pattern, so the segments of a long runner join.
        b.Quad(Slot.Rug, new(-x, y, -z), new(x, y, -z), new(x, y, z), new(-x, y, z), Vector3.UnitY, color, color, new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        return (Vector3.Zero, Vector3.Zero);
    }

    private static (Vector3, Vector3) Papers(PieceBuilder b, float room, PlanRandom rng)
    {
        int sheets = 2 + rng.Next(4);
        for (int i = 0; i < sheets; i++)
        {
            // Centres keep within 0.35 of the cell's width from the middle. Each sheet is 1 mm
            // higher than the last, so the top faces of overlapping sheets differ in height.
            var at = new Vector3(rng.Range(-room * 0.35f, room * 0.35f), 0.004f + i * 0.001f, rng.Range(-room * 0.35f, room * 0.35f));
            b.Box(Slot.Painted, at, new Vector3(0.21f, 0.002f, 0.29f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.Tau)), Vary(Paper, rng, 0.1f));
        }
        return (Vector3.Zero, Vector3.Zero);
    }

    private static Color BookColor(PlanRandom rng)
    {
        Span<Color> bindings =
        [
            new(0.35f, 0.08f, 0.07f), new(0.12f, 0.2f, 0.12f), new(0.1f, 0.12f, 0.25f), new(0.3f, 0.2f, 0.1f),
            new(0.45f, 0.38f, 0.25f), new(0.15f, 0.1f, 0.08f), new(0.4f, 0.3f, 0.18f), new(0.22f, 0.06f, 0.12f),
        ];
        // Takes two draws, one for the binding and one for its brightness, so a short table still
        // gives many shades.
        return Vary(bindings[rng.Next(bindings.Length)], rng, 0.2f);
    }

    private static Color JarColor(PlanRandom rng)
    {
        Span<Color> glass = [new(0.3f, 0.38f, 0.3f), new(0.45f, 0.35f, 0.2f), new(0.5f, 0.5f, 0.46f), new(0.2f, 0.26f, 0.3f), new(0.5f, 0.2f, 0.12f)];
        return Vary(glass[rng.Next(glass.Length)], rng, 0.15f);
    }

    private static Color PlateBlue(PlanRandom rng) => rng.Next(2) == 0 ? new Color(0.2f, 0.26f, 0.45f) : new Color(0.5f, 0.22f, 0.18f);

    /// <summary>
    /// Scales brightness and leaves alpha alone; a factor above 1 lightens. The clamp keeps
    /// channels within 0 to 1, so strong factors on pale colours flatten: 0.78 * 1.4 becomes 1, not
    /// 1.092.
    /// </summary>
    private static Color Dim(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    /// <summary>
    /// One draw scales all three channels alike, so the brightness changes but not the hue, as long
    /// as no channel is clamped. An amount of 0.12 gives factors from 0.88 to 1.12.
    /// </summary>
    private static Color Vary(Color c, PlanRandom rng, float amount) => Dim(c, 1f + rng.Range(-amount, amount));
}
