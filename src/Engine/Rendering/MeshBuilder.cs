using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>Collects vertices and triangles while a mesh is generated; each triangle is wound to face its normal.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();
    private readonly List<Color> colors = new();
    private bool colored;

    public int Count => positions.Count;

    /// <summary>The colour given to vertices added without one.</summary>
    public Color color { get; set; } = Color.White;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        colored |= color != Color.White;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so it faces along its vertices' normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A quad a-b-c-d (in order round its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="transform"/>; its vertex colours (or white) are multiplied by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = positions.Count;
        ReadOnlySpan<Vector3> v = mesh.vertices;
        ReadOnlySpan<Vector3> n = mesh.normals;
        ReadOnlySpan<Vector2> uv = mesh.uv;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], transform));
            normals.Add(SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)));
            uvs.Add(uv[i]);
            Color c = mesh.GetColor(i);
            colors.Add(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
        }
        colored |= mesh.hasColors || tint != Color.White;
        ReadOnlySpan<ushort> t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A mirroring transform turns the winding inside out; swap back.
            indices.Add((ushort)(start + t[i]));
            indices.Add((ushort)(start + (mirrored ? t[i + 2] : t[i + 1])));
            indices.Add((ushort)(start + (mirrored ? t[i + 1] : t[i + 2])));
        }
    }

    public Mesh Build(string name)
    {
        if (positions.Count > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{name}' would have {positions.Count} vertices, more than {Mesh.MaxVertices}; combine fewer parts.");
        }
        return new Mesh(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colored ? colors.ToArray() : null, name);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-8f ? v / len : Vector3.UnitY;
    }
}
