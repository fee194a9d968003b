using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Settings;

/// <summary>
/// What asks the one pause (<see cref="PauseService"/>) to pause or resume: the rebindable Pause
/// action (Escape and P by default), Start on a gamepad, the window losing focus, and a screen
/// opened over the game. The pause itself, and everything that follows it (the pause overlay, the
/// settings screen, the mixer, the pointer capture), lives in the service. The pause key first goes
/// back out of whatever sub-screen is open (the tutorial, the settings screen, the quit question); Escape does
/// that too whatever it is bound to, but pauses only while it is bound to Pause (or while Pause has
/// no key at all, so a player is never left without one). Nothing pauses while <see cref="blocker"/>
/// (the main menu) is on or an advertisement shows. One per level scene; a scene left while paused
/// resumes.
/// </summary>
public sealed class PauseControl : Behaviour
{
    private readonly List<Func<bool>> backHandlers = new();
    private readonly Action onResumed;
    private bool wasFocused = true;

    public PauseControl()
    {
        onResumed = OnResumed;
    }

    public bool isPaused => PauseService.isPaused;

    /// <summary>While this window is on, nothing pauses (the main menu already holds the game).</summary>
    public Window? blocker { get; set; }

    /// <summary>When false the keys and Start are left alone (focus loss still pauses).</summary>
    public bool handleKeys { get; set; } = true;

    /// <summary>The settings screen: opened from the pause overlay, closed when the pause ends under it.</summary>
    public SettingsPanel? settingsPanel { get; set; }

    /// <summary>
    /// Adds a sub-screen asked, newest last in line, before the pause key pauses or resumes: it
    /// returns true when it took the key itself (a screen closing, a question cancelled).
    /// </summary>
    public void AddBackHandler(Func<bool> handler) => backHandlers.Add(handler);

    protected override void OnEnable() => PauseService.Resumed += onResumed;

    protected override void OnDisable() => PauseService.Resumed -= onResumed;

    protected override void Start()
    {
        // the tutorial takes the back key before anything else: closing it is all that key does then
        MyGame.Managers.UIManager? ui = FindFirstObjectByType<MyGame.Managers.UIManager>();
        if (ui != null)
        {
            backHandlers.Insert(0, ui.TutorialBack);
        }
        LevelAssembly.PauseOverlay? overlay = FindFirstObjectByType<LevelAssembly.PauseOverlay>();
        if (overlay != null)
        {
            if (settingsPanel != null)
            {
                overlay.SettingsButton?.onClick.AddListener(settingsPanel.Open);
            }
            AddBackHandler(overlay.Back);
        }
    }

    protected override void Update()
    {
        bool focused = Application.isFocused;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;
        if (focusLost)
        {
            Pause();
        }
        if (!handleKeys)
        {
            return;
        }
        bool pauseKey = PauseKeyDown();
        bool start = InputSystem.GetButtonDown(GamepadButton.Start);
        // B backs out of the menus as Escape does, and resumes from the pause menu
        bool gamepadBack = UiNavigation.gamepadBack;
        if ((pauseKey || start || gamepadBack || InputSystem.GetKeyDown(KeyCode.Escape)) && Back())
        {
            return;
        }
        if (pauseKey || start || (gamepadBack && isPaused))
        {
            Toggle();
        }
    }

    /// <summary>True in the frame the Pause action's key went down (Escape while Pause has no key).</summary>
    public static bool PauseKeyDown()
    {
        KeyBindings keys = DesktopControls.bindings;
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            if (keys.Get(DesktopAction.Pause, slot) != KeyCode.None)
            {
                return keys.Down(DesktopAction.Pause);
            }
        }
        return InputSystem.GetKeyDown(KeyCode.Escape);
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

    /// <summary>Pauses unless the main menu is on or an advertisement shows.</summary>
    public void Pause()
    {
        if (isPaused || AdScreen.AnyShowing || (blocker != null && blocker.IsOn))
        {
            return;
        }
        PauseService.Pause();
    }

    public void Resume() => PauseService.Resume();

    private bool Back()
    {
        for (int i = 0; i < backHandlers.Count; i++)
        {
            if (backHandlers[i]())
            {
                return true;
            }
        }
        return false;
    }

    private void OnResumed()
    {
        // the settings screen opened over the pause goes with it
        if (settingsPanel != null && settingsPanel.IsAlive && settingsPanel.window.IsOn && (blocker == null || !blocker.IsOn))
        {
            settingsPanel.Close();
        }
    }

    protected override void OnDestroy()
    {
        // a scene left while paused must not leave the next one frozen or silent
        PauseService.Resume();
    }
}
