namespace Hideout.Engine.Input;

/// <summary>What drives the player: the on-screen controls under a finger, or a desk's devices.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}
