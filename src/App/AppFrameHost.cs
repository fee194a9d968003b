using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.App;

/// <summary>
/// The App's part of every frame, the same headless and windowed: first the window's size and focus
/// into the engine and the game's frame rate for the pacer (with a window) and the screenshot of the last frame; after the frame
/// the crash test and pressing Play for --play. Counts the frames for --frames.
/// </summary>
internal sealed class AppFrameHost : IFrameHost
{
    private const int DefaultFrameRate = 60;

    private readonly AppOptions options;
    private readonly bool windowed;
    private readonly Action<string>? say;
    private bool pressPlay;
    private int frameRateWanted = DefaultFrameRate;
    private bool drawsScene;

    /// <param name="say">Where --play reports what it skipped; null with a window, where the player sees it.</param>
    public AppFrameHost(AppOptions options, bool windowed, Action<string>? say)
    {
        this.options = options;
        this.windowed = windowed;
        this.say = say;
        pressPlay = options.PressPlay;
    }

    /// <summary>The frame rate the game asks for (its own, or 60); the App's frame pacer holds it.</summary>
    public int frameRate => frameRateWanted;

    /// <summary>Frames run so far.</summary>
    public int frame { get; private set; }

    /// <summary>True once the frames --frames asked for have run.</summary>
    public bool done => options.Frames is int n && frame >= n;

    private bool lastFrame => options.Frames is int n && frame == n - 1;

    public void BeginFrame()
    {
        // the scene this frame draws is the one active now; a load takes effect at its end
        drawsScene = SceneManager.GetActiveScene().buildIndex >= 0;
        if (windowed)
        {
            frameRateWanted = Time.targetFrameRate > 0 ? Time.targetFrameRate : DefaultFrameRate;
            Screen.SetSize(RaylibWindowSize.Width, RaylibWindowSize.Height);
            Application.isFocused = Raylib.IsWindowFocused();
        }
        if (lastFrame && options.Screenshot != null)
        {
            FrameRenderer.RequestScreenshot(options.Screenshot);
        }
    }

    // every stage of this frame before the host's own end of it
    private static double WorkMilliseconds()
    {
        double ms = 0;
        for (int stage = 0; stage < (int)FrameStage.AfterFrame; stage++)
        {
            ms += FrameTimings.StageMilliseconds((FrameStage)stage);
        }
        return ms;
    }

    public void EndFrame()
    {
        if (options.CrashTest)
        {
            CrashHandler.FailOnPurpose();
        }
        // without a window nobody but the demo player can accept the first-launch brightness picture
        pressPlay = pressPlay && !MenuSkipper.TryPressPlay(skipCalibration: !windowed && !options.Autoplay, say);
        if (windowed)
        {
            // the frame that writes the screenshot is slow for the file's sake, not the game's
            if (!(lastFrame && options.Screenshot != null))
            {
                StartupTrace.FrameWorked(WorkMilliseconds());
            }
            StartupTrace.FrameDrawn(drawsScene);
        }
        frame++;
    }
}
