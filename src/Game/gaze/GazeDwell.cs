namespace MyGame.Gaze;

/// <summary>
/// How long the gaze has rested on one target: it fills while the same target stays under the
/// reticle, completes once when full, and starts over only after the gaze has left that target
/// (so one look clicks once, however long it lingers). Game time; main thread only.
/// </summary>
public sealed class GazeDwell
{
    private object? target;
    private float rested;
    private bool done;

    /// <summary>What the gaze rests on; null when nothing.</summary>
    public object? Target => target;

    /// <summary>How full the dwell is, 0 to 1 (0 again once it has completed).</summary>
    public float Progress { get; private set; }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds with the gaze on <paramref name="on"/>.
    /// Returns true in the one call in which the dwell on it reaches <paramref name="dwellTime"/>.
    /// </summary>
    public bool Advance(object? on, float dwellTime, float deltaTime)
    {
        if (!ReferenceEquals(on, target))
        {
            target = on;
            rested = 0f;
            done = false;
        }
        if (target == null || done)
        {
            Progress = 0f;
            return false;
        }
        rested += deltaTime;
        if (rested >= dwellTime)
        {
            done = true;
            Progress = 0f;
            return true;
        }
        Progress = dwellTime > 0f ? rested / dwellTime : 1f;
        return false;
    }

    /// <summary>Forgets the target: the next look starts a fresh dwell.</summary>
    public void Reset()
    {
        target = null;
        rested = 0f;
        done = false;
        Progress = 0f;
    }
}
