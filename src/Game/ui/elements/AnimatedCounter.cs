using System.Globalization;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace MyGame.UI.Elements;

/// <summary>
/// A number shown as text that rolls to each new value over <see cref="countTime"/> seconds while
/// the object pulses to <see cref="scaleCoef"/> and back. Earlier rolls are not cancelled.
/// </summary>
public class AnimatedCounter : Behaviour
{
    public float countTime = 1f;
    public float scaleCoef = 1.2f;

    private float currentValue;
    private float previousValue;
    private Text? textField;
    private Action<float>? onRoll;
    private int shownInteger = int.MinValue;

    public float CurrentValue
    {
        get => currentValue;
        set
        {
            previousValue = currentValue;
            currentValue = value;
            Tweens.Value(previousValue, currentValue, countTime, onRoll ??= Roll, gameObject);
            int pulse = Tweens.Scale(transform, new Vector3(scaleCoef, scaleCoef, scaleCoef), countTime * 0.5f);
            Tweens.SetPingPong(pulse, 1);
        }
    }

    protected override void Awake() => textField = gameObject.GetComponent<Text>();

    private void Roll(float value)
    {
        // a cast truncates toward zero: 2.9 shows 2 and −2.9 shows −2
        int whole = (int)value;
        if (textField == null || (whole == shownInteger && textField.text.Length > 0))
        {
            return;
        }
        shownInteger = whole;
        textField.text = whole.ToString(CultureInfo.CurrentCulture);
    }
}
