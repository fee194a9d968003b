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
    static Rigidbody() => EngineState.OnBoot(nameof(Rigidbody), static _ => existing.Clear(), EngineState.Order.Subsystem);

    // Every rigid body made and not destroyed: a collider looks for its own among these few
    // instead of among the components of every object above it.
    private static readonly List<Rigidbody> existing = new();

    private bool isKinematicValue;
    private CharacterMover? mover;

    public Rigidbody() => existing.Add(this);

    /// <summary>Whether some rigid body is on <paramref name="t"/>'s object (quick, before the exact look at its components).</summary>
    internal static bool MayBeOn(Transform t)
    {
        for (int i = 0; i < existing.Count; i++)
        {
            GameObject? on = existing[i].gameObject;
            if (on != null && ReferenceEquals(on.transform, t))
            {
                return true;
            }
        }
        return false;
    }

    internal override void RunDestroy()
    {
        base.RunDestroy();
        existing.Remove(this);
    }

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
        PhysicsSystem.RefreshRigidbodies(this);
    }

    protected internal override void OnDisable()
    {
        RefreshMoveFilter();
        PhysicsSystem.RefreshRigidbodies(this);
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
