/*
 * Passes each amount raised by the level manager's MoneyChanged event to an animated counter,
 * subscribed only between OnEnable and OnDisable.
 */
using MyGame.Managers;
using MyGame.UI.Elements;
using Utilities;

namespace MyGame.UI.Panels;

/// <summary>A counter of the player's money that rolls to each amount the level reports.</summary>
public class MoneyPanel : UIPanel
{
    public AnimatedCounter moneyText = null!;

    private LevelManager? levelManager;
    private Action<int>? onMoneyChanged;

    protected override void OnEnable()
    {
        levelManager = ServiceLocator.GetService<LevelManager>(true)!;
        levelManager.MoneyChanged += onMoneyChanged ??= OnMoneyChanged;
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the manager that OnEnable stored; skipped when none was stored or it
        // is no longer alive.
        if (levelManager != null && levelManager.IsAlive)
        {
            levelManager.MoneyChanged -= onMoneyChanged;
        }
    }

    private void OnMoneyChanged(int money) => moneyText.CurrentValue = money;
}
