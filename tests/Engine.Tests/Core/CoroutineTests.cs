/*
 * Checks how coroutines wait, stop and die with their object. A Runner component starts small
 * iterator scripts, and HeadlessHost.Step resumes them frame by frame at 1/60 s. StartCoroutine
 * runs a script up to its first yield before it returns, so counts and logs include one entry made
 * before any step.
 */
using System.Collections;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public class CoroutineTests
{
    private class Runner : Behaviour
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Logs the frame number after each kind of wait, so that one list shows the length of all
    /// three.
    /// </summary>
    private static IEnumerator Script(Runner r)
    {
        r.Log.Add($"start {Time.frameCount}");
        yield return null;
        r.Log.Add($"frame {Time.frameCount}");
        yield return new WaitForSeconds(0.5f);
        r.Log.Add($"scaled {Time.frameCount}");
        yield return new WaitForSecondsRealtime(0.25f);
        r.Log.Add($"real {Time.frameCount}");
    }

    [Fact]
    public void YieldsWaitOneFrameScaledSecondsAndRealSeconds()
    {
        HeadlessHost.Boot();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Script(r));
        HeadlessHost.Step(60);
        // The start is logged at once in frame 0 and the null yield resumes in frame 1. Then 0.5 s
        // is 30 frames, giving 31, and 0.25 s is 15 more, giving 46.
        Assert.Equal(new[] { "start 0", "frame 1", "scaled 31", "real 46" }, r.Log);
    }

    [Fact]
    public void ScaledWaitsHoldAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        HeadlessHost.Boot();
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = 0f;
        bool scaled = false, real = false;
        r.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => scaled = true));
        r.StartCoroutine(Wait(new WaitForSecondsRealtime(0.1f), () => real = true));
        // 30 frames are 0.5 s of real time, five times the wait, while scaled time has not moved.
        HeadlessHost.Step(30);
        Assert.False(scaled);
        Assert.True(real);
    }

    /// <summary>
    /// Takes any yield instruction as an object, so one script serves both clocks.
    /// </summary>
    private static IEnumerator Wait(object instruction, Action done)
    {
        yield return instruction;
        done();
    }

    [Fact]
    public void ARoutineEndsSilentlyWhenItsObjectIsDeactivatedOrDestroyed()
    {
        HeadlessHost.Boot();
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        int ticksA = 0, ticksB = 0;
        a.StartCoroutine(Forever(() => ticksA++));
        b.StartCoroutine(Forever(() => ticksB++));
        HeadlessHost.Step(3);
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        // Read right after the two calls and before any step: not even one more tick is allowed
        // afterwards.
        int seenA = ticksA, seenB = ticksB;
        HeadlessHost.Step(5);
        // Waking the object again must not revive its routine; deactivation ended it rather than
        // pausing it.
        a.gameObject.SetActive(true);
        HeadlessHost.Step(5);
        Assert.Equal(seenA, ticksA);
        Assert.Equal(seenB, ticksB);
    }

    /// <summary>
    /// Ticks once on being started and once per frame after that, and never ends by itself, so any
    /// halt comes from outside.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void StopCoroutineStopsOnlyThatRoutine()
    {
        HeadlessHost.Boot();
        var r = new GameObject("r").AddComponent<Runner>();
        int x = 0, y = 0;
        Coroutine cx = r.StartCoroutine(Forever(() => x++));
        r.StartCoroutine(Forever(() => y++));
        r.StopCoroutine(cx);
        HeadlessHost.Step(4);
        // The single tick is the one made inside StartCoroutine, before the stop. The other
        // routine has that one plus four frames, which makes 5.
        Assert.Equal(1, x);
        Assert.Equal(5, y);
    }
}
