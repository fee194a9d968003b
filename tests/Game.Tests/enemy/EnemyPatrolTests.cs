/*
 * Tests the enemy's waypoint walk: waiting for the level start, visiting points in order, short
 * legs, the restart after a death, and the search for the nearest and farthest point. EnemyScene
 * supplies the room and agent, and IndexOf turns the agent's current destination back into a
 * waypoint index. Enemy.DestinationPoint holds the index to be handed out next, so in these checks
 * it is one ahead of the destination.
 */
using System.Numerics;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Game.Tests.Enemy;

public class EnemyPatrolTests
{
    /// <summary>
    /// The corners are listed in walking order with 16 units between neighbours. PatrolScene starts
    /// the enemy on the edge between the last corner and the first, six units short of index 0.
    /// </summary>
    private static readonly Vector3[] Square =
    {
        new(-8f, 0f, -8f), new(8f, 0f, -8f), new(8f, 0f, 8f), new(-8f, 0f, 8f),
    };

    // The player waits outside the walled room, out of every vision volume.
    private static EnemyScene PatrolScene() => new()
    {
        EnemyStart = new Vector3(-8f, 0f, -2f),
        PlayerStart = new Vector3(0f, 0f, 40f),
        Waypoints = Square,
    };

    /// <summary>
    /// Gives -1 when the destination lies on no waypoint, and the lowest index if two waypoints
    /// coincide. The small tolerance absorbs float rounding.
    /// </summary>
    private static int IndexOf(EnemyScene scene, Vector3 destination) =>
        Array.FindIndex(scene.Points, p => Vector3.Distance(p.position, destination) < 1e-3f);

    [Fact]
    public void InTheFirstLevelTheEnemyWaitsForTheStartThenVisitsTheWaypointsInOrderWithoutBraking()
    {
        using EnemyScene scene = PatrolScene();
        scene.Load();
        HeadlessHost.StepSeconds(2f);
        Assert.False(scene.Enemy.Active);
        Assert.False(scene.Agent.enabled);
        Assert.Equal(new Vector3(-8f, 0f, -2f), scene.Enemy.transform.position);

        scene.PressPlay();
        Assert.True(scene.Enemy.Active);
        Assert.False(scene.Agent.autoBraking);
        // The first destination is recorded before any step; afterwards the loop adds an index
        // only when the destination changes. It ends at five entries, one full round plus the
        // return to 0, or after 2400 frames.
        var visited = new List<int> { IndexOf(scene, scene.Agent.destination) };
        float slowest = float.PositiveInfinity;
        for (int frame = 0; frame < 60 * 40 && visited.Count < 5; frame++)
        {
            HeadlessHost.Step();
            int index = IndexOf(scene, scene.Agent.destination);
            if (index != visited[^1])
            {
                visited.Add(index);
            }
            // The opening second is left out because the agent is still gathering speed from rest,
            // which would spoil the minimum.
            if (frame > 60)
            {
                slowest = MathF.Min(slowest, scene.Agent.velocity.Length());
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, visited);
        // Turning a waypoint early keeps the walking speed.
        Assert.True(slowest > 0.95f * scene.Agent.speed, $"slowest {slowest}");
        Assert.Equal(scene.Agent.velocity.Length(), scene.EnemyAnimator.GetFloat("Speed"), 3);
    }

    // Two waypoints close together: from between them both used to count as reached, so the
    // enemy turned back every frame and stood still; a 4-unit leg was walked only in its middle.
    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(4f)]
    public void OnAShortLegTheEnemyWalksUpToEachWaypointInTurnInsteadOfTurningBackBetweenThem(float leg)
    {
        var a = new Vector3(-leg / 2f, 0f, 0f);
        var b = new Vector3(leg / 2f, 0f, 0f);
        using EnemyScene scene = new() { EnemyStart = a, PlayerStart = new Vector3(0f, 0f, 40f), Waypoints = new[] { a, b } };
        scene.LoadLaterLevel();
        // A fifth of the leg keeps the two circles apart: a leg of 2 gives a radius of 0.4 and a
        // leg of 4 gives 0.8. Between them the enemy counts as near neither end, which yields -1.
        float near = leg / 5f;
        var reached = new List<int>();
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            HeadlessHost.Step();
            Vector3 at = scene.Enemy.transform.position;
            int close = Vector3.Distance(at, a) < near ? 0 : Vector3.Distance(at, b) < near ? 1 : -1;
            // Only a change of end is recorded, so frames spent near one waypoint add a single
            // entry and the list alternates between 0 and 1.
            if (close >= 0 && (reached.Count == 0 || reached[^1] != close))
            {
                reached.Add(close);
            }
        }
        Assert.False(scene.Enemy.PlayerDetected);
        // at a walk, twelve seconds cover each short leg several times over
        Assert.True(reached.Count >= 6, $"waypoints reached in turn: {string.Join(", ", reached)}");
    }

    [Fact]
    public void InALaterLevelTheOwnStartAndTheLevelStartEachAdvanceSoIndexOneComesFirst()
    {
        using EnemyScene scene = PatrolScene();
        scene.LoadLaterLevel();
        Assert.True(scene.Level.Started);
        Assert.True(scene.Enemy.Active);
        Assert.True(scene.Agent.enabled);
        // The first advance aims at index 0 and the second at index 1, which leaves 2 as the next
        // index.
        Assert.Equal(1, IndexOf(scene, scene.Agent.destination));
        Assert.Equal(2, scene.Enemy.DestinationPoint);
    }

    [Fact]
    public void ContinuingAfterDeathMovesTheEnemyToTheFarthestWaypointAndOnToTheNext()
    {
        using EnemyScene scene = new()
        {
            EnemyStart = new Vector3(4f, 0f, 4f),
            PlayerStart = Vector3.Zero,
            // Distances from the player: 3, 9, 9, 4.
            Waypoints = new[] { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 9f), new Vector3(-9f, 0f, 0f), new Vector3(0f, 0f, -4f) },
        };
        scene.LoadLaterLevel();
        // A hidden player who has not been seen stays unseen, so the death comes from the direct
        // KillPlayer call and not from a chase.
        scene.Player.Hidden = true;
        scene.Logic.KillPlayer(scene.Enemy.head.gameObject);
        Assert.False(scene.Player.Alive);
        HeadlessHost.Step(10);

        scene.Logic.ContinueAfterDeath();
        // Indices 1 and 2 are both 9 units from the player. The tie goes to the lower index, so
        // the enemy is placed on (0, 0, 9).
        Assert.Equal(new Vector3(0f, 0f, 9f), scene.Enemy.transform.position);
        Assert.Equal(EnemyController.AnimationState.Idle, scene.Enemy.State);
        Assert.Equal(1, IndexOf(scene, scene.Agent.destination));
        Assert.Equal(2, scene.Enemy.DestinationPoint);

        Assert.True(HeadlessHost.StepUntil(() => scene.Player.Alive, 60 * 4));
        // The enemy already stands on waypoint 1, so once the player is alive again it counts as
        // reached and index 2 follows within a few frames.
        Assert.True(HeadlessHost.StepUntil(() => IndexOf(scene, scene.Agent.destination) == 2, 5));
        Assert.Equal(3, scene.Enemy.DestinationPoint);
    }

    /// <summary>
    /// With 7, 2, 2, 7 the closest is index 1 and the farthest index 0, the first of each pair. An
    /// empty array gives 0 from both searches, so a result of 0 does not prove that a waypoint
    /// exists.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 3, 9, 9, 4 }, 0, 1)]
    [InlineData(new float[] { 5, 5, 5 }, 0, 0)]
    [InlineData(new float[] { 0, 0 }, 0, 0)]
    [InlineData(new float[] { 7, 2, 2, 7 }, 1, 0)]
    [InlineData(new float[] { }, 0, 0)]
    public void WaypointSearchKeepsTheLowestIndexOnTies(float[] distances, int closest, int farthest)
    {
        using EnemyScene scene = PatrolScene();
        scene.Load();
        var target = new Vector3(1f, 0f, 1f);
        scene.Enemy.points = distances.Select((d, i) =>
        {
            var go = new GameObject("P" + i);
            // Offsetting along one axis makes the distance to the target equal the given number: 3
            // puts the point at (4, 0, 1).
            go.transform.position = target + new Vector3(d, 0f, 0f);
            return go.transform;
        }).ToArray();
        Assert.Equal(closest, scene.Enemy.FindClosestPoint(target));
        Assert.Equal(farthest, scene.Enemy.FindFarPoint(target));
    }
}
