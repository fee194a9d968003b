/*
 * Builds simple scene objects in code: a first-person player with its camera, and furniture, doors
 * and keys made of stretched boxes. Each public method creates a root object, places and turns it
 * in the world, adds its parts and returns it, keeping no reference. The visible pieces come from
 * one helper, which scales a single shared cube mesh. Composite objects leave their root unscaled
 * and hang the pieces below it, so child offsets stay in plain units.
 */
using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// TEMPORARY stand-ins for the prefabs still being written (player, cabinet, door, key,
/// interactive object), so the game scene builds and the house can be looked at. Each one is
/// replaced by its prefab as the prefab lands.
/// </summary>
internal static class Placeholders
{
    private static Mesh? unitBox;

    /// <summary>
    /// Built on first use and then reused, so a change to this mesh would show on every box made
    /// here.
    /// </summary>
    private static Mesh UnitBox => unitBox ??= Meshes.Box(Vector3.One);

    public static PlayerController Player(Vector3 position, float heading, LevelLayout layout)
    {
        var go = new GameObject("Player") { tag = "Player", layer = LayerMask.NameToLayer("Player") };
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, heading, 0f);
        CapsuleCollider body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.3f;
        body.height = 1.8f;
        // Half the height: the capsule spans y 0 to 1.8, which puts the root's origin at the feet,
        // not the middle.
        body.center = new Vector3(0f, 0.9f, 0f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;

        var cameraObject = new GameObject("PlayerCamera") { tag = "MainCamera" };
        // False keeps the camera's local values, so it takes on the player's position and heading.
        cameraObject.transform.SetParent(go.transform, false);
        cameraObject.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.farClipPlane = 60f;
        camera.backgroundColor = Color.Black;
        cameraObject.AddComponent<AudioListener>();

        PlayerController player = go.AddComponent<PlayerController>();
        player.playerCamera = camera;
        player.movementSpeed = layout.Settings.PlayerMovementSpeed;
        player.rotationSpeed = layout.Settings.PlayerRotationSpeed;
        return player;
    }

    /// <summary>A plain wooden box where the cabinet stands, its back to the wall.</summary>
    public static GameObject Cabinet(Vector3 position, float heading, bool locked)
    {
        // The locked flag changes only the name here; no component records it.
        GameObject go = Box(locked ? "Cabinet (locked)" : "Cabinet", position, heading, new Vector3(1.3f, 2.1f, 0.8f), HouseMaterials.Wood);
        // Size one is enough because the root itself carries the scale, unlike the radio's
        // unscaled root, which needs full measurements.
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go;
    }

    /// <summary>A door leaf standing open against the frame, so the way is free without door logic.</summary>
    public static GameObject Door(Vector3 hinge, float heading, float width, float height, bool locked)
    {
        var go = new GameObject(locked ? "Door (locked)" : "Door");
        go.transform.position = hinge;
        go.transform.eulerAngles = new Vector3(0f, heading, 0f);
        GameObject leaf = Box("Leaf", Vector3.Zero, 0f, new Vector3(width, height, 0.06f), locked ? HouseMaterials.Metal : HouseMaterials.Wood);
        leaf.transform.SetParent(go.transform, false);
        // Moves the leaf half its width sideways so that its edge, not its centre, sits on the
        // hinge; a leaf 1 wide spans x 0 to 1. Half the height puts its bottom at the root's
        // level.
        leaf.transform.localPosition = new Vector3(width / 2f, height / 2f, 0f);
        go.AddComponent<Door>().locked = locked;
        return go;
    }

    /// <summary>A brass key on a small table.</summary>
    public static GameObject Key(Vector3 position, char letter)
    {
        var go = new GameObject($"Key {letter}");
        go.transform.position = position;
        Box("Table", Vector3.Zero, 0f, new Vector3(0.5f, 0.7f, 0.5f), HouseMaterials.Wood).transform.SetParent(go.transform, false);
        // Child 0 is the table only because nothing was parented before it; keep the key's
        // parenting below this line.
        go.transform.GetChild(0).localPosition = new Vector3(0f, 0.35f, 0f);
        GameObject key = Box("Key", Vector3.Zero, 25f, new Vector3(0.25f, 0.03f, 0.06f), HouseMaterials.Brass);
        key.transform.SetParent(go.transform, false);
        // The table top is at 0.7 and the key is 0.03 thick, so its underside lies at 0.705, just
        // clear of the wood.
        key.transform.localPosition = new Vector3(0f, 0.72f, 0f);
        return go;
    }

    /// <summary>A radio on a table, facing the room.</summary>
    public static GameObject Radio(Vector3 position, float heading)
    {
        var go = new GameObject("Radio");
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, heading, 0f);
        GameObject table = Box("Table", Vector3.Zero, 0f, new Vector3(0.8f, 0.75f, 0.6f), HouseMaterials.Wood);
        table.transform.SetParent(go.transform, false);
        table.transform.localPosition = new Vector3(0f, 0.375f, 0f);
        GameObject radio = Box("Set", Vector3.Zero, 0f, new Vector3(0.5f, 0.3f, 0.25f), HouseMaterials.Metal);
        radio.transform.SetParent(go.transform, false);
        radio.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1.05f, 0.6f);
        // One collider covers both pieces: the table reaches 0.75 and the set 0.3 more, 1.05 in
        // all, centred at half that.
        go.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.525f, 0f);
        return go;
    }

    /// <summary>
    /// Makes a visible box without a collider; callers add one where needed. Position and heading
    /// become local values once a caller parents the box with false.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, float heading, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, heading, 0f);
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().mesh = UnitBox;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }
}
