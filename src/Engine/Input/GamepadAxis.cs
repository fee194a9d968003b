namespace Hideout.Engine.Input;

/// <summary>Gamepad axes, each in [−1, 1] (triggers in [0, 1]); +Y is up on the sticks.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
