using Hideout.Content.Settings;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace Hideout.App;

/// <summary>
/// --play: presses the main menu's Play button once the first scene is up, as a player would: after
/// the menu has finished opening, and on a first launch only once the brightness picture has been
/// accepted (by the player, or by the demo player), so the level never starts behind it.
/// </summary>
internal static class MenuSkipper
{
    public const string PlayButtonName = "PlayButton";

    public const string SkippedCalibration =
        "--play: the brightness picture of a first launch was skipped (nobody can set it in a run without a window); it comes back at the next launch.";

    /// <summary>
    /// Clicks Play when the menu waits for it; true once done (or when there is no menu to press).
    /// <paramref name="skipCalibration"/> closes the first-launch brightness picture, unaccepted, and
    /// says so through <paramref name="say"/>; otherwise Play waits until the picture is gone.
    /// </summary>
    public static bool TryPressPlay(bool skipCalibration = false, Action<string>? say = null)
    {
        LevelManager? level = ServiceLocator.GetService<LevelManager>(false);
        if (level == null)
        {
            return true;
        }
        if (level.Started || !level.Loaded)
        {
            return level.Started;
        }
        BrightnessCalibration? calibration = EngineObject.FindFirstObjectByType<BrightnessCalibration>();
        if (calibration != null && calibration.window.IsOn)
        {
            if (!skipCalibration)
            {
                return false;
            }
            calibration.window.Turn(false, instant: true);
            say?.Invoke(SkippedCalibration);
        }
        Window? menu = ServiceLocator.GetService<UIManager>(false)?.MainMenuPanel;
        if (menu != null && menu.IsAlive && menu.IsAnimating)
        {
            return false;
        }
        IReadOnlyList<GameObject> roots = SceneManager.GetActiveScene().GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            Transform? found = roots[i].name == PlayButtonName ? roots[i].transform : roots[i].transform.FindDeep(PlayButtonName);
            if (found?.gameObject.GetComponent<Button>() is Button play && play.Click())
            {
                return true;
            }
        }
        level.StartLevel();
        return true;
    }
}
