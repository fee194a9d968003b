using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace MyGame.UI.Elements;

/// <summary>A fill bar (0–1) with a percentage caption; the caption shows the final value at once even while the fill animates.</summary>
public class ProgressBar : Behaviour
{
    public Image? progressBarBackground;
    public Image? progressBarScale;
    public Text? progressText;
    public bool animated;
    public float animationTime = 1f;

    private float currentValue;
    private float lastValue;
    private Action<float>? onFill;

    public float CurrentValue
    {
        get => currentValue;
        set
        {
            lastValue = currentValue;
            currentValue = Math.Clamp(value, 0f, 1f);
            if (animated)
            {
                Tweens.Value(lastValue, currentValue, animationTime, onFill ??= Fill, null, Ease.InOutCubic);
            }
            else
            {
                Fill(currentValue);
            }
            if (progressText != null)
            {
                // single precision on purpose: 0.015f × 100 is exactly 1.5f, a halfway case that goes to 2
                float percent = currentValue * 100f;
                int rounded = (int)MathF.Round(percent, MidpointRounding.ToEven);
                progressText.text = rounded.ToString(CultureInfo.CurrentCulture) + "%";
            }
        }
    }

    private void Fill(float amount)
    {
        if (progressBarScale != null)
        {
            progressBarScale.fillAmount = amount;
        }
    }
}
