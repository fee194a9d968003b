using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace MyGame.UI.Panels;

/// <summary>A text picked at random from <see cref="expressions"/>, shown for one second.</summary>
public class ExpressionPanel : Behaviour
{
    public Text expressionText = null!;

    /// <summary>The texts to pick from; at least one.</summary>
    public List<string> expressions = new();

    private Window? window;
    private Action? turnOff;

    private Window Window => window ??= WindowLookup.Require(this);

    protected override void Awake() => window = WindowLookup.Require(this);

    public void Show()
    {
        if (expressions.Count == 0)
        {
            throw new InvalidOperationException(
                $"Expression panel '{name}' has no expressions to show; add at least one to its list.");
        }
        Window.TurnOn();
        expressionText.text = expressions[Rng.Range(0, expressions.Count)];
        Close(1f);
    }

    /// <summary>Turns the panel off <paramref name="delay"/> seconds from now.</summary>
    public void Close(float delay) => Tweens.DelayedCall(delay, turnOff ??= TurnOff);

    private void TurnOff() => Window.TurnOff();
}
