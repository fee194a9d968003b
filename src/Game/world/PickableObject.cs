using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A level object the player takes into the inventory with the shared activate button (a key).
/// Taking it plays its sound where it lay, from a source of its own that outlives the object, and
/// deactivates the object for the rest of the level. That source is made with the level and goes
/// with it, so that taking the key allocates nothing.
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
    private AudioSource? pickAudio;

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
        PickAudio();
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
        AudioSource? sound = PickAudio();
        if (sound != null)
        {
            sound.transform.position = transform.position;
            sound.Play();
        }
        gameObject.SetActive(false);
    }

    // Not a child: it has to sound on after this object is deactivated.
    private AudioSource? PickAudio()
    {
        if (pickAudio == null && pickSound != null)
        {
            pickAudio = new GameObject(name + " sound").AddComponent<AudioSource>();
            pickAudio.clip = pickSound;
            pickAudio.spatialBlend = 1f;
        }
        return pickAudio;
    }
}
