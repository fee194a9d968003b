using Hideout.Engine.Core;

namespace Hideout.Engine.Runtime;

/// <summary>
/// Runs a world without a window at a fixed delta time, so tests and benchmarks are deterministic.
/// </summary>
public static class HeadlessHost
{
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Boots a fresh engine for a test: exceptions rethrown, quiet console, nothing on disk unless a folder is given.</summary>
    public static void Boot(string? dataFolder = null, int seed = 1, bool throwOnException = true)
    {
        EngineRuntime.Boot(new EngineOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            ThrowOnException = throwOnException,
            LogToConsole = false,
        });
    }

    /// <summary>Asks for scene <paramref name="buildIndex"/> and runs one frame so that it is loaded and enabled.</summary>
    public static void Load(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        EngineLoop.RunFrame(0f);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds.</summary>
    public static void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.RunFrame(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public static void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        int frames = (int)MathF.Round(seconds / delta);
        Step(frames, delta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within <paramref name="maxFrames"/>.</summary>
    public static bool StepUntil(Func<bool> condition, int maxFrames, float delta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            EngineLoop.RunFrame(delta);
        }
        return condition();
    }
}
