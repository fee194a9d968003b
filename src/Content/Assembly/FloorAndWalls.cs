using System.Numerics;
using System.Runtime.CompilerServices;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using static Hideout.Content.LevelAssembly.PlanGeometry;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// The shell of a house: floor, ceiling and walls merged into a few meshes per room, skirting and
/// door frames, walls as few long box colliders, the jambs of every passage and a slab to stand on.
/// The shell's writers are compiled optimised from their first call, as the surfaces' are.
/// </summary>
internal static class FloorAndWalls
{
    private const float SkirtingHeight = 0.12f;
    private const float SkirtingDepth = 0.025f;
    private const float CasingWidth = 0.1f;
    private const float CasingDepth = 0.04f;

    /// <summary>Makes the house's shell meshes ahead of its first build (any thread).</summary>
    internal static void Prepare(LevelLayout layout, HouseInterior inside) => inside.Keep(() => MakeShell(layout, inside.Rooms));

    /// <summary>
    /// Floor, ceiling, walls, skirting and door frames, in one group of meshes per room (its
    /// lighting group, so a lamp lights its own room and the frustum can skip a room behind the
    /// viewer) and one for the doorways; returns the number of wall colliders.
    /// </summary>
    internal static int Build(LevelLayout layout, Transform parent, HouseInterior inside, PaletteMaterials look)
    {
        float h = layout.Settings.WallHeight;
        float doorHeight = MathF.Min(DoorHeight, h - 0.3f);
        HouseRooms rooms = inside.Rooms;
        int passages = rooms.Rooms.Count;
        // The meshes follow from the plan alone: made at the house's first load, kept for the next.
        Shell shell = inside.Keep(() => MakeShell(layout, rooms));
        var house = new GameObject("House");
        house.transform.SetParent(parent, false);
        for (int i = 0; i < shell.Chunks.Length; i++)
        {
            HouseRoom? room = i < passages ? rooms.Rooms[i] : null;
            var group = new GameObject(room != null ? $"Room {i} ({room.Kind})" : "Doorways");
            group.transform.SetParent(house.transform, false);
            int lightGroup = room?.LightGroup ?? 0;
            Material floor = room != null ? look.FloorFor(room.Kind) : look.Floor;
            Material wall = room != null ? look.WallFor(room.Kind) : look.Wall;
            ChunkMeshes c = shell.Chunks[i];
            // Nothing lies below the floor or above the ceiling: neither can stand between a lamp and a surface.
            Surface(group.transform, "Floor", c.Floor, floor, lightGroup, false);
            Surface(group.transform, "Ceiling", c.Ceiling, look.Ceiling, lightGroup, false);
            Surface(group.transform, "Walls", c.Walls, wall, lightGroup, true);
            Surface(group.transform, "Trim", c.Trim, look.Trim, lightGroup, true);
        }

        // One slab under the whole plan to stand on.
        float cs = layout.Settings.CellSize;
        float width = layout.Width * cs, depth = layout.Height * cs;
        BoxCollider ground = house.AddComponent<BoxCollider>();
        ground.size = new Vector3(width, 0.2f, depth);
        ground.center = new Vector3(width / 2f, -0.1f, depth / 2f);
        var wallObject = new GameObject("Walls");
        wallObject.transform.SetParent(house.transform, false);
        return WallColliders(layout, wallObject, h) + PassageColliders(layout, wallObject, h, doorHeight);
    }

    private sealed record Shell(ChunkMeshes[] Chunks);

    private sealed record ChunkMeshes(IReadOnlyList<Mesh> Floor, IReadOnlyList<Mesh> Ceiling, IReadOnlyList<Mesh> Walls, IReadOnlyList<Mesh> Trim);

    /// <summary>The surfaces of every room and of the doorways (the last chunk), as meshes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Shell MakeShell(LevelLayout layout, HouseRooms rooms)
    {
        float cs = layout.Settings.CellSize;
        float h = layout.Settings.WallHeight;
        float doorHeight = MathF.Min(DoorHeight, h - 0.3f);
        int passages = rooms.Rooms.Count;
        // What each chunk holds, in plan order: its open cells (floor, ceiling, a doorway's frame)
        // and the wall faces that border it, one face per wall edge, skirting along it.
        var pieces = new List<ShellPiece>[passages + 1];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new List<ShellPiece>();
        }
        int ChunkOf(GridPoint p) => rooms.RoomAt(layout, p)?.Index ?? passages;
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                var p = new GridPoint(c, r);
                CellKind kind = layout[p];
                if (IsOpen(kind))
                {
                    pieces[ChunkOf(p)].Add(new ShellPiece(p, null));
                    continue;
                }
                if (kind != CellKind.Wall)
                {
                    continue;
                }
                foreach (Facing side in WallSides)
                {
                    GridPoint next = p.Step(side);
                    if (IsOpen(layout[next]) && !IsPassage(layout, next))
                    {
                        pieces[ChunkOf(next)].Add(new ShellPiece(p, side));
                    }
                }
            }
        }

        // Chunks are independent: written side by side, their meshes made after in chunk order,
        // so a house comes out the same however the work was shared.
        var data = new List<SurfaceBuilder.SurfaceData>[pieces.Length, 4];
        Parallel.For(0, pieces.Length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int i) =>
        {
            Chunk chunk = (scratch ??= new Chunk()).Reset(cs);
            foreach (ShellPiece piece in pieces[i])
            {
                GridPoint p = piece.Cell;
                (float x0, float z0) = Corner(layout, p);
                float x1 = x0 + cs, z1 = z0 + cs;
                switch (piece.Side)
                {
                    case null:
                        chunk.Floor.Quad(new Vector3(x0, 0f, z0), new Vector3(cs, 0, 0), new Vector3(0, 0, cs), Vector3.UnitY);
                        chunk.Ceiling.Quad(new Vector3(x0, h, z0), new Vector3(cs, 0, 0), new Vector3(0, 0, cs), -Vector3.UnitY);
                        if (IsPassage(layout, p))
                        {
                            Frame(layout, p, x0, z0, cs, h, doorHeight, chunk.Walls, chunk.Trim);
                        }
                        break;
                    case Facing.North:
                        WallFace(chunk, new Vector3(x0, 0, z1), new Vector3(cs, 0, 0), Vector3.UnitZ, h);
                        break;
                    case Facing.South:
                        WallFace(chunk, new Vector3(x0, 0, z0), new Vector3(cs, 0, 0), -Vector3.UnitZ, h);
                        break;
                    case Facing.East:
                        WallFace(chunk, new Vector3(x1, 0, z0), new Vector3(0, 0, cs), Vector3.UnitX, h);
                        break;
                    default:
                        WallFace(chunk, new Vector3(x0, 0, z0), new Vector3(0, 0, cs), -Vector3.UnitX, h);
                        break;
                }
            }
            data[i, 0] = chunk.Floor.Data();
            data[i, 1] = chunk.Ceiling.Data();
            data[i, 2] = chunk.Walls.Data();
            data[i, 3] = chunk.Trim.Data();
        });
        var meshes = new ChunkMeshes[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            meshes[i] = new ChunkMeshes(SurfaceBuilder.Make(data[i, 0], "Floor"), SurfaceBuilder.Make(data[i, 1], "Ceiling"),
                SurfaceBuilder.Make(data[i, 2], "Walls"), SurfaceBuilder.Make(data[i, 3], "Trim"));
        }
        return new Shell(meshes);
    }

    private static readonly Facing[] WallSides = [Facing.North, Facing.South, Facing.East, Facing.West];

    /// <summary>An open cell of a chunk (no side), or the face of a wall cell on one side.</summary>
    private readonly record struct ShellPiece(GridPoint Cell, Facing? Side);

    /// <summary>The surfaces of one room (or of the doorways) as they are collected.</summary>
    private sealed class Chunk
    {
        public readonly SurfaceBuilder Floor = new(1f);
        public readonly SurfaceBuilder Ceiling = new(1f);
        public readonly SurfaceBuilder Walls = new(1f);
        public readonly SurfaceBuilder Trim = new(0.5f);

        /// <summary>Empty again for the next chunk, keeping the buffers' room.</summary>
        public Chunk Reset(float cellSize)
        {
            Floor.Reset(cellSize);
            Ceiling.Reset(cellSize);
            Walls.Reset(cellSize);
            Trim.Reset(0.5f);
            return this;
        }
    }

    // One chunk's builders per worker thread, kept from chunk to chunk and house to house.
    [ThreadStatic]
    private static Chunk? scratch;

    private static void WallFace(Chunk chunk, Vector3 origin, Vector3 along, Vector3 normal, float h) =>
        WallFace(chunk.Walls, chunk.Trim, origin, along, normal, h);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    private static void Surface(Transform parent, string name, IReadOnlyList<Mesh> meshes, Material material, int lightGroup, bool castShadows)
    {
        if (meshes.Count == 0)
        {
            return;
        }
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        for (int i = 0; i < meshes.Count; i++)
        {
            // A surface too big for one mesh goes on in children of the first.
            GameObject holder = go;
            if (i > 0)
            {
                holder = new GameObject(meshes[i].name);
                holder.transform.SetParent(go.transform, false);
            }
            holder.AddComponent<MeshFilter>().mesh = meshes[i];
            MeshRenderer renderer = holder.AddComponent<MeshRenderer>();
            renderer.material = material;
            renderer.lightGroup = lightGroup;
            renderer.castShadows = castShadows;
        }
    }
}
