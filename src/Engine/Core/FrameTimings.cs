namespace Hideout.Engine.Core;

/// <summary>What the last frame's stages took, written by the engine loop, read by the frame-time overlay and benchmarks. Main thread only.</summary>
public static class FrameTimings
{
    /// <summary>Number of stages a frame has.</summary>
    public const int StageCount = (int)FrameStage.AfterFrame + 1;

    private static readonly double[] stageMs = new double[StageCount];

    static FrameTimings() => EngineState.OnBoot(nameof(FrameTimings), static _ => Reset(), EngineState.Order.World);

    /// <summary>Milliseconds the last frame spent in <paramref name="stage"/>.</summary>
    public static double StageMilliseconds(FrameStage stage) => stageMs[(int)stage];

    /// <summary>Number of fixed steps the last frame ran.</summary>
    public static int LastFixedSteps { get; internal set; }

    internal static void Set(FrameStage stage, double milliseconds) => stageMs[(int)stage] = milliseconds;

    private static void Reset()
    {
        Array.Clear(stageMs);
        LastFixedSteps = 0;
    }
}
