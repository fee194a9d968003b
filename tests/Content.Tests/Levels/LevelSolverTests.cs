/*
 * Checks the level solver against small drawn plans. Solve puts a fixed settings header before a
 * drawing, parses the text and runs the solver, and the tests compare the resulting key order or
 * problem messages. The room test skips Solve: it parses the shared fixture and calls FindRooms
 * itself.
 */
using Hideout.Content.LevelData;

namespace Hideout.Content.Tests.Levels;

public class LevelSolverTests
{
    private const string Header = "name: T\nplayer.movementSpeed: 2.5\nplayer.rotationSpeed: 90\nenemy.speed: 2\ncellSize: 2\nwallHeight: 3\n\n";

    private static LevelSolution Solve(string plan) => LevelSolver.Solve(LevelParser.Parse("t.txt", Header + plan));

    [Fact]
    public void KeysBehindEarlierDoorsAreCollectedInOrder()
    {
        LevelSolution solution = Solve(
            "###########\n" +
            "#@.a#b.#..#\n" +
            "#.0.A..B..#\n" +
            "#1..#..#..#\n" +
            "#########>#\n");

        Assert.True(solution.IsSolvable, string.Join("\n", solution.Problems));
        Assert.Equal(['a', 'b'], solution.KeyOrder);
    }

    [Fact]
    public void AKeyLockedBehindItsOwnDoorLeavesTheExitAndTheKeyUnreachable()
    {
        LevelSolution solution = Solve(
            "#######\n" +
            "#@.0#a#\n" +
            "#...A.#\n" +
            "#1..#.#\n" +
            "#####>#\n");

        Assert.False(solution.IsSolvable);
        // The order counts: the exit comes before the key, though the key stands higher in the
        // plan.
        Assert.Collection(
            solution.Problems,
            p => Assert.Equal("t.txt, line 12, column 6: the player cannot reach the exit, even with every key it can collect.", p),
            p => Assert.Equal("t.txt, line 9, column 6: the player can never reach key 'a'.", p));
    }

    [Fact]
    public void AWaypointBehindALockedDoorIsOutOfTheEnemysReach()
    {
        LevelSolution solution = Solve(
            "#######\n" +
            "#@a0#1#\n" +
            "#...A.#\n" +
            "#...#.#\n" +
            "#####>#\n");

        // The player can fetch 'a' and leave, so this is the sole problem, placed at the waypoint
        // that cannot be reached.
        Assert.Equal(["t.txt, line 9, column 6: the enemy cannot walk from waypoint '0' to waypoint '1' through walls, locked doors and furniture."], solution.Problems);
    }

    [Fact]
    public void APatrolLegThatIsShorterThroughALockedDoorIsReported()
    {
        // Through 'A' the leg takes 6 steps, the way round 2 + 6 + 2 = 10. Both directions are
        // reported, each at its starting waypoint.
        LevelSolution solution = Solve(
            "#########\n" +
            "#0..A..1#\n" +
            "#.#####.#\n" +
            "#..a.@..#\n" +
            "####>####\n");

        Assert.Collection(
            solution.Problems,
            p => Assert.StartsWith("t.txt, line 9, column 2: the leg from waypoint '0' to waypoint '1' is shorter through a locked door", p),
            p => Assert.StartsWith("t.txt, line 9, column 8: the leg from waypoint '1' to waypoint '0' is shorter through a locked door", p));
    }

    [Fact]
    public void FurnitureThatSealsACabinetOffIsReported()
    {
        LevelSolution solution = Solve(
            "########\n" +
            "#=.#...#\n" +
            "##!#.@.#\n" +
            "####0..#\n" +
            "#...1..#\n" +
            "######>#\n");

        Assert.Equal(["t.txt, line 9, column 2: the player can never stand in front of this cabinet."], solution.Problems);
    }

    [Fact]
    public void RoomsAreSplitByWallsAndDoors()
    {
        LevelLayout layout = LevelParser.Parse(LevelFixture.FileName, LevelFixture.Text());

        IReadOnlyList<IReadOnlyList<GridPoint>> rooms = LevelSolver.FindRooms(layout);

        // Sizes are compared in sequence, so the room indexes below rely on the order FindRooms
        // returns.
        Assert.Equal([12, 9, 3], rooms.Select(r => r.Count));
        Assert.Contains(layout.Start, rooms[0]);
        Assert.Contains(layout.Exit, rooms[2]);
    }
}
