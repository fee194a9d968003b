/*
 * Reduces each stage of a house to bytes, hashes them and compares the shortened hashes with a
 * recorded line. The test takes a fresh layout, prints the palette, rooms, plan and floors of its
 * interior, then builds a GameWorld and prints its navigation grid and shell. Each stage has a
 * writer method and a print of its own, so a mismatch shows which stage moved. The order and type
 * of the writes are part of the print: changing them alters the recorded values even when the
 * houses stay the same.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Hideout.Bench;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Tests.Interior;

/// <summary>
/// What a house is made of, down to the bit: its palette, rooms, furnishing plan and floors, the
/// enemy's baked grid and the shell's meshes and colliders, for every shipped house and the large
/// generated ones the level-change bench builds. The furniture's places are in screenshots and
/// the levels' page, so a faster build must give these same houses; a change that means to move
/// them updates the prints here knowingly.
/// </summary>
public class HouseFingerprintTests
{
    /// <summary>
    /// Each line must follow the exact wording and order the test puts together. The prints also
    /// show what depends on what: big-64x64-2 and its bare twin share palette, rooms and shell, and
    /// differ in plan, floors and nav, which is where furniture has its effect.
    /// </summary>
    public static TheoryData<string, string> Houses() => new()
    {
        { "01-first-night.txt", "palette c0027405a6dd rooms b08a989b4728 plan 42d242e428ca floors 3311abc199b6 nav 62efecc4f636 shell 8bbeec08af80" },
        { "02-the-cottage.txt", "palette 233ef5e2ad37 rooms 7b1460a24c1d plan a7fa99238ffe floors 4e861044ec95 nav 08182c4fddce shell 5b72d55947de" },
        { "03-grandmas-house.txt", "palette c97a641b04ab rooms 70e3cad84aab plan 70739234b277 floors 2180fef92d1f nav a4f32957f318 shell 167f0554fb5b" },
        { "04-the-parsonage.txt", "palette 1ffafd806379 rooms 5a59deff5943 plan cd38346cd8e5 floors cb07763e9992 nav a4064933609c shell 27b756782401" },
        { "05-the-farmhouse.txt", "palette b23db6c009b9 rooms 116fd24ae749 plan 095ec3a1ef76 floors 28515a1bd046 nav f135c076b0e2 shell 3a99e3b8e6e5" },
        { "06-the-boarding-house.txt", "palette efffce499d15 rooms 16aac9cb11a7 plan 0d2512ceffc9 floors 14c08d849cb2 nav 226c9ef22d34 shell b843f5201db0" },
        { "07-the-old-manor.txt", "palette 11a1e4dbc889 rooms 9bb8e70a3480 plan 71974c52755f floors 32626a67de02 nav 9f7a42544f26 shell bc1356cdbd75" },
        { "08-the-asylum-wing.txt", "palette 3a5cbcd866c5 rooms 8189209e0f06 plan 227c8b503c03 floors 4d36cea2add3 nav d3e6032b23b3 shell bf33e787a8bb" },
        { "big-64x64-2-bare.txt", "palette efffce499d15 rooms 26ae2e9bfad8 plan 15ec7bf0b507 floors 82ca36e1d653 nav 19c9aee6906d shell 867de97a6d6e" },
        { "big-64x61-2-bare.txt", "palette 11a1e4dbc889 rooms 78be6eecf208 plan 15ec7bf0b507 floors 544d67c4bf82 nav cd2c1b1a304d shell 273ecebbc6a4" },
        { "big-64x64-2.txt", "palette efffce499d15 rooms 26ae2e9bfad8 plan 5d32293a9e6b floors d4a770cb0a32 nav 5a9306f5d5d0 shell 867de97a6d6e" },
        { "big-64x61-2.txt", "palette 11a1e4dbc889 rooms 78be6eecf208 plan eecff2333b85 floors 1cf79d139f1e nav f8fb0d41776e shell 273ecebbc6a4" },
        { "big-64x64-10.txt", "palette efffce499d15 rooms 26ae2e9bfad8 plan 5d32293a9e6b floors d4a770cb0a32 nav aadc3da7e02f shell 9951f825199a" },
        { "big-64x64-0.5.txt", "palette efffce499d15 rooms 26ae2e9bfad8 plan 5342e4218ad0 floors a051654c2f94 nav 39f7fd4c6f6b shell 613fa00081cf" },
    };

    /// <summary>The house parsed afresh, so nothing made of an earlier build is reused.</summary>
    private static LevelLayout Fresh(string fileName)
    {
        if (LevelLibrary.FileNames().Contains(fileName))
        {
            return LevelParser.Parse(fileName, LevelLibrary.ReadText(fileName));
        }
        // A generated house has its file name only once it is made, so the cases are built one
        // after another until the name fits. A name late in the list costs the building of those
        // before it.
        foreach ((int w, int h, float cs, int room, bool furnished) in BigHouses.Cases)
        {
            LevelLayout big = BigHouses.Make(w, h, cs, room, furnished);
            if (big.FileName == fileName)
            {
                return big;
            }
        }
        // A mistyped name in the table fails here instead of passing unnoticed.
        throw new ArgumentException($"no house {fileName}");
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void EveryHouseIsBuiltExactlyAsBefore(string fileName, string expected)
    {
        LevelLayout layout = Fresh(fileName);
        HouseInterior inside = HouseInterior.Of(layout);
        // These four prints are taken before the world exists, so they show what the interior is
        // by itself, without anything the build does.
        string plan = $"palette {Print(w => Palette(w, inside.Palette))} rooms {Print(w => Rooms(w, layout, inside.Rooms))} " +
            $"plan {Print(w => Plan(w, inside.Plan))} floors {Print(w => Floors(w, layout, inside.Floors))}";

        using var world = new GameWorld(layout);
        // The world must have used the very interior printed above. If it had made a second one,
        // the first four prints would say nothing about the house that was built.
        Assert.Same(inside, HouseInterior.Of(world.Level.Layout));
        string built = $"nav {Print(w => Grid(w, world.Level.Navigation))} shell {Print(w => Shell(w, world.Level.Root.transform.Find("House")!))}";

        Assert.Equal(expected, $"{plan} {built}");
        Assert.Empty(world.Errors);
    }

    private static string Print(Action<BinaryWriter> write)
    {
        using var bytes = new MemoryStream();
        // The writer is closed before the bytes are read, so everything it holds has been flushed.
        // With leaveOpen the stream stays with the outer using.
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            write(w);
        }
        // Twelve hex digits are 48 of the hash's 256 bits, enough to notice a change while six
        // prints still fit on a line. Lower case matches the table.
        return Convert.ToHexString(SHA256.HashData(bytes.ToArray()))[..12].ToLowerInvariant();
    }

    private static void Write(BinaryWriter w, Color c)
    {
        w.Write(c.r);
        w.Write(c.g);
        w.Write(c.b);
        w.Write(c.a);
    }

    private static void Write(BinaryWriter w, GridPoint p)
    {
        w.Write(p.Column);
        w.Write(p.Row);
    }

    private static void Palette(BinaryWriter w, HousePalette p)
    {
        w.Write(p.Name);
        // Enums are written as numbers, so renumbering their members changes the prints although
        // no house looks different.
        w.Write((int)p.Wallpaper);
        w.Write((int)p.SecondWallpaper);
        w.Write((int)p.Floor);
        w.Write((int)p.KitchenFloor);
        w.Write(p.Institution);
        // The colours carry no labels; only their place in this list tells one from another.
        // Swapping two entries changes the print, and a new colour has to be added here to be
        // watched.
        foreach (Color c in (ReadOnlySpan<Color>)[p.WallGround, p.WallInk, p.SecondGround, p.SecondInk, p.FloorTone, p.KitchenLight,
            p.KitchenDark, p.Trim, p.Ceiling, p.Wood, p.Cloth, p.Rug])
        {
            Write(w, c);
        }
    }

    private static void Rooms(BinaryWriter w, LevelLayout layout, HouseRooms rooms)
    {
        foreach (HouseRoom room in rooms.Rooms)
        {
            w.Write(room.Index);
            w.Write((int)room.Kind);
            w.Write(room.IsCorridor);
            // The count goes ahead of the cells, so the bytes show where one room's list ends. The
            // cells follow in the room's own order, which is thereby part of the print.
            w.Write(room.Cells.Count);
            foreach (GridPoint p in room.Cells)
            {
                Write(w, p);
            }
        }
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                // Cells in no room write -1, so each cell of the layout gives exactly one number.
                // This covers the lookup by cell as well as the lists above.
                w.Write(rooms.RoomAt(layout, new GridPoint(c, r))?.Index ?? -1);
            }
        }
    }

    private static void Plan(BinaryWriter w, FurnishingPlan plan)
    {
        // Pieces are written in the plan's own order, so the same furniture listed in another
        // sequence counts as a change.
        foreach (FurniturePlacement p in plan.Pieces)
        {
            w.Write((int)p.Kind);
            Write(w, p.Cell);
            w.Write((int)p.Facing);
            w.Write(p.Room);
            w.Write(p.Blocks);
            w.Write(p.Variant);
        }
        foreach (IReadOnlySet<GridPoint> set in (ReadOnlySpan<IReadOnlySet<GridPoint>>)[plan.Blocked, plan.Reserved, plan.Rugs])
        {
            w.Write(set.Count);
            // A set promises no order of enumeration. Sorting by row and then column makes the
            // print depend only on which cells are in it.
            foreach (GridPoint p in set.OrderBy(p => p.Row).ThenBy(p => p.Column))
            {
                Write(w, p);
            }
        }
    }

    private static void Floors(BinaryWriter w, LevelLayout layout, HouseFloors floors)
    {
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                // One sample is taken at the centre of each cell, walls included, through the same
                // lookup by world position that the footstep tests use.
                w.Write((int)floors.At(layout.CellCenter(new GridPoint(c, r))));
            }
        }
    }

    private static void Grid(BinaryWriter w, NavGrid grid)
    {
        w.Write(grid.width);
        w.Write(grid.depth);
        w.Write(grid.cellSize);
        w.Write(grid.agentRadius);
        // The corner, together with the cell size and the two counts, fixes where each cell lies.
        // A grid shifted as a whole therefore changes the print even if its pattern of walkable
        // cells does not.
        Write(w, grid.area.min);
        for (int z = 0; z < grid.depth; z++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                w.Write(grid.IsWalkableCell(x, z));
            }
        }
    }

    /// <summary>
    /// The floats go in bit for bit with no tolerance. Even 0 and -0, which compare as equal, give
    /// different prints.
    /// </summary>
    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Shell(BinaryWriter w, Transform house)
    {
        // The filters are written in the order the search returns them, so the arrangement of the
        // shell's objects is part of the print, not only their shapes.
        foreach (MeshFilter filter in house.gameObject.GetComponentsInChildren<MeshFilter>())
        {
            Mesh mesh = filter.mesh!;
            MeshRenderer renderer = filter.gameObject.GetComponent<MeshRenderer>()!;
            w.Write(filter.transform.parent!.name);
            w.Write(filter.gameObject.name);
            w.Write(mesh.name);
            w.Write(renderer.material!.name);
            w.Write(renderer.lightGroup);
            w.Write(renderer.castShadows);
            // The arrays are hashed as they lie in memory. The same surface with its vertices in
            // another order, or its triangles listed differently, counts as a change.
            w.Write(MemoryMarshal.AsBytes(mesh.vertices));
            w.Write(MemoryMarshal.AsBytes(mesh.normals));
            w.Write(MemoryMarshal.AsBytes(mesh.uv));
            w.Write(MemoryMarshal.AsBytes(mesh.triangles));
        }
        foreach (BoxCollider box in house.gameObject.GetComponentsInChildren<BoxCollider>())
        {
            // Size and centre are the box's own values and the position is the world's, so a box
            // carried along by a moved parent changes the print too.
            Write(w, box.size);
            Write(w, box.center);
            Write(w, box.transform.position);
        }
    }
}
