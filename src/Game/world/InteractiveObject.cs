using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A level object that plays its animator's "Activate" state each time the player taps the shared
/// activate button near it (a lamp, a radio). Stays interactive after each use.
/// </summary>
public class InteractiveObject : Behaviour
{
    /// <summary>The object may be activated; set only by level data.</summary>
    public bool Active = true;

    /// <summary>Source of the icon; kept hidden. Without it entering the volume offers nothing.</summary>
    public ObjectButton? activationButton;

    /// <summary>
    /// Where the facing test finds the object: a child the prefab puts where a player looks at it
    /// (the object's pivot may lie on the floor); the pivot itself when unset.
    /// </summary>
    public Transform? facingPoint;

    private PlayerController player = null!;
    private Animator? anim;
    private UIManager uiManager = null!;
    private MeshRenderer[] mRenderers = [];

    private readonly Action activate;

    public InteractiveObject()
    {
        activate = Activate;
    }

    protected override void Awake()
    {
        uiManager = ServiceLocator.GetService<UIManager>(true)!;
        anim = GetComponent<Animator>();
        mRenderers = GetComponentsInChildren<MeshRenderer>();
        // taken now rather than at the start step: the first physics step may already report the player
        player = ServiceLocator.GetService<PlayerController>(true)!;
    }

    protected override void Start()
    {
        activationButton?.gameObject.SetActive(false);
    }

    public bool IsVisible() => OfferTests.AnyVisible(mRenderers, static r => r.isVisible);

    public void OnObjectTriggerEnter()
    {
        if (Active && activationButton != null)
        {
            uiManager.OfferActivateButton(activationButton.Icon, activate);
        }
    }

    public void OnObjectTriggerStay()
    {
        bool facing = OfferTests.IsFacing(player.playerCamera.transform, (facingPoint ?? transform).position);
        bool visible = IsVisible();
        uiManager.RefreshActivateOffer(facing, visible, activate);
    }

    public void OnObjectTriggerExit()
    {
        uiManager.HideActivateButton();
        activationButton?.gameObject.SetActive(false);
    }

    public void Activate()
    {
        if (!Active)
        {
            return;
        }
        uiManager.HideActivateButton();
        anim?.Play("Activate");
    }
}
