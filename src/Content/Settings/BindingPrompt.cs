using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Settings;

/// <summary>
/// Shows what presses a button: the key bound to its action, or the gamepad's button while a
/// gamepad drives. The text changes only when the bindings or the device do.
/// </summary>
public sealed class BindingPrompt : Behaviour
{
    private int shownKeys = -1;
    private int shownDevice = -1;

    public DesktopAction action { get; set; }

    /// <summary>The gamepad's button for the same action, named while a gamepad drives.</summary>
    public GamepadButton? gamepadButton { get; set; }

    public Text? label { get; set; }

    /// <summary>A gamepad button as its pad prints it.</summary>
    public static string GamepadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        _ => button.ToString(),
    };

    protected override void Update()
    {
        if (label == null || (shownKeys == DesktopControls.bindings.version && shownDevice == InputRouting.deviceVersion))
        {
            return;
        }
        shownKeys = DesktopControls.bindings.version;
        shownDevice = InputRouting.deviceVersion;
        label.text = InputRouting.activeDevice == InputDevice.Gamepad && gamepadButton is GamepadButton b
            ? GamepadName(b)
            : DesktopControls.bindings.Prompt(action);
    }
}
