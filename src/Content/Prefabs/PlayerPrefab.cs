using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Utilities;
using Utilities;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The player: a capsule body tagged "Player" on the "Player" layer with a non-kinematic
/// rigidbody (walks are swept against walls) and the <see cref="PlayerController"/>, a "View"
/// pivot that shakes the view (the catch, the scream) and, below it, the camera rig at eye height
/// whose animator plays "WakeUp" (from lying on the floor to standing,
/// 2 s, ending with the animation relay calling <see cref="PlayerController.EnableController"/>)
/// and "Dead" (the camera drops to the floor on its side).
/// </summary>
public static class PlayerPrefab
{
    public const float EyeHeight = 1.6f;
    public const float Radius = 0.3f;
    public const float Height = 1.8f;
    public const float WakeUpSeconds = 2f;
    public const float DeadSeconds = 0.8f;

    /// <summary>How long a shake of the view lasts and how far it moves the eye, in units.</summary>
    public const float ShakeSeconds = 0.25f, ShakeAmount = 0.06f;

    /// <summary>
    /// Builds the player standing at <paramref name="position"/> (floor level) looking along
    /// <paramref name="headingDegrees"/> (0 looks +Z, 90 looks +X). The joysticks come from the
    /// HUD; either may be set later on the controller.
    /// </summary>
    public static PlayerController Build(Vector3 position, float headingDegrees, Joystick? movement = null, Joystick? rotation = null)
    {
        var root = new GameObject("Player") { tag = PrefabKit.PlayerTag, layer = GameLayers.Player };
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, headingDegrees, 0f);
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = Height;
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        root.AddComponent<Rigidbody>().isKinematic = false;
        PlayerController player = root.AddComponent<PlayerController>();

        // the shake moves a pivot of its own: the rig's pose belongs to its animations
        GameObject view = PrefabKit.Child(root.transform, "View", Vector3.Zero);
        CameraShake shake = view.AddComponent<CameraShake>();
        shake.shakeEffectDuration = ShakeSeconds;
        shake.shakeAmount = ShakeAmount;
        player.cameraShake = shake;
        GameObject rig = PrefabKit.Child(view.transform, "Camera", new Vector3(0f, EyeHeight, 0f));
        rig.tag = "MainCamera";
        Camera camera = rig.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.03f;
        camera.farClipPlane = 40f;
        camera.backgroundColor = new Color(0.01f, 0.01f, 0.015f);
        rig.AddComponent<AudioListener>();
        AnimationEvent relay = rig.AddComponent<AnimationEvent>();
        relay.Action = new SceneEvent();
        relay.Action.AddListener(player.EnableController);
        rig.AddComponent<Animator>().controller = CameraController(relay);

        player.playerCamera = camera;
        player.movementJoystick = movement;
        player.rotationJoystick = rotation;
        return player;
    }

    /// <summary>The camera's state machine: Idle (rest pose), WakeUp on its trigger from any state, Dead while its bool is set.</summary>
    public static AnimatorController CameraController(AnimationEvent relay)
    {
        var c = new AnimatorController();
        c.AddParameter("WakeUp", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Dead", AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        c.AddState("WakeUp", WakeUpClip(relay));
        c.AddState("Dead", DeadClip());
        c.AddAnyStateTransition("Dead").WhenBool("Dead", true).canTransitionToSelf = false;
        c.AddAnyStateTransition("WakeUp").WhenTrigger("WakeUp");
        c.GetState("WakeUp").AddTransition("Idle").AfterExitTime(1f);
        return c;
    }

    private static AnimationClip WakeUpClip(AnimationEvent relay)
    {
        var clip = new AnimationClip("WakeUp", WakeUpSeconds);
        // lying on the back looking at the ceiling, rolling onto one side, sitting up, standing
        clip.AddPositionKey("", 0f, new Vector3(0.1f, 0.25f, -0.6f));
        clip.AddPositionKey("", 0.7f, new Vector3(0.15f, 0.3f, -0.5f), KeyframeEase.EaseInOut);
        clip.AddPositionKey("", 1.3f, new Vector3(0.05f, 0.9f, -0.2f), KeyframeEase.EaseInOut);
        clip.AddPositionKey("", WakeUpSeconds, new Vector3(0f, EyeHeight, 0f), KeyframeEase.EaseInOut);
        clip.AddEulerKey("", 0f, new Vector3(-80f, 10f, 20f));
        clip.AddEulerKey("", 0.7f, new Vector3(-40f, 20f, 35f), KeyframeEase.EaseInOut);
        clip.AddEulerKey("", 1.3f, new Vector3(15f, 5f, 8f), KeyframeEase.EaseInOut);
        clip.AddEulerKey("", WakeUpSeconds, Vector3.Zero, KeyframeEase.EaseInOut);
        clip.AddEvent(WakeUpSeconds, relay.InvokeAction);
        return clip;
    }

    private static AnimationClip DeadClip()
    {
        var clip = new AnimationClip("Dead", DeadSeconds);
        clip.AddPositionKey("", 0f, new Vector3(0f, EyeHeight, 0f));
        clip.AddPositionKey("", DeadSeconds, new Vector3(0.2f, 0.2f, 0.1f), KeyframeEase.EaseIn);
        clip.AddEulerKey("", 0f, Vector3.Zero);
        clip.AddEulerKey("", DeadSeconds, new Vector3(-10f, 15f, 80f), KeyframeEase.EaseIn);
        return clip;
    }
}
