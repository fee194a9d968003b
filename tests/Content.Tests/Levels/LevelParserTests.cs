using Hideout.Content.LevelData;

namespace Hideout.Content.Tests.Levels;

public class LevelParserTests
{
    private static readonly Dictionary<string, (Func<List<string>, List<string>> Edit, int Line, int Column, string Says)> Broken = new()
    {
        ["unknown character"] = (LevelFixture.Replace(10, "#.*a.+.$.#"), 10, 8, "unknown character '$'"),
        ["space inside the plan"] = (LevelFixture.Replace(9, "#=.@.#.0 #"), 9, 9, "' ' (a space)"),
        ["key without its door"] = (LevelFixture.Replace(11, "#....#.1z#"), 11, 9, "key 'z' has no locked door 'Z'"),
        ["door without its key"] = (LevelFixture.Replace(10, "#.*..+.*.#"), 12, 4, "locked door 'A' has no key"),
        ["two keys for one door"] = (LevelFixture.Replace(11, "#....#.1a#"), 11, 9, "a second key 'a' (the first is at line 10, column 4)"),
        ["no exit"] = (LevelFixture.Replace(14, "~~######~~"), 8, 1, "the plan has no exit"),
        ["two exits"] = (LevelFixture.Replace(11, "#....#.1>#"), 14, 5, "a second exit (the first is at line 11, column 9)"),
        ["no player start"] = (LevelFixture.Replace(9, "#=...#.0.#"), 8, 1, "the plan has no player start"),
        ["two player starts"] = (LevelFixture.Replace(11, "#..@.#.1.#"), 11, 4, "a second player start (the first is at line 9, column 4)"),
        ["no waypoint"] = (l => LevelFixture.Replace(11, "#....#...#")(LevelFixture.Replace(9, "#=.@.#...#")(l)), 8, 1, "no patrol waypoint"),
        ["gap in the waypoints"] = (LevelFixture.Replace(11, "#....#.2.#"), 11, 8, "waypoint '2' comes after a missing waypoint '1'"),
        ["waypoint drawn twice"] = (LevelFixture.Replace(11, "#....#.0.#"), 11, 8, "waypoint '0' is drawn twice"),
        ["row too short"] = (LevelFixture.Replace(10, "#.*a.+.*."), 10, 10, "this row has 9 cells but the first row has 10"),
        ["row too long"] = (LevelFixture.Replace(11, "#....#.1.##"), 11, 11, "this row has 11 cells but the first row has 10"),
        ["door not between two walls"] = (LevelFixture.Replace(9, "#=.@...0.#"), 10, 6, "door '+' is not between two walls"),
        ["door walled in"] = (LevelFixture.Replace(10, "#.*a#+#*.#"), 10, 6, "walled in on all four sides"),
        ["door leading off the plan"] = (LevelFixture.Replace(10, "+.*a.+.*.#"), 10, 1, "door '+' leads nowhere"),
        ["floor open to the outside"] = (LevelFixture.Replace(13, "~~~.*#~~~~"), 13, 4, "touches the outside"),
        ["cabinet boxed in"] = (l => LevelFixture.Replace(10, "##*a.+.*.#")(LevelFixture.Replace(9, "#=#@.#.0.#")(l)), 9, 2, "the cabinet has no floor beside it"),
        ["mirror away from any wall"] = (LevelFixture.Replace(10, "#.?a.+.*.#"), 10, 3, "the mirror '?' has no wall beside it"),
        ["header key missing"] = (l => { l.RemoveAt(3); return l; }, 6, 1, "the header has no 'enemy.speed'; add a line such as 'enemy.speed: 2.0'"),
        ["value not a number"] = (LevelFixture.Replace(2, "player.movementSpeed: fast"), 2, 23, "'fast' is not a number for 'player.movementSpeed'"),
        ["decimal comma"] = (LevelFixture.Replace(2, "player.movementSpeed: 2,5"), 2, 23, "'2,5' is not a number"),
        ["value out of range"] = (LevelFixture.Replace(5, "cellSize: 0"), 5, 11, "0 is out of range for 'cellSize'; use a value from 0.5 to 10"),
        ["unknown facing"] = (l => { l.Insert(6, "player.facing: up"); return l; }, 7, 16, "'up' is not a direction"),
        ["unknown header key"] = (LevelFixture.Replace(3, "player.turnSpeed: 90"), 3, 1, "unknown header key 'player.turnSpeed'"),
        ["header key given twice"] = (LevelFixture.Replace(3, "  enemy.speed: 2.0"), 4, 1, "header key 'enemy.speed' is given twice (first on line 3)"),
        ["header line without a colon"] = (LevelFixture.Replace(3, "player rotation 90"), 3, 1, "is not a header line"),
        ["plan glued to the header"] = (l => { l.RemoveAt(6); return l; }, 7, 1, "end the header with a blank line before the plan"),
        ["no plan at all"] = (l => l.GetRange(0, 7), 7, 1, "the file has no floor plan"),
        ["text after the plan"] = (l => { l.AddRange(["", "  more"]); return l; }, 16, 3, "text after the floor plan"),
    };

    /// <summary>
    /// The names alone travel as test arguments; the edit and the expectations are looked up again
    /// inside the test.
    /// </summary>
    public static TheoryData<string> BrokenCases() => new(Broken.Keys);

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void ABrokenFileIsRefusedWithItsFileLineAndColumn(string brokenCase)
    {
        (Func<List<string>, List<string>> edit, int line, int column, string says) = Broken[brokenCase];

        var error = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text(edit)));

        // The place is checked as properties here and once more as the prefix of the message
        // below, so the two cannot drift apart.
        Assert.Equal((LevelFixture.FileName, line, column), (error.FileName, error.Line, error.Column));
        Assert.StartsWith($"{LevelFixture.FileName}, line {line}, column {column}: ", error.Message);
        Assert.Contains(says, error.Message);
    }

    /// <summary>
    /// The control for the broken cases: if the intact level were refused, their errors could not
    /// be put down to the edits.
    /// </summary>
    [Fact]
    public void TheFixtureItselfIsAValidLevel()
    {
        LevelLayout layout = LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text());

        Assert.True(LevelSolver.Solve(layout).IsSolvable);
    }

    [Fact]
    public void APlanReadsIntoCellsObjectsAndWorldPositions()
    {
        LevelLayout layout = LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text());

        Assert.Equal((10, 7, 8), (layout.Width, layout.Height, layout.PlanFirstLine));
        Assert.Equal(new GridPoint(3, 1), layout.Start);
        Assert.Equal([new GridPoint(7, 1), new GridPoint(7, 3)], layout.Waypoints);
        Assert.Equal(new GridPoint(4, 6), layout.Exit);
        // Listed in reading order, row by row and then left to right.
        Assert.Equal([new GridPoint(2, 2), new GridPoint(7, 2), new GridPoint(4, 5)], layout.Lamps);
        // Orientation follows the walls: the '+' has them above and below and is vertical, the 'A'
        // has them left and right and is horizontal. A door without a lock carries null, a locked
        // one the lower-case letter of its key.
        Assert.Equal(
            [new LevelDoor(new GridPoint(5, 2), DoorOrientation.Vertical, null), new LevelDoor(new GridPoint(3, 4), DoorOrientation.Horizontal, 'a')],
            layout.Doors);
        Assert.Equal([new LevelKey(new GridPoint(3, 2), 'a')], layout.Keys);
        Assert.Equal([new LevelCabinet(new GridPoint(1, 1), Facing.East, false)], layout.Cabinets);
        Assert.Equal(CellKind.Outside, layout[new GridPoint(0, 5)]);
        // A point off the plan reads as outside instead of throwing, so neighbours of edge cells
        // can be looked up.
        Assert.Equal(CellKind.Outside, layout[new GridPoint(-1, 0)]);
        Assert.Equal(CellKind.LockedDoor, layout[new GridPoint(3, 4)]);
        // The marker for the start is stored apart from the grid, and its cell counts as plain
        // floor.
        Assert.Equal(CellKind.Floor, layout[layout.Start]);

        // Top row is north (+Z); the bottom-left cell sits next to the origin.
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 1f), layout.CellCenter(new GridPoint(0, 6)));
        // With cells of 2, column 3 is centred at 3.5 * 2 = 7. Rows count down from the north, so
        // row 0 of 7 lies at 6.5 * 2 = 13.
        Assert.Equal(new System.Numerics.Vector3(7f, 0f, 13f), layout.CellCenter(new GridPoint(3, 0)));
        Assert.Equal((12, 4), layout.SourceOf(new GridPoint(3, 4)));
    }

    [Theory]
    [InlineData("#=.@?#.0.#", 9, 4, Facing.South)] // walls north and east: the north one has floor opposite
    [InlineData("#?...#.1.#", 11, 1, Facing.North)] // a corner with walls south and west: south comes first
    public void AMirrorHangsOnTheWallBesideItsCellWithRoomToStandBack(string row, int line, int column, Facing facing)
    {
        LevelLayout layout = LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text(LevelFixture.Replace(line, row)));

        LevelMirror mirror = Assert.Single(layout.Mirrors);
        // The line is the file's own, from 1, while the column is already a grid index from 0, so
        // only the line is converted: 9 - 8 gives row 1. The facing points away from the wall, so
        // a mirror on the north wall faces south.
        Assert.Equal((new GridPoint(column, line - 8), facing), (mirror.Position, mirror.Facing));
        Assert.Equal(CellKind.Floor, layout[mirror.Position]);
    }

    [Fact]
    public void HeaderValuesAreReadAndOptionalOnesFallBackToTheirDefaults()
    {
        LevelSettings plain = LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text()).Settings;
        string tuned = LevelFixture.Text(l =>
        {
            // Index 6 is the blank line, so these five lines still belong to the header. They also
            // show that a // line is skipped and that the case of keys and directions does not
            // matter.
            l.InsertRange(6, ["// tuned by hand", "PLAYER.FACING: West", "enemy.visionRange: 9.5", "ambientLight: 0.3", "doors.autoCloseSeconds: 4"]);
            return l;
        }).Replace("\n", "\r\n");
        // This text has carriage returns, so the same call covers files with Windows line endings.
        LevelSettings set = LevelParser.Parse(LevelFixture.FileName, tuned).Settings;

        Assert.Equal(("Test House", 2.5f, 90f, 2.0f, 2.0f, 3.0f), (plain.Name, plain.PlayerMovementSpeed, plain.PlayerRotationSpeed, plain.EnemySpeed, plain.CellSize, plain.WallHeight));
        // Vision range and light are compared with LevelDefaults and follow a change there. North
        // and 0 seconds are written out, so changing those defaults breaks this test.
        Assert.Equal((Facing.North, LevelDefaults.EnemyVisionRange, LevelDefaults.AmbientLight, 0f), (plain.PlayerFacing, plain.EnemyVisionRange, plain.AmbientLight, plain.DoorAutoCloseSeconds));
        Assert.Equal((Facing.West, 9.5f, 0.3f, 4f), (set.PlayerFacing, set.EnemyVisionRange, set.AmbientLight, set.DoorAutoCloseSeconds));
        Assert.Equal(270f, set.PlayerFacing.HeadingDegrees());
    }

    [Fact]
    public void LoadNamesTheFileWithoutItsFolderInErrors()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "mine.txt");
            // The '?' replaces a lamp at column 8 with floor on all four sides, so the mirror has
            // no wall and the file is refused there.
            File.WriteAllText(path, LevelFixture.Text(LevelFixture.Replace(10, "#.*a.+.?.#")));

            var error = Assert.Throws<LevelFormatException>(() => LevelParser.Load(path));

            // Load receives the full path, yet the error must carry the bare file name, both in
            // the property and at the start of the message.
            Assert.Equal("mine.txt", error.FileName);
            Assert.StartsWith("mine.txt, line 10, column 8: ", error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
