/*
 * Drives a NavMeshAgent on a game object through the headless engine loop and compares its
 * position, velocity and path state with values worked out by hand. BootWithWall boots the engine,
 * builds a walled NavGrid and installs it in NavMesh; Agent then creates the walker.
 * SetDestination plans at once for an enabled agent, while movement and turning happen in
 * HeadlessHost.Step. The expected numbers rest on 60 steps a second. The returned grid also counts
 * searches, which shows when a path was reused.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private static NavGrid BootWithWall()
    {
        HeadlessHost.Boot();
        // A wall across x = 5 with a gap beyond z = 8.
        var grid = new NavGrid(0f, 0f, 10f, 10f, 0.25f, 0.3f);
        grid.BlockRect(4.75f, 0f, 5.25f, 8f);
        NavMesh.SetGrid(grid);
        return grid;
    }

    private static NavMeshAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 20f;
        agent.angularSpeed = 720f;
        return agent;
    }

    /// <summary>
    /// Height is left out because the agent keeps its own Y while walking: it may start at 1.2 and
    /// must still be there when a target at Y = 0 is reached.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void AnAgentWalksRoundTheWallToItsDestinationAndEndsWithNothingLeft()
    {
        NavGrid grid = BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(2f, 1.2f, 2f));
        var target = new Vector3(8f, 0f, 2f);

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(agent.path.length, agent.remainingDistance, 3);
        // The straight line is 6 units, while two legs round the wall's end take about 2 × √45 ≈
        // 13.4, so more than 12 shows that the detour is counted.
        Assert.True(agent.remainingDistance > 12f);

        bool arrived = HeadlessHost.StepUntil(() =>
        {
            Assert.True(grid.IsWalkable(agent.transform.position), $"the agent stood in a wall at {agent.transform.position}");
            return !agent.hasPath;
        }, 600);

        Assert.True(arrived);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Flat(agent.transform.position, target) < 1e-3f);
        Assert.Equal(1.2f, agent.transform.position.Y, 5);
        HeadlessHost.Step();
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    /// <summary>
    /// From 3 units/s at a deceleration of 8, stopping takes 3² / (2 × 8) ≈ 0.56 units, well within
    /// the 8-unit run. lastSpeed is read while the path exists, so it holds the final reading
    /// before arrival, not a zero that may follow.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AutoBrakingDecidesWhetherTheAgentSlowsBeforeTheEnd(bool autoBraking)
    {
        BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(1f, 0f, 9f), speed: 3f);
        agent.acceleration = 8f;
        agent.autoBraking = autoBraking;
        agent.SetDestination(new Vector3(9f, 0f, 9f));

        float lastSpeed = 0f;
        HeadlessHost.StepUntil(() =>
        {
            if (agent.hasPath)
            {
                lastSpeed = agent.velocity.Length();
            }
            return !agent.hasPath;
        }, 600);

        if (autoBraking)
        {
            Assert.True(lastSpeed < 1f, $"speed {lastSpeed} at the end with braking");
        }
        else
        {
            Assert.Equal(3f, lastSpeed, 3);
        }
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void AStoppingDistanceEndsThePathThatFarShort()
    {
        BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(1f, 0f, 9f));
        agent.stoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(9f, 0f, 9f));

        Assert.True(HeadlessHost.StepUntil(() => !agent.hasPath, 600));

        Assert.Equal(7.5f, agent.transform.position.X, 2);
    }

    [Fact]
    public void TurningIsLimitedByTheAngularSpeed()
    {
        BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(1f, 0f, 9f), speed: 0.5f);
        agent.angularSpeed = 45f;
        agent.SetDestination(new Vector3(9f, 0f, 9f)); // due +X: a quarter turn right from facing +Z

        // Thirty steps are half a second, so 45 degrees a second gives 22.5. After 90 more the two
        // seconds allow exactly 90, the full quarter turn; at 0.5 units/s the agent is then still
        // far from its goal.
        HeadlessHost.Step(30);
        Assert.Equal(22.5f, agent.transform.eulerAngles.Y, 1);
        HeadlessHost.Step(90);
        Assert.Equal(90f, agent.transform.eulerAngles.Y, 1);
        Assert.Equal(1f, agent.transform.forward.X, 3);
        Assert.Equal(0f, agent.transform.eulerAngles.X, 3);
    }

    [Fact]
    public void FollowingAMovingTargetSearchesOnlyWhenItChangesCellAndStillReachesIt()
    {
        NavGrid grid = BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(2f, 0f, 2f), speed: 3f);
        var target = new Vector3(8f, 0f, 1.01f);
        // Starting at -1 makes the first frame count as a change, matching the first search. The
        // target goes from z = 1.01 to about 4.00, through the 0.25 cells 4 to 16, so 360 calls
        // should cost 13 searches.
        int cells = 0, lastCell = -1;
        int searchesBefore = grid.searchCount;

        // The target creeps north at 0.5 units a second while the agent is sent to it every frame.
        for (int frame = 0; frame < 360; frame++)
        {
            target.Z = 1.01f + frame * (0.5f / 60f);
            int cell = grid.CellIndexAt(target);
            if (cell != lastCell)
            {
                cells++;
                lastCell = cell;
            }
            agent.SetDestination(target);
            // Without a new search the last corner must still be moved to the exact target, or the
            // agent would end elsewhere in the cell.
            Assert.Equal(target.Z, agent.path.GetCorner(agent.path.cornerCount - 1).Z, 4);
            HeadlessHost.Step();
        }

        Assert.Equal(cells, grid.searchCount - searchesBefore);
        Assert.True(cells < 20, $"{cells} cells: the target moved too far to show anything");
        Assert.True(HeadlessHost.StepUntil(() => !agent.hasPath, 600));
        Assert.True(Flat(agent.transform.position, target) < 1e-3f);
    }

    [Fact]
    public void AChangedGridOrABlockedLastLegSearchesAgainInTheSameCell()
    {
        NavGrid grid = BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(6f, 0f, 2f));
        agent.SetDestination(new Vector3(8.01f, 0f, 2.01f));
        int searches = grid.searchCount;

        agent.SetDestination(new Vector3(8.02f, 0f, 2.02f));
        Assert.Equal(searches, grid.searchCount);

        // The new wall stands across the line from x = 6 to x = 8. The destinations, 8.01 to 8.03,
        // share one cell, so the extra search comes from the changed grid and not from the goal.
        grid.BlockRect(6.9f, 0f, 7f, 2.5f);
        agent.SetDestination(new Vector3(8.03f, 0f, 2.03f));
        Assert.Equal(searches + 1, grid.searchCount);
        Assert.True(agent.path.cornerCount > 2, "the new wall was not gone round");
        Assert.Equal(8.03f, agent.path.GetCorner(agent.path.cornerCount - 1).X, 4);
    }

    [Fact]
    public void MovingTheTransformMakesTheAgentPlanAgainFromThere()
    {
        NavGrid grid = BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(2f, 0f, 2f));
        var target = new Vector3(8f, 0f, 2f);
        agent.SetDestination(target);
        HeadlessHost.Step(20);
        Assert.True(agent.hasPath);

        // The new place is on the target's side of the wall, so a fresh plan is one straight
        // segment of two corners, while the old path would still lead round the wall.
        var teleport = new Vector3(8f, 0f, 6f);
        agent.transform.position = teleport;
        HeadlessHost.Step();

        Assert.Equal(teleport.X, agent.path.GetCorner(0).X, 4);
        Assert.Equal(teleport.Z, agent.path.GetCorner(0).Z, 4);
        Assert.Equal(2, agent.path.cornerCount);
        Assert.True(Flat(agent.transform.position, teleport) < 0.1f, "the agent went on from where it was put");
        Assert.True(HeadlessHost.StepUntil(() => !agent.hasPath, 120));
        Assert.True(Flat(agent.transform.position, target) < 1e-3f);
        Assert.True(grid.IsWalkable(agent.transform.position));
    }

    [Fact]
    public void ADisabledAgentStaysPutAndWalksOnceEnabled()
    {
        BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(1f, 0f, 9f));
        agent.SetDestination(new Vector3(9f, 0f, 9f));
        HeadlessHost.Step(10);
        Vector3 stoppedAt = agent.transform.position;

        agent.enabled = false;
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.False(agent.hasPath);
        HeadlessHost.Step(60);
        Assert.Equal(stoppedAt, agent.transform.position);

        // A disabled agent stores the request without planning: pathPending is true and the
        // remaining distance infinite. The new goal at x = 3 differs from the old one at 9, so
        // resuming the earlier walk after enabling would be caught.
        agent.SetDestination(new Vector3(3f, 0f, 9f));
        Assert.True(agent.pathPending);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        HeadlessHost.Step(60);
        Assert.Equal(stoppedAt, agent.transform.position);

        agent.enabled = true;
        HeadlessHost.Step();
        Assert.False(agent.pathPending);
        Assert.True(HeadlessHost.StepUntil(() => !agent.hasPath, 300));
        Assert.Equal(3f, agent.transform.position.X, 3);
    }

    [Fact]
    public void AnUnreachableDestinationIsWalkedToTheNearestReachablePlace()
    {
        NavGrid grid = BootWithWall();
        grid.BlockRect(4.75f, 8f, 5.25f, 10f); // close the gap: the far side is cut off
        NavMeshAgent agent = Agent(new Vector3(2f, 0f, 2f));

        agent.SetDestination(new Vector3(8f, 0f, 2f));

        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.True(HeadlessHost.StepUntil(() => agent.remainingDistance < 1e-4f, 600));
        // The wall's near face at 4.75 less the radius of 0.3 gives the upper limit of 4.45. The
        // nearest reachable place is straight across from the goal, so z stays near 2.
        Assert.InRange(agent.transform.position.X, 4f, 4.45f);
        Assert.InRange(agent.transform.position.Z, 1.8f, 2.2f);
    }

    [Fact]
    public void ResetPathAndIsStoppedHaltTheAgent()
    {
        BootWithWall();
        NavMeshAgent agent = Agent(new Vector3(1f, 0f, 9f));
        agent.SetDestination(new Vector3(9f, 0f, 9f));
        HeadlessHost.Step(20);

        // isStopped halts the agent and keeps the path, whereas ResetPath drops it. The flag is
        // cleared before ResetPath, so the last ten still frames are due to the missing path
        // alone.
        agent.isStopped = true;
        HeadlessHost.Step(60);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        float x = agent.transform.position.X;
        HeadlessHost.Step(10);
        Assert.Equal(x, agent.transform.position.X);

        agent.isStopped = false;
        agent.ResetPath();
        HeadlessHost.Step(10);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(x, agent.transform.position.X);
    }

    [Fact]
    public void WithNothingToBakeTheAgentWalksStraight()
    {
        // No grid is installed and the scene has nothing to walk round, so the path is the direct
        // line √(3² + 4²) = 5.
        HeadlessHost.Boot();
        NavMeshAgent agent = Agent(new Vector3(0f, 0f, 0f));

        agent.SetDestination(new Vector3(3f, 0f, 4f));

        Assert.Equal(5f, agent.remainingDistance, 4);
        Assert.True(HeadlessHost.StepUntil(() => !agent.hasPath, 300));
        Assert.Equal(new Vector3(3f, 0f, 4f), agent.transform.position);
    }
}
