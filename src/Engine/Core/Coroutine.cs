using System.Collections;

namespace Hideout.Engine.Core;

/// <summary>A running routine started by <see cref="Behaviour.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal IEnumerator? routine;
    internal Behaviour owner = null!;
    internal float resumeAt;
    internal bool realTime;
    internal Coroutine? waitingFor;
    internal CustomYieldInstruction? waitingCustom;
    internal int steppedFrame = -1;

    internal Coroutine() { }

    public bool isDone => routine == null;
}

/// <summary>Resumes after a number of scaled seconds. Reusable: the wait starts when it is yielded.</summary>
public class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after a number of real seconds, whatever the time scale. Reusable.</summary>
public class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes once <see cref="keepWaiting"/> turns false (checked once per frame).</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Resumes once the predicate turns true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}
