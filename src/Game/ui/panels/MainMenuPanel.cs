using MyGame.Managers;
using Utilities;

namespace MyGame.UI.Panels;

/// <summary>The start menu of the first scene of a run; its play button starts the level.</summary>
public class MainMenuPanel : UIPanel
{
    /// <summary>Starts the level (after the start advertisement on the first scene) and closes the menu.</summary>
    public void OnPlayClick()
    {
        ServiceLocator.GetService<LevelManager>(true)!.StartLevel();
        Close(0f);
    }
}
