/*
 * Gives the player tests a level scene built in code and the means to touch it. Load boots the
 * host, registers Build as scene 0, loads it and steps one frame, then returns the instance whose
 * fields Build has filled. Hold, LetGo and the tap helpers are static and act on the shared
 * scripted input, so they apply to whichever scene is running. Tests step the host themselves
 * after Hold, because setting touches does not advance time.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using InputSystem = Hideout.Engine.Input.Input;
using Touch = Hideout.Engine.Input.Touch;

namespace Hideout.Game.Tests.Player;

/// <summary>
/// A scripted level scene at 1920×1080: managers, a HUD with the two real joysticks, the shared
/// activate button and the leave button, and the player (capsule, rigidbody, camera with an
/// animator holding "WakeUp" and "Dead") at the origin looking +Z. <paramref name="extra"/> adds
/// level objects while the scene is built.
/// </summary>
internal sealed class PlayerScene
{
    /// <summary>
    /// Screen positions measured from the bottom left corner. Build places the controls with the
    /// same constants that Hold and the taps aim at, so moving a control here moves the touches
    /// with it.
    /// </summary>
    public static readonly Vector2 MoveCentre = new(300f, 300f);
    public static readonly Vector2 LookCentre = new(1620f, 300f);
    public static readonly Vector2 ActivateCentre = new(1620f, 800f);
    public static readonly Vector2 LeaveCentre = new(1400f, 800f);
    /// <summary>
    /// Joysticks are created with twice this as their size, so a touch this far from the centre is
    /// a full deflection.
    /// </summary>
    public const float StickRadius = 150f;

    public PlayerController Player = null!;
    public UIManager Ui = null!;
    public LevelManager Level = null!;
    public Joystick Move = null!;
    public Joystick Look = null!;
    public Animator CameraAnimator = null!;
    /// <summary>
    /// Counts LevelFailed events from the moment Build subscribes, so a test can tell one failure
    /// from a repeated one.
    /// </summary>
    public int failures;

    public static PlayerScene Load(Action<PlayerScene>? extra = null)
    {
        // The settings are in place before the host boots, and the screen size before Build lays
        // out the canvas. The final step runs the scene's first frame, so callers receive a scene
        // that has already started.
        BuildSettings.Current = Hideout.Game.Tests.Core.GameWorld.Settings;
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        var s = new PlayerScene();
        SceneManager.Register(0, "PlayerTest", _ => s.Build(extra));
        HeadlessHost.Load(0);
        HeadlessHost.Step();
        return s;
    }

    private void Build(Action<PlayerScene>? extra)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var managers = new GameObject("Managers");
        Level = managers.AddComponent<LevelManager>();
        Level.LevelFailed += () => failures++;
        Canvas canvas = UiFactory.CreateCanvas("Hud");
        Ui = new GameObject("UIManager").AddComponent<UIManager>();
        Ui.DarknessImage = UiFactory.CreateOverlay(canvas.transform, "Darkness", null, new Color(0, 0, 0, 0));
        Ui.BloodImage = UiFactory.CreateOverlay(canvas.transform, "Blood", UiSprites.Vignette, new Color(0.6f, 0, 0, 0));
        // The overlays cover the screen, so they must not catch touches meant for the sticks and
        // buttons.
        Ui.DarknessImage.raycastTarget = false;
        Ui.BloodImage.raycastTarget = false;
        Move = UiFactory.CreateJoystick(canvas.transform, "Move", Vector2.Zero, MoveCentre, 2f * StickRadius);
        Look = UiFactory.CreateJoystick(canvas.transform, "Look", Vector2.Zero, LookCentre, 2f * StickRadius);
        Ui.ActivateButton = UiFactory.CreateIconButton(canvas.transform, "Activate", GameIcons.Hand, Color.White, Vector2.Zero, ActivateCentre, new Vector2(150, 150));
        Ui.LeavePlaceButton = UiFactory.CreateButton(canvas.transform, "Leave", GameIcons.Door, Color.White, Vector2.Zero, LeaveCentre, new Vector2(150, 150));
        // Both buttons start inactive, so a tap at their centres does nothing until the game shows
        // them.
        Ui.ActivateButton.gameObject.SetActive(false);
        Ui.LeavePlaceButton.gameObject.SetActive(false);

        var root = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height of 1.8, which puts the bottom of the capsule at the player's origin.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Rigidbody>();
        Player = root.AddComponent<PlayerController>();
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.SetParent(root.transform, false);
        // Eye height. Tests that place a killer level with or above the camera depend on this 1.6.
        cam.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        Player.playerCamera = cam.AddComponent<Camera>();
        CameraAnimator = cam.AddComponent<Animator>();
        // The controller has parameters and one idle state but no transitions, so tests read the
        // parameters themselves and not a change of state.
        var controller = new AnimatorController();
        controller.AddParameter("WakeUp", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Dead", AnimatorControllerParameterType.Bool);
        controller.AddState("Idle");
        CameraAnimator.controller = controller;
        Player.movementJoystick = Move;
        Player.rotationJoystick = Look;
        Ui.LeavePlaceButton.onClick.AddListener(Player.LeavePlace);

        GameLogicManager logic = managers.AddComponent<GameLogicManager>();
        logic.Player = Player;
        // Called last, so the callback finds the fields set and the player wired to its sticks and
        // the managers.
        extra?.Invoke(this);
    }

    /// <summary>
    /// The player's turn about the vertical axis, brought from 0 to 360 into -180 to 180: 350
    /// becomes -10, while 180 stays 180. Subtracting two headings is right only away from that
    /// wrap; across it use Mathf.DeltaAngle.
    /// </summary>
    public float Heading
    {
        get
        {
            float h = Player.transform.eulerAngles.Y;
            return h > 180f ? h - 360f : h;
        }
    }

    /// <summary>Holds the look stick (finger 1) and/or the move stick (finger 2) at the given deflections; null lets go.</summary>
    public static void Hold(Vector2? look, Vector2? move = null)
    {
        // Each call replaces the whole set of touches, so a stick left null is released even if an
        // earlier call held it. Deflection scales the radius: look (1, 0) touches at (1770, 300)
        // and move (0, 0.5) at (300, 375). The finger numbers stay fixed, so a second call moves
        // the same finger.
        var touches = new List<Touch>();
        if (look is { } l)
        {
            touches.Add(new Touch(1, LookCentre + l * StickRadius));
        }
        if (move is { } m)
        {
            touches.Add(new Touch(2, MoveCentre + m * StickRadius));
        }
        InputSystem.Scripted.SetTouches(touches.ToArray());
    }

    public static void LetGo() => InputSystem.Scripted.ClearTouches();

    /// <summary>Taps the shared activate button with the mouse (press one frame, release the next).</summary>
    public static void TapActivate() => Tap(ActivateCentre);

    public static void Tap(Vector2 at) => Taps.At(at);
}
