using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame.Managers;
using MyGame.Utilities;
using Utilities;

namespace MyGame;

/// <summary>
/// The first-person player on the player's root object (which carries the physics body), with the
/// camera as a child: walks with the movement joystick, turns the body and tilts the camera with
/// the look joystick (any deflection turns at <see cref="rotationSpeed"/>) and with the desk's
/// devices (the mouse and the right stick, by the degrees the routing stage gives for the frame),
/// always within the pitch limit and, while hidden, the turning range; holds the inventory, and
/// plays waking up and dying. Controls stay off until <see cref="EnableController"/>, which the
/// scene binds to the end of the wake-up animation.
/// </summary>
public partial class PlayerController : Behaviour
{
    private const float PitchLimit = 45f;

    public Camera playerCamera = null!;
    public Joystick? movementJoystick;
    public Joystick? rotationJoystick;

    /// <summary>World units per second at full deflection of the movement joystick.</summary>
    public float movementSpeed = 1.0f;

    /// <summary>Degrees per second of turning or tilting at any deflection of the look joystick.</summary>
    public float rotationSpeed = 30.0f;

    /// <summary>Degrees the body may turn to either side of the heading it had when it was hidden.</summary>
    public float maxRotationAngleWhenHidden = 45.0f;

    /// <summary>Objects picked up, in the order of picking; nothing removes them.</summary>
    public List<GameObject> Inventory = new(8);

    /// <summary>Shakes the view when the player is caught; optional.</summary>
    public CameraShake? cameraShake;

    private bool controllerEnabled;
    private bool hidden;
    private Vector2 currentTorque;
    private float angleInPlace;
    private float currentVerticalAngle;
    private Vector3 currentVelocity;
    private bool pitchApplied;
    private Animator anim = null!;
    private LevelManager levelManager = null!;

    private readonly Action onLevelStarted;
    private readonly Action onTurnedToKiller;
    private readonly Action onDeathSettled;
    private readonly Action onRevived;

    public PlayerController()
    {
        onLevelStarted = OnLevelStarted;
        onTurnedToKiller = OnTurnedToKiller;
        onDeathSettled = OnDeathSettled;
        onRevived = () => Alive = true;
    }

    /// <summary>Writing releases both joysticks, then shows them (true) or hides them (false).</summary>
    public bool ControllerEnabled
    {
        get => controllerEnabled;
        set
        {
            controllerEnabled = value;
            SwitchJoystick(movementJoystick, value);
            SwitchJoystick(rotationJoystick, value);
        }
    }

    /// <summary>Writing records the body's heading as the centre of the range allowed while hidden.</summary>
    public bool Hidden
    {
        get => hidden;
        set
        {
            hidden = value;
            angleInPlace = Heading();
        }
    }

    /// <summary>Walking is allowed while the controller is enabled.</summary>
    public bool MovingEnabled { get; set; } = true;

    public bool Alive { get; set; } = true;

    /// <summary>World heading (degrees, in (−180, 180]) recorded when <see cref="Hidden"/> was last written.</summary>
    public float AngleInPlace => angleInPlace;

    /// <summary>Camera pitch in degrees; positive looks down.</summary>
    public float CurrentVerticalAngle => currentVerticalAngle;

    protected override void Awake()
    {
        Camera? found = GetComponentInChildren<Camera>(true);
        anim = found?.GetComponent<Animator>()!;
        levelManager = ServiceLocator.GetService<LevelManager>(false)
            ?? throw new InvalidOperationException("PlayerController needs a LevelManager in its scene: add one before the player.");
        levelManager.LevelStarted += onLevelStarted;
    }

    protected override void Start()
    {
        ControllerEnabled = false;
        Hidden = false;
    }

    protected override void OnDisable()
    {
        levelManager.LevelStarted -= onLevelStarted;
    }

    protected override void Update()
    {
        if (!controllerEnabled)
        {
            return;
        }
        float dt = Time.deltaTime;

        Vector2 d = rotationJoystick!.Direction;
        float length = d.Length();
        Vector2 look = length > 0.00001f ? d / length : Vector2.Zero;
        Vector2 stickTorque = look * rotationSpeed * dt;
        currentTorque = stickTorque + InputRouting.lookDegrees;

        if (MovingEnabled)
        {
            currentVelocity = new Vector3(
                movementSpeed * movementJoystick!.Horizontal * dt,
                0f,
                movementSpeed * movementJoystick.Vertical * dt);
        }
        else
        {
            currentVelocity = Vector3.Zero;
        }
        transform.Translate(currentVelocity, Space.Self);

        if (hidden)
        {
            currentTorque.X = LimitHiddenTurn(currentTorque.X, MathF.Abs(stickTorque.X));
        }
        transform.Rotate(Vector3.UnitY, currentTorque.X, Space.Self);
    }

    protected override void LateUpdate()
    {
        if (!Alive || !controllerEnabled)
        {
            pitchApplied = false;
            return;
        }
        Transform cam = playerCamera.transform;
        Vector3 euler = cam.localEulerAngles;
        if (!pitchApplied)
        {
            // looking resumes from the pitch the camera has now (a wake-up after a revive ends
            // level), never from the one it had before the controls went off
            currentVerticalAngle = Signed(euler.X);
            pitchApplied = true;
        }
        currentVerticalAngle -= currentTorque.Y;
        if (currentVerticalAngle > PitchLimit)
        {
            currentVerticalAngle = PitchLimit;
        }
        else if (currentVerticalAngle < -PitchLimit)
        {
            currentVerticalAngle = -PitchLimit;
        }
        cam.localEulerAngles = new Vector3(currentVerticalAngle, euler.Y, euler.Z);
    }

    public void EnableController() => ControllerEnabled = true;

    /// <summary>Shakes the view (the enemy's scream, the catch); nothing without <see cref="cameraShake"/> or with shakes switched off.</summary>
    public void ShakeView() => cameraShake?.Shake();

    /// <summary>Turns to face <paramref name="killer"/> level with the ground, collapses, then fails the level.</summary>
    public void Kill(GameObject killer)
    {
        ControllerEnabled = false;
        Alive = false;
        Vector3 direction = killer.transform.position - transform.position;
        Vector3 euler = Quat.ToEuler(Quat.LookRotation(direction, Vector3.UnitY));
        euler.X = 0f;
        Tweens.Rotate(transform, euler, 0.3f, Ease.Linear, onTurnedToKiller);
    }

    /// <summary>Clears the blood, wakes the camera up again and gives life back 3 s later; the controls wait for <see cref="EnableController"/>.</summary>
    public void Revive()
    {
        ServiceLocator.GetService<UIManager>(true)!.SetBlood(0f, 0.05f);
        ServiceLocator.GetService<LevelManager>(true)!.Failed = false;
        anim.SetBool("Dead", false);
        anim.SetTrigger("WakeUp");
        Tweens.DelayedCall(3f, onRevived);
    }

    public void OnLevelStarted()
    {
        anim.SetTrigger("WakeUp");
        UIManager ui = ServiceLocator.GetService<UIManager>(true)!;
        ui.SetDarkness(1f, 0f);
        ui.SetDarkness(0f, 3f);
        currentVerticalAngle = Signed(playerCamera.transform.localEulerAngles.X);
    }

    private void OnTurnedToKiller()
    {
        ShakeView();
        anim.SetBool("Dead", true);
        Tweens.DelayedCall(0.5f, onDeathSettled);
    }

    private void OnDeathSettled()
    {
        ServiceLocator.GetService<UIManager>(true)!.SetBlood(1f, 0.5f);
        levelManager.FailLevel();
    }

    /// <summary>The body's world heading mapped from [0, 360) to (−180, 180].</summary>
    private float Heading() => Signed(transform.eulerAngles.Y);

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// The turn allowed while hidden, measured as the signed difference from the heading in the
    /// place, so the range holds whichever way the place faces (across ±180 too). Beyond a limit
    /// only turning back is allowed. The look stick may pass a limit by one frame's step
    /// (<paramref name="stickStep"/>); a desk device, which can turn far in one frame, stops at it.
    /// </summary>
    private float LimitHiddenTurn(float turn, float stickStep)
    {
        float off = Mathf.DeltaAngle(angleInPlace, Heading());
        float limit = maxRotationAngleWhenHidden;
        if ((off < -limit && turn < 0f) || (off > limit && turn > 0f))
        {
            return 0f;
        }
        if (turn > 0f)
        {
            return MathF.Min(turn, MathF.Max(0f, limit - off) + stickStep);
        }
        if (turn < 0f)
        {
            return MathF.Max(turn, MathF.Min(0f, -limit - off) - stickStep);
        }
        return 0f;
    }

    private static void SwitchJoystick(Joystick? joystick, bool show)
    {
        if (joystick == null)
        {
            return;
        }
        joystick.Release();
        if (show)
        {
            joystick.gameObject.SetActive(true);
            joystick.Show();
        }
        else
        {
            joystick.Hide();
        }
    }
}
