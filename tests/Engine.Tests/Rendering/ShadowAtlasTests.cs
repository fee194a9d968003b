/*
 * Compares the matrices that render the six shadow faces with a copy of the shader's lookup, and
 * checks which boxes a face must draw. A point is sent through both routes, FaceMatrix with a
 * perspective divide and ShaderLookup, and has to land on the same spot. A separate test covers
 * the order in which FrameRenderer.PackLights hands lights to a draw.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

/// <summary>The shadow pass and the lit shader must agree on where a direction from a lamp lands in the atlas.</summary>
public class ShadowAtlasTests
{
    /// <summary>The lit shader's face choice and coordinates, written again in C#.</summary>
    private static (int Face, Vector2 Uv) ShaderLookup(Vector3 d)
    {
        // The axis with the largest absolute part picks the face, and its sign picks the side; on
        // a tie X goes before Y and Y before Z.
        Vector3 a = Vector3.Abs(d);
        if (a.X >= a.Y && a.X >= a.Z)
        {
            // Dividing by the main axis gives -1..1, and the rest maps that to 0..1. For (3, 0.4,
            // -0.7) it is face 0 with u = 0.7 / 3 × 0.5 + 0.5 ≈ 0.617 and v ≈ 0.433.
            return d.X > 0 ? (0, new Vector2(-d.Z, -d.Y) / a.X * 0.5f + new Vector2(0.5f)) : (1, new Vector2(d.Z, -d.Y) / a.X * 0.5f + new Vector2(0.5f));
        }
        if (a.Y >= a.Z)
        {
            return d.Y > 0 ? (2, new Vector2(d.X, d.Z) / a.Y * 0.5f + new Vector2(0.5f)) : (3, new Vector2(d.X, -d.Z) / a.Y * 0.5f + new Vector2(0.5f));
        }
        return d.Z > 0 ? (4, new Vector2(d.X, -d.Y) / a.Z * 0.5f + new Vector2(0.5f)) : (5, new Vector2(-d.X, -d.Y) / a.Z * 0.5f + new Vector2(0.5f));
    }

    [Theory]
    [InlineData(3f, 0.4f, -0.7f)]
    [InlineData(-2f, 1.2f, 0.3f)]
    [InlineData(0.3f, 4f, -1f)]
    [InlineData(-0.5f, -3f, 1.5f)]
    [InlineData(1f, -0.2f, 2.5f)]
    [InlineData(-0.9f, 0.8f, -2f)]
    public void APointRenderedOnAFaceIsLookedUpOnTheSameFaceAndSpot(float x, float y, float z)
    {
        // The light stands away from the origin so that a matrix that left out its position would
        // fail.
        var light = new Vector3(4f, 2.5f, -1f);
        Vector3 point = light + new Vector3(x, y, z);
        (int face, Vector2 uv) = ShaderLookup(point - light);
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), ShadowMaps.FaceMatrix(light, face, 10f));
        // in front of the face, inside its square, between its near and far planes
        Assert.True(clip.W > 0f);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        Assert.InRange(ndc.X, -1f, 1f);
        Assert.InRange(ndc.Y, -1f, 1f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // The same mapping from -1..1 to 0..1 as in ShaderLookup, so a flipped or swapped axis in
        // either route shows up here.
        Assert.Equal(uv.X, ndc.X * 0.5f + 0.5f, 4);
        Assert.Equal(uv.Y, ndc.Y * 0.5f + 0.5f, 4);
        Assert.True(ShadowMaps.FaceSees(light, face, new Bounds(point, new Vector3(0.01f))));
    }

    [Fact]
    public void AFaceSeesOnlyWhatIsInItsPyramidButAnythingThatReachesIntoIt()
    {
        var light = new Vector3(0f, 2f, 0f);
        // +X face: a small box straight ahead is seen, one behind is not, one straddling the edge is
        Assert.True(ShadowMaps.FaceSees(light, 0, new Bounds(new Vector3(3f, 2f, 0f), new Vector3(0.2f))));
        Assert.False(ShadowMaps.FaceSees(light, 0, new Bounds(new Vector3(-3f, 2f, 0f), new Vector3(0.2f))));
        // Seen from the light this box is centred at (3, 0, 3), exactly on the border between the
        // +X and +Z faces, so part of it lies in each.
        Assert.True(ShadowMaps.FaceSees(light, 0, new Bounds(new Vector3(3f, 2f, 3f), new Vector3(0.4f))));
        Assert.False(ShadowMaps.FaceSees(light, 4, new Bounds(new Vector3(0f, 2f, -3f), new Vector3(0.2f))));
    }

    [Theory]
    [InlineData(0b1011, new[] { -1, 0, -1, 1 }, new[] { 1, 3, 0 }, 2)]
    [InlineData(0b1111, new[] { 1, -1, 0, -1 }, new[] { 2, 0, 1, 3 }, 2)]
    [InlineData(0b0101, new[] { -1, -1, -1, -1 }, new[] { 0, 2 }, 0)]
    [InlineData(0b0000, new[] { 0, 1, -1, -1 }, new int[0], 0)]
    public void ADrawGetsOnlyItsLightsTheShadowedOnesFirstInSlotOrder(int mask, int[] slots, int[] expected, int shadowed)
    {
        Span<int> order = stackalloc int[8];
        // Bit i of the mask selects light i, and slots[i] is its shadow slot, or -1 for none. Mask
        // 0b1011 selects 0, 1 and 3; lights 1 and 3 hold slots 0 and 1 and come first, then light
        // 0, giving 1, 3, 0 with two shadowed.
        int n = FrameRenderer.PackLights(mask, slots, slots.Length, order, out int withShadows);
        // Only the first n entries were filled in, so the rest of the buffer is left out of the
        // comparison.
        Assert.Equal(expected, order[..n].ToArray());
        Assert.Equal(shadowed, withShadows);
    }
}
