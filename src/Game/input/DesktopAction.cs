namespace MyGame;

/// <summary>The things a player does with the keyboard; each has two rebindable keys in <see cref="KeyBindings"/>.</summary>
public enum DesktopAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    LookUp,
    LookDown,
    LookLeft,
    LookRight,
    Activate,
    LeavePlace,
    Pause,
    Count,
}
