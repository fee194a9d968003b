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
        // One process writes a data folder: its lock comes before the log, so that a second copy
        // neither rotates the first one's log nor appends to its reports.
        PlayerPrefs.Close();
        DataFolderLock? folderLock = options.DataFolder == null ? null : DataFolderLock.Take(options.DataFolder);
        string? ownFolder = folderLock?.IsHeld == true ? options.DataFolder : null;
        Log.Reset(ownFolder, options.LogToConsole);
        if (ownFolder != null)
        {
            Log.Info($"Data folder: {ownFolder}");
        }
        else if (folderLock is { IsHeld: false })
        {
            Log.Warning(folderLock.HeldElsewhere
                ? $"Another copy of the game is using the data folder {options.DataFolder}; this one plays without saving."
                : $"The data folder {options.DataFolder} cannot be written ({folderLock.Failure?.Message}); progress is kept in memory and saved as soon as it can be.");
        }
        AudioSystem.Reset(options.Windowed);
        PlayerPrefs.Reset(options.DataFolder, folderLock);
        PlatformServices.Reset(ownFolder);
        EngineState.ResetAll(options);
    }

    /// <summary>Runs OnApplicationQuit everywhere, closes the log and lets the data folder go.</summary>
    public static void Shutdown()
    {
        EngineLoop.Quit();
        AudioSystem.Shutdown();
        Log.Close();
        PlayerPrefs.Close();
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
