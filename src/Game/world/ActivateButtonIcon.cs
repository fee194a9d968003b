using Hideout.Engine.UI;
using MyGame.Managers;

namespace MyGame;

/// <summary>Writes of the shared activate button that the interface manager's offer does not cover: an icon with no action, or an icon written while the button is hidden.</summary>
public static class ActivateButtonIcon
{
    /// <summary>Sets the icon: the first image on the button or among its children.</summary>
    public static void Set(Button button, Sprite? icon)
    {
        Image? iconImage = button.gameObject.GetComponentInChildren<Image>(true);
        if (iconImage != null)
        {
            iconImage.sprite = icon;
        }
    }

    /// <summary>Shows the button with <paramref name="icon"/> and no click listener, so that a tap does nothing (a locked object).</summary>
    public static void OfferLocked(UIManager ui, Sprite? icon)
    {
        Button button = RequireButton(ui);
        button.gameObject.SetActive(true);
        Set(button, icon);
        button.onClick.RemoveAllListeners();
    }

    public static Button RequireButton(UIManager ui) =>
        ui.ActivateButton ?? throw new InvalidOperationException(
            "UIManager.ActivateButton is not assigned; a scene with level objects must assign the heads-up activate button.");
}
