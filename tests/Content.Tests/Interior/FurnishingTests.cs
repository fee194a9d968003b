/*
 * Checks the furniture planned for a house against what the level needs: it must stay solvable,
 * keep the enemy's patrol as short and leave no room cut in two. Furnish runs palette, rooms and
 * plan without building a world, which is enough for the tests of the plan itself. The later tests
 * build a GameWorld and look at the colliders, navigation and renderers that come of the plan.
 * FurnitureOf turns built furniture into strings, so houses built in different ways can be
 * compared after their worlds are gone. The streaming test changes a static threshold that other
 * builds read too, and has to put it back.
 */
using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Tests.Assembly;
using Hideout.Content.Tests.Levels;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Runtime;

namespace Hideout.Content.Tests.Interior;

public class FurnishingTests
{
    /// <summary>
    /// One case for each file name, so a failure names its house. The name is looked up among the
    /// parsed layouts again inside the test.
    /// </summary>
    public static TheoryData<string> ShippedFiles() => new(LevelLibrary.FileNames());

    /// <summary>
    /// The four direct neighbours of a cell. There are no diagonals, so for Flood two cells that
    /// touch at a corner are not connected.
    /// </summary>
    private static readonly Facing[] Sides = [Facing.North, Facing.East, Facing.South, Facing.West];

    /// <summary>
    /// The order is fixed by what each step takes in: the rooms need the palette's Institution, and
    /// the plan needs both rooms and palette. The layout is handed back so that a caller can pass
    /// an expression and still get a name for it.
    /// </summary>
    private static (LevelLayout, HouseRooms, FurnishingPlan) Furnish(LevelLayout layout)
    {
        HousePalette palette = HousePalettes.For(layout);
        HouseRooms rooms = HouseRooms.Find(layout, palette.Institution);
        return (layout, rooms, Furnisher.Plan(layout, rooms, palette));
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedHouseStillPlaysThroughWithItsFurniture(string fileName)
    {
        (LevelLayout layout, HouseRooms rooms, FurnishingPlan plan) = Furnish(LevelLibrary.Layouts.First(l => l.FileName == fileName));

        // The solver runs with the blocked cells and again without them. Comparing the key order
        // catches furniture that leaves the house solvable but forces the keys to be fetched in
        // another order.
        LevelSolution solution = LevelSolver.Solve(layout, plan.Blocked);
        Assert.True(solution.IsSolvable, string.Join(Environment.NewLine, solution.Problems));
        Assert.Equal(LevelSolver.Solve(layout).KeyOrder, solution.KeyOrder);

        // The enemy's patrol is as long as in the bare house: no leg has to go round a sofa.
        IReadOnlyList<GridPoint> points = layout.Waypoints;
        for (int i = 0; i < points.Count; i++)
        {
            // The remainder closes the round: with three waypoints the legs are 0 to 1, 1 to 2 and
            // 2 to 0.
            GridPoint from = points[i], to = points[(i + 1) % points.Count];
            Assert.Equal(LevelSolver.PatrolDistance(layout, null, from, to), LevelSolver.PatrolDistance(layout, plan.Blocked, from, to));
        }

        // Doorways, the cells before doors, cabinet fronts, keys, mirrors, the start and the exit stay free.
        var mustStayFree = new List<GridPoint> { layout.Start, layout.Exit };
        mustStayFree.AddRange(layout.Keys.Select(k => k.Position));
        // What must stay free is the cell one step out on the side the cabinet faces, not the
        // cabinet's own cell.
        mustStayFree.AddRange(layout.Cabinets.Select(c => c.Position.Step(c.Facing)));
        mustStayFree.AddRange(layout.InteractiveObjects.Select(o => o.Position.Step(o.Facing)));
        mustStayFree.AddRange(layout.Mirrors.Select(m => m.Position));
        foreach (LevelDoor door in layout.Doors)
        {
            // All four sides are added without asking which way the door leads. Those that are
            // wall do no harm, since the check further down allows only floor cells in Blocked.
            mustStayFree.AddRange(Sides.Select(door.Position.Step));
        }
        foreach (GridPoint cell in mustStayFree)
        {
            Assert.DoesNotContain(cell, plan.Blocked);
        }

        // Standing furniture only on floor, never splitting a room into parts that cannot reach each other.
        foreach (GridPoint cell in plan.Blocked)
        {
            Assert.Equal(CellKind.Floor, layout[cell]);
        }
        foreach (HouseRoom room in rooms.Rooms)
        {
            // A flood from any one free cell must reach them all. If a sofa cut ten free cells
            // into seven and three, the flood would count seven or three and the test would fail.
            // A room with no free cell passes as zero against zero.
            var free = room.Cells.Where(c => layout[c] == CellKind.Floor && !plan.Blocked.Contains(c)).ToHashSet();
            Assert.Equal(free.Count, Flood(free).Count);
        }
    }

    [Fact]
    public void EveryShippedHouseIsFurnishedTheSameWayEachTimeAndItsRoomsAreNotBare()
    {
        foreach (LevelLayout layout in LevelLibrary.Layouts)
        {
            (_, HouseRooms rooms, FurnishingPlan first) = Furnish(layout);
            (_, _, FurnishingPlan again) = Furnish(layout);
            // The lists are compared in order, so a plan that puts the same pieces in another
            // sequence fails as well.
            Assert.Equal(first.Pieces, again.Pieces);

            // Corridors and rooms of fewer than six cells may stay bare.
            foreach (HouseRoom room in rooms.Rooms.Where(r => !r.IsCorridor && r.Cells.Count >= 6))
            {
                // Only kinds that IsStanding accepts are counted, so one standing piece with
                // several others beside it is still too few.
                Assert.True(first.Pieces.Count(p => p.Room == room.Index && Furnisher.IsStanding(p.Kind)) >= 2,
                    $"{layout.Name}: the {room} has hardly any furniture");
            }
        }
    }

    [Fact]
    public void EveryShippedHouseHasAPaletteOfItsOwn()
    {
        var palettes = LevelLibrary.Layouts.Select(HousePalettes.For).ToList();
        Assert.Equal(palettes.Count, palettes.Distinct().Count());
        // This count looks at the four fields named here and no others. Two palettes that differ
        // only in their rug pass the line above and fail this one.
        Assert.Equal(palettes.Count, palettes.Select(p => (p.Wallpaper, p.WallGround, p.Floor, p.FloorTone)).Distinct().Count());
    }

    [Fact]
    public void AHouseAskingForNoFurnitureGetsNone()
    {
        LevelLayout layout = LevelParser.Parse("bare.txt", LevelFixture.Text(lines =>
        {
            lines.Insert(6, "furnish: none");
            return lines;
        }));
        // The parsed setting is checked before the plan, which tells a misread header from a
        // furnisher that ignores the setting.
        Assert.False(layout.Settings.Furnished);
        (_, _, FurnishingPlan plan) = Furnish(layout);
        Assert.Empty(plan.Pieces);
        Assert.Empty(plan.Blocked);
    }

    [Theory]
    [InlineData("furnish: sparse", "'sparse' is not a choice for 'furnish'")]
    [InlineData("furnish: ", "'' is not a choice for 'furnish'")]
    public void AnUnknownFurnishingChoiceIsRefusedWithTheLine(string header, string message)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text(lines =>
        {
            lines.Insert(6, header);
            return lines;
        })));
        Assert.Contains(message, error.Message);
        Assert.Contains("line 7", error.Message);
    }

    [Fact]
    public void FurnitureInAHouseStopsWalkersTheEnemysSightAndItsNavigation()
    {
        LevelLayout layout = LevelLibrary.Layouts[0];
        using var world = new GameWorld(layout);
        AssembledLevel level = world.Level;
        // Only a piece that blocks will do here, as the test expects both a collider in the ray's
        // way and a hole in the navigation.
        FurniturePlacement piece = level.Furnishing.Pieces.First(p => p.Blocks);
        Vector3 centre = layout.CellCenter(piece.Cell);
        // One cell out from the piece's centre on the side it faces, so the ray starts outside the
        // piece and runs back against its facing.
        Vector3 front = centre + Direction(piece.Facing) * layout.Settings.CellSize;

        // A ray at knee height from the floor in front of the piece towards its wall meets the piece first.
        Vector3 origin = front + new Vector3(0f, 0.4f, 0f);
        // The complement leaves out the named layers, so the ray cannot end on the enemy or on a
        // trigger.
        int mask = ~LayerMask.GetMask("Enemy", "PlayerTrigger", "DoorTrigger", "UI");
        Assert.True(Physics.Raycast(origin, -Direction(piece.Facing), out RaycastHit hit, layout.Settings.CellSize * 2f, mask));
        Assert.Equal(piece.Kind.ToString(), hit.collider.gameObject.name);
        // The far edge of the piece's cell lies 1.5 cells from the origin: one cell to its centre
        // and half a cell more. Staying under 1.45 means the hit came before that edge. With cells
        // of 2 units the edge is at 3 and the limit at 2.9.
        Assert.True(hit.distance < layout.Settings.CellSize * 1.45f, $"the ray went {hit.distance} before it met the {piece.Kind}");

        // The enemy's navigation keeps off the piece's footprint.
        Vector3 inside = hit.point - Direction(piece.Facing) * 0.1f;
        Assert.False(level.Navigation.IsWalkable(inside with { Y = 0f }));
    }

    [Fact]
    public void AHousesFurnitureComesOutTheSameWrittenAheadOnWorkersOrWhileItIsBuilt()
    {
        // The largest shipped house, parsed afresh twice: one has its furniture written and made
        // before the load (as the start-up's preparation does), the other writes it on workers
        // during its own build while the shell goes up.
        string file = LevelLibrary.FileNames()[^1];
        // Two layouts are needed because HouseInterior.Of gives the same interior for the same
        // layout, and furniture prepared for one would then serve the other.
        LevelLayout prepared = LevelParser.Parse(file, LevelLibrary.ReadText(file));
        LevelLayout built = LevelParser.Parse(file, LevelLibrary.ReadText(file));
        FurnitureAndLamps.PrepareFurniture(prepared, HouseInterior.Of(prepared));

        static List<string> Furniture(LevelLayout layout)
        {
            using var world = new GameWorld(layout);
            return FurnitureOf(world);
        }

        List<string> ahead = Furniture(prepared);
        // Without this, two houses with no furniture at all would compare as equal.
        Assert.NotEmpty(ahead);
        Assert.Equal(ahead, Furniture(built));
    }

    [Fact]
    public void AStreamedHouseFurnishesWhatTheStartSeesAtOnceAndTheRestAsAWholeBuildWould()
    {
        string file = LevelLibrary.FileNames()[^1];
        List<string> whole;
        // The reference is taken before the threshold is touched. Only strings are kept, so this
        // world can be disposed before the streamed one is built.
        using (var world = new GameWorld(LevelParser.Parse(file, LevelLibrary.ReadText(file))))
        {
            whole = FurnitureOf(world);
        }
        int threshold = FurnitureAndLamps.StreamedAbovePieces;
        // At zero a house needs only a single piece to be streamed. The field is static, so the
        // finally block restores it even when an assertion throws, or later builds would stream
        // too.
        FurnitureAndLamps.StreamedAbovePieces = 0;
        try
        {
            LevelLayout layout = LevelParser.Parse(file, LevelLibrary.ReadText(file));
            using var world = new GameWorld(layout);
            HouseInterior inside = HouseInterior.Of(layout);
            Transform group = world.Level.Root.transform.Find("Furniture")!;
            FurnitureArrival arrival = group.GetComponent<FurnitureArrival>()!;
            // Keep returns what the build has stored and calls the factory only when nothing is
            // there, so the throwing factory turns a missing entry into a failure.
            FurnitureWriting writing = inside.Keep<FurnitureWriting>(() => throw new InvalidOperationException("the build wrote no furniture"));

            // every room stands in the way from the start; those the start can see are furnished
            int near = 0;
            foreach (int room in writing.Order)
            {
                Transform at = group.Find($"Room {room} ({inside.Rooms.Rooms[room].Kind})")!;
                Assert.NotNull(at);
                if (writing.DistanceCells(room) <= LevelAssembler.FogEndCells)
                {
                    near++;
                    Assert.NotEmpty(at.gameObject.GetComponentsInChildren<MeshRenderer>());
                }
            }
            // At least one room must be near and at least one far, or one half of the test would
            // check nothing. With 12 rooms, 1 to 11 may be near.
            Assert.InRange(near, 1, writing.Order.Length - 1);
            Assert.False(arrival.IsDone);

            // with every room written, the rest comes a few rooms a frame, in the same meshes
            foreach (int room in writing.Order)
            {
                // Waiting here takes the workers' speed out of the test, so the frame limit below
                // depends only on how many rooms are placed in a frame.
                writing.Wait(room);
            }
            // The division rounds down, and the 2 covers the leftover rooms and one frame to
            // spare. Eleven rooms at two a frame would need six frames and be given seven.
            Assert.True(HeadlessHost.StepUntil(() => arrival.IsDone, writing.Order.Length / FurnitureArrival.RoomsPerFrame + 2), "the far rooms never got their furniture");
            Assert.Equal(whole, FurnitureOf(world));
            Assert.True(inside.TryKept(out FurnitureAndLamps.FurnitureModel? _), "the meshes were not kept for the next build");
            Assert.Empty(world.Errors);
        }
        finally
        {
            FurnitureAndLamps.StreamedAbovePieces = threshold;
        }
    }

    /// <summary>Every furniture renderer of the level: its room, slot, mesh and a sum of its vertices.</summary>
    private static List<string> FurnitureOf(GameWorld world)
    {
        Transform group = world.Level.Root.transform.Find("Furniture")!;
        var seen = new List<string>();
        foreach (MeshRenderer r in group.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Mesh m = r.mesh!;
            // HashCode is seeded anew in each process, so these sums can be compared within one
            // run but never recorded as expected values.
            var sum = new HashCode();
            foreach (Vector3 v in m.vertices)
            {
                sum.Add(v);
            }
            seen.Add($"{r.transform.parent!.name}/{r.gameObject.name}: {m.name}, {m.vertexCount} vertices, {m.triangleCount} triangles, {sum.ToHashCode()}");
        }
        return seen;
    }

    /// <summary>
    /// Gives the cells that can be reached from one arbitrary cell of the set by steps to direct
    /// neighbours inside it. An empty set gives an empty result, as First would throw on it.
    /// </summary>
    private static HashSet<GridPoint> Flood(HashSet<GridPoint> cells)
    {
        var seen = new HashSet<GridPoint>();
        if (cells.Count == 0)
        {
            return seen;
        }
        var queue = new Queue<GridPoint>();
        queue.Enqueue(cells.First());
        seen.Add(cells.First());
        while (queue.Count > 0)
        {
            GridPoint p = queue.Dequeue();
            foreach (Facing f in Sides)
            {
                GridPoint next = p.Step(f);
                // Add is false for a cell already seen, so each cell is queued once and the loop
                // ends.
                if (cells.Contains(next) && seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return seen;
    }

    /// <summary>
    /// Has to agree with the way the grid is laid out in the world, since the ray test uses it to
    /// get from a piece's cell to the one in front. West falls to the last arm.
    /// </summary>
    private static Vector3 Direction(Facing f) => f switch
    {
        Facing.North => Vector3.UnitZ,
        Facing.East => Vector3.UnitX,
        Facing.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };
}
