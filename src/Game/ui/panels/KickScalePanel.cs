/*
 * Mirrors a clamped value on a slider and shows or hides the window on the same object.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace MyGame.UI.Panels;

/// <summary>A slider that shows a value within 0–1.</summary>
public class KickScalePanel : Behaviour
{
    public Slider scaleSlider = null!;

    private float currentValue;
    private Window? window;
    private Action? close;

    private Window Window => window ??= WindowLookup.Require(this);

    /// <summary>The shown value, clamped to 0–1.</summary>
    public float CurrentValue
    {
        get => currentValue;
        set
        {
            // Setting 1.4 stores 1 and passes 1 to the slider.
            currentValue = Mathf.Clamp(value, 0f, 1f);
            scaleSlider.value = currentValue;
        }
    }

    protected override void Awake() => window = WindowLookup.Require(this);

    public void Show() => Window.TurnOn();

    /// <summary>
    /// Show does not cancel a pending close, so a panel reopened before the delay ends is still
    /// hidden.
    /// </summary>
    public void Close(float delay) => Tweens.DelayedCall(delay, close ??= Close);

    public void Close() => Window.TurnOff();
}
