using System.Numerics;
using Hideout.Content.Assets;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Managers;
using Utilities;
using static Hideout.Content.LevelAssembly.PlanGeometry;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Builds a parsed layout into the scene being built and wires it: the shell
/// (<see cref="FloorAndWalls"/>), lamps and furniture (<see cref="FurnitureAndLamps"/>), doors and
/// keys (<see cref="DoorsAndKeys"/>), then here the characters, the exit and the star score, and
/// last the enemy's navigation (<see cref="NavigationBake"/>). Called by a scene builder
/// (components wake after the whole scene is built). Main thread only.
/// </summary>
public static class LevelAssembler
{
    private static readonly Color ExitColor = new(0.25f, 1f, 0.45f);

    /// <summary>Cells from the eye at which the fog hides everything.</summary>
    internal const float FogEndCells = 11f;

    /// <summary>
    /// Builds <paramref name="layout"/> and wires it to the scene's managers: the coordinator's
    /// player and enemy, the HUD's joysticks, the exit to <paramref name="levelManager"/>'s completion.
    /// </summary>
    public static AssembledLevel Build(LevelLayout layout, LevelManager levelManager, GameLogicManager logic, HudPrefabParts hud)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(levelManager);
        ArgumentNullException.ThrowIfNull(logic);
        ArgumentNullException.ThrowIfNull(hud);
        LevelSettings settings = layout.Settings;
        ApplyAtmosphere(settings);

        var root = new GameObject($"Level: {layout.Name}");
        HouseInterior inside = HouseInterior.Of(layout);
        HousePalette palette = inside.Palette;
        PaletteMaterials look = PaletteMaterials.For(palette);
        // the furniture is written on workers while the shell goes up
        FurnitureAndLamps.StartFurniture(layout, inside);
        HouseRooms rooms = inside.Rooms;
        // the shell needs the rooms alone: the furnishing plan is still being worked out beside it
        int wallColliders = FloorAndWalls.Build(layout, root.transform, inside, look);
        FurnishingPlan furnishing = inside.Plan;
        FurnitureAndLamps.BuildFurniture(layout, root.transform, inside, look);
        List<GameObject> lamps = FurnitureAndLamps.BuildLamps(layout, root.transform, rooms);
        List<GameObject> keys = DoorsAndKeys.BuildKeys(layout, root.transform);
        List<Door> doors = DoorsAndKeys.BuildDoors(layout, root.transform, keys);
        List<GameObject> cabinets = FurnitureAndLamps.BuildCabinets(layout, root.transform);
        FurnitureAndLamps.BuildInteractiveObjects(layout, root.transform);
        List<MistedMirror> mirrors = FurnitureAndLamps.BuildMirrors(layout, root.transform);

        PlayerController player = PlayerPrefab.Build(layout.CellCenter(layout.Start), settings.PlayerFacing.HeadingDegrees());
        player.movementSpeed = settings.PlayerMovementSpeed;
        player.rotationSpeed = settings.PlayerRotationSpeed;
        hud.BindPlayer(player, player.LeavePlace);

        Transform[] points = BuildWaypoints(layout, root.transform);
        EnemyController enemy = EnemyPrefab.Create(points[0].position, HeadingTowards(layout, 0), points, settings.EnemyVisionRange, root.transform);
        NavMeshAgent agent = enemy.GetComponent<NavMeshAgent>()!;
        agent.speed = settings.EnemySpeed;
        logic.Player = player;
        logic.Enemy = enemy;
        (enemy.onScream ??= new SceneEvent()).AddListener(player.ShakeView);

        var scoreObject = new GameObject("Score");
        scoreObject.transform.SetParent(root.transform, false);
        LevelScore score = scoreObject.AddComponent<LevelScore>();
        score.player = player;
        score.enemy = enemy;

        GameObject exit = BuildExit(layout, root.transform, levelManager, score, player);
        HouseFloors floors = inside.Floors;
        player.gameObject.AddComponent<PlayerFootsteps>().floors = floors;
        BuildAmbience(layout, root.transform);
        NavGrid grid = NavigationBake.Bake(layout, agent.radius);
        return new AssembledLevel
        {
            Layout = layout,
            Root = root,
            Player = player,
            Enemy = enemy,
            Score = score,
            Exit = exit,
            Doors = doors,
            Keys = keys,
            Cabinets = cabinets,
            Lamps = lamps,
            Mirrors = mirrors,
            WallColliderCount = wallColliders,
            Navigation = grid,
            Rooms = rooms,
            Furnishing = furnishing,
            Floors = floors,
            Palette = palette,
        };
    }

    /// <summary>The wind outside and the creaks of the house.</summary>
    private static void BuildAmbience(LevelLayout layout, Transform parent)
    {
        var go = new GameObject("House sounds");
        go.transform.SetParent(parent, false);
        AudioSource wind = go.AddComponent<AudioSource>();
        wind.clip = HouseSounds.Wind;
        wind.loop = true;
        wind.volume = 0.22f;
        wind.playOnAwake = true;
        HouseAmbience ambience = go.AddComponent<HouseAmbience>();
        ambience.layout = layout;
        ambience.wind = wind;
    }

    /// <summary>Ambient light from the level's header; a dark fog that swallows the far end of long rooms; walls, doors and furniture muffle sounds behind them.</summary>
    private static void ApplyAtmosphere(LevelSettings settings)
    {
        AudioListener.occlusionMask = LayerMask.GetMask("Default");
        // A floor under the header's ambient: the darkest corner still shows its shapes.
        float a = 0.05f + settings.AmbientLight * 1.2f;
        RenderSettings.ambientLight = new Color(a * 0.9f, a * 0.9f, a * 1.15f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.01f, 0.01f, 0.015f);
        RenderSettings.fogStartDistance = settings.CellSize * 2.5f;
        RenderSettings.fogEndDistance = settings.CellSize * FogEndCells;
    }

    private static Transform[] BuildWaypoints(LevelLayout layout, Transform parent)
    {
        var group = new GameObject("Waypoints");
        group.transform.SetParent(parent, false);
        var points = new Transform[layout.Waypoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"Waypoint {i}");
            point.transform.SetParent(group.transform, false);
            point.transform.position = layout.CellCenter(layout.Waypoints[i]);
            points[i] = point.transform;
        }
        return points;
    }

    /// <summary>
    /// The way out: a door-shaped opening to a faint green glow, a wall of light behind it that
    /// nobody walks through, and a trigger volume that completes the level when the living player
    /// steps in (once).
    /// </summary>
    private static GameObject BuildExit(LevelLayout layout, Transform parent, LevelManager levelManager, LevelScore score, PlayerController player)
    {
        float cs = layout.Settings.CellSize;
        float doorHeight = MathF.Min(DoorHeight, layout.Settings.WallHeight - 0.3f);
        Facing outward = Outward(layout, layout.Exit);
        Vector3 outDir = Direction(outward);
        Vector3 centre = layout.CellCenter(layout.Exit);
        float heading = outward.HeadingDegrees();

        var exit = new GameObject("Exit") { layer = GameLayers.PlayerTrigger };
        exit.transform.SetParent(parent, false);
        exit.transform.position = centre;
        exit.transform.eulerAngles = new Vector3(0, heading, 0);

        var glow = new GameObject("Glow");
        glow.transform.SetParent(exit.transform, false);
        glow.transform.localPosition = new Vector3(0, doorHeight / 2f, cs / 2f - 0.05f);
        glow.transform.localScale = new Vector3(MathF.Min(DoorWidth, cs * 0.8f), doorHeight, 0.04f);
        glow.AddComponent<MeshFilter>().mesh = PrefabKit.UnitBox;
        glow.AddComponent<MeshRenderer>().material = HouseMaterials.ExitGlow;

        var back = new GameObject("Back wall");
        back.transform.SetParent(exit.transform, false);
        back.transform.localPosition = new Vector3(0, layout.Settings.WallHeight / 2f, cs / 2f + 0.1f);
        back.AddComponent<BoxCollider>().size = new Vector3(cs, layout.Settings.WallHeight, 0.2f);

        var lightObject = new GameObject("Glow light");
        lightObject.transform.SetParent(exit.transform, false);
        lightObject.transform.position = centre - outDir * 0.3f + new Vector3(0, doorHeight * 0.6f, 0);
        Light light = lightObject.AddComponent<Light>();
        light.color = ExitColor;
        light.range = cs * 2f;
        light.intensity = 0.45f;

        BoxCollider volume = exit.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(cs * 0.8f, 2f, cs * 0.8f);
        volume.center = new Vector3(0, 1f, 0);
        Trigger relay = exit.AddComponent<Trigger>();
        relay.tags.Add("Player");
        relay.onEnterAction = new ColliderEvent();
        relay.onEnterAction.AddListener(() =>
        {
            // A dead player lying in the doorway does not finish the level, nor does a second entry.
            if (!levelManager.Completed && player.Alive)
            {
                levelManager.CompleteLevel(score.Stars);
            }
        });
        return exit;
    }

    /// <summary>The enemy's heading (Euler Y) from waypoint <paramref name="i"/> towards the next one.</summary>
    private static float HeadingTowards(LevelLayout layout, int i)
    {
        Vector3 from = layout.CellCenter(layout.Waypoints[i]);
        Vector3 to = layout.CellCenter(layout.Waypoints[(i + 1) % layout.Waypoints.Count]);
        Vector3 d = to - from;
        return d.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
    }
}
