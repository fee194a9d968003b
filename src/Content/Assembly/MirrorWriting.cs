using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// What a mirror in a house hides under its mist: a plan of the house scrawled in lipstick, turned
/// so that up is the way the reader faces, with a cross on every key and a ring where the reader
/// stands.
/// </summary>
public static class MirrorWriting
{
    private const float Margin = 14f;

    public static MirrorPicture HouseMap(LevelLayout layout, LevelMirror mirror)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(mirror);
        MirrorPicture picture = MirrorPrefab.NewPicture();
        // the reader looks at the wall: that way is up on the glass
        Vector2 forward = PlanVector(mirror.Facing.Opposite());
        var right = new Vector2(forward.Y, -forward.X);
        Vector2 Project(float column, float row)
        {
            var p = new Vector2(column, -row);
            return new Vector2(Vector2.Dot(p, right), -Vector2.Dot(p, forward));
        }

        Vector2 a = Project(0, 0), b = Project(layout.Width, layout.Height);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        Vector2 span = max - min;
        float scale = MathF.Min((picture.width - 2f * Margin) / span.X, (picture.height - 2f * Margin) / span.Y);
        Vector2 offset = new Vector2(picture.width, picture.height) * 0.5f - (min + span * 0.5f) * scale;
        Vector2 ToPicture(float column, float row) => Project(column, row) * scale + offset;

        float stroke = MathF.Max(1.6f, scale * 0.28f);
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                var cell = new GridPoint(c, r);
                if (!IsOpen(layout[cell]))
                {
                    continue;
                }
                if (!IsOpen(layout[cell.Step(Facing.North)]))
                {
                    picture.Line(ToPicture(c, r), ToPicture(c + 1, r), stroke, MirrorPicture.Ink);
                }
                if (!IsOpen(layout[cell.Step(Facing.South)]))
                {
                    picture.Line(ToPicture(c, r + 1), ToPicture(c + 1, r + 1), stroke, MirrorPicture.Ink);
                }
                if (!IsOpen(layout[cell.Step(Facing.West)]))
                {
                    picture.Line(ToPicture(c, r), ToPicture(c, r + 1), stroke, MirrorPicture.Ink);
                }
                if (!IsOpen(layout[cell.Step(Facing.East)]))
                {
                    picture.Line(ToPicture(c + 1, r), ToPicture(c + 1, r + 1), stroke, MirrorPicture.Ink);
                }
            }
        }
        foreach (LevelKey key in layout.Keys)
        {
            picture.Cross(ToPicture(key.Position.Column + 0.5f, key.Position.Row + 0.5f), scale * 0.45f, stroke * 1.4f, MirrorPicture.Ink);
        }
        picture.Circle(ToPicture(mirror.Position.Column + 0.5f, mirror.Position.Row + 0.5f), scale * 0.4f, stroke, MirrorPicture.Ink);
        return picture;
    }

    private static bool IsOpen(CellKind kind) => kind is not (CellKind.Wall or CellKind.Outside);

    // North is up the plan (rows grow southwards).
    private static Vector2 PlanVector(Facing f) => f switch
    {
        Facing.North => new Vector2(0, 1),
        Facing.East => new Vector2(1, 0),
        Facing.South => new Vector2(0, -1),
        _ => new Vector2(-1, 0),
    };
}
