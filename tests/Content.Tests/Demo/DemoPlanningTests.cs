/*
 * Tests the demo's route planning, first alone and then in play. The first three tests parse a
 * small corridor, tell the planner through Survey which cells are watched and when, and read the
 * steps Plan writes into a list. Time there is just a number, with no engine running. The last
 * test plays a whole hallway in a DemoWorld, where the enemy really patrols, and then repeats it
 * with a player who doesn't move.
 */
using System.Numerics;
using Hideout.Content.Demo;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;

namespace Hideout.Content.Tests.Demo;

public class DemoPlanningTests
{
    // One corridor, cells (1..8, 2); a cabinet above (2, 2).
    private const string Corridor = """
        name: Corridor
        player.movementSpeed: 2.8
        player.rotationSpeed: 100
        enemy.speed: 1.6
        cellSize: 2.0
        wallHeight: 3.0

        ##########
        ##=#######
        #@..0....#
        ########>#
        """;

    // The enemy walks a corridor end to end; nothing in the open is out of its sight for long.
    private const string Hallway = """
        name: The Hallway
        player.movementSpeed: 2.8
        player.rotationSpeed: 100
        player.facing: east
        enemy.speed: 1.6
        enemy.visionRange: 10
        cellSize: 2.0
        wallHeight: 3.0

        ###################
        ##=################
        #@*..1..........0.#
        ###########>#######
        """;

    [Fact]
    public void ThePlanWaitsOutASightingAheadInsteadOfWalkingIntoIt()
    {
        LevelLayout layout = LevelParser.Parse("corridor.txt", Corridor);
        var map = new HouseMap(layout);
        // A cell takes 0.8 s to cross and drift is zero, so the times can be worked out by hand.
        // Survey's predicate gets a forecast step number, which times PatrolForecast.Step gives
        // seconds.
        var planner = new SafeIntervalPlanner(map) { CellSeconds = 0.8f, Slack = 0.2f, Drift = 0f };
        // column 5 is in sight for the first 6 s
        planner.Survey((t, at) => map.CellOf(at).Column == 5 && t * PatrolForecast.Step < 6f);
        var steps = new List<PlanStep>();

        // From (1, 2), where the @ stands, to (8, 3), the > in the bottom row, starting at time 0.
        // The distances passed in are measured from that goal.
        bool reached = planner.Plan(Cell(map, 1, 2), -1, Cell(map, 8, 3), 0f, false, [], Distances(map, 8, 3), _ => false, steps);

        Assert.True(reached);
        Assert.Equal(Cell(map, 8, 3), steps[^1].Cell);
        // Single also rules out a plan that steps into column 5, turns back and tries again.
        PlanStep inSight = Assert.Single(steps, s => s.Cell == Cell(map, 5, 2));
        Assert.True(inSight.Arrive >= 6f, $"walked into column 5 at {inSight.Arrive:0.0} s");
        // it waits before the sighting, not in it, and gets there with no time lost beyond the wait
        PlanStep waiting = Assert.Single(steps, s => s.Depart - s.Arrive > 1f);
        Assert.True(map.CellOf(map.Centre(waiting.Cell)).Column < 5);
        // Column 5 is free from 6 s, and four more cells at 0.8 s bring the goal to about 9.2 s.
        // The upper bound is 6 + 4 + 0.5 = 10.5 s, which leaves one cell and half a second to
        // spare.
        Assert.InRange(steps[^1].Arrive, 6f, 6f + 5 * 0.8f + 0.5f);
    }

    [Fact]
    public void WhenTheWholeCorridorIsWatchedThePlanSitsItOutInTheCabinet()
    {
        LevelLayout layout = LevelParser.Parse("corridor.txt", Corridor);
        var map = new HouseMap(layout);
        // The exit is eight cells away, 6.4 s, so it can't be reached before the watch begins at 3
        // s. The cabinet can: 0.8 s to its front, 1 s to enter and 1 s to settle make 2.8 s.
        var planner = new SafeIntervalPlanner(map) { CellSeconds = 0.8f, Slack = 0.2f, Drift = 0f, EnterSeconds = 1f, SettleSeconds = 1f };
        // from 3 s to 15 s every cell of the corridor is in sight
        planner.Survey((t, _) => t * PatrolForecast.Step is >= 3f and < 15f);
        var steps = new List<PlanStep>();
        int front = Cell(map, 2, 2);

        bool reached = planner.Plan(Cell(map, 1, 2), -1, Cell(map, 8, 3), 0f, false, [new CabinetSpot(front)], Distances(map, 8, 3), _ => false, steps);

        Assert.True(reached);
        // Cabinet is the index in the list of spots passed to Plan, here the only one; steps in
        // the open have a negative number.
        PlanStep hidden = Assert.Single(steps, s => s.Cabinet == 0);
        Assert.True(hidden.Arrive <= 3f, $"inside only at {hidden.Arrive:0.0} s");
        Assert.True(hidden.Depart >= 15f, $"out again at {hidden.Depart:0.0} s");
        Assert.All(steps.Where(s => s.Cabinet < 0 && s.Cell != Cell(map, 1, 2)), s => Assert.True(s.Arrive <= 3f || s.Arrive >= 15f));
    }

    [Fact]
    public void WithoutASafeWayThePlanMakesForTheShelterNearestTheGoalAndSaysItDidNotGetThere()
    {
        LevelLayout layout = LevelParser.Parse("corridor.txt", Corridor);
        var map = new HouseMap(layout);
        var planner = new SafeIntervalPlanner(map) { CellSeconds = 0.8f, Slack = 0.2f, Drift = 0f };
        // columns 6 and beyond are watched for as long as the forecast reaches
        planner.Survey((_, at) => map.CellOf(at).Column >= 6);
        var steps = new List<PlanStep>();

        bool reached = planner.Plan(Cell(map, 1, 2), -1, Cell(map, 8, 3), 0f, false, [], Distances(map, 8, 3), _ => false, steps);

        // A false result still fills the list: the steps lead to (5, 2), the last unwatched cell
        // before column 6, and the infinite departure means the plan stays there.
        Assert.False(reached);
        Assert.Equal(Cell(map, 5, 2), steps[^1].Cell);
        Assert.Equal(float.PositiveInfinity, steps[^1].Depart);
    }

    [Fact]
    public void WhereStandingInTheOpenIsSeenTheDemoHidesAndEscapesUnseen()
    {
        LevelLayout hallway = LevelParser.Parse("hallway.txt", Hallway);
        // The block ends the first world before the second is made. Both set the static
        // GameScene.LayoutOverride and Dispose clears it, so overlapping them would take the house
        // away from the second.
        using (var world = new DemoWorld(0, hallway))
        {
            Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 60 * 90), world.Describe());
            // Exactly one result in total, so the three stars were won at the first attempt and
            // not after a failure.
            DemoResult result = Assert.Single(DemoAutoplay.Results);
            Assert.Equal(3, result.Stars);
            Assert.True(result.Hides >= 1, "the demo escaped without hiding; the fixture no longer needs a cabinet");
        }

        // the same hallway for a player who stays where it woke up
        using var still = new DemoWorld(0, hallway);
        still.Demo.standStill = true;
        Assert.True(HeadlessHost.StepUntil(() => still.Level.Score.EverDetected, 60 * 60), "the enemy never looks at the start: the hallway proves nothing");
    }

    private static int Cell(HouseMap map, int column, int row) => map.Index(new GridPoint(column, row));

    /// <summary>
    /// Distances fills the arrays it is given, each with one entry per cell and indexed as by Cell.
    /// The second is only working space and is dropped.
    /// </summary>
    private static float[] Distances(HouseMap map, int column, int row)
    {
        var distance = new float[map.CellCount];
        map.Distances(new GridPoint(column, row), distance, new int[map.CellCount]);
        return distance;
    }
}
