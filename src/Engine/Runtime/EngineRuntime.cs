using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Runtime;

/// <summary>Starts and ends engine worlds. Engine state is process-wide; one world at a time.</summary>
public static class EngineRuntime
{
    public static EngineOptions Options => EngineState.Options;

    /// <summary>
    /// Starts a fresh world: everything of the previous one is forgotten (its objects read
    /// <c>IsAlive</c> false), the log, the sound device and the data folder's stores start anew,
    /// every registered world state is reset (<see cref="EngineState"/>), and an empty boot scene is active.
    /// </summary>
    public static void Boot(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        EngineState.Begin(options);
        KillEverything();
        // What reaches outside the process goes first, in this order: others log while they reset.
        Log.Reset(options.DataFolder, options.LogToConsole);
        AudioSystem.Reset(options.Windowed);
        PlayerPrefs.Reset(options.DataFolder);
        PlatformServices.Reset(options.DataFolder);
        EngineState.ResetAll(options);
    }

    /// <summary>Runs OnApplicationQuit everywhere and closes the log.</summary>
    public static void Shutdown()
    {
        EngineLoop.Quit();
        AudioSystem.Shutdown();
        Log.Close();
    }

    private static void KillEverything()
    {
        foreach (Scene s in SceneManager.AllScenes())
        {
            foreach (GameObject root in s.RootList)
            {
                Kill(root);
            }
            s.isLoaded = false;
        }
    }

    private static void Kill(GameObject go)
    {
        go.IsAlive = false;
        foreach (Component c in go.ComponentList)
        {
            c.IsAlive = false;
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Kill(t.GetChild(i).gameObject);
        }
    }
}
