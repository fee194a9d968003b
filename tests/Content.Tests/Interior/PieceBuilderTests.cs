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
}
