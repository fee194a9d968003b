using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Tests.Interior;

public class PieceBuilderTests
{
    [Fact]
    public void EachMeshOfASlotTooBigForOneGetsTheBoxAroundItsOwnVertices()
    {
        HeadlessHost.Boot();
        var builder = new PieceBuilder();
        // a row of boxes marching along x, far more vertices than one mesh holds: the slot splits
        for (int i = 0; i < 4000; i++)
        {
            builder.Place = Matrix4x4.CreateTranslation(i * 2f, 0f, 0f);
            builder.Box(PieceBuilder.Slot.Wood, Vector3.Zero, new Vector3(1f, 2f + i % 3, 1f), Color.White); // from its corner at the origin
        }
        IReadOnlyList<Mesh> meshes = builder.Build(PieceBuilder.Slot.Wood, "Row");
        Assert.True(meshes.Count > 1);
        float reach = float.MinValue, start = float.MinValue;
        foreach (Mesh mesh in meshes)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector3 v in mesh.vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            Assert.True(Vector3.Distance(lo, mesh.bounds.min) < 1e-3f && Vector3.Distance(hi, mesh.bounds.max) < 1e-3f,
                $"{mesh.name}: its vertices span {lo} to {hi}, its bounds {mesh.bounds.min} to {mesh.bounds.max}");
            // each mesh carries the next stretch of the row, not the whole of it
            Assert.True(hi.X > reach && lo.X > start);
            (start, reach) = (lo.X, hi.X);
        }
        Assert.Equal(2f * 3999 + 1f, reach, 0.01f);
    }

    [Theory]
    // bottom, turned, against a wall, back, in a nested place, left out by the shape (1 bottom, 2 back): faces, down shown, back shown
    [InlineData(0f, false, false, 0f, false, 0, 5, false, true)]
    [InlineData(0.005f, false, false, 0f, false, 0, 5, false, true)]
    [InlineData(0.5f, false, false, 0f, false, 0, 6, true, true)]
    [InlineData(0f, true, false, 0f, false, 0, 6, true, false)] // turned on the spot: its back faces another way
    [InlineData(0f, false, true, 0f, false, 0, 4, false, false)]
    [InlineData(0.5f, false, true, 0.2f, false, 0, 6, true, true)]
    [InlineData(0.5f, false, true, 0f, true, 0, 6, true, true)]
    [InlineData(0.5f, false, false, 0.3f, false, 3, 4, false, false)]
    public void ABoxLeavesOutOnlyTheFacesThatLieOnTheFloorOrAWallOrThatItsShapeSaysAreCovered(
        float bottom, bool turned, bool againstWall, float back, bool nested, int hidden, int faces, bool downShown, bool backShown)
    {
        HeadlessHost.Boot();
        var builder = new PieceBuilder();
        // a piece facing west from the middle of a wall: its own back (-z) is the world's +x
        Matrix4x4 place = Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(3f, 0f, 1f);
        builder.Place = place;
        builder.WallPlace = againstWall ? place : null;
        if (nested)
        {
            builder.Place = Matrix4x4.CreateTranslation(0.3f, 0f, 0f) * place;
        }
        Quaternion turn = turned ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f) : Quaternion.Identity;
        var size = new Vector3(0.4f, 0.3f, 0.2f);
        builder.Box(PieceBuilder.Slot.Wood, new Vector3(0f, bottom + size.Y / 2f, back + size.Z / 2f), size, turn, Color.White, (PieceBuilder.Hidden)hidden);

        Mesh mesh = builder.Build(PieceBuilder.Slot.Wood, "Box")[0];
        Assert.Equal(faces * 4, mesh.vertexCount);
        Vector3 backOut = Vector3.TransformNormal(-Vector3.UnitZ, place);
        Assert.Equal(downShown, Faces(mesh, -Vector3.UnitY));
        Assert.Equal(backShown, Faces(mesh, backOut));
    }

    private static bool Faces(Mesh mesh, Vector3 direction)
    {
        foreach (Vector3 n in mesh.normals)
        {
            if (Vector3.Dot(n, direction) > 0.99f)
            {
                return true;
            }
        }
        return false;
    }
}
