/*
 * Builds level layouts into a running game and checks the result against the plan. The shipped
 * levels are compared part by part, while Maze and LargestHouse generate plans that push the
 * limits on mesh size and navigation grid. Each test hands its layout to a GameWorld, which boots
 * the engine and loads the scene; those that need the level running then call Play and step some
 * frames. Disposing the world clears the layout override, so only one world should be alive at a
 * time.
 */
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;

namespace Hideout.Content.Tests.Assembly;

public class LevelAssemblyTests
{
    /// <summary>
    /// Gives one test case per shipped file, so a new level is covered without touching the tests.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (string name in LevelLibrary.FileNames())
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>A legal 64 × 63 serpentine maze: every other column a wall with a gap at alternate ends.</summary>
    private static string Maze()
    {
        const int width = 64, height = 63;
        var text = new System.Text.StringBuilder("name: Maze\nplayer.movementSpeed: 2.8\nplayer.rotationSpeed: 100\nenemy.speed: 1.6\ncellSize: 2.0\nwallHeight: 3.0\n\n");
        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                bool edge = r == 0 || r == height - 1 || c == 0 || c == width - 1;
                // Even columns are walls with one gap each: column 2 (2 / 2 is odd) opens at row
                // 61, column 4 at row 1, column 6 at row 61 again. The path therefore runs the
                // full height of every corridor, which gives a single room with a very long
                // skirting.
                bool gap = c % 2 == 0 && r == ((c / 2) % 2 == 0 ? 1 : height - 2);
                char cell = edge || (c % 2 == 0 && !gap) ? '#' : '.';
                // The marks replace whatever the pattern put there. The exit sits in the bottom
                // wall under column 61, the last corridor, which is entered at the top through the
                // gap in column 60.
                cell = (c, r) switch
                {
                    (1, 1) => '@',
                    (1, 2) => '0',
                    (1, 3) => '1',
                    (width - 3, height - 1) => '>',
                    _ => cell,
                };
                text.Append(cell);
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public void AMazeWhoseSkirtingOutgrowsOneMeshIsDrawnWithSeveralAndPlays()
    {
        LevelLayout maze = LevelParser.Parse("maze.txt", Maze());
        // Checked first, so that a failure further down points at the assembly and not at an
        // unplayable maze.
        Assert.True(LevelSolver.Solve(maze).IsSolvable);
        using var world = new GameWorld(maze);
        world.Play();
        HeadlessHost.Step(30);

        // The skirting of the maze's biggest room (each room's surfaces are built on their own).
        Transform house = world.Level.Root.transform.Find("House")!;
        var meshes = new List<MeshFilter>();
        for (int i = 0; i < house.childCount; i++)
        {
            var room = new List<MeshFilter>();
            house.GetChild(i).Find("Trim")?.gameObject.GetComponentsInChildren(room);
            // A child without a Trim object leaves the list empty and so never wins.
            if (room.Count > meshes.Count)
            {
                meshes = room;
            }
        }
        Assert.True(meshes.Count > 1, $"{meshes.Count} trim mesh");
        Assert.All(meshes, m => Assert.InRange(m.mesh!.vertexCount, 4, Mesh.MaxVertices));
        // The total is more than one mesh can hold, so the split was needed and did not just
        // happen.
        Assert.True(meshes.Sum(m => m.mesh!.vertexCount) > Mesh.MaxVertices);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelAssemblesAndRunsHeadlessWithoutErrors(string fileName)
    {
        // The test case carries only the file name; the layout is looked up here, and the same
        // instance must come back from the assembled level.
        LevelLayout layout = LevelLibrary.Layouts.First(l => l.FileName == fileName);
        using var world = new GameWorld(layout);
        world.Play();
        HeadlessHost.StepSeconds(2f);
        AssembledLevel level = world.Level;

        Assert.Same(layout, level.Layout);
        Assert.Equal(layout.Doors.Count, level.Doors.Count);
        Assert.Equal(layout.Keys.Count, level.Keys.Count);
        Assert.Equal(layout.Cabinets.Count, level.Cabinets.Count);
        Assert.Equal(layout.Lamps.Count, level.Lamps.Count);
        Assert.Equal(layout.Waypoints.Count, level.Enemy.points.Length);
        // Nothing steers the player, so after two seconds it must still stand on the start cell.
        // Height is left out because the plan only gives X and Z.
        Assert.Equal(layout.CellCenter(layout.Start).X, level.Player.transform.position.X, 2);
        Assert.Equal(layout.CellCenter(layout.Start).Z, level.Player.transform.position.Z, 2);

        // Walls merge into long boxes (door jambs come two a door): far fewer colliders than wall cells.
        int wallCells = 0;
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                wallCells += layout[new GridPoint(c, r)] == CellKind.Wall ? 1 : 0;
            }
        }
        Assert.True(level.WallColliderCount < wallCells / 2, $"{level.WallColliderCount} wall colliders for {wallCells} wall cells");

        // The house is drawn with a few meshes per room (floor, ceiling, walls, trim), not one per cell.
        int rooms = LevelSolver.FindRooms(layout).Count;
        int shell = level.Root.transform.Find("House")!.gameObject.GetComponentsInChildren<MeshRenderer>().Length;
        // At least one mesh a room and at most four, with room for one extra set: 5 rooms allow 5
        // to 24.
        Assert.InRange(shell, rooms, 4 * (rooms + 1));

        // The enemy can walk its whole patrol: doors are left out of the bake because it opens them.
        var path = new NavPath();
        for (int i = 0; i < layout.Waypoints.Count; i++)
        {
            Vector3 from = layout.CellCenter(layout.Waypoints[i]);
            // The remainder closes the loop: with three waypoints the legs are 0 to 1, 1 to 2 and
            // 2 to 0.
            Vector3 to = layout.CellCenter(layout.Waypoints[(i + 1) % layout.Waypoints.Count]);
            Assert.Equal(NavPathStatus.Complete, level.Navigation.FindPath(from, to, path));
        }
        // Agents that use the static NavMesh must get this level's grid, not one left by an
        // earlier world.
        Assert.Same(level.Navigation, NavMesh.grid);
        Assert.Empty(world.Errors);
    }

    /// <summary>A 64 × 64 house (the largest plan) at a cell size: a hall, a corridor of rooms behind a wall with a door, the patrol through it.</summary>
    private static LevelLayout LargestHouse(string cellSize)
    {
        var rows = new List<string>();
        for (int r = 0; r < 64; r++)
        {
            var row = new char[64];
            for (int c = 0; c < 64; c++)
            {
                // Column 32 is a wall from top to bottom except at row 40, where the door goes, so
                // the door is the only way between the halves.
                row[c] = r == 0 || r == 63 || c == 0 || c == 63 || (c == 32 && r != 40) ? '#' : '.';
            }
            if (r == 40)
            {
                row[32] = '+';
                row[31] = '.';
                row[33] = '.';
            }
            rows.Add(new string(row));
        }
        char[] first = rows[2].ToCharArray();
        first[2] = '@';
        // The two waypoints lie in row 2 on either side of the dividing wall, which forces the
        // patrol down to the door at row 40 and back up.
        first[5] = '0';
        first[60] = '1';
        rows[2] = new string(first);
        char[] last = rows[63].ToCharArray();
        // The exit is in the bottom wall on the start's side, so the player can reach it without
        // the door.
        last[10] = '>';
        rows[63] = new string(last);
        string text = $"name: Largest\nplayer.movementSpeed: 2.8\nplayer.rotationSpeed: 100\nenemy.speed: 1.6\ncellSize: {cellSize}\nwallHeight: 3.0\n\n" + string.Join("\n", rows) + "\n";
        return LevelParser.Parse("largest.txt", text);
    }

    /// <summary>
    /// The sizes are strings because they go into the level text as written. At 2.0 the house is
    /// 128 units wide and at 10 it is 640.
    /// </summary>
    [Theory]
    [InlineData("2.0")]
    [InlineData("3.2")]
    [InlineData("10")]
    public void TheLargestPlanBuildsAtAnyCellSizeAndTheEnemyPassesItsDoor(string cellSize)
    {
        LevelLayout layout = LargestHouse(cellSize);
        using var world = new GameWorld(layout);
        world.Play();
        HeadlessHost.Step(30);
        NavGrid grid = world.Level.Navigation;

        Assert.Equal(grid.width, grid.depth);
        // 448 is 64 × 7 and 512 is 64 × 8, so the grid must keep about seven to eight steps per
        // plan cell however large the cells are.
        Assert.InRange(grid.width, 448, 512);
        var path = new NavPath();
        // A complete path shows that the doorway stays passable at this resolution.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(layout.CellCenter(layout.Waypoints[0]), layout.CellCenter(layout.Waypoints[1]), path));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheExitIsAPlayerTriggerThatWallsTheOutsideOff()
    {
        using var world = new GameWorld(LevelLibrary.ForLevelIndex(0));
        GameObject exit = world.Level.Exit;
        Assert.Equal(GameLayers.PlayerTrigger, exit.layer);
        Assert.True(exit.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(["Player"], exit.GetComponent<Utilities.Trigger>()!.tags);
        // The exit itself is a trigger and stops nobody, so a solid wall behind it has to keep the
        // player inside.
        Assert.False(exit.transform.Find("Back wall")!.gameObject.GetComponent<BoxCollider>()!.isTrigger);
    }

    /// <summary>
    /// The ambient light has a base that the header adds to: a header value of 0 gives 0.05 × 0.9 =
    /// 0.045, and 0.1 gives (0.05 + 0.12) × 0.9 = 0.153. Only the red channel is compared.
    /// </summary>
    [Fact]
    public void FogAndAmbientLightFollowTheLevelHeader()
    {
        LevelLayout layout = LevelLibrary.ForLevelIndex(0);
        using var world = new GameWorld(layout);
        Assert.True(RenderSettings.fog);
        // the header's ambient over a floor, so the darkest corner still shows its shapes
        Assert.Equal((0.05f + layout.Settings.AmbientLight * 1.2f) * 0.9f, RenderSettings.ambientLight.r, 4);
        Assert.True(RenderSettings.fogEndDistance > RenderSettings.fogStartDistance);
    }
}
