/*
 * Checks the generated shapes and the data rules of Mesh and Texture2D. The shape tests run once
 * for each name in Shapes, which Make turns into a mesh, and compare triangles and normals by
 * vector arithmetic. The remaining tests use small hand-made arrays to pin down bounds, combining,
 * refused input and the storing of colours.
 */
using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "sphere", "capsule", "combined", "mirrored" };

    /// <summary>
    /// The combined shape covers moved and rotated parts. The mirrored one scales X by -1, which
    /// turns every triangle's winding round, so Combine has to reverse the index order to keep the
    /// faces outward.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 1, 3)),
        "plane" => Meshes.Plane(4, 2),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 12),
        "sphere" => Meshes.Sphere(1f, 12, 8),
        "capsule" => Meshes.Capsule(0.5f, 2f, 12, 4),
        "combined" => Meshes.Combine([(Meshes.Box(Vector3.One), Matrix4x4.CreateTranslation(3, 0, 0)), (Meshes.Sphere(0.5f, 8, 6), Matrix4x4.CreateRotationY(1f))]),
        "mirrored" => Meshes.Combine([(Meshes.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1))]),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryGeneratedTriangleFacesTheWayItsNormalsPoint(string shape)
    {
        Mesh m = Make(shape);
        ReadOnlySpan<Vector3> v = m.vertices;
        ReadOnlySpan<Vector3> n = m.normals;
        ReadOnlySpan<ushort> t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. Corners (0,0,0), (1,0,0) and (0,1,0) give (0,0,1).
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The length of the cross product is twice the triangle's area, so this refuses areas
            // of about 5e-7 and below, where the direction would mean nothing.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {i / 3} is degenerate");
            // Summing the three corner normals gives the average direction, which suits both flat
            // faces and the smoothly shaded round shapes.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{shape}: triangle {i / 3} is wound inside out");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitLengthAndPointAwayFromTheCentre(string shape)
    {
        Mesh m = Make(shape);
        for (int i = 0; i < m.vertexCount; i++)
        {
            Assert.Equal(1f, m.normals[i].Length(), 3);
        }
        // The test needs a solid around the origin. In the combined shape the box sits 3 along X,
        // so its left face at 2.5 has the normal -X and would give -2.5 although it is correct.
        if (shape is "box" or "sphere" or "capsule" or "cylinder")
        {
            for (int i = 0; i < m.vertexCount; i++)
            {
                Assert.True(Vector3.Dot(m.normals[i], m.vertices[i]) > 0f, $"{shape}: vertex {i} has an inward normal");
            }
        }
    }

    [Fact]
    public void BoundsEncloseTheVerticesOfEachShape()
    {
        Assert.Equal(new Vector3(2, 1, 3), Meshes.Box(new Vector3(2, 1, 3)).bounds.size);
        Assert.Equal(new Vector3(4, 0, 2), Meshes.Plane(4, 2).bounds.size);
        Mesh capsule = Meshes.Capsule(0.5f, 3f);
        // The height argument includes both round caps, so it comes out as 3 and not as 3 plus two
        // radii; the width is twice the radius of 0.5.
        Assert.Equal(3f, capsule.bounds.size.Y, 4);
        Assert.Equal(1f, capsule.bounds.size.X, 2);
        Assert.Equal(Vector3.Zero, capsule.bounds.center, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void CombiningKeepsEveryPartInPlaceInOneMesh()
    {
        Mesh box = Meshes.Box(Vector3.One);
        // With these matrices the left factor applies first: the box grows to -1..1 and then moves
        // up to 4..6. Together with the untouched box at -0.5..0.5 that gives the Y range -0.5..6
        // checked below. The other order would double the shift to 10.
        Mesh both = Meshes.Combine([(box, Matrix4x4.Identity), (box, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 5, 0))]);
        Assert.Equal(box.vertexCount * 2, both.vertexCount);
        Assert.Equal(box.triangleCount * 2, both.triangleCount);
        Assert.Equal(new Vector3(-1, -0.5f, -1), both.bounds.min);
        Assert.Equal(new Vector3(1, 6, 1), both.bounds.max);
    }

    [Fact]
    public void BadMeshDataIsRefusedWithAReason()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        Assert.Contains("past the last vertex", Assert.Throws<ArgumentException>(() => new Mesh(v, n, uv, [0, 1, 3])).Message);
        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => new Mesh(v, n, uv, [0, 1])).Message);
        Assert.Contains("normals", Assert.Throws<ArgumentException>(() => new Mesh(v, [Vector3.UnitZ], uv, [0, 1, 2])).Message);
        // Packed colours take four bytes per vertex, so three vertices need 12 and these 8 cover
        // only two.
        Assert.Contains("colours", Assert.Throws<ArgumentException>(() => new Mesh(v, n, uv, [0, 1, 2], new byte[8], "packed")).Message);
        Assert.Contains("colours", Assert.Throws<ArgumentException>(() => new Mesh(v, n, uv, [0, 1, 2], new Hideout.Engine.Core.Color[2], "unpacked")).Message);
    }

    [Fact]
    public void PackedVertexColoursReadBackAsTheColoursTheyWereMadeFrom()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // The third colour leaves the range on purpose: 2 becomes 255, -1 becomes 0, and 0.25
        // gives 63.75, which rounds to 64.
        Hideout.Engine.Core.Color[] colors = [new(1f, 0.5f, 0f), new(0.2f, 0.4f, 0.6f, 0.5f), new(2f, -1f, 0.25f)];
        var unpacked = new Mesh(v, n, uv, [0, 1, 2], colors, "colours");
        // The bytes go in as r, g, b, a for each vertex, through the same ColorByte conversion
        // that a caller packing its own colours would use.
        byte[] rgba = colors.SelectMany(c => new[] { Mesh.ColorByte(c.r), Mesh.ColorByte(c.g), Mesh.ColorByte(c.b), Mesh.ColorByte(c.a) }).ToArray();
        var packed = new Mesh(v, n, uv, [0, 1, 2], rgba, "packed");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(unpacked.GetColor(i), packed.GetColor(i));
        }
        // out-of-range channels are clamped, not wrapped
        Assert.Equal(Hideout.Engine.Core.Color.FromBytes(255, 0, 64), packed.GetColor(2));
    }

    [Fact]
    public void ATextureKeepsItsPixelsRowByRowAndRefusesTheWrongCount()
    {
        var red = new Hideout.Engine.Core.Color(1, 0, 0);
        var blue = new Hideout.Engine.Core.Color(0, 0, 1);
        var tex = new Texture2D(2, 1, [red, blue]);
        Assert.Equal(red, tex.GetPixel(0, 0));
        Assert.Equal(blue, tex.GetPixel(1, 0));
        // A 2 by 2 texture needs 4 colours or 16 bytes; the two calls pass 2 colours and 15 bytes.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new[] { red, blue }));
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new byte[15]));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance can't be matched by a hash of the values, as two vectors
        /// that count as equal could hash differently. One constant for all keeps the rule that
        /// equal items have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
