namespace Hideout.Engine.Core;

/// <summary>
/// Frame and fixed-step clocks, in seconds. Scaled values follow <see cref="timeScale"/>;
/// unscaled ones follow the real clock. Inside a fixed step <see cref="deltaTime"/> is the fixed
/// step. Main thread only; reset by <c>EngineRuntime.Boot</c>.
/// </summary>
public static class Time
{
    static Time() => EngineState.OnBoot(nameof(Time), static _ => Reset(), EngineState.Order.World);

    private static float frameDelta;
    private static float accumulator;
    private static int fixedStepsThisFrame;
    private static bool inFixedStep;
    private static float timeScaleValue = 1f;
    private static float fixedDeltaValue = 1f / 60f;

    /// <summary>Scaled seconds since the last frame (the fixed step inside a fixed step).</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaValue : frameDelta;

    /// <summary>Real seconds since the last frame, clamped to <see cref="maximumDeltaTime"/>.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since boot.</summary>
    public static float time { get; private set; }

    /// <summary>Real seconds since boot.</summary>
    public static float unscaledTime { get; private set; }

    /// <summary>Scaled seconds at the current fixed step.</summary>
    public static float fixedTime { get; private set; }

    public static int frameCount { get; private set; }

    /// <summary>Speed of game time; 0 pauses fixed steps, tweens in scaled time and scaled waits.</summary>
    public static float timeScale
    {
        get => timeScaleValue;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            }
            timeScaleValue = value;
        }
    }

    /// <summary>Length of a physics step in seconds.</summary>
    public static float fixedDeltaTime
    {
        get => fixedDeltaValue;
        set
        {
            if (value <= 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            }
            fixedDeltaValue = value;
        }
    }

    /// <summary>The frame rate the window loop aims for; -1 leaves it to the platform.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>A longer frame (a stall, a breakpoint) counts as this long.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; the backlog beyond is dropped.</summary>
    public static int maximumFixedStepsPerFrame { get; set; } = 5;

    public static bool inFixedTimeStep => inFixedStep;

    internal static void Reset()
    {
        frameDelta = 0f;
        accumulator = 0f;
        fixedStepsThisFrame = 0;
        inFixedStep = false;
        timeScaleValue = 1f;
        fixedDeltaValue = 1f / 60f;
        unscaledDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        fixedTime = 0f;
        frameCount = 0;
        targetFrameRate = -1;
        maximumDeltaTime = 1f / 3f;
        maximumFixedStepsPerFrame = 5;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        unscaledDeltaTime = MathF.Min(realDelta, maximumDeltaTime);
        frameDelta = unscaledDeltaTime * timeScaleValue;
        unscaledTime += unscaledDeltaTime;
        time += frameDelta;
        frameCount++;
        accumulator += frameDelta;
        fixedStepsThisFrame = 0;
    }

    /// <summary>True while the accumulator holds another fixed step and the per-frame cap allows it.</summary>
    internal static bool TakeFixedStep()
    {
        // A tiny tolerance keeps 60 steps in 60 frames of 1/60 s despite float rounding.
        if (accumulator + 1e-6f < fixedDeltaValue || timeScaleValue <= 0f)
        {
            inFixedStep = false;
            return false;
        }
        if (fixedStepsThisFrame >= maximumFixedStepsPerFrame)
        {
            accumulator = 0f;
            inFixedStep = false;
            return false;
        }
        accumulator -= fixedDeltaValue;
        if (accumulator < 0f)
        {
            accumulator = 0f;
        }
        fixedStepsThisFrame++;
        fixedTime += fixedDeltaValue;
        inFixedStep = true;
        return true;
    }

    internal static void EndFixedSteps() => inFixedStep = false;
}
