using System.Numerics;
using Hideout.Engine.Core;
using RlMesh = Raylib_cs.Mesh;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local units: positions, normals, texture coordinates and 16-bit indices.
/// Made headless as plain data; the GPU copy is uploaded on first draw, only when a window exists,
/// and kept until <see cref="ReleaseGpu"/>. Front faces wind so that the cross product of their
/// edges (v1 - v0) × (v2 - v0) points out of the surface. Main thread only.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh holds: indices are 16 bits on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private static int nextId;

    private readonly Vector3[] vertexArray;
    private readonly Vector3[] normalArray;
    private readonly Vector2[] uvArray;
    private readonly ushort[] indexArray;
    private RlMesh gpu;
    private bool uploaded;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length == 0 || vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh needs 1 to {MaxVertices} vertices, got {vertices.Length}; split it into several meshes.", nameof(vertices));
        }
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices but {normals.Length} normals and {uvs.Length} uvs; give one of each per vertex.");
        }
        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count ({indices.Length}) must be a positive multiple of 3.", nameof(indices));
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {indices[i]} at {i} is past the last vertex ({vertices.Length - 1}).", nameof(indices));
            }
        }
        vertexArray = vertices;
        normalArray = normals;
        uvArray = uvs;
        indexArray = indices;
        this.name = name;
        id = ++nextId;
        Bounds b = new(vertices[0], Vector3.Zero);
        for (int i = 1; i < vertices.Length; i++)
        {
            b.Encapsulate(vertices[i]);
        }
        bounds = b;
    }

    public string name { get; }

    /// <summary>Order of creation; draws of one material are grouped by it.</summary>
    internal int id { get; }

    /// <summary>The box around every vertex, in local units.</summary>
    public Bounds bounds { get; }

    public int vertexCount => vertexArray.Length;

    public int triangleCount => indexArray.Length / 3;

    public ReadOnlySpan<Vector3> vertices => vertexArray;

    public ReadOnlySpan<Vector3> normals => normalArray;

    public ReadOnlySpan<Vector2> uv => uvArray;

    public ReadOnlySpan<ushort> triangles => indexArray;

    internal bool isUploaded => uploaded;

    /// <summary>The GPU copy, uploaded on first use. Needs a window (an OpenGL context).</summary>
    internal unsafe ref RlMesh Gpu()
    {
        if (!uploaded)
        {
            int n = vertexArray.Length;
            gpu = new RlMesh
            {
                VertexCount = n,
                TriangleCount = indexArray.Length / 3,
            };
            // Raylib frees these with its own allocator when the mesh is unloaded.
            gpu.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            gpu.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            gpu.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            gpu.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indexArray.Length * sizeof(ushort)));
            vertexArray.AsSpan().CopyTo(new Span<Vector3>(gpu.Vertices, n));
            normalArray.AsSpan().CopyTo(new Span<Vector3>(gpu.Normals, n));
            uvArray.AsSpan().CopyTo(new Span<Vector2>(gpu.TexCoords, n));
            indexArray.AsSpan().CopyTo(new Span<ushort>(gpu.Indices, indexArray.Length));
            Raylib_cs.Raylib.UploadMesh(ref gpu, false);
            uploaded = true;
        }
        return ref gpu;
    }

    /// <summary>Frees the GPU copy (the data stays; a later draw uploads it again).</summary>
    public void ReleaseGpu()
    {
        if (uploaded)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu);
            gpu = default;
            uploaded = false;
        }
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
