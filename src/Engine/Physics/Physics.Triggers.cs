/*
 * Tracks which colliders overlap each trigger and turns changes in that set into enter, stay and
 * exit calls. FindTriggerOverlaps raises the step stamp and marks every pair it finds;
 * DispatchTriggerEvents must follow it, because it compares each pair's stamp with the current
 * one. A touching pair sits both in a dictionary, for lookup by key, and in a list, for walking,
 * and its index field ties the two together. Ended pairs go back to a pool for reuse.
 */
using Hideout.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hideout.Engine.Physics;

// Trigger volumes: what overlaps each one this step, and the enter / stay / exit calls.
public static partial class Physics
{
    private static readonly Dictionary<long, TriggerPair> pairs = new();
    private static readonly List<TriggerPair> pairList = new();
    private static readonly List<TriggerPair> dispatchList = new();
    private static readonly Stack<TriggerPair> pairPool = new();
    private static readonly List<IDynamicTreeProxy> proxyHits = new(WarmPairs);
    /// <summary>
    /// Number of the latest overlap search; a pair whose seenStep is lower was not found by it and
    /// has ended.
    /// </summary>
    private static int stepStamp;
    private const int WarmPairs = 64;

    // The argument of the trigger call being made; set before each call so the delegates stay cached.
    private static Collider eventOther = null!;
    private static readonly Action<Behaviour> callEnter = static b => b.OnTriggerEnter(eventOther);
    private static readonly Action<Behaviour> callStay = static b => b.OnTriggerStay(eventOther);
    private static readonly Action<Behaviour> callExit = static b => b.OnTriggerExit(eventOther);

    /// <summary>Number of trigger pairs currently touching (for tests and the debug overlay).</summary>
    public static int triggerPairCount => pairList.Count;

    private static void FindTriggerOverlaps()
    {
        stepStamp++;
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider t = triggers[i];
            RigidBodyShape ts = t.shape!;
            RigidBody tb = t.body!;
            proxyHits.Clear();
            JBoundingBox box = ts.WorldBoundingBox;
            // The tree compares bounding boxes only, so these are candidates; NarrowPhase.Overlap
            // below tests the real shapes.
            world.DynamicTree.Query(proxyHits, in box);
            for (int k = 0; k < proxyHits.Count; k++)
            {
                if (proxyHits[k] is not RigidBodyShape os || os.RigidBody.Tag is not Collider o || o == t || !o.inWorld)
                {
                    continue;
                }
                // Static against static never reports: walls inside a room volume stay quiet.
                if (t.rigidbodyCache == null && o.rigidbodyCache == null)
                {
                    continue;
                }
                // Parts of one body do not trigger each other.
                if (t.rigidbodyCache != null && t.rigidbodyCache == o.rigidbodyCache)
                {
                    continue;
                }
                // Two triggers find each other twice; keep the pass of the older one.
                if (o.isTrigger && o.id < t.id)
                {
                    continue;
                }
                RigidBody ob = os.RigidBody;
                if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                {
                    Touch(t, o);
                }
            }
        }
        // Drops the references so the static list does not hold shapes between steps.
        proxyHits.Clear();
    }

    private static void Touch(Collider trigger, Collider other)
    {
        long key = PairKey(trigger.id, other.id);
        if (pairs.TryGetValue(key, out TriggerPair? p))
        {
            // Only the stamp is renewed: entered keeps its value, so a known pair gets stay rather
            // than a second enter.
            p.seenStep = stepStamp;
            return;
        }
        p = pairPool.Count > 0 ? pairPool.Pop() : new TriggerPair();
        p.trigger = trigger;
        p.other = other;
        p.key = key;
        p.seenStep = stepStamp;
        // A pooled pair still carries values from its last use, so each field is set again here.
        p.entered = false;
        p.live = true;
        p.index = pairList.Count;
        pairList.Add(p);
        pairs.Add(key, p);
    }

    private static void DispatchTriggerEvents()
    {
        // Walk a copy: the calls may disable colliders, which ends their pairs at once.
        dispatchList.Clear();
        dispatchList.AddRange(pairList);
        for (int i = 0; i < dispatchList.Count; i++)
        {
            TriggerPair p = dispatchList[i];
            // An earlier call in this loop may have released the pair, which leaves its colliders
            // null.
            if (!p.live)
            {
                continue;
            }
            // Held in locals because ReleasePair nulls the pair's fields before the exit calls
            // need them.
            Collider a = p.trigger, b = p.other;
            // A pair first found in step 5 gets enter, found again in step 6 gets stay, and not
            // found in step 7 still has stamp 6, so it gets exit.
            if (p.seenStep == stepStamp)
            {
                Action<Behaviour> call = p.entered ? callStay : callEnter;
                p.entered = true;
                Raise(a, b, call);
                // The first side's handler may have ended the pair, for instance by disabling a
                // collider; the other side then hears nothing.
                if (p.live)
                {
                    Raise(b, a, call);
                }
            }
            else
            {
                // Released before the calls, so a handler that disables one of the colliders finds
                // no pair left to end.
                ReleasePair(p);
                Raise(a, b, callExit);
                // The second exit is skipped if the first side's handlers took either collider out
                // of the world.
                if (a.inWorld && b.inWorld)
                {
                    Raise(b, a, callExit);
                }
            }
        }
        dispatchList.Clear();
    }

    /// <summary>Calls the trigger moment on every enabled behaviour of <paramref name="self"/>'s object.</summary>
    private static void Raise(Collider self, Collider other, Action<Behaviour> call)
    {
        List<Component> comps = self.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.isActiveAndEnabled && !b.destroyRequested)
            {
                eventOther = other;
                Lifecycle.Invoke(b, call);
            }
        }
        eventOther = null!;
    }

    /// <summary>
    /// Ends the collider's pairs without raising exit. Walking from the end is what makes removal
    /// work here: ReleasePair fills the freed slot with the last pair, which this loop has already
    /// checked.
    /// </summary>
    private static void RemovePairsOf(Collider c)
    {
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            if (i >= pairList.Count)
            {
                continue;
            }
            TriggerPair p = pairList[i];
            if (p.trigger == c || p.other == c)
            {
                ReleasePair(p);
            }
        }
    }

    private static void ReleasePair(TriggerPair p)
    {
        pairs.Remove(p.key);
        int last = pairList.Count - 1;
        // Fills the gap with the last pair instead of shifting the list: releasing index 1 of 5
        // moves pair 4 into slot 1, sets its index to 1 and drops the tail. The list's order is
        // therefore not stable.
        if (p.index != last)
        {
            TriggerPair moved = pairList[last];
            pairList[p.index] = moved;
            moved.index = p.index;
        }
        pairList.RemoveAt(last);
        p.live = false;
        p.trigger = null!;
        p.other = null!;
        pairPool.Push(p);
    }

    /// <summary>
    /// Ends every pair silently, with no exit calls, and tops the pool up to WarmPairs.
    /// </summary>
    private static void ClearPairs()
    {
        for (int i = 0; i < pairList.Count; i++)
        {
            TriggerPair p = pairList[i];
            p.live = false;
            p.trigger = null!;
            p.other = null!;
            pairPool.Push(p);
        }
        pairList.Clear();
        pairs.Clear();
        dispatchList.Clear();
        // room for more pairs than a house has touching at once, so that play never allocates one
        while (pairPool.Count < WarmPairs)
        {
            pairPool.Push(new TriggerPair());
        }
        pairs.EnsureCapacity(WarmPairs);
        pairList.Capacity = Math.Max(pairList.Capacity, WarmPairs);
        dispatchList.Capacity = Math.Max(dispatchList.Capacity, WarmPairs);
    }

    /// <summary>
    /// The smaller id goes in the high half, so both orders share one key: (3, 7) and (7, 3) each
    /// give 3 * 2^32 + 7. The uint cast stops a negative low id from spreading its sign over the
    /// high half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
