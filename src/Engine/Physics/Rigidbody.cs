using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

/// <summary>
/// Placeholder surface of the physics layer's rigid body. Kinematic bodies move only as code
/// tells them; a non-kinematic character body has its transform moves resolved against walls.
/// </summary>
public class Rigidbody : Behaviour
{
    public bool isKinematic { get; set; }

    public bool useGravity { get; set; } = true;

    /// <summary>Locks rotation (characters never tip over).</summary>
    public bool freezeRotation { get; set; } = true;
}
