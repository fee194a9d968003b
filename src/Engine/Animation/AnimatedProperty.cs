namespace Hideout.Engine.Animation;

/// <summary>The local transform value a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Quaternion keys, interpolated along the shorter arc.</summary>
    LocalRotation,

    /// <summary>Euler keys in degrees, interpolated per component (so 0 → 270 turns three quarters).</summary>
    LocalEulerAngles,

    LocalScale,
}
