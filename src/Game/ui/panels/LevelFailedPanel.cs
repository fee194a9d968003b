using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace MyGame.UI.Panels;

/// <summary>A plain failure panel that only offers a restart; the game's own failure display is the result panel's failure form.</summary>
public class LevelFailedPanel : UIPanel
{
    public Text? failText;
    public Button? restartButton;

    public void OnRestartButtonClick() => ServiceLocator.GetService<LevelManager>(true)!.RestartLevel();
}
