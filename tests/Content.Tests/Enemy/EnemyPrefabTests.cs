/*
 * Checks the enemy built by EnemyPrefab.Create inside a running headless scene: its wiring, its
 * animation states and its hunt for the player. Each test creates a Room, a walled square with a
 * pillar in the middle, and the enemy gets the waypoints of Loop around that pillar. Tests of the
 * parts alone put the player outside the walls; tests of the hunt put the player inside, call
 * OnLevelStarted and then step the engine until the enemy has seen or killed the player.
 */
using System.Numerics;
using Hideout.Content.Prefabs;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Enemy;

public class EnemyPrefabTests
{
    /// <summary>
    /// Owns a temporary folder and the booted engine, so a test must dispose it before another Room
    /// is made.
    /// </summary>
    private sealed class Room : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "hideout-enemy-" + Guid.NewGuid().ToString("N"));

        public Room(Vector3 playerAt, params Vector3[] waypoints)
        {
            Directory.CreateDirectory(folder);
            BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
            HeadlessHost.Boot(folder);
            // The callback builds the scene when Load(0) runs, so Player and Enemy are null until
            // then.
            SceneManager.Register(0, "EnemyRoom", _ =>
            {
                new GameObject("Managers").AddComponent<GameDataManager>();
                new GameObject("Level").AddComponent<LevelManager>();
                GameLogicManager logic = new GameObject("GameLogic").AddComponent<GameLogicManager>();
                // The walls are 3 high and centred at 1.5, so they stand on y = 0, and together
                // they close a square of 24 by 24 round the origin.
                Wall(new Vector3(0f, 1.5f, 12f), new Vector3(24f, 3f, 0.4f));
                Wall(new Vector3(0f, 1.5f, -12f), new Vector3(24f, 3f, 0.4f));
                Wall(new Vector3(12f, 1.5f, 0f), new Vector3(0.4f, 3f, 24f));
                Wall(new Vector3(-12f, 1.5f, 0f), new Vector3(0.4f, 3f, 24f));
                // A pillar in the middle of the loop.
                Wall(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f));

                var player = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
                player.transform.position = playerAt;
                player.AddComponent<Rigidbody>();
                CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
                capsule.radius = 0.4f;
                capsule.height = 1.8f;
                // Half the height of 1.8 puts the capsule's lower end at the player's feet; the
                // camera at 1.6 stays just below its top.
                capsule.center = new Vector3(0f, 0.9f, 0f);
                var eyes = new GameObject("Camera");
                eyes.transform.SetParent(player.transform, false);
                eyes.transform.localPosition = new Vector3(0f, 1.6f, 0f);
                Player = player.AddComponent<PlayerController>();
                Player.playerCamera = eyes.AddComponent<Camera>();

                Transform[] points = EnemyPrefab.Waypoints(waypoints);
                Enemy = EnemyPrefab.Create(new Vector3(-8f, 0f, -8f), 90f, points);
                logic.Player = Player;
                logic.Enemy = Enemy;
            });
            HeadlessHost.Load(0);
            HeadlessHost.Step();
        }

        public PlayerController Player { get; private set; } = null!;

        public EnemyController Enemy { get; private set; } = null!;

        public void Dispose()
        {
            // The engine works in this folder, so it is shut down before the folder is deleted.
            EngineRuntime.Shutdown();
            Directory.Delete(folder, true);
        }

        /// <summary>
        /// Makes a box collider only, with nothing to draw. The size is the full extent, so a
        /// length of 24 reaches 12 to each side of the centre.
        /// </summary>
        private static void Wall(Vector3 center, Vector3 size)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = center;
            wall.AddComponent<BoxCollider>().size = size;
        }
    }

    /// <summary>
    /// Corners of a 16 by 16 square. The pillar reaches 2 from the origin, so the loop passes its
    /// faces at a distance of 6. The last corner is where the enemy starts.
    /// </summary>
    private static readonly Vector3[] Loop = { new(8f, 0f, -8f), new(8f, 0f, 8f), new(-8f, 0f, 8f), new(-8f, 0f, -8f) };

    [Fact]
    public void ThePrefabCarriesItsBodyAgentSoundsAndTwoWiredVisionVolumes()
    {
        // At z = 30 the player is beyond the wall at z = 12, out of the enemy's way.
        using var room = new Room(new Vector3(0f, 0f, 30f), Loop);
        EnemyController enemy = room.Enemy;
        Assert.Equal(GameLayers.Enemy, enemy.gameObject.layer);
        Assert.True(enemy.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(enemy.GetComponent<NavMeshAgent>());
        Assert.NotNull(enemy.stepsSound);
        Assert.NotNull(enemy.screamSound);
        Assert.NotNull(enemy.hitSound);
        Assert.True(enemy.screamSound!.length > 0.5f);

        Trigger sight = enemy.transform.Find("PlayerVision")!.GetComponent<Trigger>()!;
        Assert.Equal(GameLayers.PlayerTrigger, sight.gameObject.layer);
        Assert.Contains("Player", sight.tags);
        // Exactly one listener: wired twice, the handler would run twice for each contact.
        Assert.Equal(1, sight.onStayAction!.listenerCount);
        Assert.Equal(1, sight.onExitAction!.listenerCount);
        Assert.InRange(sight.GetComponent<BoxCollider>()!.size.Z, 10f, 12f);

        Trigger doors = enemy.transform.Find("DoorVision")!.GetComponent<Trigger>()!;
        Assert.Equal(GameLayers.DoorTrigger, doors.gameObject.layer);
        Assert.Equal(1, doors.onEnterAction!.listenerCount);

        // Glowing eyes on a head that is the sight ray's origin.
        MeshRenderer eye = enemy.head.Find("EyeL")!.GetComponent<MeshRenderer>()!;
        Assert.True(eye.material!.emissionColor.r > 0.5f);
    }

    [Fact]
    public void SpeedDrivesTheWalkCycleAndTheHitStatePlaysTheStrike()
    {
        using var room = new Room(new Vector3(0f, 0f, 30f), Loop);
        Animator anim = room.Enemy.GetComponent<Animator>()!;
        Transform arm = room.Enemy.transform.Find(EnemyBody.PathOf("ArmL"))!;
        // The enemy has not been started, so the test sets the speed itself to bring on the walk.
        anim.SetFloat("Speed", 2f);
        HeadlessHost.Step(3);
        Assert.True(anim.IsInState("Walk"));
        float before = arm.localEulerAngles.X;
        HeadlessHost.Step(15);
        // The 1 is a number of decimal places: the arm's angle must still differ after rounding to
        // tenths.
        Assert.NotEqual(before, arm.localEulerAngles.X, 1);

        room.Enemy.State = EnemyController.AnimationState.Hit;
        HeadlessHost.Step(2);
        Assert.True(anim.IsInState("Hit"));
        // Speed is still 2, so these further steps show that the strike holds and does not fall
        // back to walking.
        HeadlessHost.Step(10);
        Assert.True(anim.IsInState("Hit"));
    }

    [Fact]
    public void InARoomTheEnemyPatrolsSeesThePlayerInTheOpenChasesAndKills()
    {
        // The player stands in the open on the far side of the pillar from the enemy's start.
        using var room = new Room(new Vector3(6f, 0f, 6f), Loop);
        // The straight line from the enemy at (-8, -8) to the player at (6, 6) runs through the
        // origin, inside the pillar, so the first second shows the patrol and not yet the chase.
        room.Enemy.OnLevelStarted();
        Vector3 start = room.Enemy.transform.position;
        HeadlessHost.StepSeconds(1f);
        Assert.True(room.Player.Alive);
        Assert.True(Vector3.Distance(start, room.Enemy.transform.position) > 1f);

        Assert.True(HeadlessHost.StepUntil(() => !room.Player.Alive, 60 * 20));
        Assert.True(Vector3.Distance(room.Enemy.transform.position, room.Player.transform.position) < 6f);
        Assert.Equal(EnemyController.AnimationState.Hit, room.Enemy.State);
    }

    [Fact]
    public void OnTheHuntTheEnemyStalksAndBreathesHarderAndItsEyesLightAllButItself()
    {
        using var room = new Room(new Vector3(6f, 0f, 6f), Loop);
        Animator anim = room.Enemy.GetComponent<Animator>()!;
        EnemyPresence presence = room.Enemy.GetComponent<EnemyPresence>()!;
        room.Enemy.OnLevelStarted();
        HeadlessHost.StepSeconds(1f);
        Assert.True(anim.IsInState("Walk"));
        Assert.False(presence.chasing);

        Assert.True(HeadlessHost.StepUntil(() => room.Enemy.PlayerDetected, 60 * 20), "the enemy never saw the player");
        // Gives the animation and the breathing time to follow the detection. The player must
        // outlive these steps, which is checked first, because a kill would put the enemy in its
        // Hit state instead of Stalk.
        HeadlessHost.Step(20);
        Assert.True(room.Player.Alive, "caught before the chase could be seen");
        Assert.True(presence.chasing);
        Assert.True(anim.IsInState("Stalk"), $"chasing in state {anim.currentStateName}");
        Assert.True(presence.breath!.volume > 0.55f);

        // The figure is one skinned mesh on its skeleton; its eyes' light leaves the figure's own layer out.
        SkinnedMeshRenderer figure = room.Enemy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(EnemyBody.Bones.Length, figure.bones.Count);
        Assert.True(figure.skinnedMesh!.vertexCount > 1000);
        // The mask has one bit for each layer. The bit of the enemy's own layer must be clear, and
        // bit 0 must be set so that the eyes still light objects on layer 0.
        Assert.Equal(0, presence.eyeLight!.cullingMask & (1 << room.Enemy.gameObject.layer));
        Assert.NotEqual(0, presence.eyeLight.cullingMask & 1);
    }
}
