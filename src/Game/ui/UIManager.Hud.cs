using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace MyGame.Managers;

/// <summary>
/// The scene's interface manager. This half holds the heads-up display that the player and the
/// level objects drive directly: the darkness and blood overlays, the shared activate button and
/// the leave-place button, and the activate-button offer that level objects make while the player
/// is near them (the last writer wins: there is one button for all of them).
/// </summary>
public partial class UIManager : Behaviour
{
    /// <summary>Full-screen image whose alpha darkens the view. Required.</summary>
    public Image? DarknessImage;

    /// <summary>Full-screen blood overlay whose alpha shows the player's injury. Required.</summary>
    public Image? BloodImage;

    /// <summary>The activate button shared by the level objects; its icon is the first image on it or below it.</summary>
    public Button? ActivateButton;

    /// <summary>The button for leaving a hiding place; its click is bound in the scene.</summary>
    public Button? LeavePlaceButton;

    public void SetActivateButtonVisible(bool visible) => SetVisible(ActivateButton, visible);

    public void SetLeavePlaceButtonVisible(bool visible) => SetVisible(LeavePlaceButton, visible);

    /// <summary>Fades the darkness overlay from its current alpha to <paramref name="targetAlpha"/> over <paramref name="duration"/> seconds.</summary>
    public void SetDarkness(float targetAlpha, float duration) =>
        FadeAlpha(DarknessImage ?? throw Missing(nameof(DarknessImage)), targetAlpha, duration, setDarknessAlpha ??= a => DarknessImage!.alpha = a);

    /// <summary>Fades the blood overlay from its current alpha to <paramref name="targetAlpha"/> over <paramref name="duration"/> seconds.</summary>
    public void SetBlood(float targetAlpha, float duration) =>
        FadeAlpha(BloodImage ?? throw Missing(nameof(BloodImage)), targetAlpha, duration, setBloodAlpha ??= a => BloodImage!.alpha = a);

    /// <summary>
    /// A level object offers itself (its enter handler): shows the activate button, gives it the
    /// object's icon and makes <paramref name="listener"/> its only click listener.
    /// </summary>
    public void OfferActivateButton(Sprite? icon, Action listener)
    {
        Button button = RequireActivateButton();
        button.gameObject.SetActive(true);
        Image? iconImage = button.gameObject.GetComponentInChildren<Image>(true);
        if (iconImage != null)
        {
            iconImage.sprite = icon;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(listener);
    }

    /// <summary>
    /// A level object's stay step: when the player faces the object and it is on screen, shows the
    /// button with <paramref name="listener"/> as its only listener (the icon stays); otherwise hides
    /// it and leaves its listeners alone. Pass a cached delegate: this runs every physics step.
    /// Returns whether the button is offered.
    /// </summary>
    public bool RefreshActivateOffer(bool facing, bool visible, Action listener)
    {
        Button button = RequireActivateButton();
        if (facing && visible)
        {
            button.gameObject.SetActive(true);
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(listener);
            return true;
        }
        button.gameObject.SetActive(false);
        return false;
    }

    /// <summary>Hides the activate button (a level object's exit step); the listeners stay.</summary>
    public void HideActivateButton() => RequireActivateButton().gameObject.SetActive(false);

    private static void SetVisible(Button? button, bool visible)
    {
        if (button != null && button.IsAlive)
        {
            button.gameObject.SetActive(visible);
        }
    }

    // Made once: the overlays fade at every level start, death and revival.
    private Action<float>? setDarknessAlpha;
    private Action<float>? setBloodAlpha;

    private static void FadeAlpha(Image image, float targetAlpha, float duration, Action<float> setAlpha)
    {
        if (duration <= 0f)
        {
            // applied now, so that a fade started in the same frame starts from this alpha
            image.alpha = targetAlpha;
            return;
        }
        Tweens.Value(image.alpha, targetAlpha, duration, setAlpha, image.gameObject);
    }

    private Button RequireActivateButton() =>
        ActivateButton ?? throw new InvalidOperationException(
            "UIManager.ActivateButton is not assigned; a scene with level objects must assign the heads-up activate button.");

    private static InvalidOperationException Missing(string field) =>
        new($"UIManager.{field} is not assigned; assign the scene's full-screen overlay image to it.");
}
