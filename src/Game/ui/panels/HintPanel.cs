using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace MyGame.UI.Panels;

/// <summary>A hint line over the play view, hidden on request or after a delay.</summary>
public class HintPanel : Behaviour
{
    public Text hintText = null!;

    private Window? window;
    private Action? hide;

    private Window Window => window ??= WindowLookup.Require(this);

    protected override void Awake() => window = WindowLookup.Require(this);

    public void Show(string text)
    {
        hintText.text = text;
        Window.TurnOn();
    }

    /// <summary>Hides the hint <paramref name="delay"/> seconds from now; a later Show does not cancel it.</summary>
    public void Hide(float delay) => Tweens.DelayedCall(delay, hide ??= Hide);

    public void Hide() => Window.TurnOff();
}
