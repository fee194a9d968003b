using System.Numerics;

namespace MyGame;

/// <summary>A drag step of the primary pointer; positions in pixels from the bottom-left corner, duration in seconds.</summary>
public readonly struct TouchingParams
{
    public TouchingParams(Vector2 startPosition, Vector2 currentPosition, Vector2 previousPosition, float duration)
    {
        StartPosition = startPosition;
        CurrentPosition = currentPosition;
        PreviousPosition = previousPosition;
        Duration = duration;
    }

    /// <summary>Position at the press.</summary>
    public Vector2 StartPosition { get; }

    /// <summary>Position sampled in this frame.</summary>
    public Vector2 CurrentPosition { get; }

    /// <summary>Position at the previous drag step of this press, or at the press.</summary>
    public Vector2 PreviousPosition { get; }

    /// <summary>Not filled by the controller: always (0, 0).</summary>
    public Vector2 EndPosition { get; }

    /// <summary>Seconds since the press, including the current frame.</summary>
    public float Duration { get; }
}
