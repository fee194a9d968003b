using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;
using Utilities;

namespace Hideout.Content.Prefabs;

/// <summary>
/// Builds the enemy: a tall, thin figure with long arms and glowing eyes, a walk cycle driven by
/// the animator's "Speed" and a strike on "State" = Hit, a player-vision volume reaching
/// <c>visionRange</c> ahead and a door-vision volume just ahead (both wired through trigger
/// relays), a kinematic body, a navigation agent and code-made sounds. Call it while a scene is
/// being built, or on an inactive parent: the controller looks up the coordinator and the level
/// manager when it wakes.
/// </summary>
public static class EnemyPrefab
{
    public const float DefaultVisionRange = EnemyRig.DefaultVisionRange;
    public const float WalkSpeed = EnemyRig.WalkSpeed;

    /// <summary>Tags the door-vision relay admits: doors' leaves and volumes carry one of them.</summary>
    public static readonly string[] DoorTags = EnemyRig.DoorTags;

    private const string BodyPath = "Body";
    private const string ArmLeftPath = "Body/ArmL";
    private const string ArmRightPath = "Body/ArmR";
    private const string LegLeftPath = "LegL";
    private const string LegRightPath = "LegR";

    public static EnemyController Create(Vector3 position, float yaw, Transform[] points, float visionRange = DefaultVisionRange, Transform? parent = null)
    {
        EnemyController enemy = EnemyRig.Build(position, yaw, points, visionRange, parent);
        GameObject root = enemy.gameObject;
        enemy.head = BuildFigure(root, root.layer);
        root.GetComponent<Animator>()!.controller = BuildAnimator();
        enemy.stepsSound = EnemySounds.Steps();
        enemy.screamSound = EnemySounds.Scream();
        enemy.hitSound = EnemySounds.Hit();
        return enemy;
    }

    /// <summary>Waypoint objects at <paramref name="positions"/>, under <paramref name="parent"/> when given.</summary>
    public static Transform[] Waypoints(IReadOnlyList<Vector3> positions, Transform? parent = null)
    {
        var points = new Transform[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            var p = new GameObject("Waypoint " + i);
            if (parent != null)
            {
                p.transform.SetParent(parent, false);
            }
            p.transform.position = positions[i];
            points[i] = p.transform;
        }
        return points;
    }

    /// <summary>The figure; returns the head, the eye point of the sight ray.</summary>
    private static Transform BuildFigure(GameObject root, int layer)
    {
        var skin = new Material(new Color(0.16f, 0.15f, 0.17f), null, "Enemy skin");
        var cloth = new Material(new Color(0.07f, 0.06f, 0.06f), null, "Enemy cloth");
        var eyes = new Material(new Color(1f, 0.2f, 0.1f), null, "Enemy eyes") { emissionColor = new Color(1f, 0.15f, 0.05f) };

        Transform hips = Part("Body", root.transform, new Vector3(0f, 1.05f, 0f), layer);
        Visual("Torso", hips, Meshes.Capsule(0.2f, 1.1f), cloth, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 0.7f), layer);
        Visual("Neck", hips, Meshes.Cylinder(0.05f, 0.2f), skin, new Vector3(0f, 1.08f, 0.02f), Vector3.One, layer);

        Transform head = Part("Head", hips, EnemyRig.HeadPosition - new Vector3(0f, 1.05f, 0f), layer);
        Visual("Skull", head, Meshes.Sphere(0.15f), skin, Vector3.Zero, new Vector3(0.85f, 1.25f, 0.95f), layer);
        Visual("EyeL", head, Meshes.Sphere(0.03f, 10, 6), eyes, new Vector3(-0.055f, 0.03f, 0.13f), Vector3.One, layer);
        Visual("EyeR", head, Meshes.Sphere(0.03f, 10, 6), eyes, new Vector3(0.055f, 0.03f, 0.13f), Vector3.One, layer);

        foreach ((string name, float side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            Transform shoulder = Part(name, hips, new Vector3(0.27f * side, 0.98f, 0f), layer);
            Visual("Arm", shoulder, Meshes.Capsule(0.045f, 1.15f), skin, new Vector3(0f, -0.55f, 0f), Vector3.One, layer);
            Visual("Claw", shoulder, Meshes.Box(new Vector3(0.08f, 0.22f, 0.03f)), skin, new Vector3(0f, -1.2f, 0.03f), Vector3.One, layer);
        }
        foreach ((string name, float side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            Transform hip = Part(name, root.transform, new Vector3(0.1f * side, 1.05f, 0f), layer);
            Visual("Leg", hip, Meshes.Capsule(0.065f, 1.05f), cloth, new Vector3(0f, -0.52f, 0f), Vector3.One, layer);
        }
        return head;
    }

    private static AnimatorController BuildAnimator()
    {
        var walk = new AnimationClip("Walk", 1f, loop: true);
        for (int i = 0; i <= 4; i++)
        {
            float t = i / 4f;
            float swing = i switch { 0 or 4 => 28f, 2 => -28f, _ => 0f };
            walk.AddEulerKey(ArmLeftPath, t, new Vector3(swing, 0f, 4f), KeyframeEase.EaseInOut);
            walk.AddEulerKey(ArmRightPath, t, new Vector3(-swing, 0f, -4f), KeyframeEase.EaseInOut);
            walk.AddEulerKey(LegLeftPath, t, new Vector3(-swing, 0f, 0f), KeyframeEase.EaseInOut);
            walk.AddEulerKey(LegRightPath, t, new Vector3(swing, 0f, 0f), KeyframeEase.EaseInOut);
            walk.AddPositionKey(BodyPath, t, new Vector3(0f, i % 2 == 0 ? 1.05f : 0.98f, 0f), KeyframeEase.EaseInOut);
        }

        var idle = new AnimationClip("Idle", 2.4f, loop: true);
        idle.AddPositionKey(BodyPath, 0f, new Vector3(0f, 1.05f, 0f), KeyframeEase.EaseInOut)
            .AddPositionKey(BodyPath, 1.2f, new Vector3(0f, 1.02f, 0f), KeyframeEase.EaseInOut)
            .AddPositionKey(BodyPath, 2.4f, new Vector3(0f, 1.05f, 0f), KeyframeEase.EaseInOut)
            .AddEulerKey(ArmLeftPath, 0f, new Vector3(-8f, 0f, 5f))
            .AddEulerKey(ArmRightPath, 0f, new Vector3(-8f, 0f, -5f))
            .AddEulerKey(LegLeftPath, 0f, Vector3.Zero)
            .AddEulerKey(LegRightPath, 0f, Vector3.Zero);

        // Both arms rise over the head and come down on the player.
        var hit = new AnimationClip("Hit", 0.7f);
        hit.AddEulerKey(ArmLeftPath, 0f, new Vector3(-20f, 0f, 5f))
            .AddEulerKey(ArmLeftPath, 0.3f, new Vector3(-165f, 0f, 10f), KeyframeEase.EaseOut)
            .AddEulerKey(ArmLeftPath, 0.45f, new Vector3(-50f, 0f, 5f), KeyframeEase.EaseIn)
            .AddEulerKey(ArmRightPath, 0f, new Vector3(-20f, 0f, -5f))
            .AddEulerKey(ArmRightPath, 0.3f, new Vector3(-165f, 0f, -10f), KeyframeEase.EaseOut)
            .AddEulerKey(ArmRightPath, 0.45f, new Vector3(-50f, 0f, -5f), KeyframeEase.EaseIn)
            .AddEulerKey(BodyPath, 0f, Vector3.Zero)
            .AddEulerKey(BodyPath, 0.3f, new Vector3(-10f, 0f, 0f))
            .AddEulerKey(BodyPath, 0.45f, new Vector3(18f, 0f, 0f), KeyframeEase.EaseIn);

        var controller = new AnimatorController();
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        controller.AddParameter("State", AnimatorControllerParameterType.Int);
        AnimatorState idleState = controller.AddState("Idle", idle);
        AnimatorState walkState = controller.AddState("Walk", walk);
        AnimatorState hitState = controller.AddState("Hit", hit);
        idleState.AddTransition(walkState).WhenFloatGreater("Speed", 0.2f);
        walkState.AddTransition(idleState).WhenFloatLess("Speed", 0.2f);
        controller.AddAnyStateTransition(hitState).WhenIntEquals("State", (int)EnemyController.AnimationState.Hit).canTransitionToSelf = false;
        hitState.AddTransition(idleState).WhenIntNotEqual("State", (int)EnemyController.AnimationState.Hit);
        return controller;
    }

    private static Transform Part(string name, Transform parent, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static void Visual(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, int layer)
    {
        Transform t = Part(name, parent, localPosition, layer);
        t.localScale = localScale;
        t.gameObject.AddComponent<MeshFilter>().mesh = mesh;
        t.gameObject.AddComponent<MeshRenderer>().material = material;
    }
}
