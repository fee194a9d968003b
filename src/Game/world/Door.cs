using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A door whose leaf swings about its local up axis. The player toggles it through the shared
/// activate button while standing in its trigger volume and facing it; the enemy opens it with
/// <see cref="Activate"/>. A locked door refuses until unlocked, which happens by itself when the
/// player enters the volume carrying <see cref="keyObject"/>. The leaf's collider is off while the
/// door is open or swinging.
/// </summary>
public class Door : Behaviour
{
    /// <summary>The leaf that rotates; its first collider is its solid body.</summary>
    public GameObject doorObject = null!;

    /// <summary>The visible lock, shown exactly while locked.</summary>
    public GameObject? lockObject;

    /// <summary>The key: the door unlocks when this very object is in the player's inventory.</summary>
    public GameObject? keyObject;

    /// <summary>The in-world button: icon and action of the activate button; kept hidden.</summary>
    public ObjectButton? activateButton;

    /// <summary>Holder of the locked icon; kept hidden.</summary>
    public GameObject? lockedPanel;

    /// <summary>Degrees about the leaf's local up axis when opening; closing turns back by as much.</summary>
    public float maxAngle = -80f;

    /// <summary>Seconds of one swing.</summary>
    public float animationTime = 1.0f;

    public bool autoClose;

    /// <summary>Seconds from the start of opening to the automatic close.</summary>
    public float autoCloseTime = 5.0f;

    public bool locked;

    /// <summary>The door is open: set when a swing starts, not when it ends.</summary>
    public bool opened;

    /// <summary>
    /// Where the facing test finds the object: a child the prefab puts where a player looks at it
    /// (the object's pivot may lie on the floor); the pivot itself when unset.
    /// </summary>
    public Transform? facingPoint;

    public DoorEvent? onOpenAction;
    public DoorEvent? onCloseAction;
    public DoorEvent? onLockAction;
    public DoorEvent? onUnlockAction;

    /// <summary>Played when the door is opened or closed through <see cref="Activate"/>.</summary>
    public AudioClip? OpenCloseSound;

    /// <summary>Played on every <see cref="SetLock"/>.</summary>
    public AudioClip? LockUnlockSound;

    private int autoCloseTweenID;
    private Collider? doorCollider;
    private PlayerController player = null!;
    private UIManager uiManager = null!;
    private AudioSource? audioSource;
    private MeshRenderer[] mRenderers = [];

    private readonly Action raiseButtonAction;
    private readonly Action autoCloseCall;
    private readonly Action enableCollider;

    public Door()
    {
        raiseButtonAction = () => activateButton?.Action?.Invoke();
        autoCloseCall = () =>
        {
            if (opened)
            {
                Close();
            }
        };
        enableCollider = () =>
        {
            if (doorCollider != null)
            {
                doorCollider.enabled = true;
            }
        };
    }

    // References are taken when the door is created: the first physics step, which may already
    // report the player in the volume, runs before the first frame's start step.
    protected override void Awake()
    {
        uiManager = ServiceLocator.GetService<UIManager>(true)!;
        mRenderers = GetComponentsInChildren<MeshRenderer>();
        player = ServiceLocator.GetService<PlayerController>(true)!;
        doorCollider = doorObject.GetComponent<Collider>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        lockedPanel?.SetActive(false);
        activateButton?.gameObject.SetActive(false);
        lockObject?.SetActive(locked);
    }

    public bool IsVisible() => OfferTests.AnyVisible(mRenderers, static r => r.isVisible);

    /// <summary>Opens a closed door and closes an open one, with its sound; refuses while locked or while the leaf swings.</summary>
    public void Activate()
    {
        if (locked || Tweens.IsTweening(doorObject))
        {
            return;
        }
        PlayOnce(OpenCloseSound);
        if (opened)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (doorCollider != null)
        {
            doorCollider.enabled = false;
        }
        Tweens.RotateAround(doorObject.transform, System.Numerics.Vector3.UnitY, maxAngle, animationTime);
        opened = true;
        onOpenAction?.Invoke(this);
        if (autoClose)
        {
            autoCloseTweenID = Tweens.DelayedCall(autoCloseTime, autoCloseCall, gameObject);
        }
    }

    public void Close()
    {
        if (doorCollider != null)
        {
            doorCollider.enabled = false;
        }
        Tweens.RotateAround(doorObject.transform, System.Numerics.Vector3.UnitY, -maxAngle, animationTime, Ease.Linear, enableCollider);
        opened = false;
        onCloseAction?.Invoke(this);
        Tweens.Cancel(autoCloseTweenID);
    }

    /// <summary>Locks or unlocks, with the lock sound; also points the shared activate button at the door (shown when unlocking, hidden when locking).</summary>
    public void SetLock(bool value)
    {
        PlayOnce(LockUnlockSound);
        locked = value;
        (value ? onLockAction : onUnlockAction)?.Invoke(this);
        lockObject?.SetActive(value);
        if (activateButton != null)
        {
            Button button = ActivateButtonIcon.RequireButton(uiManager);
            button.gameObject.SetActive(!value);
            ActivateButtonIcon.Set(button, activateButton.Icon);
            button.onClick.RemoveAllListeners();
            if (!value)
            {
                button.onClick.AddListener(raiseButtonAction);
            }
        }
    }

    public void OnDoorTriggerEnter()
    {
        if (locked)
        {
            if (keyObject != null && player.Inventory.Contains(keyObject))
            {
                SetLock(false);
                return;
            }
            if (lockedPanel != null)
            {
                ActivateButtonIcon.OfferLocked(uiManager, ObjectButton.IconOf(lockedPanel));
            }
            return;
        }
        if (activateButton != null)
        {
            uiManager.OfferActivateButton(activateButton.Icon, raiseButtonAction);
        }
    }

    public void OnDoorTriggerStay()
    {
        bool facing = OfferTests.IsFacing(player.playerCamera.transform, (facingPoint ?? transform).position);
        bool visible = IsVisible();
        uiManager.RefreshActivateOffer(facing, visible, raiseButtonAction);
    }

    public void OnDoorTriggerExit()
    {
        activateButton?.gameObject.SetActive(false);
        lockedPanel?.SetActive(false);
        uiManager.HideActivateButton();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null)
        {
            (audioSource ?? throw new InvalidOperationException($"Door '{name}' has a sound but no AudioSource on its object; add one."))
                .PlayOneShot(clip);
        }
    }
}
