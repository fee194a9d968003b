using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Builds a parsed layout into the scene being built: floor, ceiling and walls merged into one
/// mesh per material, walls as few long box colliders, door frames, lamps, the level objects and
/// the characters, the exit, the star score; then bakes navigation. Called by a scene builder
/// (components wake after the whole scene is built). Main thread only.
/// </summary>
public static class LevelAssembler
{
    /// <summary>Height of door openings (and the exit), units; lower in a house with low walls.</summary>
    public const float DoorHeight = 2.2f;

    /// <summary>Width of a door opening, units (at most 80 % of a cell): the door's leaf and its jambs fit it.</summary>
    public const float DoorWidth = DoorPrefab.LeafWidth + 0.16f;

    /// <summary>A lamp's light reaches this many cells.</summary>
    public const float LampRangeCells = 5.5f;

    private const float SkirtingHeight = 0.12f;
    private const float SkirtingDepth = 0.025f;
    private const float CasingWidth = 0.1f;
    private const float CasingDepth = 0.04f;

    private static readonly Color LampColor = new(1f, 0.78f, 0.52f);
    private static readonly Color ExitColor = new(0.25f, 1f, 0.45f);

    private static Mesh? bulbMesh;
    private static Mesh? shadeMesh;
    private static Mesh? cordMesh;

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
        int wallColliders = BuildHouse(layout, root.transform);
        List<GameObject> lamps = BuildLamps(layout, root.transform);
        List<GameObject> keys = BuildKeys(layout, root.transform);
        List<Door> doors = BuildDoors(layout, root.transform, keys);
        List<GameObject> cabinets = BuildCabinets(layout, root.transform);
        BuildInteractiveObjects(layout, root.transform);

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

        var scoreObject = new GameObject("Score");
        scoreObject.transform.SetParent(root.transform, false);
        LevelScore score = scoreObject.AddComponent<LevelScore>();
        score.player = player;
        score.enemy = enemy;

        GameObject exit = BuildExit(layout, root.transform, levelManager, score, player);
        NavGrid grid = BakeNavigation(layout, agent.radius);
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
            WallColliderCount = wallColliders,
            Navigation = grid,
        };
    }

    /// <summary>Ambient light from the level's header; a dark fog that swallows the far end of long rooms.</summary>
    private static void ApplyAtmosphere(LevelSettings settings)
    {
        float a = settings.AmbientLight;
        RenderSettings.ambientLight = new Color(a * 0.9f, a * 0.9f, a * 1.15f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.01f, 0.01f, 0.015f);
        RenderSettings.fogStartDistance = settings.CellSize * 2.5f;
        RenderSettings.fogEndDistance = settings.CellSize * 11f;
    }

    private static bool IsOpen(CellKind kind) => kind is not (CellKind.Wall or CellKind.Outside);

    private static bool IsPassage(LevelLayout layout, GridPoint p) =>
        layout[p] is CellKind.Door or CellKind.LockedDoor || p == layout.Exit;

    /// <summary>Floor, ceiling, walls, skirting and door frames; returns the number of wall colliders.</summary>
    private static int BuildHouse(LevelLayout layout, Transform parent)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        float doorHeight = MathF.Min(DoorHeight, h - 0.3f);
        var floor = new SurfaceBuilder(cs);
        var ceiling = new SurfaceBuilder(cs);
        var walls = new SurfaceBuilder(cs);
        var trim = new SurfaceBuilder(0.5f);

        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                var p = new GridPoint(c, r);
                CellKind kind = layout[p];
                (float x0, float z0) = Corner(layout, p);
                float x1 = x0 + cs, z1 = z0 + cs;
                if (IsOpen(kind))
                {
                    floor.Quad(new Vector3(x0, 0f, z0), new Vector3(cs, 0, 0), new Vector3(0, 0, cs), Vector3.UnitY);
                    ceiling.Quad(new Vector3(x0, h, z0), new Vector3(cs, 0, 0), new Vector3(0, 0, cs), -Vector3.UnitY);
                    if (IsPassage(layout, p))
                    {
                        Frame(layout, p, x0, z0, cs, h, doorHeight, walls, trim);
                    }
                    continue;
                }
                if (kind != CellKind.Wall)
                {
                    continue;
                }
                // One face per edge that borders a room; skirting along it.
                if (IsOpen(layout[p.Step(Facing.North)]) && !IsPassage(layout, p.Step(Facing.North)))
                {
                    WallFace(walls, trim, new Vector3(x0, 0, z1), new Vector3(cs, 0, 0), Vector3.UnitZ, h);
                }
                if (IsOpen(layout[p.Step(Facing.South)]) && !IsPassage(layout, p.Step(Facing.South)))
                {
                    WallFace(walls, trim, new Vector3(x0, 0, z0), new Vector3(cs, 0, 0), -Vector3.UnitZ, h);
                }
                if (IsOpen(layout[p.Step(Facing.East)]) && !IsPassage(layout, p.Step(Facing.East)))
                {
                    WallFace(walls, trim, new Vector3(x1, 0, z0), new Vector3(0, 0, cs), Vector3.UnitX, h);
                }
                if (IsOpen(layout[p.Step(Facing.West)]) && !IsPassage(layout, p.Step(Facing.West)))
                {
                    WallFace(walls, trim, new Vector3(x0, 0, z0), new Vector3(0, 0, cs), -Vector3.UnitX, h);
                }
            }
        }

        var house = new GameObject("House");
        house.transform.SetParent(parent, false);
        Surface(house.transform, "Floor", floor.Build("Floor"), HouseMaterials.Floor);
        Surface(house.transform, "Ceiling", ceiling.Build("Ceiling"), HouseMaterials.Ceiling);
        GameObject wallObject = Surface(house.transform, "Walls", walls.Build("Walls"), HouseMaterials.Wall);
        Surface(house.transform, "Trim", trim.Build("Trim"), HouseMaterials.Wood);

        // One slab under the whole plan to stand on.
        float width = layout.Width * cs, depth = layout.Height * cs;
        BoxCollider ground = house.AddComponent<BoxCollider>();
        ground.size = new Vector3(width, 0.2f, depth);
        ground.center = new Vector3(width / 2f, -0.1f, depth / 2f);
        return WallColliders(layout, wallObject, h) + PassageColliders(layout, wallObject, h, doorHeight);
    }

    /// <summary>South-west corner of a cell on the floor plane.</summary>
    private static (float x, float z) Corner(LevelLayout layout, GridPoint p)
    {
        float cs = layout.Settings.CellSize;
        return (p.Column * cs, (layout.Height - p.Row - 1) * cs);
    }

    private static void WallFace(SurfaceBuilder walls, SurfaceBuilder trim, Vector3 origin, Vector3 along, Vector3 normal, float h)
    {
        walls.Quad(origin, along, new Vector3(0, h, 0), normal);
        Vector3 a = origin, b = origin + along + normal * SkirtingDepth + new Vector3(0, SkirtingHeight, 0);
        trim.Box(Vector3.Min(a, b), Vector3.Max(a, b));
    }

    /// <summary>
    /// A door opening through a wall cell: plaster jambs narrowing the cell to the door's width,
    /// a lintel above, and a wooden casing on both faces.
    /// </summary>
    private static void Frame(LevelLayout layout, GridPoint p, float x0, float z0, float cs, float h, float doorHeight,
        SurfaceBuilder walls, SurfaceBuilder trim)
    {
        bool acrossX = PassedAlongZ(layout, p);
        float opening = MathF.Min(DoorWidth, cs * 0.8f);
        float jamb = (cs - opening) / 2f;
        // Work in the passage's own axes: "w" across the opening, "d" through the wall.
        Vector3 wAxis = acrossX ? Vector3.UnitX : Vector3.UnitZ;
        Vector3 dAxis = acrossX ? Vector3.UnitZ : Vector3.UnitX;
        var o = new Vector3(x0, 0f, z0);
        Vector3 Pt(float w, float y, float d) => o + wAxis * w + dAxis * d + new Vector3(0, y, 0);
        void Block(SurfaceBuilder into, float w0, float y0, float d0, float w1, float y1, float d1)
        {
            Vector3 a = Pt(w0, y0, d0), b = Pt(w1, y1, d1);
            into.Box(Vector3.Min(a, b), Vector3.Max(a, b));
        }

        Block(walls, 0, 0, 0, jamb, h, cs);
        Block(walls, cs - jamb, 0, 0, cs, h, cs);
        Block(walls, jamb, doorHeight, 0, cs - jamb, h, cs);
        foreach (float face in (ReadOnlySpan<float>)[0f, cs])
        {
            float d0 = face == 0f ? -CasingDepth : cs, d1 = face == 0f ? 0f : cs + CasingDepth;
            Block(trim, jamb - CasingWidth, 0, d0, jamb, doorHeight + CasingWidth, d1);
            Block(trim, cs - jamb, 0, d0, cs - jamb + CasingWidth, doorHeight + CasingWidth, d1);
            Block(trim, jamb, doorHeight, d0, cs - jamb, doorHeight + CasingWidth, d1);
        }
    }

    /// <summary>Whether one passes the cell going north-south (its walls stand west and east).</summary>
    private static bool PassedAlongZ(LevelLayout layout, GridPoint p)
    {
        LevelDoor? door = layout.DoorAt(p);
        if (door != null)
        {
            return door.Orientation == DoorOrientation.Horizontal;
        }
        return layout[p.Step(Facing.West)] == CellKind.Wall && layout[p.Step(Facing.East)] == CellKind.Wall;
    }

    /// <summary>Wall cells merged greedily into rectangles, one box collider each.</summary>
    private static int WallColliders(LevelLayout layout, GameObject on, float h)
    {
        float cs = layout.Settings.CellSize;
        var taken = new bool[layout.Width * layout.Height];
        bool Free(int c, int r) => layout[new GridPoint(c, r)] == CellKind.Wall && !taken[r * layout.Width + c];
        int count = 0;
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                if (!Free(c, r))
                {
                    continue;
                }
                int w = 1;
                while (c + w < layout.Width && Free(c + w, r))
                {
                    w++;
                }
                int rows = 1;
                while (r + rows < layout.Height && RowFree(c, r + rows, w))
                {
                    rows++;
                }
                for (int rr = r; rr < r + rows; rr++)
                {
                    for (int cc = c; cc < c + w; cc++)
                    {
                        taken[rr * layout.Width + cc] = true;
                    }
                }
                BoxCollider box = on.AddComponent<BoxCollider>();
                box.size = new Vector3(w * cs, h, rows * cs);
                box.center = new Vector3((c + w / 2f) * cs, h / 2f, (layout.Height - r - rows / 2f) * cs);
                count++;
            }
        }
        return count;

        bool RowFree(int c, int r, int w)
        {
            for (int i = 0; i < w; i++)
            {
                if (!Free(c + i, r))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The jambs of every door and of the exit, and the exit's back wall, as box colliders.</summary>
    private static int PassageColliders(LevelLayout layout, GameObject on, float h, float doorHeight)
    {
        float cs = layout.Settings.CellSize;
        float jamb = (cs - MathF.Min(DoorWidth, cs * 0.8f)) / 2f;
        int count = 0;
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                var p = new GridPoint(c, r);
                if (!IsPassage(layout, p))
                {
                    continue;
                }
                (float x0, float z0) = Corner(layout, p);
                bool acrossX = PassedAlongZ(layout, p);
                Vector3 size = acrossX ? new Vector3(jamb, h, cs) : new Vector3(cs, h, jamb);
                Vector3 first = acrossX ? new Vector3(x0 + jamb / 2f, h / 2f, z0 + cs / 2f) : new Vector3(x0 + cs / 2f, h / 2f, z0 + jamb / 2f);
                Vector3 second = acrossX ? new Vector3(x0 + cs - jamb / 2f, h / 2f, z0 + cs / 2f) : new Vector3(x0 + cs / 2f, h / 2f, z0 + cs - jamb / 2f);
                foreach (Vector3 centre in (ReadOnlySpan<Vector3>)[first, second])
                {
                    BoxCollider box = on.AddComponent<BoxCollider>();
                    box.size = size;
                    box.center = centre;
                    count++;
                }
            }
        }
        return count;
    }

    private static GameObject Surface(Transform parent, string name, Mesh? mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        if (mesh != null)
        {
            go.AddComponent<MeshFilter>().mesh = mesh;
            go.AddComponent<MeshRenderer>().material = material;
        }
        return go;
    }

    /// <summary>Ceiling lamps: a warm point light reaching a room and a half, a glowing bulb, a shade on a cord.</summary>
    private static List<GameObject> BuildLamps(LevelLayout layout, Transform parent)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        bulbMesh ??= Meshes.Sphere(0.08f, 12, 8);
        shadeMesh ??= Meshes.Cylinder(0.24f, 0.14f, 16);
        cordMesh ??= Meshes.Box(new Vector3(0.015f, 1f, 0.015f));
        var group = new GameObject("Lamps");
        group.transform.SetParent(parent, false);
        var lamps = new List<GameObject>();
        foreach (GridPoint cell in layout.Lamps)
        {
            Vector3 c = layout.CellCenter(cell);
            float drop = MathF.Min(0.6f, h * 0.2f);
            var lamp = new GameObject("Lamp");
            lamp.transform.SetParent(group.transform, false);
            lamp.transform.position = new Vector3(c.X, h - drop, c.Z);
            Light light = lamp.AddComponent<Light>();
            light.color = LampColor;
            light.range = cs * LampRangeCells;
            light.intensity = 1.5f;
            Part(lamp.transform, "Bulb", bulbMesh, HouseMaterials.Bulb, new Vector3(0, -0.02f, 0), Vector3.One);
            Part(lamp.transform, "Shade", shadeMesh, HouseMaterials.Shade, new Vector3(0, 0.08f, 0), Vector3.One);
            Part(lamp.transform, "Cord", cordMesh, HouseMaterials.Shade, new Vector3(0, 0.15f + (drop - 0.15f) / 2f, 0), new Vector3(1, drop - 0.15f, 1));
            lamps.Add(lamp);
        }
        return lamps;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
    }

    /// <summary>The keys in the layout's order, each on its stool.</summary>
    private static List<GameObject> BuildKeys(LevelLayout layout, Transform parent)
    {
        var group = new GameObject("Keys");
        group.transform.SetParent(parent, false);
        var keys = new List<GameObject>();
        foreach (LevelKey key in layout.Keys)
        {
            PickableObject pickable = KeyPrefab.Build(layout.CellCenter(key.Position), $"Key {key.DoorLetter}");
            Transform stool = pickable.transform.parent ?? pickable.transform;
            stool.SetParent(group.transform, true);
            keys.Add(pickable.gameObject);
        }
        return keys;
    }

    /// <summary>Doors in the middle of their cells; a locked door opens with the key drawn with its letter.</summary>
    private static List<Door> BuildDoors(LevelLayout layout, Transform parent, List<GameObject> keys)
    {
        var group = new GameObject("Doors");
        group.transform.SetParent(parent, false);
        var doors = new List<Door>();
        float autoClose = layout.Settings.DoorAutoCloseSeconds;
        foreach (LevelDoor d in layout.Doors)
        {
            GameObject? key = null;
            if (d.KeyLetter is char letter)
            {
                for (int k = 0; k < layout.Keys.Count; k++)
                {
                    if (layout.Keys[k].Letter == letter)
                    {
                        key = keys[k];
                    }
                }
            }
            float heading = d.Orientation == DoorOrientation.Horizontal ? 0f : 90f;
            Door door = DoorPrefab.Build(layout.CellCenter(d.Position), heading, d.Locked, key, autoClose > 0f, autoClose > 0f ? autoClose : 5f);
            door.transform.SetParent(group.transform, true);
            doors.Add(door);
        }
        return doors;
    }

    private static List<GameObject> BuildCabinets(LevelLayout layout, Transform parent)
    {
        float cs = layout.Settings.CellSize;
        var group = new GameObject("Cabinets");
        group.transform.SetParent(parent, false);
        var cabinets = new List<GameObject>();
        foreach (LevelCabinet cabinet in layout.Cabinets)
        {
            // Back against the wall behind it, front towards the floor it faces.
            Vector3 forward = Direction(cabinet.Facing);
            Vector3 at = layout.CellCenter(cabinet.Position) - forward * (cs / 2f - CabinetPrefab.Depth / 2f - 0.05f);
            PlaceToHide place = CabinetPrefab.Build(at, cabinet.Facing.HeadingDegrees(), cabinet.Locked);
            place.transform.SetParent(group.transform, true);
            cabinets.Add(place.gameObject);
        }
        return cabinets;
    }

    private static void BuildInteractiveObjects(LevelLayout layout, Transform parent)
    {
        float cs = layout.Settings.CellSize;
        var group = new GameObject("Interactive objects");
        group.transform.SetParent(parent, false);
        foreach (LevelInteractiveObject item in layout.InteractiveObjects)
        {
            Vector3 forward = Direction(item.Facing);
            Vector3 at = layout.CellCenter(item.Position) - forward * (cs / 2f - 0.35f);
            LampPrefab.Build(at, item.Facing.HeadingDegrees()).transform.SetParent(group.transform, true);
        }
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

        var exit = new GameObject("Exit") { layer = LayerMask.NameToLayer("PlayerTrigger") };
        exit.transform.SetParent(parent, false);
        exit.transform.position = centre;
        exit.transform.eulerAngles = new Vector3(0, heading, 0);

        var glow = new GameObject("Glow");
        glow.transform.SetParent(exit.transform, false);
        glow.transform.localPosition = new Vector3(0, doorHeight / 2f, cs / 2f - 0.05f);
        glow.transform.localScale = new Vector3(MathF.Min(DoorWidth, cs * 0.8f), doorHeight, 0.04f);
        glow.AddComponent<MeshFilter>().mesh = Meshes.Box(Vector3.One);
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

    /// <summary>The side of the exit cell that opens to the outside of the house.</summary>
    private static Facing Outward(LevelLayout layout, GridPoint exit)
    {
        foreach (Facing f in (ReadOnlySpan<Facing>)[Facing.North, Facing.East, Facing.South, Facing.West])
        {
            if (layout[exit.Step(f)] == CellKind.Outside)
            {
                return f;
            }
        }
        return Facing.North;
    }

    /// <summary>The enemy's heading (Euler Y) from waypoint <paramref name="i"/> towards the next one.</summary>
    private static float HeadingTowards(LevelLayout layout, int i)
    {
        Vector3 from = layout.CellCenter(layout.Waypoints[i]);
        Vector3 to = layout.CellCenter(layout.Waypoints[(i + 1) % layout.Waypoints.Count]);
        Vector3 d = to - from;
        return d.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
    }

    /// <summary>World direction of a plan facing (north is +Z).</summary>
    private static Vector3 Direction(Facing f) => f switch
    {
        Facing.North => Vector3.UnitZ,
        Facing.East => Vector3.UnitX,
        Facing.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>Bakes the floor of the house for the enemy; door leaves, triggers and moving bodies stay out (the enemy opens doors).</summary>
    private static NavGrid BakeNavigation(LevelLayout layout, float agentRadius)
    {
        float cs = layout.Settings.CellSize;
        var area = new Bounds(new Vector3(layout.Width * cs / 2f, 0, layout.Height * cs / 2f), new Vector3(layout.Width * cs, 1f, layout.Height * cs));
        return NavMesh.Bake(new NavBakeSettings
        {
            area = area,
            cellSize = 0.25f,
            agentRadius = agentRadius,
            excludedLayers = LayerMask.GetMask("Player", "Enemy", "PlayerTrigger", "DoorTrigger", "UI"),
            exclude = static c => c.GetComponentInParent<Door>() != null,
        });
    }
}
