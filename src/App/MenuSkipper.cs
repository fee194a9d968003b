using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace Hideout.App;

/// <summary>--play: presses the main menu's Play button once the first scene is up, as a player would.</summary>
internal static class MenuSkipper
{
    public const string PlayButtonName = "PlayButton";

    /// <summary>Clicks Play when the menu waits for it; true once done (or when there is no menu to press).</summary>
    public static bool TryPressPlay()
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
