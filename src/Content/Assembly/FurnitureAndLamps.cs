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
    /// The furniture of the house's plan: each room's pieces merged into one mesh per material (in
    /// the room's lighting group), a box collider for each piece that stands in the way (it stops
    /// walkers, the enemy's sight and its navigation like a wall), and moonlight inside each
    /// window. The meshes are made at the house's first load and kept for the next.
    /// </summary>
    /// <summary>Makes the house's furniture meshes ahead of its first build (any thread).</summary>
    internal static void PrepareFurniture(LevelLayout layout, HouseInterior inside)
    {
        if (inside.Plan.Pieces.Count > 0)
        {
            inside.Keep(() => MakeFurniture(layout, inside));
        }
    }

    /// <summary>
    /// Starts writing the house's furniture on workers while the caller builds what comes before it;
    /// <see cref="BuildFurniture"/> waits for what is left of it and makes the meshes, in order, as before.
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
                    inside.Keep(() => WriteFurniture(layout, inside));
                }
            }
            catch (Exception)
            {
                // not kept: the build writes it again and reports what went wrong
            }
        });
    }

    internal static void BuildFurniture(LevelLayout layout, Transform parent, HouseInterior inside, PaletteMaterials look)
    {
        if (inside.Plan.Pieces.Count == 0)
        {
            return;
        }
        FurnitureModel model = inside.Keep(() => MakeFurniture(layout, inside));
        HouseRooms rooms = inside.Rooms;
        float cs = layout.Settings.CellSize;
        var group = new GameObject("Furniture");
        group.transform.SetParent(parent, false);
        for (int i = 0; i < model.Rooms.Length; i++)
        {
            if (model.Rooms[i] is not RoomFurniture room)
            {
                continue;
            }
            HouseRoom house = rooms.Rooms[i];
            var roomObject = new GameObject($"Room {house.Index} ({house.Kind})");
            roomObject.transform.SetParent(group.transform, false);
            Transform at = roomObject.transform;
            int lightGroup = house.LightGroup;
            Slot(at, room.Slots[(int)PieceBuilder.Slot.Wood], "Wood", look.Wood, lightGroup);
            Slot(at, room.Slots[(int)PieceBuilder.Slot.Cloth], "Cloth", look.Cloth, lightGroup);
            Slot(at, room.Slots[(int)PieceBuilder.Slot.Painted], "Painted", look.Plain, lightGroup);
            Slot(at, room.Slots[(int)PieceBuilder.Slot.Glass], "Glass", look.Glass, lightGroup);
            // Panes and rugs, flat against a wall or the floor, shade nothing.
            Slot(at, room.Slots[(int)PieceBuilder.Slot.Moonlit], "Moonlit", look.Moonlit, lightGroup, castShadows: false);
            Slot(at, room.Slots[(int)PieceBuilder.Slot.Rug], "Rug", look.Rug, lightGroup, castShadows: false);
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
    }

    /// <summary>One room's furniture as the plan has it: a mesh per material (or none), the boxes that stand in the way, the windows' moonlight.</summary>
    private sealed record RoomFurniture(IReadOnlyList<Mesh>[] Slots, List<(string Name, Vector3 Centre, Vector3 Size)> Colliders, List<Vector3> Moonlights);

    private sealed record FurnitureModel(RoomFurniture?[] Rooms);

    /// <summary>The furniture written out, before its meshes are made: each room's vertex arrays by slot.</summary>
    private sealed record FurnitureData(RoomFurniture?[] Rooms, List<PieceBuilder.MeshData>[,] Meshes);

    // One builder per worker thread, its buffers kept from room to room and house to house.
    [ThreadStatic]
    private static PieceBuilder? builder;

    private static FurnitureData WriteFurniture(LevelLayout layout, HouseInterior inside)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        HouseRooms rooms = inside.Rooms;
        var byRoom = new List<FurniturePlacement>?[rooms.Rooms.Count];
        foreach (FurniturePlacement piece in inside.Plan.Pieces)
        {
            (byRoom[piece.Room] ??= new()).Add(piece);
        }
        var made = new RoomFurniture?[rooms.Rooms.Count];
        var data = new List<PieceBuilder.MeshData>[rooms.Rooms.Count, PieceBuilder.SlotCount];
        // Rooms are independent: their pieces are written side by side, their meshes made after in
        // room order, so a house comes out the same however the work was shared.
        Parallel.For(0, byRoom.Length, i =>
        {
            if (byRoom[i] is not List<FurniturePlacement> pieces)
            {
                return;
            }
            PieceBuilder b = builder ??= new PieceBuilder();
            b.Reset();
            var room = new RoomFurniture(new IReadOnlyList<Mesh>[PieceBuilder.SlotCount], new(), new());
            foreach (FurniturePlacement piece in pieces)
            {
                WritePiece(layout, inside, piece, cs, h, b, room);
            }
            for (int slot = 0; slot < PieceBuilder.SlotCount; slot++)
            {
                data[i, slot] = b.Data((PieceBuilder.Slot)slot);
            }
            made[i] = room;
        });
        return new FurnitureData(made, data);
    }

    private static FurnitureModel MakeFurniture(LevelLayout layout, HouseInterior inside)
    {
        FurnitureData written = inside.Keep(() => WriteFurniture(layout, inside));
        RoomFurniture?[] made = written.Rooms;
        for (int i = 0; i < made.Length; i++)
        {
            if (made[i] is RoomFurniture room)
            {
                for (int slot = 0; slot < PieceBuilder.SlotCount; slot++)
                {
                    room.Slots[slot] = PieceBuilder.Make(written.Meshes[i, slot], $"Furniture {(PieceBuilder.Slot)slot}");
                }
            }
        }
        return new FurnitureModel(made);
    }

    private static void WritePiece(LevelLayout layout, HouseInterior inside, FurniturePlacement piece, float cs, float h, PieceBuilder b, RoomFurniture room)
    {
        Vector3 centre = layout.CellCenter(piece.Cell);
        if (piece.Kind == PieceKind.Cobweb)
        {
            Facing a = piece.Facing.Opposite();
            Facing side = (Facing)(((int)a + 1) % 4);
            Vector3 corner = centre + (Direction(a) + Direction(side)) * (cs / 2f) + new Vector3(0f, h - 0.01f, 0f);
            b.Place = Matrix4x4.Identity;
            PieceShapes.Cobweb(b, corner, -Direction(side), -Direction(a), piece.Variant);
            return;
        }
        bool onFloor = piece.Kind is PieceKind.Rug or PieceKind.Runner or PieceKind.Paper or PieceKind.TableAndChairs;
        Vector3 origin = onFloor ? centre : centre - Direction(piece.Facing) * (cs / 2f);
        Matrix4x4 place = Matrix4x4.CreateRotationY(piece.Facing.HeadingDegrees() * MathF.PI / 180f) * Matrix4x4.CreateTranslation(origin);
        b.Place = place;
        (Vector3 min, Vector3 max) = PieceShapes.Write(b, piece.Kind, cs, h, inside.Palette, piece.Variant);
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
