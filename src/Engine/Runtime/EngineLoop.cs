using System.Diagnostics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Tweening;
using InputSystem = Hideout.Engine.Input.Input;
using PhysicsSystem = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Runtime;

/// <summary>
/// The frame, written once: every stage in order, each timed for the frame-time overlay
/// (<see cref="FrameTimings"/>). The behaviours' lifecycle it drives lives in the core. Main thread only.
/// </summary>
public static class EngineLoop
{
    private static readonly Stopwatch clock = new();
    private static Action? drawHook;

    static EngineLoop() => EngineState.OnBoot(nameof(EngineLoop), static _ =>
    {
        drawHook = null;
        host = null;
    }, EngineState.Order.Subsystem);

    /// <summary>What runs the engine and takes part in each frame; none for a bare world (tests). Cleared by a boot.</summary>
    public static IFrameHost? host { get; set; }

    /// <summary>Number of fixed steps the last frame ran.</summary>
    public static int LastFixedSteps => FrameTimings.LastFixedSteps;

    /// <summary>The window's draw routine, run as the draw stage; none when headless.</summary>
    public static void SetDrawHook(Action? draw) => drawHook = draw;

    /// <summary>Runs one frame whose real duration was <paramref name="realDeltaSeconds"/>.</summary>
    public static void RunFrame(float realDeltaSeconds)
    {
        Begin();
        host?.BeginFrame();
        End(FrameStage.Host);

        Time.BeginFrame(realDeltaSeconds);

        Begin();
        InputSystem.Sample();
        End(FrameStage.Input);

        // which device drives the player, and what it does this frame, before anything reads it
        Begin();
        InputRouting.Route();
        End(FrameStage.Routing);

        Begin();
        int steps = 0;
        while (Time.TakeFixedStep())
        {
            Lifecycle.WalkFixed();
            PhysicsSystem.Step(Time.fixedDeltaTime);
            steps++;
        }
        Time.EndFixedSteps();
        FrameTimings.LastFixedSteps = steps;
        End(FrameStage.Fixed);

        Begin();
        Lifecycle.WalkUpdate();
        End(FrameStage.Update);

        Begin();
        Tweens.Advance();
        Coroutines.Advance();
        End(FrameStage.Tweens);

        Begin();
        Lifecycle.WalkLate();
        End(FrameStage.Late);

        Begin();
        Visibility.Update();
        End(FrameStage.Visibility);

        Begin();
        drawHook?.Invoke();
        End(FrameStage.Draw);

        // Destruction goes last so that every step of this frame saw a consistent world;
        // a scene load follows it so the new scene starts from a clean slate.
        Begin();
        Lifecycle.FlushDestroyQueue();
        bool loading = SceneManager.HasPendingLoad;
        SceneManager.ApplyPendingLoad();
        // what only the unloaded scenes drew leaves the GPU with them, and what the new one draws
        // goes up now, in the frame that showed black for the load
        GpuResources.ReleaseUnloaded();
        if (loading && drawHook != null)
        {
            FrameRenderer.UploadLoadedScenes();
        }
        End(FrameStage.EndOfFrame);

        Begin();
        host?.EndFrame();
        End(FrameStage.AfterFrame);
    }

    /// <summary>Runs OnApplicationQuit on every live behaviour.</summary>
    public static void Quit() => Lifecycle.Quit();

    private static void Begin() => clock.Restart();

    private static void End(FrameStage stage) => FrameTimings.Set(stage, clock.Elapsed.TotalMilliseconds);
}
