using System.Numerics;

namespace MyGame;

/// <summary>A press of the primary pointer: where it went down, in pixels from the bottom-left corner.</summary>
public readonly struct StartTouchParams
{
    public StartTouchParams(Vector2 startPosition)
    {
        StartPosition = startPosition;
    }

    public Vector2 StartPosition { get; }
}
