using Hideout.Engine.Audio;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.Tweening;
using InputSystem = Hideout.Engine.Input.Input;
using PhysicsSystem = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Core;

/// <summary>Starts and ends engine worlds. Engine state is process-wide; one world at a time.</summary>
public static class EngineRuntime
{
    public static EngineOptions Options { get; private set; } = new();

    internal static bool ThrowOnException => Options.ThrowOnException;

    /// <summary>
    /// Starts a fresh world: everything of the previous one is forgotten (its objects read
    /// <c>IsAlive</c> false), every subsystem is reset, and an empty boot scene is active.
    /// </summary>
    public static void Boot(EngineOptions options)
    {
        Options = options;
        KillEverything();
        Log.Reset(options.DataFolder, options.LogToConsole);
        Application.Reset(options);
        Time.Reset();
        PauseService.Reset();
        Screen.Reset();
        Rng.Reset(options.Seed);
        EngineLoop.Reset(options.ThrowOnException);
        Coroutines.Reset();
        SceneManager.Reset();
        InputSystem.Reset();
        Hideout.Engine.Input.InputRouting.Reset();
        PhysicsSystem.Reset();
        Tweens.Reset();
        AudioSystem.Reset(options.Windowed);
        Visibility.Reset();
        PlayerPrefs.Reset(options.DataFolder);
        PlatformServices.Reset(options.DataFolder);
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
