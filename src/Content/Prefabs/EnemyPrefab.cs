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
/// Builds the enemy: a gaunt skinned figure with long jointed arms, a skull with a jaw and glowing
/// eyes that light what is near, breathing; an idle that breathes and listens, a walk driven by
/// the animator's "Speed", a faster stalk while it chases, a strike on "State" = Hit, a player-vision volume reaching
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

    private static Material? skin;
    private static Material? eyes;
    private static Mesh? eyeMesh;
    private static AnimatorController? animator;

    public static EnemyController Create(Vector3 position, float yaw, Transform[] points, float visionRange = DefaultVisionRange, Transform? parent = null)
    {
        EnemyController enemy = EnemyRig.Build(position, yaw, points, visionRange, parent);
        GameObject root = enemy.gameObject;
        enemy.head = BuildFigure(root, root.layer);
        // The controller holds no per-enemy state: one serves every enemy.
        root.GetComponent<Animator>()!.controller = animator ??= BuildAnimator();
        // Its steps, scream and blow come from where it is.
        AudioSource voice = root.GetComponent<AudioSource>()!;
        voice.spatialBlend = 1f;
        voice.minDistance = 1.5f;
        voice.maxDistance = 24f;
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

    /// <summary>
    /// The figure: the skeleton, the skinned body over it, glowing eyes in the skull that light
    /// what is near, and the sound of its breath; returns the head, the eye point of the sight ray.
    /// </summary>
    private static Transform BuildFigure(GameObject root, int layer)
    {
        skin ??= new Material(new Color(0.34f, 0.33f, 0.38f), null, "Enemy skin") { specular = 0.5f, shininess = 22f };
        eyes ??= new Material(new Color(1f, 0.25f, 0.1f), null, "Enemy eyes") { emissionColor = new Color(1f, 0.2f, 0.06f) };
        eyeMesh ??= Meshes.Sphere(0.022f, 10, 6).MarkPersistent();

        Transform[] bones = EnemyBody.Skeleton(root.transform, layer);
        var figure = new GameObject("Figure") { layer = layer };
        figure.transform.SetParent(root.transform, false);
        figure.AddComponent<MeshRenderer>().material = skin;
        (Mesh mesh, BoneWeight[] weights) = EnemyBody.Mesh();
        // Room for every pose: arms over the head in the strike, a long reach in the stalk.
        figure.AddComponent<SkinnedMeshRenderer>().Bind(mesh, bones, weights, new Bounds(new Vector3(0f, 1.6f, 0.2f), new Vector3(2.4f, 3.4f, 2.6f)));

        Transform head = bones[Array.FindIndex(EnemyBody.Bones, b => b.Name == "Head")];
        foreach ((string name, float x) in new[] { ("EyeL", -0.046f), ("EyeR", 0.046f) })
        {
            Transform eye = Part(name, head, new Vector3(x, -0.03f, 0.1f), layer);
            eye.gameObject.AddComponent<MeshFilter>().mesh = eyeMesh;
            MeshRenderer renderer = eye.gameObject.AddComponent<MeshRenderer>();
            renderer.material = eyes;
            renderer.castShadows = false;
        }
        // The eyes light the wall beside it, red, and not far.
        Transform glow = Part("EyeLight", head, new Vector3(0f, -0.02f, 0.22f), layer);
        Light light = glow.gameObject.AddComponent<Light>();
        light.color = new Color(1f, 0.16f, 0.06f);
        light.range = 2.6f;
        light.intensity = EnemyPresence.EyeIntensity;
        light.cullingMask = ~(1 << layer);

        Transform breath = Part("Breath", head, new Vector3(0f, -0.1f, 0.08f), layer);
        AudioSource breathing = breath.gameObject.AddComponent<AudioSource>();
        breathing.clip = EnemySounds.Breath();
        breathing.loop = true;
        breathing.volume = 0.5f;
        breathing.spatialBlend = 1f;
        breathing.minDistance = 1.5f;
        breathing.maxDistance = 16f;
        breathing.playOnAwake = true;

        EnemyPresence presence = root.AddComponent<EnemyPresence>();
        presence.eyeLight = light;
        presence.breath = breathing;
        return head;
    }

    private static AnimatorController BuildAnimator()
    {
        var idle = new AnimationClip("Idle", 3.2f, loop: true);
        Lean(idle, 0f, spine: 6f, chest: 9f, neck: 8f);
        Lean(idle, 1.6f, spine: 7f, chest: 12f, neck: 8f);
        Lean(idle, 3.2f, spine: 6f, chest: 9f, neck: 8f);
        // It breathes, and turns its head to listen.
        Key(idle, "Head", 0f, new Vector3(-14f, 0f, 0f));
        Key(idle, "Head", 0.8f, new Vector3(-12f, -38f, 4f), KeyframeEase.EaseInOut);
        Key(idle, "Head", 1.5f, new Vector3(-12f, -38f, 4f));
        Key(idle, "Head", 2.2f, new Vector3(-10f, 32f, -5f), KeyframeEase.EaseInOut);
        Key(idle, "Head", 2.8f, new Vector3(-10f, 32f, -5f));
        Key(idle, "Head", 3.2f, new Vector3(-14f, 0f, 0f), KeyframeEase.EaseInOut);
        foreach ((float t, float open, float lift) in new[] { (0f, 3f, 0f), (1.6f, 9f, 0.012f), (3.2f, 3f, 0f) })
        {
            Key(idle, "Jaw", t, new Vector3(open, 0f, 0f), KeyframeEase.EaseInOut);
            idle.AddPositionKey(EnemyBody.PathOf("ShoulderL"), t, EnemyBody.Bones[6].Offset + new Vector3(0f, lift, 0f), KeyframeEase.EaseInOut);
            idle.AddPositionKey(EnemyBody.PathOf("ShoulderR"), t, EnemyBody.Bones[10].Offset + new Vector3(0f, lift, 0f), KeyframeEase.EaseInOut);
        }
        foreach (string side in new[] { "L", "R" })
        {
            float s = side == "L" ? -1f : 1f;
            Key(idle, "Arm" + side, 0f, new Vector3(4f, 0f, 7f * s));
            Key(idle, "Arm" + side, 1.6f, new Vector3(-2f, 0f, 9f * s), KeyframeEase.EaseInOut);
            Key(idle, "Arm" + side, 3.2f, new Vector3(4f, 0f, 7f * s), KeyframeEase.EaseInOut);
            Key(idle, "Forearm" + side, 0f, new Vector3(-18f, 0f, 0f));
            Key(idle, "Hand" + side, 0f, new Vector3(-12f, 0f, 0f));
            Key(idle, "Thigh" + side, 0f, new Vector3(-3f, 0f, 2f * s));
            Key(idle, "Shin" + side, 0f, new Vector3(6f, 0f, 0f));
            Key(idle, "Foot" + side, 0f, new Vector3(-3f, 0f, 0f));
        }
        idle.AddPositionKey(EnemyBody.PathOf("Hips"), 0f, EnemyBody.Bones[0].Offset + new Vector3(0f, -0.02f, 0f));

        AnimationClip walk = Gait("Walk", 1.05f, stride: 24f, knee: 55f, lean: 1f, reach: 0f, bob: 0.035f, jaw: 5f);
        AnimationClip stalk = Gait("Stalk", 0.72f, stride: 34f, knee: 72f, lean: 2.6f, reach: 1f, bob: 0.05f, jaw: 22f);

        // Both arms rise over the head and come down on the player; the jaw opens wide.
        var hit = new AnimationClip("Hit", 0.7f);
        Lean(hit, 0f, spine: 8f, chest: 10f, neck: 6f);
        Lean(hit, 0.3f, spine: -8f, chest: -6f, neck: 4f);
        Lean(hit, 0.45f, spine: 22f, chest: 16f, neck: 2f);
        Key(hit, "Head", 0f, new Vector3(-16f, 0f, 0f));
        Key(hit, "Head", 0.3f, new Vector3(-24f, 0f, 0f));
        Key(hit, "Head", 0.45f, new Vector3(-30f, 0f, 0f));
        Key(hit, "Jaw", 0f, new Vector3(6f, 0f, 0f));
        Key(hit, "Jaw", 0.22f, new Vector3(38f, 0f, 0f), KeyframeEase.EaseOut);
        Key(hit, "Jaw", 0.7f, new Vector3(30f, 0f, 0f));
        foreach (string side in new[] { "L", "R" })
        {
            float s = side == "L" ? -1f : 1f;
            Key(hit, "Arm" + side, 0f, new Vector3(-20f, 0f, 6f * s));
            Key(hit, "Arm" + side, 0.3f, new Vector3(-168f, 0f, 14f * s), KeyframeEase.EaseOut);
            Key(hit, "Arm" + side, 0.45f, new Vector3(-45f, 0f, 4f * s), KeyframeEase.EaseIn);
            Key(hit, "Forearm" + side, 0f, new Vector3(-25f, 0f, 0f));
            Key(hit, "Forearm" + side, 0.3f, new Vector3(-40f, 0f, 0f));
            Key(hit, "Forearm" + side, 0.45f, new Vector3(-10f, 0f, 0f), KeyframeEase.EaseIn);
            Key(hit, "Hand" + side, 0f, new Vector3(-30f, 0f, 0f));
            Key(hit, "Thigh" + side, 0f, new Vector3(-10f * s, 0f, 3f * s));
            Key(hit, "Shin" + side, 0f, new Vector3(14f, 0f, 0f));
        }

        var controller = new AnimatorController();
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        controller.AddParameter("State", AnimatorControllerParameterType.Int);
        controller.AddParameter(EnemyPresence.ChasingParameter, AnimatorControllerParameterType.Bool);
        AnimatorState idleState = controller.AddState("Idle", idle);
        AnimatorState walkState = controller.AddState("Walk", walk);
        AnimatorState stalkState = controller.AddState("Stalk", stalk);
        AnimatorState hitState = controller.AddState("Hit", hit);
        idleState.AddTransition(stalkState).WhenFloatGreater("Speed", 0.2f).WhenBool(EnemyPresence.ChasingParameter, true).WithBlend(0.2f);
        idleState.AddTransition(walkState).WhenFloatGreater("Speed", 0.2f).WithBlend(0.3f);
        walkState.AddTransition(stalkState).WhenBool(EnemyPresence.ChasingParameter, true).WithBlend(0.25f);
        walkState.AddTransition(idleState).WhenFloatLess("Speed", 0.2f).WithBlend(0.4f);
        stalkState.AddTransition(walkState).WhenBool(EnemyPresence.ChasingParameter, false).WhenFloatGreater("Speed", 0.2f).WithBlend(0.35f);
        stalkState.AddTransition(idleState).WhenFloatLess("Speed", 0.2f).WithBlend(0.3f);
        controller.AddAnyStateTransition(hitState).WhenIntEquals("State", (int)EnemyController.AnimationState.Hit).WithBlend(0.08f).canTransitionToSelf = false;
        hitState.AddTransition(idleState).WhenIntNotEqual("State", (int)EnemyController.AnimationState.Hit).WithBlend(0.3f);
        return controller;
    }

    /// <summary>
    /// A walking cycle: legs swinging by <paramref name="stride"/> degrees with the knee lifting
    /// <paramref name="knee"/>, arms swinging against them (or, with <paramref name="reach"/> 1,
    /// reaching out ahead), the body hunched by <paramref name="lean"/> and bobbing.
    /// </summary>
    private static AnimationClip Gait(string name, float length, float stride, float knee, float lean, float reach, float bob, float jaw)
    {
        var clip = new AnimationClip(name, length, loop: true);
        Vector3 hips = EnemyBody.Bones[0].Offset;
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f, t = u * length;
            float phase = u * MathF.Tau;
            float swing = MathF.Cos(phase);
            // two steps a cycle: low at each footfall, high between
            float lift = -MathF.Cos(phase * 2f);
            clip.AddPositionKey(EnemyBody.PathOf("Hips"), t, hips + new Vector3(0f, -bob * 0.8f + lift * bob * 0.5f - (lean - 1f) * 0.03f, 0f));
            Key(clip, "Hips", t, new Vector3(0f, swing * 6f, swing * 3f));
            Key(clip, "Spine", t, new Vector3(5f * lean, -swing * 4f, 0f));
            Key(clip, "Chest", t, new Vector3(6f * lean, -swing * 3f, -swing * 2f));
            Key(clip, "Neck", t, new Vector3(6f, 0f, 0f));
            Key(clip, "Head", t, new Vector3(-14f - 8f * (lean - 1f), swing * 3f, 0f));
            Key(clip, "Jaw", t, new Vector3(jaw * (0.7f + 0.3f * lift), 0f, 0f));
            foreach (string side in new[] { "L", "R" })
            {
                float s = side == "L" ? -1f : 1f;
                float leg = side == "L" ? swing : -swing;
                // the swinging leg bends at the knee while it comes forward
                float forward = side == "L" ? -MathF.Sin(phase) : MathF.Sin(phase);
                float bend = 6f + knee * MathF.Max(0f, forward) * MathF.Max(0f, forward);
                Key(clip, "Thigh" + side, t, new Vector3(-leg * stride - 4f * lean, 0f, 2f * s));
                Key(clip, "Shin" + side, t, new Vector3(bend, 0f, 0f));
                Key(clip, "Foot" + side, t, new Vector3(leg * 12f - bend * 0.25f, 0f, 0f));
                float arm = (1f - reach) * leg * stride * 0.8f;
                Key(clip, "Arm" + side, t, new Vector3(arm - reach * (58f + leg * 12f), 0f, (8f + 4f * reach) * s));
                Key(clip, "Forearm" + side, t, new Vector3(-18f - reach * (26f + 8f * leg), 0f, 0f));
                Key(clip, "Hand" + side, t, new Vector3(-10f - reach * 22f, 0f, reach * 10f * s));
            }
        }
        return clip;
    }

    /// <summary>The hunch of the back and neck at one time of a clip (degrees forward).</summary>
    private static void Lean(AnimationClip clip, float t, float spine, float chest, float neck)
    {
        Key(clip, "Spine", t, new Vector3(spine, 0f, 0f), KeyframeEase.EaseInOut);
        Key(clip, "Chest", t, new Vector3(chest, 0f, 0f), KeyframeEase.EaseInOut);
        Key(clip, "Neck", t, new Vector3(neck, 0f, 0f), KeyframeEase.EaseInOut);
    }

    private static void Key(AnimationClip clip, string bone, float t, Vector3 euler, KeyframeEase ease = KeyframeEase.Linear) =>
        clip.AddEulerKey(EnemyBody.PathOf(bone), t, euler, ease);

    private static Transform Part(string name, Transform parent, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

}
