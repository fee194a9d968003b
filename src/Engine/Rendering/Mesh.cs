using System.Numerics;
using Hideout.Engine.Core;
using RlMesh = Raylib_cs.Mesh;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local units: positions, normals, texture coordinates and 16-bit indices.
/// Made headless as plain data; the GPU copy is uploaded on first draw, only when a window exists,
/// and kept until <see cref="ReleaseGpu"/>. Front faces wind so that the cross product of their
/// edges (v1 - v0) × (v2 - v0) points out of the surface. Optional vertex colours multiply the
/// material's colour (white when absent). A mesh made <see cref="MarkDynamic">dynamic</see> may have
/// its positions and normals rewritten each frame (a skinned figure); the GPU copy follows at the
/// next draw. The GPU copy belongs to the scene that was built or active when the mesh was made,
/// and is released when that scene goes (<see cref="GpuResources"/>), unless the mesh is
/// <see cref="MarkPersistent">persistent</see>. Main thread only.
/// </summary>
public sealed class Mesh : IGpuCopy
{
    /// <summary>Most vertices one mesh holds: indices are 16 bits on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private static int nextId;

    private readonly Vector3[] vertexArray;
    private readonly Vector3[] normalArray;
    private readonly Vector2[] uvArray;
    private readonly ushort[] indexArray;
    private readonly byte[]? colorBytes;
    private RlMesh gpu;
    private bool uploaded;
    private bool verticesChanged;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, string name = "Mesh")
        : this(vertices, normals, uvs, indices, (byte[]?)null, name)
    {
    }

    /// <summary>A mesh with a colour per vertex (or none: <paramref name="colors"/> null).</summary>
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors, string name)
        : this(vertices, normals, uvs, indices, colors == null ? null : PackColors(colors, vertices.Length, name), name)
    {
    }

    /// <summary>
    /// A mesh whose vertex colours are already packed, four bytes a vertex (red, green, blue,
    /// alpha, 0-255; see <see cref="ColorByte"/>), or none: <paramref name="rgba"/> null. The array
    /// is kept, not copied: what a builder of many vertices hands over without an extra copy.
    /// </summary>
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, byte[]? rgba, string name)
        : this(vertices, normals, uvs, indices, rgba, name, null)
    {
    }

    /// <summary>
    /// As the packed-colour constructor, with the box around <paramref name="vertices"/> already
    /// worked out by <see cref="BoundsOf"/>: a builder writing many meshes on workers finds it
    /// while the vertices are fresh in the cache, and the meshes are then made in order on one
    /// thread (ids in a fixed order) without reading every vertex again.
    /// </summary>
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, byte[]? rgba, string name, Bounds vertexBounds)
        : this(vertices, normals, uvs, indices, rgba, name, (Bounds?)vertexBounds)
    {
    }

    private Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, byte[]? rgba, string name, Bounds? vertexBounds)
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
        // a vectorised scan: a large house's first build makes meshes of a million indices
        int bad = indices.AsSpan().IndexOfAnyExceptInRange((ushort)0, (ushort)(vertices.Length - 1));
        if (bad >= 0)
        {
            throw new ArgumentException($"Mesh '{name}': index {indices[bad]} at {bad} is past the last vertex ({vertices.Length - 1}).", nameof(indices));
        }
        if (rgba != null && rgba.Length != vertices.Length * 4)
        {
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices but {rgba.Length / 4f} colours; give one per vertex or none.", nameof(rgba));
        }
        vertexArray = vertices;
        normalArray = normals;
        colorBytes = rgba;
        uvArray = uvs;
        indexArray = indices;
        this.name = name;
        // meshes may be made on a worker thread (a house prepared in the background)
        id = Interlocked.Increment(ref nextId);
        owner = SceneManager.TargetScene;
        bounds = vertexBounds ?? BoundsOf(vertices);
    }

    /// <summary>
    /// A copy of <paramref name="values"/> for a mesh to keep, on the pinned heap: a house's meshes
    /// are tens of megabytes that live as long as the level or longer, and there no young-generation
    /// collection copies them (nor is one started by them), and the upload reads them in place.
    /// </summary>
    public static T[] Store<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        T[] kept = GC.AllocateUninitializedArray<T>(values.Length, pinned: true);
        values.CopyTo(kept);
        return kept;
    }

    /// <summary>The smallest axis-aligned box holding every one of <paramref name="vertices"/> (at least one).</summary>
    public static Bounds BoundsOf(ReadOnlySpan<Vector3> vertices)
    {
        Vector3 lo = vertices[0], hi = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            lo = Vector3.Min(lo, vertices[i]);
            hi = Vector3.Max(hi, vertices[i]);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    public string name { get; }

    /// <summary>The scene whose unloading releases the GPU copy; null once <see cref="MarkPersistent">persistent</see>.</summary>
    public Scene? owner { get; private set; }

    /// <summary>Whether the GPU copy is kept for the process.</summary>
    public bool isPersistent => owner == null;

    /// <summary>
    /// Keeps the GPU copy for the process: for a mesh made once and drawn in every scene (a unit
    /// box, a fitting every house has). Returns the mesh, for use where it is made.
    /// </summary>
    public Mesh MarkPersistent()
    {
        if (owner != null)
        {
            GpuResources.Released(this, counted: false);
            owner = null;
            if (uploaded)
            {
                GpuResources.Uploaded(this, counted: false);
            }
        }
        return this;
    }

    long IGpuCopy.gpuBytes => (long)vertexArray.Length * (12 + 12 + 8 + 4) + (long)indexArray.Length * 2;

    int IGpuCopy.gpuSlot { get; set; } = -1;

    /// <summary>Order of creation; draws of one material are grouped by it.</summary>
    internal int id { get; }

    /// <summary>The box around every vertex, in local units.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => vertexArray.Length;

    public int triangleCount => indexArray.Length / 3;

    public ReadOnlySpan<Vector3> vertices => vertexArray;

    public ReadOnlySpan<Vector3> normals => normalArray;

    public ReadOnlySpan<Vector2> uv => uvArray;

    public ReadOnlySpan<ushort> triangles => indexArray;

    /// <summary>Whether the mesh has its own vertex colours.</summary>
    public bool hasColors => colorBytes != null;

    /// <summary>The colour of vertex <paramref name="i"/> (white without vertex colours).</summary>
    public Color GetColor(int i) => colorBytes == null
        ? Color.White
        : Color.FromBytes(colorBytes[i * 4], colorBytes[i * 4 + 1], colorBytes[i * 4 + 2], colorBytes[i * 4 + 3]);

    /// <summary>True once <see cref="MarkDynamic"/> was called: positions and normals may be rewritten.</summary>
    public bool isDynamic { get; private set; }

    /// <summary>
    /// Lets <see cref="SetVertices"/> rewrite the mesh and fixes its <see cref="bounds"/> to
    /// <paramref name="localBounds"/>, which must hold every pose it will take (culling uses it).
    /// </summary>
    public void MarkDynamic(Bounds localBounds)
    {
        isDynamic = true;
        bounds = localBounds;
    }

    /// <summary>
    /// Rewrites every position and normal of a dynamic mesh (same counts); the GPU copy is updated
    /// at the next draw. Allocates nothing.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> newNormals)
    {
        if (!isDynamic)
        {
            throw new InvalidOperationException($"Mesh '{name}' is not dynamic; call MarkDynamic before rewriting its vertices.");
        }
        if (positions.Length != vertexArray.Length || newNormals.Length != vertexArray.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertexArray.Length} vertices; got {positions.Length} positions and {newNormals.Length} normals.");
        }
        positions.CopyTo(vertexArray);
        newNormals.CopyTo(normalArray);
        VerticesWritten();
    }

    /// <summary>Writable views of a dynamic mesh's positions and normals; call <see cref="VerticesWritten"/> after writing.</summary>
    internal Span<Vector3> WritablePositions => isDynamic ? vertexArray : throw new InvalidOperationException($"Mesh '{name}' is not dynamic.");

    internal Span<Vector3> WritableNormals => isDynamic ? normalArray : throw new InvalidOperationException($"Mesh '{name}' is not dynamic.");

    internal void VerticesWritten()
    {
        verticesChanged = true;
        version++;
    }

    /// <summary>Bumped whenever the vertices are rewritten, so caches (shadows) notice a bent mesh.</summary>
    internal int version { get; private set; }

    internal bool isUploaded => uploaded;

    /// <summary>The GPU copy, uploaded on first use. Needs a window (an OpenGL context).</summary>
    internal unsafe ref RlMesh Gpu()
    {
        if (uploaded && verticesChanged)
        {
            fixed (Vector3* v = vertexArray, n = normalArray)
            {
                // Buffer 0 holds positions, 2 normals (raylib's attribute order).
                Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 0, v, vertexArray.Length * 3 * sizeof(float), 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(gpu, 2, n, normalArray.Length * 3 * sizeof(float), 0);
            }
            verticesChanged = false;
        }
        if (!uploaded)
        {
            int n = vertexArray.Length;
            gpu = new RlMesh
            {
                VertexCount = n,
                TriangleCount = indexArray.Length / 3,
            };
            // The buffers are read straight from the mesh's own arrays, and raylib keeps no
            // copy of them: its pointers are cleared once the GPU has the data.
            // Colours are always uploaded (white when the mesh has none), so the shader never
            // depends on the driver's default for a missing attribute.
            byte[] colors = colorBytes ?? White;
            fixed (Vector3* v = vertexArray, nn = normalArray)
            fixed (Vector2* t = uvArray)
            fixed (ushort* ix = indexArray)
            fixed (byte* c = colors)
            {
                gpu.Vertices = (float*)v;
                gpu.Normals = (float*)nn;
                gpu.TexCoords = (float*)t;
                gpu.Indices = ix;
                gpu.Colors = c;
                Raylib_cs.Raylib.UploadMesh(ref gpu, isDynamic);
                gpu.Vertices = null;
                gpu.Normals = null;
                gpu.TexCoords = null;
                gpu.Indices = null;
                gpu.Colors = null;
            }
            uploaded = true;
            verticesChanged = false;
            GpuResources.Uploaded(this);
        }
        return ref gpu;
    }

    /// <summary>Frees the GPU copy (the data stays; a later draw uploads it again).</summary>
    public void ReleaseGpu()
    {
        if (uploaded)
        {
            // Without a window the context, and every copy with it, is gone already.
            if (Raylib_cs.Raylib.IsWindowReady())
            {
                Raylib_cs.Raylib.UnloadMesh(gpu);
            }
            gpu = default;
            uploaded = false;
            GpuResources.Released(this);
        }
    }

    // Opaque white for the largest mesh, made with the first mesh (not in a frame that uploads one).
    private static readonly byte[] White = MakeWhite();

    private static byte[] MakeWhite()
    {
        var bytes = new byte[MaxVertices * 4];
        Array.Fill(bytes, (byte)255);
        return bytes;
    }

    private static byte[] PackColors(Color[] colors, int vertexCount, string name)
    {
        if (colors.Length != vertexCount)
        {
            throw new ArgumentException($"Mesh '{name}': {vertexCount} vertices but {colors.Length} colours; give one per vertex or none.", nameof(colors));
        }
        var bytes = new byte[colors.Length * 4];
        for (int i = 0; i < colors.Length; i++)
        {
            Color c = colors[i];
            bytes[i * 4] = ToByte(c.r);
            bytes[i * 4 + 1] = ToByte(c.g);
            bytes[i * 4 + 2] = ToByte(c.b);
            bytes[i * 4 + 3] = ToByte(c.a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => ColorByte(v);

    /// <summary>One channel of a packed vertex colour: 0-1 rounded to 0-255.</summary>
    public static byte ColorByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
