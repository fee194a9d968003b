using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>How a raw stick reading becomes a deflection the game acts on: a radial dead zone, then a response curve.</summary>
public static class StickShape
{
    /// <summary>
    /// Radial dead zone: a stick inside <paramref name="deadZone"/> reads zero, and the travel
    /// beyond it is rescaled so that the edge of the dead zone reads 0 and full deflection 1.
    /// The direction is kept.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length == 0f)
        {
            return Vector2.Zero;
        }
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }

    /// <summary>
    /// The dead zone, then the deflection's length raised to <paramref name="exponent"/> (above 1:
    /// fine aim near the centre, full speed at the rim), direction kept.
    /// </summary>
    public static Vector2 Shape(Vector2 stick, float deadZone, float exponent)
    {
        Vector2 v = ApplyDeadZone(stick, deadZone);
        float length = v.Length();
        if (length == 0f)
        {
            return Vector2.Zero;
        }
        return v * (MathF.Pow(length, exponent) / length);
    }
}
