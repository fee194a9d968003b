using System.Numerics;

namespace Hideout.Engine.Animation;

/// <summary>
/// One key of a curve: a time in seconds from the clip's start, a value (x, y, z for vectors and
/// Euler degrees; x, y, z, w for quaternions) and the ease towards the next key.
/// </summary>
public readonly record struct Keyframe(float time, Vector4 value, KeyframeEase ease);
