/*
 * Builds the doors, cabinets, keys and trigger volumes that the world tests put into a scripted
 * scene. Cabinet, Door and Key assemble an object from the smaller helpers: Visible gives the
 * mesh, Volume a trigger relayed to the object's enter, stay and exit methods, and Button an
 * in-world button with an icon. Positions assume a player at the origin looking along positive Z,
 * so a fresh scene starts with the player inside the volume. Changing a size or centre here can
 * therefore break tests that never mention it.
 */
using System.Numerics;
using Game;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using Utilities;

namespace Hideout.Game.Tests.World;

/// <summary>Small level objects for the scripted scene: a visible box body, a trigger volume wired through a relay, an in-world button with an icon.</summary>
internal static class LevelObjects
{
    public static Mesh Cube { get; } = Meshes.Box(Vector3.One);

    /// <summary>
    /// The size goes on a child that holds the mesh, and the root keeps a scale of one. Volumes,
    /// buttons and targets parented to the root are therefore not stretched.
    /// </summary>
    public static GameObject Visible(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var mesh = new GameObject(name + " mesh");
        mesh.transform.SetParent(go.transform, false);
        mesh.transform.localScale = size;
        mesh.AddComponent<MeshFilter>().mesh = Cube;
        mesh.AddComponent<MeshRenderer>().material = new Material(Color.White);
        return go;
    }

    /// <summary>A trigger volume at a world centre; <paramref name="stays"/> counts its stay notifications.</summary>
    public static BoxCollider Volume(Transform parent, Vector3 worldCentre, Vector3 size, Action enter, Action stay, Action exit, List<int>? stays = null)
    {
        var go = new GameObject("Trigger") { layer = GameLayers.PlayerTrigger };
        go.transform.SetParent(parent, false);
        // The world position is set after parenting, so the centre holds wherever the parent
        // stands.
        go.transform.position = worldCentre;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        Trigger relay = go.AddComponent<Trigger>();
        // The relay is told to react to the Player tag.
        relay.tags.Add("Player");
        relay.onEnterAction = new ColliderEvent();
        relay.onEnterAction.AddListener(enter);
        relay.onStayAction = new ColliderEvent();
        relay.onStayAction.AddListener(stay);
        if (stays != null)
        {
            // One frame number is added per notification, so the list's count is what the tests
            // compare. Without a list this second listener is not added.
            relay.onStayAction.AddListener(() => stays.Add(Time.frameCount));
        }
        relay.onExitAction = new ColliderEvent();
        relay.onExitAction.AddListener(exit);
        return box;
    }

    /// <summary>
    /// The action is wired to the button's own SceneEvent, and the icon hangs on a child, where the
    /// tests expect the shared screen button to take its sprite from.
    /// </summary>
    public static ObjectButton Button(Transform parent, Sprite icon, Action action)
    {
        var go = new GameObject("Button");
        go.transform.SetParent(parent, false);
        ObjectButton b = go.AddComponent<ObjectButton>();
        b.Action = new SceneEvent();
        b.Action.AddListener(action);
        IconHolder(go.transform, icon);
        return b;
    }

    public static GameObject IconHolder(Transform parent, Sprite icon)
    {
        var go = new GameObject("Icon");
        go.transform.SetParent(parent, false);
        go.AddComponent<SpriteRenderer>().sprite = icon;
        return go;
    }

    /// <summary>A cabinet 3 units ahead of the player at the origin, its volume around the player.</summary>
    public static PlaceToHide Cabinet(List<int> stays)
    {
        GameObject root = Visible("Cabinet", new Vector3(0f, 0f, 3f), new Vector3(1.2f, 2.2f, 0.8f));
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.size = new Vector3(1.2f, 2.2f, 0.8f);
        body.center = new Vector3(0f, 1.1f, 0f);
        PlaceToHide place = root.AddComponent<PlaceToHide>();
        var inside = new GameObject("Inside");
        inside.transform.SetParent(root.transform, false);
        // The inside target stays at the cabinet's own position and is turned by 180 degrees, so a
        // hidden player looks back out towards the origin.
        inside.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var outside = new GameObject("Outside");
        outside.transform.SetParent(root.transform, false);
        // With the cabinet at Z 3, the outside target lands at Z 1.5, in front of the body, whose
        // near face is at 2.6.
        outside.transform.localPosition = new Vector3(0f, 0f, -1.5f);
        place.insideTargetTransform = inside.transform;
        place.outsideTargetTransform = outside.transform;
        // A centre of 0.5 and a depth of 3 cover Z from -1 to 2, which holds the player at the
        // origin and the outside target at 1.5. The collider is kept in trigger so the place can
        // switch its object off during a visit.
        place.trigger = Volume(root.transform, new Vector3(0f, 1f, 0.5f), new Vector3(2f, 2f, 3f),
            place.OnPlaceTriggerEnter, place.OnPlaceTriggerStay, place.OnPlaceTriggerExit, stays);
        place.activateButton = Button(root.transform, GameIcons.Cabinet, place.Activate);
        Cabinet cabinet = root.AddComponent<Cabinet>();
        cabinet.leftDoor = new GameObject("Left");
        cabinet.leftDoor.transform.SetParent(root.transform, false);
        cabinet.keyHole = new GameObject("Key hole");
        cabinet.keyHole.transform.SetParent(root.transform, false);
        return place;
    }

    /// <summary>A door 3 units ahead: its leaf is a child pivot with a collider and a mesh.</summary>
    public static Door Door(bool locked = false, GameObject? key = null)
    {
        var root = new GameObject("Door");
        root.transform.position = new Vector3(0f, 0f, 3f);
        GameObject leaf = Visible("Leaf", new Vector3(0f, 0f, 3f), new Vector3(1f, 2.1f, 0.06f));
        // The leaf was placed in world space at the root's own position, and keeping that on
        // parenting leaves it at local zero, so its local yaw is the swing angle alone.
        leaf.transform.SetParent(root.transform, true);
        BoxCollider leafBody = leaf.AddComponent<BoxCollider>();
        leafBody.size = new Vector3(1f, 2.1f, 0.06f);
        leafBody.center = new Vector3(0f, 1.05f, 0f);
        root.AddComponent<AudioSource>();
        Door door = root.AddComponent<Door>();
        door.doorObject = leaf;
        door.locked = locked;
        door.keyObject = key;
        door.OpenCloseSound = ProceduralAudio.ToClip("creak", ProceduralAudio.Sine(300f, 0.4f));
        door.LockUnlockSound = ProceduralAudio.ToClip("click", ProceduralAudio.Sine(1200f, 0.1f));
        door.lockObject = new GameObject("Lock");
        // Hanging the lock on the leaf makes it turn with the door.
        door.lockObject.transform.SetParent(leaf.transform, false);
        door.lockedPanel = IconHolder(root.transform, GameIcons.Lock);
        door.activateButton = Button(root.transform, GameIcons.Door, door.Activate);
        // The events are created here, so tests can add listeners as soon as the door is built.
        door.onOpenAction = new DoorEvent();
        door.onCloseAction = new DoorEvent();
        door.onUnlockAction = new DoorEvent();
        // The volume covers Z from -0.25 to 3.25, so the origin lies just inside and a player
        // moved to Z -6 is well out.
        Volume(root.transform, new Vector3(0f, 1f, 1.5f), new Vector3(2f, 2f, 3.5f),
            door.OnDoorTriggerEnter, door.OnDoorTriggerStay, door.OnDoorTriggerExit);
        return door;
    }

    /// <summary>A key at eye level 2 units ahead, <paramref name="x"/> to the side, its volume around the player.</summary>
    public static PickableObject Key(string name, float x, AudioClip? sound)
    {
        GameObject key = Visible(name, new Vector3(x, 1.2f, 2f), new Vector3(0.2f, 0.05f, 0.1f));
        PickableObject pick = key.AddComponent<PickableObject>();
        pick.pickSound = sound;
        pick.pickButton = Button(key.transform, GameIcons.Key, pick.Pick);
        // The volume is 2 wide around x, so keys at -0.4 and 0.4 cover -1.4 to 0.6 and -0.6 to
        // 1.4, and a player at the origin stands in both. As a child of the key, it goes inactive
        // together with it.
        Volume(key.transform, new Vector3(x, 1f, 1f), new Vector3(2f, 2f, 2.5f), pick.OnPickTriggerEnter, pick.OnPickTriggerStay, pick.OnPickTriggerExit);
        return pick;
    }
}
