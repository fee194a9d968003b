using Hideout.Engine.Core;
using PhysicsSystem = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Physics;

/// <summary>
/// Marks an object (and its children's colliders) as moving. The transform stays the truth: the
/// solver never moves these bodies. A kinematic body goes exactly where code puts it; a
/// non-kinematic body with a <see cref="CapsuleCollider"/> is a character whose transform moves
/// are swept against solid colliders and slide along walls. Main thread only.
/// </summary>
public class Rigidbody : Behaviour
{
    private bool isKinematicValue;
    private CharacterMover? mover;

    /// <summary>When true, moves of the transform are not resolved against walls.</summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            isKinematicValue = value;
            RefreshMoveFilter();
        }
    }

    /// <summary>Kept for scripts that set it; characters walk on a flat floor and bodies are never simulated.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>Locks rotation (characters never tip over).</summary>
    public bool freezeRotation { get; set; } = true;

    protected internal override void OnEnable()
    {
        RefreshMoveFilter();
        PhysicsSystem.RefreshRigidbodies();
    }

    protected internal override void OnDisable()
    {
        RefreshMoveFilter();
        PhysicsSystem.RefreshRigidbodies();
    }

    /// <summary>The capsule that carries this character: one on its own object first, else one below it.</summary>
    internal CapsuleCollider? CharacterCapsule()
    {
        CapsuleCollider? c = GetComponent<CapsuleCollider>();
        if (c != null && c.isActiveAndEnabled && !c.isTrigger)
        {
            return c;
        }
        c = GetComponentInChildren<CapsuleCollider>();
        return c != null && c.isActiveAndEnabled && !c.isTrigger ? c : null;
    }

    private void RefreshMoveFilter()
    {
        bool want = isActiveAndEnabled && !isKinematicValue;
        if (want)
        {
            mover ??= new CharacterMover(this);
            transform.moveFilter = mover;
        }
        else if (mover != null && transform.moveFilter == mover)
        {
            transform.moveFilter = null;
        }
    }
}
