using System.Numerics;

namespace MyGame;

/// <summary>A release of the primary pointer; positions in pixels from the bottom-left corner, duration in seconds.</summary>
public readonly struct EndTouchParams
{
    public EndTouchParams(Vector2 startPosition, Vector2 endPosition, float duration)
    {
        StartPosition = startPosition;
        EndPosition = endPosition;
        Duration = duration;
    }

    /// <summary>Position at the press.</summary>
    public Vector2 StartPosition { get; }

    /// <summary>Last position sampled while the drag was running.</summary>
    public Vector2 EndPosition { get; }

    /// <summary>Seconds from the press up to, not including, the frame of the release.</summary>
    public float Duration { get; }
}
