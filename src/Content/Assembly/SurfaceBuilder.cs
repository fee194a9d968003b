using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Collects the quads of one material into one mesh (one draw call), or into several when they
/// outgrow one mesh's vertex limit (a large house's skirting does). Textures are mapped in world
/// units, <see cref="tileSize"/> units a tile, so long walls repeat the pattern instead of
/// stretching it. Its vertex writers are compiled optimised from their first call, as the
/// furniture's are (<see cref="Interior.PieceBuilder"/>).
/// </summary>
internal sealed class SurfaceBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    // Where each mesh's vertices and indices begin; indices count from their mesh's first vertex.
    private readonly List<(int Vertex, int Index)> chunks = [(0, 0)];
    private float tileSize;

    public SurfaceBuilder(float tileSize) => this.tileSize = tileSize;

    /// <summary>Forgets what was added (keeping the buffers' room) and maps textures <paramref name="newTileSize"/> units a tile from now on.</summary>
    public void Reset(float newTileSize)
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
        chunks.Clear();
        chunks.Add((0, 0));
        tileSize = newTileSize;
    }

    public int VertexCount => positions.Count;

    /// <summary>A rectangle with corner <paramref name="origin"/> and edges <paramref name="u"/> and <paramref name="v"/>, facing <paramref name="normal"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Quad(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal)
    {
        if (positions.Count - chunks[^1].Vertex + 4 > Mesh.MaxVertices)
        {
            chunks.Add((positions.Count, indices.Count));
        }
        int start = positions.Count - chunks[^1].Vertex;
        float ul = u.Length() / tileSize, vl = v.Length() / tileSize;
        // Start the pattern where the world would, so neighbouring quads meet seamlessly.
        Vector3 du = Vector3.Normalize(u), dv = Vector3.Normalize(v);
        float u0 = Vector3.Dot(origin, du) / tileSize, v0 = Vector3.Dot(origin, dv) / tileSize;
        Add(origin, normal, new Vector2(u0, v0));
        Add(origin + u, normal, new Vector2(u0 + ul, v0));
        Add(origin + u + v, normal, new Vector2(u0 + ul, v0 + vl));
        Add(origin + v, normal, new Vector2(u0, v0 + vl));
        Vector3 face = Vector3.Cross(u, v);
        bool flip = Vector3.Dot(face, normal) < 0f;
        Triangle(start, start + 1, start + 2, flip);
        Triangle(start, start + 2, start + 3, flip);
    }

    /// <summary>The six faces of an axis-aligned box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Box(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        Vector3 x = new(d.X, 0, 0), y = new(0, d.Y, 0), z = new(0, 0, d.Z);
        Quad(min, z, y, -Vector3.UnitX);
        Quad(min + x, z, y, Vector3.UnitX);
        Quad(min, x, z, -Vector3.UnitY);
        Quad(min + y, x, z, Vector3.UnitY);
        Quad(min, x, y, -Vector3.UnitZ);
        Quad(min + z, x, y, Vector3.UnitZ);
    }

    /// <summary>The meshes, each within the vertex limit (usually one); none when nothing was added.</summary>
    public IReadOnlyList<Mesh> Build(string name) => Make(Data(), name);

    /// <summary>The vertex arrays of each mesh, to be made into meshes later (any thread).</summary>
    public List<SurfaceData> Data()
    {
        var data = new List<SurfaceData>(chunks.Count);
        if (positions.Count == 0)
        {
            return data;
        }
        for (int i = 0; i < chunks.Count; i++)
        {
            (int vertex, int index) = chunks[i];
            int vertexEnd = i + 1 < chunks.Count ? chunks[i + 1].Vertex : positions.Count;
            int indexEnd = i + 1 < chunks.Count ? chunks[i + 1].Index : indices.Count;
            Span<Vector3> at = CollectionsMarshal.AsSpan(positions)[vertex..vertexEnd];
            data.Add(new SurfaceData(
                Mesh.Store<Vector3>(at),
                Mesh.Store<Vector3>(CollectionsMarshal.AsSpan(normals)[vertex..vertexEnd]),
                Mesh.Store<Vector2>(CollectionsMarshal.AsSpan(uvs)[vertex..vertexEnd]),
                Mesh.Store<ushort>(CollectionsMarshal.AsSpan(indices)[index..indexEnd]),
                Mesh.BoundsOf(at)));
        }
        return data;
    }

    /// <summary>Meshes of the arrays <see cref="Data"/> gave, named after the surface; made in a fixed order, meshes are numbered as they are made.</summary>
    public static IReadOnlyList<Mesh> Make(List<SurfaceData> data, string name)
    {
        var meshes = new List<Mesh>(data.Count);
        for (int i = 0; i < data.Count; i++)
        {
            SurfaceData d = data[i];
            meshes.Add(new Mesh(d.Positions, d.Normals, d.Uvs, d.Indices, null, i == 0 ? name : $"{name} {i + 1}", d.Bounds));
        }
        return meshes;
    }

    /// <summary>One mesh's vertex arrays and the box round its positions (found where they were written, while in the cache).</summary>
    public sealed record SurfaceData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices, Bounds Bounds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Triangle(int a, int b, int c, bool flip)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)(flip ? c : b));
        indices.Add((ushort)(flip ? b : c));
    }
}
