using System.Numerics;
using Hideout.Bench.Frame;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;

namespace Hideout.Bench;

/// <summary>
/// A headless frame of a busy scene: a few hundred behaviours (frame, late and fixed steps doing light
/// math), looping and re-armed tweens and delayed calls, and coroutines. Steady state must allocate nothing.
/// </summary>
public static class FrameBenchmark
{
    private const int BuildIndex = 0;
    private const int Spinners = 200;
    private const int Drifters = 60;
    private const int Pulsers = 40;
    private const int Rearmers = 40;
    private const int Routines = 60;

    // 160 tweens run at once; frames where many end and restart from their callbacks briefly need
    // about 200 records, so the pool is sized up front instead of growing on those rare frames.
    private const int TweenRecords = 256;

    private static readonly Action StepFrame = static () => EngineLoop.RunFrame(HeadlessHost.DefaultDelta);

    public static void Run()
    {
        HeadlessHost.Boot(seed: 7);
        Tweens.Reserve(TweenRecords);
        SceneManager.Register(BuildIndex, "Bench", Build);
        HeadlessHost.Load(BuildIndex);
        Measure.Frames("frame", StepFrame);
        Console.WriteLine(
            $"               {Spinners + Drifters + Pulsers + Rearmers + Routines} behaviours, {Tweens.Count} tweens pending at the end, frame {Time.frameCount}");
        EngineRuntime.Shutdown();
    }

    private static void Build(Scene scene)
    {
        for (int i = 0; i < Spinners; i++)
        {
            var go = new GameObject("Spinner");
            go.transform.position = new Vector3(i % 20, 0f, i / 20);
            go.AddComponent<Spinner>().speed = 20f + i;
        }
        for (int i = 0; i < Drifters; i++)
        {
            var go = new GameObject("Drifter");
            go.transform.position = new Vector3(i, 2f + i % 5, 0f);
            go.AddComponent<Drifter>();
        }
        for (int i = 0; i < Pulsers; i++)
        {
            var go = new GameObject("Pulser");
            go.transform.position = new Vector3(0f, 0f, i);
            go.AddComponent<Pulser>().period = 0.5f + i * 0.01f;
        }
        for (int i = 0; i < Rearmers; i++)
        {
            var go = new GameObject("Rearmer");
            go.AddComponent<Rearmer>().interval = 0.1f + i * 0.005f;
        }
        for (int i = 0; i < Routines; i++)
        {
            var go = new GameObject("Routine");
            go.AddComponent<Routine>();
        }
    }
}
