/*
 * Checks the arithmetic that turns a raw stick position into a usable one. Travel inside the dead
 * zone reads zero, and the rest is stretched to cover 0 to 1: (0.575 - 0.15) / 0.85 = 0.5.
 */
using System.Numerics;
using Hideout.Engine.Input;

namespace Hideout.Engine.Tests.Input;

public class StickShapeTests
{
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void AStickInsideTheDeadZoneReadsZeroAndTheRestIsRescaled(float x, float expectedX)
    {
        Vector2 v = StickShape.ApplyDeadZone(new Vector2(x, 0f), 0.15f);

        Assert.Equal(expectedX, v.X, 5);
        Assert.Equal(0f, v.Y);
    }

    [Fact]
    public void TheDeadZoneKeepsTheStickDirection()
    {
        Vector2 v = StickShape.ApplyDeadZone(new Vector2(0.6f, -0.8f), 0.15f);

        Assert.Equal(1f, v.Length(), 5);
        Assert.Equal(0.6f / -0.8f, v.X / v.Y, 5);
    }

    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.25f)]
    [InlineData(1f, 1f)]
    public void TheResponseCurveSquaresTheTravelBeyondTheDeadZoneAndKeepsTheDirection(float length, float expected)
    {
        // (0.6, -0.8) has length 1, so the factor is the stick's travel. Exponent 2 turns the
        // rescaled 0.5 into 0.25.
        Vector2 v = StickShape.Shape(new Vector2(0.6f, -0.8f) * length, 0.15f, 2f);

        Assert.Equal(expected, v.Length(), 4);
        // A zero vector has no direction, and its ratio would be NaN.
        if (expected > 0f)
        {
            Assert.Equal(0.6f / -0.8f, v.X / v.Y, 4);
        }
    }
}
