using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Game.Tests.Core;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Game.Tests.Enemy;

/// <summary>
/// A walled 30 × 30 room with the game's managers, a coordinator, a player capsule and an enemy
/// wired as a level wires it: vision volumes with relays, a kinematic body, a nav agent. Scene 0;
/// <see cref="Build"/> runs again on every reload.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public const float RoomHalf = 15f;

    private readonly GameWorld world;

    public EnemyScene()
    {
        world = new GameWorld();
        SceneManager.Register(0, "Enemy", BuildScene);
    }

    /// <summary>Where the enemy starts and which way it faces (Y degrees).</summary>
    public Vector3 EnemyStart { get; set; } = Vector3.Zero;

    public float EnemyYaw { get; set; }

    public Vector3 PlayerStart { get; set; } = new(0f, 0f, 10f);

    /// <summary>Waypoint positions of the enemy's loop.</summary>
    public Vector3[] Waypoints { get; set; } = Array.Empty<Vector3>();

    /// <summary>Extra level content, built after the room and before the player and enemy.</summary>
    public Action? Extra { get; set; }

    public GameWorld World => world;

    public LevelManager Level => ServiceLocator.GetService<LevelManager>(false)!;

    public GameLogicManager Logic => ServiceLocator.GetService<GameLogicManager>(false)!;

    public PlayerController Player { get; private set; } = null!;

    public EnemyController Enemy { get; private set; } = null!;

    public NavMeshAgent Agent { get; private set; } = null!;

    public Animator EnemyAnimator { get; private set; } = null!;

    public AudioSource EnemyAudio { get; private set; } = null!;

    public Transform[] Points { get; private set; } = Array.Empty<Transform>();

    /// <summary>Loads scene 0; its objects have woken but not started.</summary>
    public void Load() => world.Load();

    /// <summary>Lets the first scene start, then starts its level as Play does (no advertisement is ready yet, so at once).</summary>
    public void StartFirstLevel()
    {
        HeadlessHost.Step();
        Level.StartLevel();
        Assert.True(Level.Started);
    }

    /// <summary>Plays the first level of the run for a moment and reloads: the scene now loaded is a later level.</summary>
    public void LoadLaterLevel()
    {
        Load();
        StartFirstLevel();
        // One frame applies the load, the next runs the start steps.
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
    }

    /// <summary>Play on the main menu: starts the level and closes the "game_start" interstitial if one shows.</summary>
    public void PressPlay()
    {
        Level.StartLevel();
        if (world.Presenter.IsShowing)
        {
            world.Presenter.CloseEarly();
            HeadlessHost.Step();
        }
        Assert.True(Level.Started);
    }

    public static GameObject Wall(Vector3 center, Vector3 size, string name = "Wall")
    {
        var wall = new GameObject(name);
        wall.transform.position = center;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    /// <summary>Moves the player as its walking does: swept against walls.</summary>
    public void MovePlayer(Vector3 to) => Player.transform.position = to;

    public void Dispose() => world.Dispose();

    private void BuildScene(Scene scene)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<GameDataManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<PlayerDataManager>();
        managers.AddComponent<AdsManager>();
        new GameObject("Level").AddComponent<LevelManager>();
        GameLogicManager logic = new GameObject("GameLogic").AddComponent<GameLogicManager>();
        // the overlays that the player's wake-up and death fade
        Hideout.Engine.UI.Canvas hud = Hideout.Engine.UI.UiFactory.CreateCanvas("Hud");
        UIManager ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.DarknessImage = Hideout.Engine.UI.UiFactory.CreateOverlay(hud.transform, "Darkness", null, new Color(0f, 0f, 0f, 0f));
        ui.BloodImage = Hideout.Engine.UI.UiFactory.CreateOverlay(hud.transform, "Blood", null, new Color(0.6f, 0f, 0f, 0f));

        Wall(new Vector3(0f, 1.5f, RoomHalf), new Vector3(2f * RoomHalf, 3f, 0.4f));
        Wall(new Vector3(0f, 1.5f, -RoomHalf), new Vector3(2f * RoomHalf, 3f, 0.4f));
        Wall(new Vector3(RoomHalf, 1.5f, 0f), new Vector3(0.4f, 3f, 2f * RoomHalf));
        Wall(new Vector3(-RoomHalf, 1.5f, 0f), new Vector3(0.4f, 3f, 2f * RoomHalf));
        Extra?.Invoke();

        Player = BuildPlayer(PlayerStart);
        Points = new Transform[Waypoints.Length];
        for (int i = 0; i < Waypoints.Length; i++)
        {
            var p = new GameObject("Point" + i);
            p.transform.position = Waypoints[i];
            Points[i] = p.transform;
        }
        Enemy = BuildEnemy(EnemyStart, EnemyYaw, Points);
        Agent = Enemy.GetComponent<NavMeshAgent>()!;
        EnemyAnimator = Enemy.GetComponent<Animator>()!;
        EnemyAudio = Enemy.GetComponent<AudioSource>()!;
        logic.Player = Player;
        logic.Enemy = Enemy;
    }

    private static PlayerController BuildPlayer(Vector3 at)
    {
        var go = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        CapsuleCollider body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.8f;
        body.center = new Vector3(0f, 0.9f, 0f);
        var eyes = new GameObject("Camera");
        eyes.transform.SetParent(go.transform, false);
        eyes.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        Camera camera = eyes.AddComponent<Camera>();
        // the real controller plays "WakeUp" and "Dead" on the camera's animator
        var cameraStates = new AnimatorController();
        cameraStates.AddParameter("WakeUp", AnimatorControllerParameterType.Trigger);
        cameraStates.AddParameter("Dead", AnimatorControllerParameterType.Bool);
        cameraStates.AddState("Idle");
        eyes.AddComponent<Animator>().controller = cameraStates;
        PlayerController player = go.AddComponent<PlayerController>();
        player.playerCamera = camera;
        return player;
    }

    /// <summary>The shipped enemy's rig, with an animator of the same parameters and no clips (no figure to move).</summary>
    private static EnemyController BuildEnemy(Vector3 at, float yaw, Transform[] points)
    {
        EnemyController enemy = EnemyRig.Build(at, yaw, points);
        var controller = new AnimatorController();
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        controller.AddParameter("State", AnimatorControllerParameterType.Int);
        controller.AddState("Idle");
        enemy.GetComponent<Animator>()!.controller = controller;
        var head = new GameObject("Head") { layer = enemy.gameObject.layer };
        head.transform.SetParent(enemy.transform, false);
        head.transform.localPosition = EnemyRig.HeadPosition;
        enemy.head = head.transform;
        return enemy;
    }
}
