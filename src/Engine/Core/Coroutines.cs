/*
 * Runs routines by calling MoveNext and turning the yielded value into a wait stored on the
 * Coroutine record. Start lists a record and steps it at once; Advance then steps each listed
 * record whose wait is over. A null routine is the shared mark for "ended": stopping, failing and
 * finishing set it, and routines waiting on that record read it as their signal to go on. Ended
 * records stay listed until the sweep at the end of Advance, or a Reset.
 */
using System.Collections;

namespace Hideout.Engine.Core;

/// <summary>
/// The coroutine scheduler. A routine runs its first step at once, then one step per frame
/// (stage 4) once its wait is over. It ends silently when its behaviour is disabled, deactivated
/// or destroyed. Records are not pooled: callers may keep one to stop it later, and the routine's
/// own enumerator is an allocation anyway.
/// </summary>
internal static class Coroutines
{
    static Coroutines() => EngineState.OnBoot(nameof(Coroutines), static _ => Reset(), EngineState.Order.World);

    private static readonly List<Coroutine> active = new();
    private static readonly List<Coroutine> walk = new();

    public static void Reset()
    {
        active.Clear();
        walk.Clear();
    }

    public static int Count => active.Count;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.isActiveAndEnabled)
        {
            throw new InvalidOperationException(
                $"Coroutine couldn't be started on '{owner.name}' because the behaviour is inactive or disabled; activate it first.");
        }
        var c = new Coroutine { routine = routine, owner = owner };
        active.Add(c);
        Step(c);
        return c;
    }

    /// <summary>
    /// Only marks the record, so it can be called from inside a running routine without changing a
    /// list that is being walked.
    /// </summary>
    public static void Stop(Coroutine c)
    {
        if (c.routine != null)
        {
            c.routine = null;
        }
    }

    public static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].owner == owner)
            {
                active[i].routine = null;
            }
        }
    }

    public static void Advance()
    {
        walk.Clear();
        // Steps can start routines, which adds to the active list, so the walk uses a copy;
        // newcomers had their first step in Start.
        walk.AddRange(active);
        for (int i = 0; i < walk.Count; i++)
        {
            Coroutine c = walk[i];
            if (c.routine == null || !Ready(c))
            {
                continue;
            }
            Step(c);
        }
        walk.Clear();
        // Going backwards, a removal shifts only entries already visited.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            Coroutine c = active[i];
            if (c.routine == null)
            {
                active.RemoveAt(i);
                c.waitingFor = null;
                c.waitingCustom = null;
            }
        }
    }

    private static bool Ready(Coroutine c)
    {
        if (!c.owner.isActiveAndEnabled || !c.owner.IsAlive)
        {
            c.routine = null;
            return false;
        }
        // A routine started earlier in this frame has already had its step, so it waits for the
        // next frame.
        if (c.steppedFrame == Time.frameCount)
        {
            return false;
        }
        if (c.waitingFor != null)
        {
            if (c.waitingFor.routine != null)
            {
                return false;
            }
            c.waitingFor = null;
            return true;
        }
        if (c.waitingCustom != null)
        {
            if (c.waitingCustom.keepWaiting)
            {
                return false;
            }
            c.waitingCustom = null;
            return true;
        }
        float now = c.realTime ? Time.unscaledTime : Time.time;
        // The small margin absorbs float rounding, so a wait is not held one frame longer by a
        // tiny shortfall.
        return now + 1e-5f >= c.resumeAt;
    }

    private static void Step(Coroutine c)
    {
        IEnumerator routine = c.routine!;
        c.steppedFrame = Time.frameCount;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            c.routine = null;
            Log.Exception(e, c.owner);
            if (EngineState.Options.ThrowOnException)
            {
                throw;
            }
            return;
        }
        // The routine may have been stopped during its own MoveNext, for example by disabling its
        // owner; what it yielded is then ignored.
        if (!more || c.routine == null)
        {
            c.routine = null;
            return;
        }
        c.realTime = false;
        // Default for yielded values that match no case below: ready again at the next frame's
        // Advance.
        c.resumeAt = Time.time;
        switch (routine.Current)
        {
            case null:
                break;
            case WaitForSeconds w:
                // Yielding 0.5 at time 2.0 gives 2.5; the first Advance at or past that resumes
                // it.
                c.resumeAt = Time.time + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                c.realTime = true;
                c.resumeAt = Time.unscaledTime + w.seconds;
                break;
            case Coroutine other:
                c.waitingFor = other;
                break;
            case IEnumerator nested:
                // The nested routine takes its first step here and is listed after its parent, so
                // the parent resumes the frame after it ends.
                c.waitingFor = Start(c.owner, nested);
                break;
            case CustomYieldInstruction custom:
                c.waitingCustom = custom;
                break;
        }
        // A plain yield resumes next frame even at time scale 0.
        if (routine.Current == null)
        {
            c.resumeAt = float.NegativeInfinity;
        }
    }
}
