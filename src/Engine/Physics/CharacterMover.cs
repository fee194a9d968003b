using System.Numerics;
using Hideout.Engine.Core;
using PhysicsSystem = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Physics;

/// <summary>Resolves direct moves of a character's transform with the physics world's sweep and slide.</summary>
internal sealed class CharacterMover(Rigidbody owner) : ITransformMoveFilter
{
    public Vector3 FilterMove(Transform transform, Vector3 from, Vector3 to)
    {
        if (!owner.isActiveAndEnabled || owner.isKinematic)
        {
            return to;
        }
        CapsuleCollider? capsule = owner.CharacterCapsule();
        return capsule == null ? to : PhysicsSystem.MoveCharacter(capsule, owner, from, to);
    }
}
