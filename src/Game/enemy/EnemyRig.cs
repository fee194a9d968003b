using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Utilities;

namespace MyGame;

/// <summary>
/// The enemy's workings without its looks: the root on the "Enemy" layer, a kinematic capsule
/// body, the navigation agent, an animator (its controller is the caller's), an audio source, the controller with its waypoints, and the two
/// vision volumes wired through trigger relays: the player's reaching <c>visionRange</c> ahead,
/// the doors' just ahead. The shipped enemy adds its figure, animator and sounds on top; tests
/// build the same rig, so they run on the enemy's real sizes. Call it while a scene is being
/// built (the controller looks up the coordinator and level manager when it wakes).
/// </summary>
public static class EnemyRig
{
    public const float DefaultVisionRange = 11f;
    public const float WalkSpeed = 2.2f;
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 2.3f;

    /// <summary>Where the head (the eye point of the sight ray) sits on the root, units.</summary>
    public static readonly Vector3 HeadPosition = new(0f, 2.33f, 0.04f);

    /// <summary>Tags the door-vision relay admits: doors' leaves and volumes carry one of them.</summary>
    public static readonly string[] DoorTags = { "Untagged", "Door" };

    public static EnemyController Build(Vector3 position, float yaw, Transform[] points, float visionRange = DefaultVisionRange, Transform? parent = null)
    {
        int enemyLayer = GameLayers.Enemy;
        var root = new GameObject("Enemy") { tag = "Enemy", layer = enemyLayer };
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }
        root.transform.position = position;
        root.transform.rotation = Quat.Euler(0f, yaw, 0f);

        root.AddComponent<Rigidbody>().isKinematic = true;
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.radius = BodyRadius;
        body.height = BodyHeight;
        body.center = new Vector3(0f, BodyHeight / 2f, 0f);

        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.speed = WalkSpeed;
        agent.acceleration = 6f;
        agent.angularSpeed = 240f;
        agent.radius = 0.4f;

        // its controller (the states the looks move through) is the caller's
        root.AddComponent<Animator>();
        AudioSource audio = root.AddComponent<AudioSource>();
        audio.volume = 0.8f;

        EnemyController enemy = root.AddComponent<EnemyController>();
        enemy.points = points;

        Trigger sight = Volume(root, "PlayerVision", GameLayers.PlayerTrigger,
            new Vector3(0f, 1.1f, visionRange / 2f + 0.3f), new Vector3(5f, 2.2f, visionRange));
        sight.tags.Add("Player");
        sight.onStayAction = new ColliderEvent();
        sight.onStayAction.AddListener(enemy.OnPlayerVisionTriggerStay);
        sight.onExitAction = new ColliderEvent();
        sight.onExitAction.AddListener(enemy.OnPlayerVisionTriggerExit);

        Trigger doors = Volume(root, "DoorVision", GameLayers.DoorTrigger, new Vector3(0f, 1.1f, 1.05f), new Vector3(1.2f, 2f, 1.5f));
        doors.tags.AddRange(DoorTags);
        doors.onEnterAction = new ColliderEvent();
        doors.onEnterAction.AddListener(enemy.OnDoorVisionTriggerEnter);
        doors.onExitAction = new ColliderEvent();
        doors.onExitAction.AddListener(enemy.OnDoorVisionTriggerExit);
        return enemy;
    }

    private static Trigger Volume(GameObject owner, string name, int layer, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(owner.transform, false);
        go.transform.localPosition = center;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<Trigger>();
    }
}
