using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A misted mirror on a wall, offered on the shared activate button like any level object.
/// Activating it steps the player up close (a still view, like the cabinet's key hole) and hands
/// the pointer to its brush, so the player wipes the mist with the mouse or a finger; the
/// leave-place button (or activating again) steps back. Once the wiped share passes
/// <see cref="revealThreshold"/> the rest of the mist melts away and what was written behind it
/// shows. The mist comes back at every level start. Dying ends the close view at once.
/// </summary>
public class MistedMirror : Behaviour
{
    private const float StepSeconds = 0.5f;

    /// <summary>The misted glass. Required.</summary>
    public PaintCanvas canvas = null!;

    /// <summary>The brush that wipes it; kept disabled outside the close view. Required.</summary>
    public TouchPaintBrush brush = null!;

    /// <summary>Source of the icon and of the action of the activate button; kept hidden.</summary>
    public ObjectButton? activateButton;

    /// <summary>Where the player stands in the close view (floor level, looking at the glass). Required.</summary>
    public Transform viewTransform = null!;

    /// <summary>Share of the mist to wipe before the writing shows, 0–1.</summary>
    public float revealThreshold = 0.55f;

    /// <summary>Seconds the remaining mist takes to melt away once the threshold is passed.</summary>
    public float revealSeconds = 1.2f;

    private PlayerController player = null!;
    private UIManager uiManager = null!;
    private LevelManager? levelManager;
    private DesktopControls? desktop;
    private MeshRenderer[] mRenderers = [];
    private bool viewing;
    private bool revealed;
    private float pitchBefore;
    private int pitchTween = -1;

    private readonly Action activate;
    private readonly Action leave;
    private readonly Action onArrived;
    private readonly Action onSteppedBack;
    private readonly Action onLevelStarted;
    private readonly Action onLevelFailed;
    private readonly Action<float> onShareChanged;
    private readonly Action<float> setPitch;
    private readonly Action<float> setShown;

    public MistedMirror()
    {
        activate = Activate;
        leave = Leave;
        onArrived = OnArrived;
        onSteppedBack = OnSteppedBack;
        onLevelStarted = OnLevelStarted;
        onLevelFailed = EndViewAtOnce;
        onShareChanged = OnShareChanged;
        setPitch = SetPitch;
        setShown = v => canvas.mask.ShowAtLeast(v);
    }

    /// <summary>Raised once per level when enough mist is wiped for the writing to show.</summary>
    public event Action Revealed = delegate { };

    /// <summary>The player is in the close view (or stepping into it).</summary>
    public bool IsViewing => viewing;

    /// <summary>Enough mist has been wiped this level for the writing to show.</summary>
    public bool IsRevealed => revealed;

    protected override void Awake()
    {
        uiManager = ServiceLocator.GetService<UIManager>(true)!;
        player = ServiceLocator.GetService<PlayerController>(true)!;
        mRenderers = GetComponentsInChildren<MeshRenderer>();
        brush.enabled = false;
    }

    protected override void OnEnable()
    {
        canvas.PaintedShareChanged += onShareChanged;
        levelManager = ServiceLocator.GetService<LevelManager>(false);
        if (levelManager != null)
        {
            levelManager.LevelStarted += onLevelStarted;
            levelManager.LevelFailed += onLevelFailed;
        }
    }

    protected override void OnDisable()
    {
        canvas.PaintedShareChanged -= onShareChanged;
        if (levelManager != null)
        {
            levelManager.LevelStarted -= onLevelStarted;
            levelManager.LevelFailed -= onLevelFailed;
            levelManager = null;
        }
        SetPointerWanted(false);
    }

    protected override void Start()
    {
        activateButton?.gameObject.SetActive(false);
    }

    public bool IsVisible() => OfferTests.AnyVisible(mRenderers, static r => r.isVisible);

    public void OnMirrorTriggerEnter()
    {
        if (!viewing && activateButton != null)
        {
            uiManager.OfferActivateButton(activateButton.Icon, activate);
        }
    }

    public void OnMirrorTriggerStay()
    {
        if (viewing)
        {
            return;
        }
        bool facing = OfferTests.IsFacing(player.playerCamera.transform, canvas.transform.position);
        uiManager.RefreshActivateOffer(facing, IsVisible(), activate);
    }

    public void OnMirrorTriggerExit()
    {
        if (!viewing)
        {
            uiManager.HideActivateButton();
        }
    }

    /// <summary>Steps up to the glass, or back from it while in the close view.</summary>
    public void Activate()
    {
        if (viewing)
        {
            Leave();
            return;
        }
        if (!player.Alive)
        {
            return;
        }
        viewing = true;
        uiManager.HideActivateButton();
        player.ControllerEnabled = false;
        player.MovingEnabled = false;
        Transform cam = player.playerCamera.transform;
        pitchBefore = SignedPitch(cam.localEulerAngles.X);
        Tweens.Move(player.transform, viewTransform.position, StepSeconds, Ease.InOutQuad, onArrived);
        Tweens.Rotate(player.transform, new Vector3(0f, viewTransform.eulerAngles.Y, 0f), StepSeconds, Ease.InOutQuad);
        TweenPitch(0f);
        SetPointerWanted(true);
    }

    /// <summary>Steps back from the glass and gives the controls back; bound to the leave-place button during the close view.</summary>
    public void Leave()
    {
        if (StopViewing())
        {
            TweenPitch(pitchBefore, onSteppedBack);
        }
    }

    private void OnArrived()
    {
        if (!viewing)
        {
            return;
        }
        brush.enabled = true;
        Button? leaveButton = uiManager.LeavePlaceButton;
        if (leaveButton != null)
        {
            leaveButton.onClick.AddListener(leave);
            uiManager.SetLeavePlaceButtonVisible(true);
        }
    }

    private void OnSteppedBack()
    {
        player.MovingEnabled = true;
        if (player.Alive)
        {
            player.ControllerEnabled = true;
        }
    }

    // A caught player drops where it stands: no step back, and walking comes back with the revival.
    private void EndViewAtOnce()
    {
        if (!StopViewing())
        {
            return;
        }
        if (pitchTween >= 0)
        {
            Tweens.Cancel(pitchTween);
            pitchTween = -1;
        }
        player.MovingEnabled = true;
    }

    // Puts the brush away and gives back the leave button and the pointer; false when there was no close view.
    private bool StopViewing()
    {
        if (!viewing)
        {
            return false;
        }
        viewing = false;
        brush.enabled = false;
        ReleaseLeaveButton();
        SetPointerWanted(false);
        return true;
    }

    private void OnLevelStarted()
    {
        revealed = false;
        canvas.mask.ShowAtLeast(0f);
    }

    private void OnShareChanged(float share)
    {
        if (revealed || share < revealThreshold)
        {
            return;
        }
        revealed = true;
        Tweens.Value(0f, 1f, revealSeconds, setShown, gameObject);
        PlayerDataManager? record = ServiceLocator.GetService<PlayerDataManager>(false);
        if (record == null || record.Vibration)
        {
            ServiceLocator.GetService<VibrationManager>(true)!.Vibrate(HapticPattern.Success);
        }
        Revealed();
    }

    private void ReleaseLeaveButton()
    {
        Button? leaveButton = uiManager.LeavePlaceButton;
        if (leaveButton != null)
        {
            leaveButton.onClick.RemoveListener(leave);
            uiManager.SetLeavePlaceButtonVisible(false);
        }
    }

    private void TweenPitch(float to, Action? done = null)
    {
        if (pitchTween >= 0)
        {
            Tweens.Cancel(pitchTween);
        }
        float from = SignedPitch(player.playerCamera.transform.localEulerAngles.X);
        pitchTween = Tweens.Value(from, to, StepSeconds * 0.6f, setPitch, gameObject, Ease.InOutQuad, false, done);
    }

    private void SetPitch(float pitch)
    {
        Transform cam = player.playerCamera.transform;
        Vector3 e = cam.localEulerAngles;
        cam.localEulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    // The pointer points at the glass while wiping: mouse look lets go of it.
    private void SetPointerWanted(bool wanted)
    {
        if (desktop == null || !desktop.IsAlive)
        {
            desktop = EngineObject.FindFirstObjectByType<DesktopControls>();
        }
        if (desktop != null)
        {
            desktop.pointerWanted = wanted;
        }
    }

    private static float SignedPitch(float x) => x > 180f ? x - 360f : x;
}
