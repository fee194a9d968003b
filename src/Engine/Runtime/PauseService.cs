using Hideout.Engine.Audio;
using Hideout.Engine.Core;

namespace Hideout.Engine.Runtime;

/// <summary>
/// The one pause of the game. Paused, the time scale is 0 (timers, tweens, coroutines, physics and
/// everything that walks hold), the mixer is silent and every playing source is paused; resuming
/// gives back the time scale that was there and unpauses exactly the sources it paused. Whatever
/// asks for a pause (the pause key, Start, focus loss, a screen over the game) calls it; whatever
/// shows or reacts to one (the pause overlay, the settings screen, the pointer capture) follows
/// <see cref="isPaused"/> and the two events. A fresh boot starts unpaused. Main thread only.
/// </summary>
public static class PauseService
{
    static PauseService() => EngineState.OnBoot(nameof(PauseService), static _ => Reset(), EngineState.Order.Subsystem);

    private static readonly List<Audio.AudioSource> pausedSources = new();
    private static readonly List<Audio.AudioSource> scratch = new();
    private static float timeScaleBefore = 1f;

    public static bool isPaused { get; private set; }

    /// <summary>Raised after the game has paused.</summary>
    public static event Action? Paused;

    /// <summary>Raised after the game has resumed.</summary>
    public static event Action? Resumed;

    /// <summary>Pauses the game; does nothing when it is paused already.</summary>
    public static void Pause()
    {
        if (isPaused)
        {
            return;
        }
        isPaused = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        AudioMixer.Pause();
        pausedSources.Clear();
        foreach (Scene scene in SceneManager.AllScenes())
        {
            List<GameObject> roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                scratch.Clear();
                roots[i].GetComponentsInChildren(scratch);
                for (int k = 0; k < scratch.Count; k++)
                {
                    if (scratch[k].isPlaying && !scratch[k].isPaused)
                    {
                        scratch[k].Pause();
                        pausedSources.Add(scratch[k]);
                    }
                }
            }
        }
        scratch.Clear();
        Paused?.Invoke();
    }

    /// <summary>Resumes the game where it was; does nothing when it is not paused.</summary>
    public static void Resume()
    {
        if (!isPaused)
        {
            return;
        }
        isPaused = false;
        Time.timeScale = timeScaleBefore;
        AudioMixer.Resume();
        for (int i = 0; i < pausedSources.Count; i++)
        {
            if (pausedSources[i].IsAlive)
            {
                pausedSources[i].UnPause();
            }
        }
        pausedSources.Clear();
        Resumed?.Invoke();
    }

    public static void Toggle()
    {
        if (isPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private static void Reset()
    {
        isPaused = false;
        timeScaleBefore = 1f;
        pausedSources.Clear();
        scratch.Clear();
        Paused = null;
        Resumed = null;
    }
}
