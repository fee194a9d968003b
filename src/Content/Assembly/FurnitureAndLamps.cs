using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame;
using static Hideout.Content.LevelAssembly.PlanGeometry;

namespace Hideout.Content.LevelAssembly;

/// <summary>What stands in the rooms: ceiling lamps, cabinets against their walls and the interactive objects.</summary>
internal static class FurnitureAndLamps
{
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
