using Hideout.Content.Settings;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Raylib_cs;
using Utilities;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.App;

/// <summary>
/// Mouse look as in desktop first-person games: a click in the house (not on a button) hides and
/// locks the pointer so that every mouse move looks; Escape, a pause, a settings screen, an
/// advertisement, the end of the player's life or of the level, or the window losing focus give
/// the pointer back. Windowed runs only; runs after each frame.
/// </summary>
internal sealed class PointerCapture
{
    private bool captured;
    private DesktopControls? controls;

    public void AfterFrame()
    {
        if (controls == null || !controls.IsAlive)
        {
            controls = null;
            if (InputSystem.GetMouseButtonDown(0) || captured)
            {
                controls = EngineObject.FindFirstObjectByType<DesktopControls>();
            }
        }
        bool wanted = captured;
        if (MustRelease())
        {
            wanted = false;
        }
        else if (!captured && controls != null && InputSystem.GetMouseButtonDown(0) && !InputSystem.pressConsumed)
        {
            wanted = true;
        }
        if (wanted != captured)
        {
            captured = wanted;
            if (captured)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }
        if (controls != null)
        {
            controls.pointerCaptured = captured;
        }
    }

    private static bool MustRelease()
    {
        if (Time.timeScale == 0f || !Application.isFocused || AdScreen.AnyShowing || SettingsPanel.AnyOpen
            || InputSystem.GetKeyDown(KeyCode.Escape))
        {
            return true;
        }
        LevelManager? level = ServiceLocator.GetService<LevelManager>(false);
        return level == null || !level.Started || level.Failed || level.Completed;
    }
}
