using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;
using static Hideout.Content.LevelAssembly.PlanGeometry;

namespace Hideout.Content.LevelAssembly;

/// <summary>What stands in the rooms: ceiling lamps, cabinets against their walls, the interactive objects and the furniture.</summary>
internal static class FurnitureAndLamps
{
    private static readonly Color MoonColor = new(0.5f, 0.62f, 0.95f);

    /// <summary>
    /// A plan of more pieces than this has its far rooms' furniture made over its first frames, as
    /// the workers write it (<see cref="FurnitureArrival"/>): the largest legal houses, of some two
    /// thousand pieces, would otherwise wait in their build for thirty megabytes of vertices and
    /// more. A smaller house (every shipped one), or one whose furniture is kept from before, is
    /// made whole in its build.
    /// </summary>
    internal static int StreamedAbovePieces { get; set; } = 1000;

    /// <summary>Makes the house's furniture meshes ahead of its first build (any thread).</summary>
    internal static void PrepareFurniture(LevelLayout layout, HouseInterior inside)
    {
        if (inside.Plan.Pieces.Count > 0)
        {
            inside.Keep(() => MeasureFurniture(layout, inside));
            inside.Keep(() => MakeFurniture(layout, inside));
        }
    }

    /// <summary>
    /// Starts working out the house's furniture on workers while the caller builds what comes
    /// before it: first the boxes that stand in the way (which the build waits for), then the
    /// rooms' vertices, nearest the start first.
    /// </summary>
    internal static void StartFurniture(LevelLayout layout, HouseInterior inside)
    {
        if (!layout.Settings.Furnished)
        {
            return;
        }
        Task.Run(() =>
        {
            try
            {
                // the plan may still be being worked out: waited for here, not by the caller
                if (inside.Plan.Pieces.Count > 0)
                {
                    inside.Keep(() => MeasureFurniture(layout, inside));
                    inside.Keep(() => new FurnitureWriting(layout, inside));
                }
            }
            catch (Exception)
            {
                // not kept: the build works it out again and reports what went wrong
            }
        });
    }

    /// <summary>
    /// The furniture of the house's plan: each room's pieces merged into one mesh per material (in
    /// the room's lighting group), a box collider for each piece that stands in the way (it stops
    /// walkers, the enemy's sight and its navigation like a wall), and moonlight inside each
    /// window. The meshes are made at the house's first load and kept for the next.
    /// </summary>
    internal static void BuildFurniture(LevelLayout layout, Transform parent, HouseInterior inside, PaletteMaterials look)
    {
        FurnishingPlan plan = inside.Plan;
        if (plan.Pieces.Count == 0)
        {
            return;
        }
        FurnitureStands stands = inside.Keep(() => MeasureFurniture(layout, inside));
        HouseRooms rooms = inside.Rooms;
        float cs = layout.Settings.CellSize;
        var group = new GameObject("Furniture");
        group.transform.SetParent(parent, false);
        if (inside.TryKept(out FurnitureModel? model) || plan.Pieces.Count <= StreamedAbovePieces)
        {
            model ??= inside.Keep(() => MakeFurniture(layout, inside));
            for (int i = 0; i < stands.Rooms.Length; i++)
            {
                if (stands.Rooms[i] is RoomStands room)
                {
                    HouseRoom house = rooms.Rooms[i];
                    Transform at = RoomObject(group.transform, house);
                    AddMeshes(at, model.Rooms[i]!, look, house.LightGroup);
                    AddStands(at, room, cs, house.LightGroup);
                }
            }
            return;
        }
        // Every room stands in the way from the start; its meshes come as they are written.
        var placed = new Transform?[stands.Rooms.Length];
        for (int i = 0; i < stands.Rooms.Length; i++)
        {
            if (stands.Rooms[i] is RoomStands room)
            {
                placed[i] = RoomObject(group.transform, rooms.Rooms[i]);
                AddStands(placed[i]!, room, cs, rooms.Rooms[i].LightGroup);
            }
        }
        FurnitureWriting writing = inside.Keep(() => new FurnitureWriting(layout, inside));
        group.AddComponent<FurnitureArrival>().Begin(writing, placed, inside, look);
    }

    /// <summary>The object a room's furniture hangs under.</summary>
    private static Transform RoomObject(Transform group, HouseRoom house)
    {
        var roomObject = new GameObject($"Room {house.Index} ({house.Kind})");
        roomObject.transform.SetParent(group, false);
        return roomObject.transform;
    }

    /// <summary>A room's meshes, a renderer each, under <paramref name="at"/>.</summary>
    internal static void AddMeshes(Transform at, IReadOnlyList<Mesh>[] slots, PaletteMaterials look, int lightGroup)
    {
        Slot(at, slots[(int)PieceBuilder.Slot.Wood], "Wood", look.Wood, lightGroup);
        Slot(at, slots[(int)PieceBuilder.Slot.Cloth], "Cloth", look.Cloth, lightGroup);
        Slot(at, slots[(int)PieceBuilder.Slot.Painted], "Painted", look.Plain, lightGroup);
        Slot(at, slots[(int)PieceBuilder.Slot.Glass], "Glass", look.Glass, lightGroup);
        // Panes and rugs, flat against a wall or the floor, shade nothing.
        Slot(at, slots[(int)PieceBuilder.Slot.Moonlit], "Moonlit", look.Moonlit, lightGroup, castShadows: false);
        Slot(at, slots[(int)PieceBuilder.Slot.Rug], "Rug", look.Rug, lightGroup, castShadows: false);
    }

    /// <summary>A room's colliders and moonlights under <paramref name="at"/>.</summary>
    private static void AddStands(Transform at, RoomStands room, float cs, int lightGroup)
    {
        foreach ((string name, Vector3 centre, Vector3 size) in room.Colliders)
        {
            var go = new GameObject(name);
            go.transform.SetParent(at, false);
            go.transform.position = centre;
            go.AddComponent<BoxCollider>().size = size;
        }
        foreach (Vector3 moonAt in room.Moonlights)
        {
            var moon = new GameObject("Moonlight");
            moon.transform.SetParent(at, false);
            moon.transform.position = moonAt;
            Light light = moon.AddComponent<Light>();
            light.color = MoonColor;
            light.intensity = 0.45f;
            light.range = cs * 2.2f;
            light.group = lightGroup;
        }
    }

    /// <summary>One room's pieces that stand in the way (a box each, in the plan's order) and the moonlight inside its windows.</summary>
    internal sealed record RoomStands(List<(string Name, Vector3 Centre, Vector3 Size)> Colliders, List<Vector3> Moonlights);

    /// <summary>Each room's <see cref="RoomStands"/>; none for a room without pieces.</summary>
    internal sealed record FurnitureStands(RoomStands?[] Rooms);

    /// <summary>Each room's meshes by slot; none for a room without pieces.</summary>
    internal sealed record FurnitureModel(IReadOnlyList<Mesh>[]?[] Rooms);

    /// <summary>The shapes walked without their vertices: what stands where, for the build to wait for alone.</summary>
    private static FurnitureStands MeasureFurniture(LevelLayout layout, HouseInterior inside)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        var made = new RoomStands?[inside.Rooms.Rooms.Count];
        PieceBuilder measure = PieceBuilder.Measuring();
        foreach (FurniturePlacement piece in inside.Plan.Pieces)
        {
            RoomStands room = made[piece.Room] ??= new RoomStands(new(), new());
            WritePiece(layout, inside, piece, cs, h, measure, room);
        }
        return new FurnitureStands(made);
    }

    /// <summary>Every room's meshes, made in room order (their ids in a fixed order) as the workers hand the rooms over.</summary>
    private static FurnitureModel MakeFurniture(LevelLayout layout, HouseInterior inside)
    {
        FurnitureWriting writing = inside.Keep(() => new FurnitureWriting(layout, inside));
        var made = new IReadOnlyList<Mesh>[]?[inside.Rooms.Rooms.Count];
        for (int i = 0; i < made.Length; i++)
        {
            if (writing.Wait(i) is List<PieceBuilder.MeshData>[] data)
            {
                made[i] = MakeRoom(data);
            }
        }
        return new FurnitureModel(made);
    }

    /// <summary>One room's meshes, by slot, of its written vertex arrays.</summary>
    internal static IReadOnlyList<Mesh>[] MakeRoom(List<PieceBuilder.MeshData>[] data)
    {
        var slots = new IReadOnlyList<Mesh>[PieceBuilder.SlotCount];
        for (int slot = 0; slot < slots.Length; slot++)
        {
            slots[slot] = PieceBuilder.Make(data[slot], $"Furniture {(PieceBuilder.Slot)slot}");
        }
        return slots;
    }

    /// <summary>Writes one piece into <paramref name="b"/>; and, given a <paramref name="room"/>, its collider and moonlight into that.</summary>
    internal static void WritePiece(LevelLayout layout, HouseInterior inside, FurniturePlacement piece, float cs, float h, PieceBuilder b, RoomStands? room)
    {
        Vector3 centre = layout.CellCenter(piece.Cell);
        if (piece.Kind == PieceKind.Cobweb)
        {
            Facing a = piece.Facing.Opposite();
            Facing side = (Facing)(((int)a + 1) % 4);
            Vector3 corner = centre + (Direction(a) + Direction(side)) * (cs / 2f) + new Vector3(0f, h - 0.01f, 0f);
            b.Place = Matrix4x4.Identity;
            b.WallPlace = null;
            PieceShapes.Cobweb(b, corner, -Direction(side), -Direction(a), piece.Variant);
            return;
        }
        bool onFloor = piece.Kind is PieceKind.Rug or PieceKind.Runner or PieceKind.Paper or PieceKind.TableAndChairs;
        Vector3 origin = onFloor ? centre : centre - Direction(piece.Facing) * (cs / 2f);
        Matrix4x4 place = Matrix4x4.CreateRotationY(piece.Facing.HeadingDegrees() * MathF.PI / 180f) * Matrix4x4.CreateTranslation(origin);
        b.Place = place;
        b.WallPlace = onFloor ? null : place;
        (Vector3 min, Vector3 max) = PieceShapes.Write(b, piece.Kind, cs, h, inside.Palette, piece.Variant);
        if (room == null)
        {
            return;
        }
        if (piece.Blocks && max != min)
        {
            // Pieces turn in quarter turns, so the box stays square to the world.
            Vector3 p0 = Vector3.Transform(min, place), p1 = Vector3.Transform(max, place);
            Vector3 lo = Vector3.Min(p0, p1), hi = Vector3.Max(p0, p1);
            room.Colliders.Add((piece.Kind.ToString(), (lo + hi) / 2f, hi - lo));
        }
        if (piece.Kind == PieceKind.Window)
        {
            room.Moonlights.Add(Vector3.Transform(new Vector3(0f, 1.6f, 0.6f), place));
        }
    }

    /// <summary>A renderer for each of a slot's meshes (usually one).</summary>
    private static void Slot(Transform parent, IReadOnlyList<Mesh>? meshes, string name, Material material, int lightGroup, bool castShadows = true)
    {
        for (int i = 0; meshes != null && i < meshes.Count; i++)
        {
            var go = new GameObject(i == 0 ? name : meshes[i].name);
            go.transform.SetParent(parent, false);
            go.AddComponent<MeshFilter>().mesh = meshes[i];
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.material = material;
            renderer.lightGroup = lightGroup;
            renderer.castShadows = castShadows;
        }
    }

    /// <summary>A lamp's light reaches this many cells.</summary>
    public const float LampRangeCells = 5.5f;

    private static readonly Color LampColor = new(1f, 0.78f, 0.52f);

    private static Mesh? bulbMesh;
    private static Mesh? shadeMesh;
    private static Mesh? cordMesh;

    /// <summary>Ceiling lamps: a warm point light reaching a room and a half, a glowing bulb, a shade on a cord.</summary>
    internal static List<GameObject> BuildLamps(LevelLayout layout, Transform parent, HouseRooms rooms)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        bulbMesh ??= Meshes.Sphere(0.08f, 12, 8).MarkPersistent();
        shadeMesh ??= Meshes.Cylinder(0.24f, 0.14f, 16).MarkPersistent();
        cordMesh ??= Meshes.Box(new Vector3(0.015f, 1f, 0.015f)).MarkPersistent();
        var group = new GameObject("Lamps");
        group.transform.SetParent(parent, false);
        var lamps = new List<GameObject>();
        foreach (GridPoint cell in layout.Lamps)
        {
            Vector3 c = layout.CellCenter(cell);
            // High enough that the enemy's head passes under the bulb, not beside it.
            float drop = MathF.Min(0.42f, h * 0.15f);
            var lamp = new GameObject("Lamp");
            lamp.transform.SetParent(group.transform, false);
            lamp.transform.position = new Vector3(c.X, h - drop, c.Z);
            Light light = lamp.AddComponent<Light>();
            light.color = LampColor;
            light.range = cs * LampRangeCells;
            light.intensity = 1.7f;
            light.shadows = true;
            light.group = rooms.RoomAt(layout, cell)?.LightGroup ?? 0;
            MeshRenderer bulb = Part(lamp.transform, "Bulb", bulbMesh, HouseMaterials.Bulb, new Vector3(0, -0.02f, 0), Vector3.One);
            bulb.castShadows = false;
            LampFlicker flicker = lamp.AddComponent<LampFlicker>();
            flicker.lamp = light;
            flicker.bulb = bulb;
            flicker.bulbOn = HouseMaterials.Bulb;
            flicker.bulbDim = HouseMaterials.BulbDim;
            // An open shade: the light goes up past it to the ceiling as well as down.
            Part(lamp.transform, "Shade", shadeMesh, HouseMaterials.Shade, new Vector3(0, 0.08f, 0), Vector3.One).castShadows = false;
            Part(lamp.transform, "Cord", cordMesh, HouseMaterials.Shade, new Vector3(0, 0.15f + (drop - 0.15f) / 2f, 0), new Vector3(1, drop - 0.15f, 1));
            lamps.Add(lamp);
        }
        return lamps;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.material = material;
        return renderer;
    }

    internal static List<GameObject> BuildCabinets(LevelLayout layout, Transform parent)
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

    internal static void BuildInteractiveObjects(LevelLayout layout, Transform parent)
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

    /// <summary>Misted mirrors on the wall beside their cells, each hiding a plan of the house.</summary>
    internal static List<MistedMirror> BuildMirrors(LevelLayout layout, Transform parent)
    {
        float cs = layout.Settings.CellSize;
        var group = new GameObject("Mirrors");
        group.transform.SetParent(parent, false);
        var mirrors = new List<MistedMirror>();
        foreach (LevelMirror item in layout.Mirrors)
        {
            Vector3 at = layout.CellCenter(item.Position) - Direction(item.Facing) * (cs / 2f);
            MistedMirror mirror = MirrorPrefab.Build(at, item.Facing.HeadingDegrees(), MirrorWriting.HouseMap(layout, item));
            mirror.transform.SetParent(group.transform, true);
            mirrors.Add(mirror);
        }
        return mirrors;
    }
}
