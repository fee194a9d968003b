using Hideout.Content.Settings;
using Hideout.Engine.Core;
using MyGame.Managers;
using MyGame.UI.Panels;
using Utilities;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Starts the level of a scene loaded for a house chosen in the level select (by pressing the
/// menu's Play, as the player would) or for the editor's test play (at once, without the start
/// advertisement), once a first launch's brightness picture is out of the way. Does nothing
/// otherwise. Dies with its scene.
/// </summary>
public sealed class HouseStarter : Behaviour
{
    /// <summary>The menu whose Play is pressed.</summary>
    public MainMenuPanel? menu;

    protected override void Update()
    {
        if (!PlaySession.StartAtOnce)
        {
            enabled = false;
            return;
        }
        LevelManager? level = ServiceLocator.GetService<LevelManager>(false);
        if (level == null || !level.Loaded)
        {
            return;
        }
        // a first launch's brightness picture comes first: the house must not start behind it
        BrightnessCalibration? picture = FindFirstObjectByType<BrightnessCalibration>();
        if (picture != null && picture.window.IsOn)
        {
            return;
        }
        bool straight = PlaySession.Straight;
        PlaySession.Started();
        enabled = false;
        if (level.Started)
        {
            return;
        }
        if (straight || menu == null)
        {
            ServiceLocator.GetService<GameDataManager>()!.JustStarted = false;
            level.StartLevel();
            return;
        }
        menu.OnPlayClick();
    }
}
