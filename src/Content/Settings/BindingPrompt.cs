using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Settings;

/// <summary>Shows the key bound to an action (on the button it presses); the text changes only when the bindings do.</summary>
public sealed class BindingPrompt : Behaviour
{
    private int shown = -1;

    public DesktopAction action { get; set; }

    public Text? label { get; set; }

    protected override void Update()
    {
        if (label == null || shown == DesktopControls.bindings.version)
        {
            return;
        }
        shown = DesktopControls.bindings.version;
        label.text = DesktopControls.bindings.Prompt(action);
    }
}
