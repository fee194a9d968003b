namespace Hideout.Engine.Core;

/// <summary>Facts about the running application and the request to quit. Main thread only.</summary>
public static class Application
{
    static Application() => EngineState.OnBoot(nameof(Application), static o => Reset(o), EngineState.Order.World);

    /// <summary>The product name from the build settings.</summary>
    public static string productName { get; internal set; } = "Untitled";

    /// <summary>The game's version as players see it ("1.0.0"), given by the host at boot.</summary>
    public static string version { get; internal set; } = "0.0.0";

    /// <summary>The data folder (saves, logs, reports); null in runs that keep nothing on disk.</summary>
    public static string? persistentDataPath { get; internal set; }

    /// <summary>True when the engine draws into a window.</summary>
    public static bool hasWindow { get; internal set; }

    public static bool isFocused { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host loop ends the run after the current frame.</summary>
    public static bool quitRequested { get; private set; }

    public static int quitExitCode { get; private set; }

    /// <summary>
    /// Asked when the player closes the window (its close button): a handler that returns false
    /// keeps the game running, having asked the player what to do first. Cleared by every boot.
    /// </summary>
    public static event Func<bool>? wantsToQuit;

    /// <summary>True when every <see cref="wantsToQuit"/> handler lets the window close now.</summary>
    public static bool MayClose()
    {
        Func<bool>? handlers = wantsToQuit;
        if (handlers == null)
        {
            return true;
        }
        bool may = true;
        foreach (Func<bool> handler in handlers.GetInvocationList().Cast<Func<bool>>())
        {
            may &= handler();
        }
        return may;
    }

    public static void Quit(int exitCode = 0)
    {
        quitRequested = true;
        quitExitCode = exitCode;
    }

    internal static void Reset(EngineOptions options)
    {
        productName = options.ProductName;
        version = options.Version;
        persistentDataPath = options.DataFolder;
        hasWindow = options.Windowed;
        isFocused = true;
        quitRequested = false;
        quitExitCode = 0;
        wantsToQuit = null;
    }
}
