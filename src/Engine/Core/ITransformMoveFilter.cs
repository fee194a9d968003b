using System.Numerics;

namespace Hideout.Engine.Core;

/// <summary>
/// Lets a subsystem (the character mover of the physics layer) resolve a direct move of a
/// transform's world position, for example to stop it at a wall. Main thread only.
/// </summary>
public interface ITransformMoveFilter
{
    /// <summary>Returns where the transform may go when code asks to move it from <paramref name="from"/> to <paramref name="to"/> (world space).</summary>
    Vector3 FilterMove(Transform transform, Vector3 from, Vector3 to);
}
