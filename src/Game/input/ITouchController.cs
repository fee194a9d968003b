namespace MyGame;

/// <summary>The scene's source of primary-pointer gestures: press, drag steps, release.</summary>
public interface ITouchController
{
    event Action<StartTouchParams> TouchStarted;

    event Action<TouchingParams> Touching;

    event Action<EndTouchParams> TouchFinished;
}
