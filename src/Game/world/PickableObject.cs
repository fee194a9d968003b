using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A level object the player takes into the inventory with the shared activate button (a key).
/// Taking it plays its sound where it lay, from a source of its own that outlives the object, and
/// deactivates the object for the rest of the level.
/// </summary>
public class PickableObject : Behaviour
{
    /// <summary>Source of the icon; kept hidden. Required.</summary>
    public ObjectButton pickButton = null!;

    /// <summary>Played once where the object was taken.</summary>
    public AudioClip? pickSound;

    private PlayerController player = null!;
    private UIManager uiManager = null!;
    private MeshRenderer[] mRenderers = [];

    private readonly Action pick;

    public PickableObject()
    {
        pick = Pick;
    }

    // References are taken when the object is created: the first physics step, which may already
    // report the player in the volume, runs before the first frame's start step.
    protected override void Awake()
    {
        mRenderers = GetComponentsInChildren<MeshRenderer>();
        uiManager = ServiceLocator.GetService<UIManager>(true)!;
        player = ServiceLocator.GetService<PlayerController>(true)!;
    }

    protected override void Start()
    {
        pickButton?.gameObject.SetActive(false);
    }

    public bool IsVisible() => OfferTests.AnyVisible(mRenderers, static r => r.isVisible);

    public void OnPickTriggerEnter() => uiManager.OfferActivateButton(pickButton.Icon, pick);

    public void OnPickTriggerStay()
    {
        bool facing = OfferTests.IsFacing(player.playerCamera.transform, transform.position);
        bool visible = IsVisible();
        uiManager.RefreshActivateOffer(facing, visible, pick);
    }

    public void OnPickTriggerExit() => uiManager.HideActivateButton();

    public void Pick()
    {
        uiManager.HideActivateButton();
        player.Inventory.Add(gameObject);
        if (pickSound != null)
        {
            AudioSource.PlayClipAtPoint(pickSound, transform.position, 1f);
        }
        gameObject.SetActive(false);
    }
}
