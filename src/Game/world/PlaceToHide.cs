using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A place the player steps into to hide (a cabinet): offered on the shared activate button while
/// the player stands in its trigger volume and faces it; <see cref="Activate"/> moves the player in
/// over 1 s (hidden on arrival, leave button 1.5 s later) and, when called again, out over 1 s.
/// While the player is inside, its trigger volume is inactive and its solid body disabled.
/// </summary>
public class PlaceToHide : Behaviour
{
    private const float MoveTime = 1.0f;
    private const float LeaveButtonDelay = 1.5f;

    /// <summary>The in-world button: icon and action of the activate button; kept hidden.</summary>
    public ObjectButton? activateButton;

    /// <summary>Holder of the locked icon; kept hidden.</summary>
    public GameObject? lockedPanel;

    /// <summary>Pose the player takes inside.</summary>
    public Transform insideTargetTransform = null!;

    /// <summary>Pose the player takes after leaving.</summary>
    public Transform outsideTargetTransform = null!;

    /// <summary>Collider of the trigger volume; its object is deactivated while the player moves and hides.</summary>
    public Collider? trigger;

    /// <summary>A locked place shows the locked icon and cannot be entered.</summary>
    public bool locked;

    /// <summary>
    /// Where the facing test finds the object: a child the prefab puts where a player looks at it
    /// (the object's pivot may lie on the floor); the pivot itself when unset.
    /// </summary>
    public Transform? facingPoint;

    private bool isPlayerHidden;
    private Animator? anim;
    private Collider? coll;
    private PlayerController player = null!;
    private UIManager uiManager = null!;
    private MeshRenderer[] mRenderers = [];

    private readonly Action raiseButtonAction;
    private readonly Action onArrivedInside;
    private readonly Action onSettledInside;
    private readonly Action onArrivedOutside;

    public PlaceToHide()
    {
        raiseButtonAction = () => activateButton?.Action?.Invoke();
        onArrivedInside = OnArrivedInside;
        onSettledInside = OnSettledInside;
        onArrivedOutside = OnArrivedOutside;
    }

    /// <summary>Raised once the player has settled inside (1.5 s after arriving).</summary>
    public event Action PlayerHideInPlace = delegate { };

    /// <summary>Raised when leaving begins.</summary>
    public event Action PlayerLeavePlace = delegate { };

    /// <summary>The player is inside this place: set on arrival, cleared when leaving begins.</summary>
    public bool IsPlayerHidden => isPlayerHidden;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        coll = GetComponent<Collider>();
        mRenderers = GetComponentsInChildren<MeshRenderer>();
        player = ServiceLocator.GetService<GameLogicManager>(true)!.Player;
        uiManager = ServiceLocator.GetService<UIManager>(true)!;
    }

    protected override void Start()
    {
        lockedPanel?.SetActive(false);
        activateButton?.gameObject.SetActive(false);
    }

    public bool IsVisible() => OfferTests.AnyVisible(mRenderers, static r => r.isVisible);

    public void OnPlaceTriggerEnter()
    {
        if (locked)
        {
            if (lockedPanel != null)
            {
                ActivateButtonIcon.OfferLocked(uiManager, ObjectButton.IconOf(lockedPanel));
            }
            return;
        }
        if (activateButton != null && !isPlayerHidden)
        {
            uiManager.OfferActivateButton(activateButton.Icon, raiseButtonAction);
        }
    }

    public void OnPlaceTriggerStay()
    {
        bool facing = OfferTests.IsFacing(player.playerCamera.transform, (facingPoint ?? transform).position);
        bool visible = IsVisible();
        uiManager.RefreshActivateOffer(facing, visible, raiseButtonAction);
    }

    public void OnPlaceTriggerExit()
    {
        ActivateButtonIcon.RequireButton(uiManager).onClick.RemoveAllListeners();
        uiManager.HideActivateButton();
        activateButton?.gameObject.SetActive(false);
        lockedPanel?.SetActive(false);
    }

    /// <summary>Enters the place when the player is not in it, leaves it when the player is; does nothing while locked.</summary>
    public void Activate()
    {
        if (locked)
        {
            return;
        }
        if (activateButton != null)
        {
            activateButton.gameObject.SetActive(false);
            ActivateButtonIcon.RequireButton(uiManager).onClick.RemoveAllListeners();
            uiManager.HideActivateButton();
        }
        trigger?.gameObject.SetActive(false);
        anim?.Play("Activate");

        if (!isPlayerHidden)
        {
            Enter();
        }
        else
        {
            Leave();
        }
    }

    private void Enter()
    {
        if (coll != null)
        {
            coll.enabled = false;
        }
        player.ControllerEnabled = false;
        player.MovingEnabled = false;
        Body().isKinematic = true;
        player.CurrentPlace = this;
        Tweens.Move(player.transform, insideTargetTransform.position, MoveTime, Ease.Linear, onArrivedInside);
        Tweens.Rotate(player.transform, insideTargetTransform.eulerAngles, MoveTime);
    }

    private void OnArrivedInside()
    {
        isPlayerHidden = true;
        player.Hidden = true;
        player.ControllerEnabled = true;
        Tweens.DelayedCall(LeaveButtonDelay, onSettledInside);
    }

    private void OnSettledInside()
    {
        ServiceLocator.GetService<UIManager>(true)!.SetLeavePlaceButtonVisible(true);
        PlayerHideInPlace();
    }

    private void Leave()
    {
        uiManager.SetLeavePlaceButtonVisible(false);
        isPlayerHidden = false;
        player.Hidden = false;
        player.CurrentPlace = null;
        PlayerLeavePlace();
        Tweens.Move(player.transform, outsideTargetTransform.position, MoveTime, Ease.Linear, onArrivedOutside);
        Tweens.Rotate(player.transform, outsideTargetTransform.eulerAngles, MoveTime);
    }

    private void OnArrivedOutside()
    {
        Body().isKinematic = false;
        player.MovingEnabled = true;
        trigger?.gameObject.SetActive(true);
        if (coll != null)
        {
            coll.enabled = true;
        }
    }

    private Rigidbody Body() =>
        player.GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"The player '{player.name}' has no Rigidbody; hiding in '{name}' needs one on the player's root.");
}
