using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Settings;

/// <summary>
/// Pauses the level: the pause key (Escape by default), Start on a gamepad, or the window losing
/// focus. Paused, the time scale is 0 (timers, tweens, coroutines, physics and the enemy hold),
/// the mixer is silent and every playing source is paused; resuming gives back the time scale
/// that was there and unpauses exactly the sources it paused. The overlay that shows the pause
/// listens to <see cref="Paused"/> and <see cref="Resumed"/>. Not while <see cref="blocker"/> (the
/// main menu) is on or an advertisement shows. One per level scene.
/// </summary>
public sealed class PauseControl : Behaviour
{
    private readonly List<AudioSource> pausedSources = new();
    private readonly List<AudioSource> scratch = new();
    private float timeScaleBefore = 1f;
    private bool wasFocused = true;

    public bool isPaused { get; private set; }

    /// <summary>While this window is on, nothing pauses (the main menu already holds the game).</summary>
    public Window? blocker { get; set; }

    /// <summary>When true the pause key and Start toggle the pause; an overlay with its own key handling turns it off.</summary>
    public bool handleKeys { get; set; } = true;

    /// <summary>Asked before the pause key resumes: returns true when it took the key itself (a sub-panel closing).</summary>
    public Func<bool>? backHandler { get; set; }

    public event Action? Paused;

    public event Action? Resumed;

    /// <summary>The level's pause overlay, when the scene has one: it shows the pause and keeps Escape; this adds Start, focus loss and the mixer.</summary>
    private LevelAssembly.PauseOverlay? overlay;

    /// <summary>Opened from the overlay's Settings button.</summary>
    public SettingsPanel? settingsPanel { get; set; }

    protected override void Start()
    {
        overlay = FindFirstObjectByType<LevelAssembly.PauseOverlay>();
        if (overlay != null && settingsPanel != null)
        {
            SettingsInstaller.PauseOverlayButton(settingsPanel);
        }
    }

    protected override void Update()
    {
        bool focused = Application.isFocused;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;
        if (overlay != null && overlay.IsAlive)
        {
            FollowOverlay(overlay, focusLost);
            return;
        }
        if (focusLost && !isPaused)
        {
            Pause();
        }
        if (!handleKeys)
        {
            return;
        }
        if (DesktopControls.bindings.Down(DesktopAction.Pause) || InputSystem.GetButtonDown(GamepadButton.Start))
        {
            if (!isPaused)
            {
                Pause();
            }
            else if (backHandler == null || !backHandler())
            {
                Resume();
            }
        }
    }

    private void FollowOverlay(LevelAssembly.PauseOverlay o, bool focusLost)
    {
        bool start = InputSystem.GetButtonDown(GamepadButton.Start);
        if (SettingsPanel.AnyOpen && DesktopControls.bindings.Down(DesktopAction.Pause))
        {
            backHandler?.Invoke();
        }
        if ((focusLost || start) && !o.IsPaused && !AdScreen.AnyShowing)
        {
            o.Pause();
        }
        else if (start && o.IsPaused && (backHandler == null || !backHandler()))
        {
            o.Resume();
        }
        if (o.IsPaused != isPaused)
        {
            // the overlay keeps the time scale and the sources; the mixer silences what they miss
            isPaused = o.IsPaused;
            if (isPaused)
            {
                AudioMixer.Pause();
                Paused?.Invoke();
            }
            else
            {
                AudioMixer.Resume();
                Resumed?.Invoke();
            }
        }
    }

    public void Toggle()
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

    public void Pause()
    {
        if (overlay != null && overlay.IsAlive)
        {
            overlay.Pause();
            return;
        }
        if (isPaused || AdScreen.AnyShowing || (blocker != null && blocker.IsOn))
        {
            return;
        }
        isPaused = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        AudioMixer.Pause();
        pausedSources.Clear();
        IReadOnlyList<GameObject> roots = SceneManager.GetActiveScene().GetRootGameObjects();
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
        Paused?.Invoke();
    }

    public void Resume()
    {
        if (overlay != null && overlay.IsAlive)
        {
            overlay.Resume();
            return;
        }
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

    protected override void OnDestroy()
    {
        // a scene left while paused must not leave the next one frozen or silent
        if (overlay == null)
        {
            Resume();
        }
        AudioMixer.Resume();
    }
}
