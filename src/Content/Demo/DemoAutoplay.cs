using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;

namespace Hideout.Content.Demo;

/// <summary>
/// Puts the demo player into every level scene as it loads, and collects what it reports: one
/// line per level result, and (when asked) quits the application with code 0 on the first level
/// completed. Install once per engine world, after the boot. Main thread only.
/// </summary>
public static class DemoAutoplay
{
    private static readonly List<DemoResult> results = new();
    private static Func<Scene, LevelLayout?>? layoutOf;
    private static Action<string>? output;
    private static bool quitOnCompletion;
    private static bool foresight = true;

    /// <summary>Results in the order they happened, since <see cref="Install"/>.</summary>
    public static IReadOnlyList<DemoResult> Results => results;

    public static int CompletedCount { get; private set; }

    /// <summary>The demo player of the loaded level scene, if any.</summary>
    public static DemoPlayer? Current { get; private set; }

    /// <summary>
    /// From the next scene load on, every scene for which <paramref name="levelOf"/> gives a layout
    /// gets a demo player for that layout. <paramref name="print"/> receives one line per result;
    /// <paramref name="quitOnFirstCompletion"/> ends the run with exit code 0 on the first completion.
    /// <paramref name="watchAdsToEnd"/> lets the local ad network's advertisements run to their end
    /// at once (runs without a screen); otherwise the demo waits out the drawn advertisement screen.
    /// Without <paramref name="withForesight"/> the demo does not know the patrol and only reacts to
    /// what it sees, so it gets seen and chased (runs that must cover a chase).
    /// </summary>
    public static void Install(Func<Scene, LevelLayout?> levelOf, Action<string>? print = null,
        bool quitOnFirstCompletion = false, bool watchAdsToEnd = true, bool withForesight = true)
    {
        ArgumentNullException.ThrowIfNull(levelOf);
        results.Clear();
        CompletedCount = 0;
        Current = null;
        layoutOf = levelOf;
        output = print;
        quitOnCompletion = quitOnFirstCompletion;
        foresight = withForesight;
        if (watchAdsToEnd && PlatformServices.Ads is LocalAdNetwork network)
        {
            network.Presenter = new ScriptedAdPresenter { Response = ScriptedAdResponse.WatchToEnd };
        }
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        LevelLayout? layout = layoutOf?.Invoke(scene);
        if (layout == null)
        {
            Current = null;
            return;
        }
        var go = new GameObject("Demo player");
        Current = go.AddComponent<DemoPlayer>();
        Current.layout = layout;
        Current.foresight = foresight;
    }

    internal static void Report(DemoResult result)
    {
        results.Add(result);
        output?.Invoke(result.ToString());
        if (!result.Completed)
        {
            return;
        }
        CompletedCount++;
        if (quitOnCompletion)
        {
            Application.Quit(0);
        }
    }
}
