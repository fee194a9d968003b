using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Interior;

/// <summary>
/// Collects the furniture of one room into one mesh per material (<see cref="Slot"/>), with vertex
/// colours, so a whole room of pieces costs a few draw calls. Pieces are written in their own
/// space (x right, y up, z out of their front) and placed by <see cref="Place"/>. Textures are
/// mapped in metres (<see cref="TileFor"/>), so grain keeps its scale on pieces of any size.
/// The vertex writers are compiled optimised from their first call: a large house's first build
/// runs them some million times, before tiered compilation would have reached them.
/// </summary>
internal sealed class PieceBuilder
{
    public enum Slot
    {
        Wood,
        Cloth,
        Painted,
        Rug,
        Glass,
        Moonlit,
    }

    public const int SlotCount = 6;

    // Each slot's meshes; a new one begins before a shape could take the last past the vertex limit.
    private readonly List<Part>[] slots = new List<Part>[SlotCount];

    /// <summary>More vertices than any one shape writes.</summary>
    private const int ShapeHeadroom = 2048;

    // keeps no vertex: the shapes are walked for their boxes and places alone
    private readonly bool measuring;

    public PieceBuilder()
        : this(measuring: false)
    {
    }

    private PieceBuilder(bool measuring)
    {
        this.measuring = measuring;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = [new Part()];
        }
    }

    /// <summary>
    /// A builder that writes nothing: what a shape returns (the box it stands in) and where it is
    /// placed come out as from any builder, for the colliders of furniture whose meshes are written later.
    /// </summary>
    public static PieceBuilder Measuring() => new(measuring: true);

    /// <summary>Forgets what was written, keeping the buffers' room for the next room's pieces.</summary>
    public void Reset()
    {
        foreach (List<Part> list in slots)
        {
            list.RemoveRange(1, list.Count - 1);
            list[0].Clear();
        }
        Place = Matrix4x4.Identity;
        WallPlace = null;
    }

    /// <summary>Where the piece being written stands: its own space to the world.</summary>
    public Matrix4x4 Place { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// The place of a piece that stands against a wall (its z = 0 the wall's face), or none: in that
    /// place a box whose back is at the wall has its back left out, as it faces into the wall.
    /// </summary>
    public Matrix4x4? WallPlace { get; set; }

    /// <summary>A back this close to the wall faces it.</summary>
    private const float WallLevel = 0.01f;

    public bool IsEmpty(Slot slot) => slots[(int)slot][0].Positions.Count == 0;

    /// <summary>The part of a slot that the next shape goes into.</summary>
    private Part Current(Slot slot)
    {
        List<Part> list = slots[(int)slot];
        if (list[^1].Positions.Count + ShapeHeadroom > Mesh.MaxVertices)
        {
            list.Add(new Part());
        }
        return list[^1];
    }

    /// <summary>Metres of surface one repeat of a slot's texture covers.</summary>
    public static float TileFor(Slot slot) => slot switch
    {
        Slot.Wood => 0.8f,
        Slot.Cloth => 0.35f,
        _ => 1f,
    };

    /// <summary>Faces of a box that nothing can see (in its own axes, before it is turned), left out.</summary>
    [Flags]
    public enum Hidden
    {
        None = 0,
        Bottom = 1,
        Back = 2,
    }

    /// <summary>A bottom this close to the floor faces it: no eye nor lamp is below it.</summary>
    private const float FloorLevel = 0.01f;

    /// <summary>An axis-aligned box (in the piece's space) from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Box(Slot slot, Vector3 min, Vector3 max, Color color, Hidden hidden = Hidden.None) =>
        Box(slot, (min + max) * 0.5f, max - min, Quaternion.Identity, color, hidden);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/> (in the piece's space).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Box(Slot slot, Vector3 centre, Vector3 size, Quaternion rotation, Color color, Hidden hidden = Hidden.None)
    {
        if (measuring)
        {
            return;
        }
        Vector3 h = size * 0.5f;
        if (rotation == Quaternion.Identity)
        {
            // upright and standing on the floor: its bottom lies on the floor's face
            if (MathF.Abs(Place.M22 - 1f) < 1e-4f && Vector3.Transform(centre - new Vector3(0f, h.Y, 0f), Place).Y <= FloorLevel)
            {
                hidden |= Hidden.Bottom;
            }
            if (WallPlace == Place && centre.Z - h.Z <= WallLevel)
            {
                hidden |= Hidden.Back;
            }
        }
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        float tile = TileFor(slot);
        for (int face = 0; face < axes.Length; face++)
        {
            if ((face == 3 && (hidden & Hidden.Bottom) != 0) || (face == 5 && (hidden & Hidden.Back) != 0))
            {
                continue;
            }
            Vector3 n = axes[face];
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dw = w * h;
            float su = Vector3.Dot(Vector3.Abs(u), size) / tile, sw = Vector3.Dot(Vector3.Abs(w), size) / tile;
            Quad(slot,
                centre + Vector3.Transform(c - du - dw, rotation),
                centre + Vector3.Transform(c + du - dw, rotation),
                centre + Vector3.Transform(c + du + dw, rotation),
                centre + Vector3.Transform(c - du + dw, rotation),
                Vector3.Transform(n, rotation), color, color,
                new Vector2(0, 0), new Vector2(su, sw));
        }
    }

    /// <summary>An upright cylinder (or a cone with <paramref name="topRadius"/>) standing on <paramref name="bottom"/>, with caps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Cylinder(Slot slot, Vector3 bottom, float radius, float height, Color color, int segments = 10, float topRadius = -1f)
    {
        if (measuring)
        {
            return;
        }
        float top = topRadius < 0f ? radius : topRadius;
        Part part = Current(slot);
        float tile = TileFor(slot);
        int start = part.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Vector3 n = Vector3.Normalize(d * height + new Vector3(0f, radius - top, 0f));
            Add(part, bottom + d * radius, n, new Vector2(a * radius / tile, 0f), color);
            Add(part, bottom + d * top + new Vector3(0f, height, 0f), n, new Vector2(a * radius / tile, height / tile), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int k = start + i * 2;
            Triangle(part, k, k + 2, k + 3);
            Triangle(part, k, k + 3, k + 1);
        }
        Disc(slot, bottom + new Vector3(0f, height, 0f), top, Vector3.UnitY, color, segments);
        Disc(slot, bottom, radius, -Vector3.UnitY, color, segments);
    }

    /// <summary>A flat disc facing <paramref name="normal"/> (up or down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Disc(Slot slot, Vector3 centre, float radius, Vector3 normal, Color color, int segments = 10)
    {
        if (measuring)
        {
            return;
        }
        Part part = Current(slot);
        int c = Add(part, centre, normal, new Vector2(0.5f, 0.5f), color);
        int first = part.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Add(part, centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            Triangle(part, c, first + i, first + i + 1);
        }
    }

    /// <summary>
    /// A quad a-b-c-d (round its edge) facing <paramref name="normal"/>; the colour runs from
    /// <paramref name="bottom"/> (a, b) to <paramref name="top"/> (c, d), and the texture from
    /// <paramref name="uv0"/> to <paramref name="uv1"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Quad(Slot slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color bottom, Color top, Vector2 uv0, Vector2 uv1)
    {
        if (measuring)
        {
            return;
        }
        Part part = Current(slot);
        int i0 = Add(part, a, normal, uv0, bottom);
        int i1 = Add(part, b, normal, new Vector2(uv1.X, uv0.Y), bottom);
        int i2 = Add(part, c, normal, uv1, top);
        int i3 = Add(part, d, normal, new Vector2(uv0.X, uv1.Y), top);
        Triangle(part, i0, i1, i2);
        Triangle(part, i0, i2, i3);
    }

    /// <summary>A quad seen from both sides (cobwebs, paper, cloth edges).</summary>
    public void TwoSidedQuad(Slot slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (measuring)
        {
            return;
        }
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        Quad(slot, a, b, c, d, n, color, color, Vector2.Zero, Vector2.One);
        Quad(slot, a, d, c, b, -n, color, color, Vector2.Zero, Vector2.One);
    }

    /// <summary>A triangle seen from both sides.</summary>
    public void TwoSidedTriangle(Slot slot, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (measuring)
        {
            return;
        }
        Part part = Current(slot);
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = Add(part, a, n, Vector2.Zero, color), i1 = Add(part, b, n, Vector2.UnitX, color), i2 = Add(part, c, n, Vector2.One, color);
        Triangle(part, i0, i1, i2);
        int j0 = Add(part, a, -n, Vector2.Zero, color), j1 = Add(part, b, -n, Vector2.UnitX, color), j2 = Add(part, c, -n, Vector2.One, color);
        Triangle(part, j0, j2, j1);
    }

    /// <summary>The slot's meshes (usually one, each within the vertex limit); none when nothing was written to it.</summary>
    public IReadOnlyList<Mesh> Build(Slot slot, string name) => Make(Data(slot), name);

    /// <summary>The vertex arrays of the slot's meshes, to be made into meshes later (any thread).</summary>
    public List<MeshData> Data(Slot slot)
    {
        var data = new List<MeshData>();
        List<Part> list = slots[(int)slot];
        for (int i = 0; i < list.Count; i++)
        {
            Part part = list[i];
            if (part.Positions.Count > 0)
            {
                data.Add(new MeshData(Mesh.Store<Vector3>(CollectionsMarshal.AsSpan(part.Positions)), Mesh.Store<Vector3>(CollectionsMarshal.AsSpan(part.Normals)),
                    Mesh.Store<Vector2>(CollectionsMarshal.AsSpan(part.Uvs)), Mesh.Store<ushort>(CollectionsMarshal.AsSpan(part.Indices)),
                    Mesh.Store<byte>(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(part.Colors))), Mesh.BoundsOf(CollectionsMarshal.AsSpan(part.Positions))));
            }
        }
        return data;
    }

    /// <summary>Meshes of a slot's vertex arrays, named after the slot.</summary>
    public static IReadOnlyList<Mesh> Make(List<MeshData> data, string name)
    {
        var meshes = new List<Mesh>(data.Count);
        for (int i = 0; i < data.Count; i++)
        {
            MeshData d = data[i];
            meshes.Add(new Mesh(d.Positions, d.Normals, d.Uvs, d.Indices, d.Colors, i == 0 ? name : $"{name} {i + 1}", d.Bounds));
        }
        return meshes;
    }

    /// <summary>One mesh's vertex arrays; the colours packed four bytes a vertex; the box around its positions.</summary>
    public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices, byte[] Colors, Bounds Bounds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Add(Part part, Vector3 local, Vector3 normal, Vector2 uv, Color color)
    {
        part.Positions.Add(Vector3.Transform(local, Place));
        part.Normals.Add(Vector3.Normalize(Vector3.TransformNormal(normal, Place)));
        part.Uvs.Add(uv);
        part.Colors.Add(new Rgba(Mesh.ColorByte(color.r), Mesh.ColorByte(color.g), Mesh.ColorByte(color.b), Mesh.ColorByte(color.a)));
        return part.Positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces along its vertices' normals (the engine's front-face rule).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Triangle(Part part, int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(part.Positions[b] - part.Positions[a], part.Positions[c] - part.Positions[a]);
        Vector3 n = part.Normals[a] + part.Normals[b] + part.Normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }
        part.Indices.Add((ushort)a);
        part.Indices.Add((ushort)b);
        part.Indices.Add((ushort)c);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Rgba(byte R, byte G, byte B, byte A);

    private sealed class Part
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        // packed as the mesh keeps them, so a room's colours are copied once
        public readonly List<Rgba> Colors = new();
        public readonly List<ushort> Indices = new();

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Uvs.Clear();
            Colors.Clear();
            Indices.Clear();
        }
    }
}
