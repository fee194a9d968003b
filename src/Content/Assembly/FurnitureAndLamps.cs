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
    /// The furniture of <paramref name="plan"/>: each room's pieces merged into one mesh per
    /// material (in the room's lighting group), a box collider for each piece that stands in the
    /// way (it stops walkers, the enemy's sight and its navigation like a wall), and moonlight
    /// inside each window.
    /// </summary>
    internal static void BuildFurniture(LevelLayout layout, Transform parent, HouseRooms rooms, FurnishingPlan plan, PaletteMaterials look)
    {
        if (plan.Pieces.Count == 0)
        {
            return;
        }
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        var group = new GameObject("Furniture");
        group.transform.SetParent(parent, false);
        var builders = new PieceBuilder?[rooms.Rooms.Count];
        GameObject[] roomObjects = new GameObject[rooms.Rooms.Count];
        foreach (FurniturePlacement piece in plan.Pieces)
        {
            HouseRoom room = rooms.Rooms[piece.Room];
            PieceBuilder b = builders[piece.Room] ??= new PieceBuilder();
            if (roomObjects[piece.Room] == null)
            {
                roomObjects[piece.Room] = new GameObject($"Room {room.Index} ({room.Kind})");
                roomObjects[piece.Room].transform.SetParent(group.transform, false);
            }
            Vector3 centre = layout.CellCenter(piece.Cell);
            if (piece.Kind == PieceKind.Cobweb)
            {
                Facing a = piece.Facing.Opposite();
                Facing side = (Facing)(((int)a + 1) % 4);
                Vector3 corner = centre + (Direction(a) + Direction(side)) * (cs / 2f) + new Vector3(0f, h - 0.01f, 0f);
                b.Place = Matrix4x4.Identity;
                PieceShapes.Cobweb(b, corner, -Direction(side), -Direction(a), piece.Variant);
                continue;
            }
            bool onFloor = piece.Kind is PieceKind.Rug or PieceKind.Runner or PieceKind.Paper or PieceKind.TableAndChairs;
            Vector3 origin = onFloor ? centre : centre - Direction(piece.Facing) * (cs / 2f);
            Matrix4x4 place = Matrix4x4.CreateRotationY(piece.Facing.HeadingDegrees() * MathF.PI / 180f) * Matrix4x4.CreateTranslation(origin);
            b.Place = place;
            (Vector3 min, Vector3 max) = PieceShapes.Write(b, piece.Kind, cs, h, look.Palette, piece.Variant);
            if (piece.Blocks && max != min)
            {
                Collider(roomObjects[piece.Room].transform, piece.Kind, min, max, place);
            }
            if (piece.Kind == PieceKind.Window)
            {
                var moon = new GameObject("Moonlight");
                moon.transform.SetParent(roomObjects[piece.Room].transform, false);
                moon.transform.position = Vector3.Transform(new Vector3(0f, 1.6f, 0.6f), place);
                Light light = moon.AddComponent<Light>();
                light.color = MoonColor;
                light.intensity = 0.45f;
                light.range = cs * 2.2f;
                light.group = room.LightGroup;
            }
        }
        for (int i = 0; i < builders.Length; i++)
        {
            if (builders[i] is not PieceBuilder b)
            {
                continue;
            }
            int lightGroup = rooms.Rooms[i].LightGroup;
            Transform at = roomObjects[i].transform;
            Slot(at, b, PieceBuilder.Slot.Wood, look.Wood, lightGroup);
            Slot(at, b, PieceBuilder.Slot.Cloth, look.Cloth, lightGroup);
            Slot(at, b, PieceBuilder.Slot.Painted, look.Plain, lightGroup);
            Slot(at, b, PieceBuilder.Slot.Glass, look.Glass, lightGroup);
            Slot(at, b, PieceBuilder.Slot.Moonlit, look.Moonlit, lightGroup).castShadows = false;
            // Flat on the floor: they shade nothing.
            Slot(at, b, PieceBuilder.Slot.Rug, look.Rug, lightGroup).castShadows = false;
        }
    }

    private static MeshRenderer Slot(Transform parent, PieceBuilder b, PieceBuilder.Slot slot, Material material, int lightGroup)
    {
        var go = new GameObject(slot.ToString());
        go.transform.SetParent(parent, false);
        Mesh? mesh = b.Build(slot, $"Furniture {slot}");
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.material = material;
        renderer.lightGroup = lightGroup;
        if (mesh != null)
        {
            go.AddComponent<MeshFilter>().mesh = mesh;
        }
        else
        {
            renderer.enabled = false;
        }
        return renderer;
    }

    /// <summary>A box collider round a piece's standing box; pieces turn in quarter turns, so the box stays square to the world.</summary>
    private static void Collider(Transform parent, PieceKind kind, Vector3 min, Vector3 max, Matrix4x4 place)
    {
        Vector3 a = Vector3.Transform(min, place), b = Vector3.Transform(max, place);
        Vector3 lo = Vector3.Min(a, b), hi = Vector3.Max(a, b);
        var go = new GameObject(kind.ToString());
        go.transform.SetParent(parent, false);
        go.transform.position = (lo + hi) / 2f;
        go.AddComponent<BoxCollider>().size = hi - lo;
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
            light.shadows = true;
            light.group = rooms.RoomAt(layout, cell)?.LightGroup ?? 0;
            Part(lamp.transform, "Bulb", bulbMesh, HouseMaterials.Bulb, new Vector3(0, -0.02f, 0), Vector3.One).castShadows = false;
            Part(lamp.transform, "Shade", shadeMesh, HouseMaterials.Shade, new Vector3(0, 0.08f, 0), Vector3.One);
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
