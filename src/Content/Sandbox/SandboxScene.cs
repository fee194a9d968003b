/*
 * Builds a small two-room house in code and registers it with the scene manager, plain or with a
 * showcase that poses the player. Build sets the mood lighting first, then the managers and HUD,
 * the rooms, the player, and last the objects to use and the starter. That order matters because
 * the player takes the HUD's joysticks and the leave button is wired to the player. SandboxEnemy
 * runs Build too and then adds its enemy, relying on the GameLogicManager made here.
 */
using System.Numerics;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.Sandbox;

/// <summary>
/// A two-room test house for the player and the level objects: the player wakes in the south room
/// with a key on a stool, a lamp table and a wardrobe; a locked door leads to the lit north room.
/// No enemy. Walk to the key, take it, unlock and open the door, hide in the wardrobe, leave.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Also the prefix of the variants' scene names: RegisterView with the Key view gives
    /// "SandboxKey".
    /// </summary>
    public const string Name = "Sandbox";

    public static readonly Vector3 PlayerStart = new(0f, 0f, -3f);
    /// <summary>
    /// SandboxShowcase poses the player relative to this point and to CabinetPosition, so moving
    /// either moves its pose too.
    /// </summary>
    public static readonly Vector3 KeyPosition = new(-2.2f, 0f, -1.2f);
    public static readonly Vector3 CabinetPosition = new(3.55f, 0f, 0.6f);
    /// <summary>
    /// BuildRooms takes only Z from here for the dividing wall; the doorway itself is centred on x
    /// = 0, so a change of X would part the door from its opening.
    /// </summary>
    public static readonly Vector3 DoorPosition = new(0f, 0f, 2f);
    public static readonly Vector3 LampPosition = new(2.9f, 0f, -3.2f);

    public static void Register(int buildIndex) => SceneManager.Register(buildIndex, Name, Build);

    /// <summary>Registers the sandbox posed for a picture (<see cref="SandboxShowcase"/>) under <paramref name="buildIndex"/>.</summary>
    public static void RegisterView(int buildIndex, SandboxView view) =>
        SceneManager.Register(buildIndex, Name + view, scene =>
        {
            // The house comes first because the showcase looks up the player in its Start.
            Build(scene);
            new GameObject("Showcase").AddComponent<SandboxShowcase>().view = view;
        });

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.05f, 0.05f, 0.065f);
        RenderSettings.fogColor = new Color(0.01f, 0.01f, 0.015f);
        RenderSettings.fogStartDistance = 5f;
        RenderSettings.fogEndDistance = 18f;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var managers = new GameObject("Managers");
        managers.AddComponent<LevelManager>();
        managers.AddComponent<TouchController>();
        UIManager ui = new GameObject("UIManager").AddComponent<UIManager>();
        // Fills in the UI manager's buttons and overlays, so it must run before the leave button
        // is wired and the desktop controls are given their buttons below.
        SandboxHud hud = SandboxHud.Build(ui);

        BuildRooms();

        PlayerController player = PlayerPrefab.Build(PlayerStart, 0f, hud.Move, hud.Look);
        ui.LeavePlaceButton!.onClick.AddListener(player.LeavePlace);
        GameLogicManager logic = managers.AddComponent<GameLogicManager>();
        logic.Player = player;

        PickableObject key = KeyPrefab.Build(KeyPosition);
        DoorPrefab.Build(DoorPosition, 0f, locked: true, key: key.gameObject, autoClose: true);
        CabinetPrefab.Build(CabinetPosition, 270f);
        LampPrefab.Build(LampPosition, 0f);

        DesktopControls desktop = new GameObject("Desktop controls").AddComponent<DesktopControls>();
        desktop.moveJoystick = hud.Move;
        desktop.lookJoystick = hud.Look;
        desktop.activateButton = ui.ActivateButton;
        desktop.leavePlaceButton = ui.LeavePlaceButton;

        new GameObject("Starter").AddComponent<SandboxStarter>();
    }

    private static void BuildRooms()
    {
        const float wallHeight = 2.8f, t = 0.2f;
        var root = new GameObject("House").transform;
        // Centred at y = -0.1 and 0.2 thick, so the walking surface is at y = 0; the ceiling's
        // underside is likewise exactly at wallHeight.
        Solid(root, "Floor", new Vector3(8f, 0.2f, 10f), PrefabKit.FloorBoards, new Vector3(0f, -0.1f, 0f));
        Solid(root, "Ceiling", new Vector3(8f, 0.2f, 10f), PrefabKit.Plaster, new Vector3(0f, wallHeight + 0.1f, 0f));
        // Outer walls are shifted outward by half their thickness: centre -4.1, half 0.1, inner
        // face at x = -4. The rooms thus keep their full 8 by 10 inside.
        Solid(root, "West wall", new Vector3(t, wallHeight, 10f), PrefabKit.Plaster, new Vector3(-4f - t / 2f, wallHeight / 2f, 0f));
        Solid(root, "East wall", new Vector3(t, wallHeight, 10f), PrefabKit.Plaster, new Vector3(4f + t / 2f, wallHeight / 2f, 0f));
        Solid(root, "South wall", new Vector3(8f, wallHeight, t), PrefabKit.Plaster, new Vector3(0f, wallHeight / 2f, -5f - t / 2f));
        Solid(root, "North wall", new Vector3(8f, wallHeight, t), PrefabKit.Plaster, new Vector3(0f, wallHeight / 2f, 5f + t / 2f));
        // the dividing wall, with a doorway for the door at x = 0
        float gap = DoorPrefab.LeafWidth / 2f + 0.08f;
        // Here gap is half the doorway's width, so this is the wall left on one side. With a gap
        // of 0.5 it would be 3.5 long, centred 2.25 from the middle, spanning 0.5 to 4.
        float side = 4f - gap;
        Solid(root, "Middle wall west", new Vector3(side, wallHeight, t), PrefabKit.Plaster, new Vector3(-gap - side / 2f, wallHeight / 2f, DoorPosition.Z));
        Solid(root, "Middle wall east", new Vector3(side, wallHeight, t), PrefabKit.Plaster, new Vector3(gap + side / 2f, wallHeight / 2f, DoorPosition.Z));
        // Fills from 0.08 above the door leaf up to the ceiling; a leaf taller than 2.72 would
        // make this height negative.
        float over = wallHeight - DoorPrefab.LeafHeight - 0.08f;
        Solid(root, "Over the door", new Vector3(2f * gap, over, t), PrefabKit.Plaster, new Vector3(0f, wallHeight - over / 2f, DoorPosition.Z));
        Solid(root, "Skirting", new Vector3(8f, 0.12f, 0.03f), PrefabKit.DarkWood, new Vector3(0f, 0.06f, -5f + 0.015f));

        Lamp(root, "South room lamp", new Vector3(0.5f, wallHeight - 0.35f, -1.5f), 1.1f, 7f);
        Lamp(root, "North room lamp", new Vector3(0f, wallHeight - 0.35f, 3.8f), 1.4f, 6f);
        Solid(root, "Crate", new Vector3(0.8f, 0.8f, 0.8f), PrefabKit.Wood, new Vector3(-2.8f, 0.4f, 4.0f));
    }

    private static void Solid(Transform parent, string name, Vector3 size, Material material, Vector3 position)
    {
        GameObject go = PrefabKit.Box(parent, name, size, material, position);
        // The collider's size is in local units, so it fits the box only while the transform's
        // scale carries the dimensions.
        go.AddComponent<BoxCollider>().size = Vector3.One;
    }

    private static void Lamp(Transform parent, string name, Vector3 position, float intensity, float range)
    {
        GameObject bulb = PrefabKit.Part(parent, name, PrefabKit.UnitSphere, PrefabKit.BulbOn, position, new Vector3(0.12f));
        // The light sits at the bulb's own centre, so a bulb that cast shadows would block it.
        bulb.GetComponent<MeshRenderer>()!.castShadows = false;
        PrefabKit.Part(parent, name + " cord", PrefabKit.UnitCylinder, PrefabKit.Iron, position + new Vector3(0f, 0.2f, 0f), new Vector3(0.01f, 0.35f, 0.01f));
        GameObject glow = PrefabKit.Child(parent, name + " light", position);
        Light light = glow.AddComponent<Light>();
        light.color = new Color(1f, 0.8f, 0.55f);
        light.intensity = intensity;
        light.range = range;
        // Both lamps reach past the dividing wall: the south one is 3.5 from it with a range of 7.
        // Shadows let the wall and door hold the light back.
        light.shadows = true;
    }
}
