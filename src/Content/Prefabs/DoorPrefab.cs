using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// A wooden door in its frame: a 1 × 2.1 leaf hung on a hinge pivot at its left jamb, swinging
/// towards local +Z when opened; an iron lock on the leaf while locked; a trigger volume on
/// "PlayerTrigger" on both sides for the player, and a thin one on "DoorTrigger" across the
/// doorway for the enemy's door sense; a creak and a lock click from its own audio source.
/// </summary>
public static class DoorPrefab
{
    public const float LeafWidth = 1f;
    public const float LeafHeight = 2.1f;
    public const float LeafThickness = 0.06f;

    /// <summary>The handle: how far from the hinge along the leaf, and how high.</summary>
    public const float HandleFromHinge = 0.85f, HandleHeight = 1.05f;

    /// <summary>Height of the point the activate button's facing test looks at.</summary>
    public const float FacingHeight = 1.25f;

    /// <summary>
    /// Builds a door whose doorway is centred at <paramref name="position"/> (floor level) and is
    /// passed along <paramref name="headingDegrees"/> (0: the wall runs along X, the door is passed
    /// going ±Z). <paramref name="key"/> unlocks a <paramref name="locked"/> door when it is in the
    /// player's inventory; it may also be set later on <see cref="Door.keyObject"/>.
    /// </summary>
    public static Door Build(Vector3 position, float headingDegrees, bool locked = false, GameObject? key = null,
        bool autoClose = false, float autoCloseTime = 5f)
    {
        var root = new GameObject("Door");
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, headingDegrees, 0f);
        Transform t = root.transform;

        // The frame and the leaf's fittings never move apart: each is one mesh every door shares.
        PrefabKit.Draw(root, FrameMesh, PrefabKit.Wood);

        // the hinge pivot is the rotating object; its collider is the leaf's solid body, and it draws the board
        float half = LeafWidth / 2f;
        GameObject hinge = PrefabKit.Child(t, "Leaf", new Vector3(-half, 0f, 0f));
        BoxCollider leafBody = hinge.AddComponent<BoxCollider>();
        leafBody.size = new Vector3(LeafWidth, LeafHeight, LeafThickness);
        leafBody.center = new Vector3(half, LeafHeight / 2f, 0f);
        Transform h = hinge.transform;
        PrefabKit.Draw(hinge, BoardMesh, PrefabKit.DarkWood);
        PrefabKit.Part(h, "Panels", PanelsMesh, PrefabKit.Wood, Vector3.Zero, Vector3.One);
        PrefabKit.Part(h, "Knobs", KnobsMesh, PrefabKit.Brass, Vector3.Zero, Vector3.One);
        PrefabKit.Part(h, "Hinges", HingesMesh, PrefabKit.Iron, Vector3.Zero, Vector3.One);
        GameObject lockObject = PrefabKit.Box(h, "Lock", new Vector3(0.1f, 0.16f, LeafThickness + 0.05f), PrefabKit.Iron, new Vector3(HandleFromHinge, HandleHeight + 0.17f, 0f));
        PrefabKit.Box(lockObject.transform, "Key hole", new Vector3(0.2f, 0.3f, 1.05f), PrefabKit.Black, new Vector3(0f, -0.1f, 0f));

        // It creaks where it is.
        AudioSource creak = root.AddComponent<AudioSource>();
        creak.spatialBlend = 1f;
        creak.minDistance = 1.2f;
        creak.maxDistance = 22f;
        Door door = root.AddComponent<Door>();
        door.doorObject = hinge;
        door.lockObject = lockObject;
        door.keyObject = key;
        door.locked = locked;
        door.autoClose = autoClose;
        door.autoCloseTime = autoCloseTime;
        door.OpenCloseSound = PrefabSounds.DoorCreak;
        door.LockUnlockSound = PrefabSounds.LockClick;
        door.onOpenAction = new DoorEvent();
        door.onCloseAction = new DoorEvent();
        door.onLockAction = new DoorEvent();
        door.onUnlockAction = new DoorEvent();
        // the offer's facing test looks where a player looks at a door: the closed leaf's middle,
        // a little above the handle (the knob itself leaves the view of a player pressed against
        // the door), fixed in the doorway so an open door is offered from there too
        door.facingPoint = PrefabKit.Child(t, "Facing point", new Vector3(0f, FacingHeight, 0f)).transform;
        door.activateButton = PrefabKit.InWorldButton(t, "Button", GameIcons.Door, new Vector3(0.3f, 1.0f, -0.15f), door.Activate);
        door.lockedPanel = PrefabKit.IconHolder(t, "Locked", GameIcons.Lock, new Vector3(0.3f, 1.2f, -0.15f));

        PrefabKit.PlayerTriggerVolume(t, "Trigger", new Vector3(0f, 1.1f, 0f), new Vector3(1.8f, 2.2f, 3.2f),
            door.OnDoorTriggerEnter, door.OnDoorTriggerStay, door.OnDoorTriggerExit);
        GameObject sense = PrefabKit.Child(t, "Door sense", new Vector3(0f, LeafHeight / 2f, 0f));
        sense.layer = GameLayers.DoorTrigger;
        BoxCollider senseBox = sense.AddComponent<BoxCollider>();
        senseBox.isTrigger = true;
        senseBox.size = new Vector3(LeafWidth, LeafHeight, 0.3f);
        return door;
    }

    private const float Jamb = 0.08f, FrameDepth = 0.16f;

    private static Mesh? frame, board, panels, knobs, hinges;

    /// <summary>Both jambs and the lintel, in the door's space.</summary>
    private static Mesh FrameMesh => frame ??= PrefabKit.Merged("Door frame",
        PrefabKit.BoxAt(new Vector3(Jamb, LeafHeight + Jamb, FrameDepth), new Vector3(-LeafWidth / 2f - Jamb / 2f, (LeafHeight + Jamb) / 2f, 0f)),
        PrefabKit.BoxAt(new Vector3(Jamb, LeafHeight + Jamb, FrameDepth), new Vector3(LeafWidth / 2f + Jamb / 2f, (LeafHeight + Jamb) / 2f, 0f)),
        PrefabKit.BoxAt(new Vector3(LeafWidth + 2f * Jamb, Jamb, FrameDepth), new Vector3(0f, LeafHeight + Jamb / 2f, 0f)));

    // The leaf's parts in the hinge's space.
    private static Mesh BoardMesh => board ??= PrefabKit.Merged("Door board",
        PrefabKit.BoxAt(new Vector3(LeafWidth - 0.01f, LeafHeight - 0.01f, LeafThickness), new Vector3(LeafWidth / 2f, LeafHeight / 2f, 0f)));

    private static Mesh PanelsMesh => panels ??= PrefabKit.Merged("Door panels",
        PrefabKit.BoxAt(new Vector3(LeafWidth - 0.24f, 0.8f, LeafThickness + 0.02f), new Vector3(LeafWidth / 2f, 0.65f, 0f)),
        PrefabKit.BoxAt(new Vector3(LeafWidth - 0.24f, 0.7f, LeafThickness + 0.02f), new Vector3(LeafWidth / 2f, 1.5f, 0f)));

    private static Mesh KnobsMesh => knobs ??= PrefabKit.Merged("Door knobs",
        (PrefabKit.UnitSphere, new Vector3(HandleFromHinge, HandleHeight, -0.07f), new Vector3(0.06f), Vector3.Zero),
        (PrefabKit.UnitSphere, new Vector3(HandleFromHinge, HandleHeight, 0.07f), new Vector3(0.06f), Vector3.Zero));

    private static Mesh HingesMesh => hinges ??= PrefabKit.Merged("Door hinges",
        (PrefabKit.UnitCylinder, new Vector3(0.01f, 0.3f, 0f), new Vector3(0.04f, 0.14f, 0.04f), Vector3.Zero),
        (PrefabKit.UnitCylinder, new Vector3(0.01f, 1.8f, 0f), new Vector3(0.04f, 0.14f, 0.04f), Vector3.Zero));
}
