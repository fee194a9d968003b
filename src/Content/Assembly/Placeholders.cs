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
/// TEMPORARY stand-ins for the prefabs still being written (player, enemy, cabinet, door, key,
/// interactive object, HUD), so the game scene builds and the house can be looked at. Each one is
/// replaced by its prefab as the prefab lands.
/// </summary>
internal static class Placeholders
{
    private static Mesh? unitBox;
    private static Mesh? enemyBody;

    private static Mesh UnitBox => unitBox ??= Meshes.Box(Vector3.One);

    public static PlayerController Player(Vector3 position, float heading, LevelLayout layout)
    {
        var go = new GameObject("Player") { tag = "Player", layer = LayerMask.NameToLayer("Player") };
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, heading, 0f);
        CapsuleCollider body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.3f;
        body.height = 1.8f;
        body.center = new Vector3(0f, 0.9f, 0f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;

        var cameraObject = new GameObject("PlayerCamera") { tag = "MainCamera" };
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

    public static EnemyController Enemy(Vector3 position, float speed, float radius)
    {
        var go = new GameObject("Enemy") { layer = LayerMask.NameToLayer("Enemy") };
        go.transform.position = position;
        enemyBody ??= Meshes.Capsule(0.35f, 1.9f);
        var body = new GameObject("Body") { layer = go.layer };
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        body.AddComponent<MeshFilter>().mesh = enemyBody;
        body.AddComponent<MeshRenderer>().material = HouseMaterials.Cloth;
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.35f;
        c.height = 1.9f;
        c.center = new Vector3(0f, 0.95f, 0f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var head = new GameObject("Head") { layer = go.layer };
        head.transform.SetParent(go.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.7f, 0f);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.radius = radius;
        go.AddComponent<AudioSource>();
        EnemyController enemy = go.AddComponent<EnemyController>();
        enemy.head = head.transform;
        return enemy;
    }

    /// <summary>A plain wooden box where the cabinet stands, its back to the wall.</summary>
    public static GameObject Cabinet(Vector3 position, float heading, bool locked)
    {
        GameObject go = Box(locked ? "Cabinet (locked)" : "Cabinet", position, heading, new Vector3(1.3f, 2.1f, 0.8f), HouseMaterials.Wood);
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
        go.transform.GetChild(0).localPosition = new Vector3(0f, 0.35f, 0f);
        GameObject key = Box("Key", Vector3.Zero, 25f, new Vector3(0.25f, 0.03f, 0.06f), HouseMaterials.Brass);
        key.transform.SetParent(go.transform, false);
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
        go.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.525f, 0f);
        return go;
    }

    /// <summary>The heads-up display the player and level objects drive: overlays, the two buttons, the two joysticks.</summary>
    public static (Joystick move, Joystick look) Hud(UIManager ui)
    {
        Canvas canvas = UiFactory.CreateCanvas("HUD", 10);
        canvas.transform.SetParent(ui.transform, false);
        Transform root = canvas.transform;
        Joystick move = UiFactory.CreateJoystick(root, "MovementJoystick", new Vector2(0f, 0f), new Vector2(260f, 260f), 300f);
        Joystick look = UiFactory.CreateJoystick(root, "RotationJoystick", new Vector2(1f, 0f), new Vector2(-260f, 260f), 300f);
        ui.ActivateButton = UiFactory.CreateButton(root, "ActivateButton", UiSprites.Hand, new Color(0f, 0f, 0f, 0.5f),
            new Vector2(1f, 0f), new Vector2(-560f, 200f), new Vector2(170f, 170f));
        ui.ActivateButton.gameObject.SetActive(false);
        ui.LeavePlaceButton = UiFactory.CreateButton(root, "LeavePlaceButton", UiSprites.Cross, new Color(0f, 0f, 0f, 0.5f),
            new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(150f, 150f));
        ui.LeavePlaceButton.gameObject.SetActive(false);
        ui.BloodImage = UiFactory.CreateOverlay(root, "Blood", UiSprites.Vignette, new Color(0.6f, 0f, 0f, 0f));
        ui.DarknessImage = UiFactory.CreateOverlay(root, "Darkness", null, new Color(0f, 0f, 0f, 0f));
        DesktopControls desk = canvas.gameObject.AddComponent<DesktopControls>();
        desk.moveJoystick = move;
        desk.lookJoystick = look;
        desk.activateButton = ui.ActivateButton;
        desk.leavePlaceButton = ui.LeavePlaceButton;
        return (move, look);
    }

    /// <summary>A Play button standing in for the main menu in the first scene of a run.</summary>
    public static void MainMenu(UIManager ui, LevelManager levelManager)
    {
        GameDataManager? run = EngineObject.FindFirstObjectByType<GameDataManager>();
        if (run != null && run.IsAlive && !run.JustStarted)
        {
            return;
        }
        Canvas canvas = UiFactory.CreateCanvas("MainMenu", 20);
        canvas.transform.SetParent(ui.transform, false);
        RectTransform shade = UiFactory.CreateStretched(canvas.transform, "Backdrop");
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.85f);
        UiFactory.CreateText(canvas.transform, "Title", "Hideout", 140f, new Color(0.9f, 0.85f, 0.75f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1200f, 200f));
        Button play = UiFactory.CreateButton(canvas.transform, "PlayButton", null, new Color(0.3f, 0.25f, 0.2f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(480f, 150f));
        UiFactory.CreateText(play.transform, "Label", "Play", 72f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 150f)).raycastTarget = false;
        GameObject menu = canvas.gameObject;
        play.onClick.AddListener(() =>
        {
            menu.SetActive(false);
            levelManager.StartLevel();
        });
    }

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
