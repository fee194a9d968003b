using System.Collections;
using Hideout.Engine.Core;

namespace Hideout.Bench.Frame;

/// <summary>A coroutine that waits on a cached scaled wait, then a frame, for ever.</summary>
internal sealed class Routine : Behaviour
{
    private static readonly WaitForSeconds Wait = new(0.1f);
    private float sum;

    protected internal override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            sum += MathF.Sqrt(Time.time + 1f);
            yield return Wait;
            sum *= 0.5f;
            yield return null;
        }
    }
}
