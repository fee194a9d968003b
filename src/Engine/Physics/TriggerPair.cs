namespace Hideout.Engine.Physics;

/// <summary>A trigger and a collider found overlapping it; pooled by the physics world.</summary>
internal sealed class TriggerPair
{
    public Collider trigger = null!;
    public Collider other = null!;
    public long key;
    public int index;
    public int seenStep;
    public bool entered;
    public bool live;
}
