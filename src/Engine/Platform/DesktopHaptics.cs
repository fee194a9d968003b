using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>
/// Haptics on a desktop: there is nothing to shake, so each request is recorded (unscaled time);
/// none while disabled. Only the latest <see cref="Kept"/> are kept, so a long session of painting
/// (which asks for a pulse many times a second) neither grows memory nor allocates. Main thread only.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>How many of the latest requests <see cref="Requests"/> holds.</summary>
    public const int Kept = 256;

    private readonly List<HapticRequest> requests = new(Kept);

    /// <summary>The latest requests, oldest first.</summary>
    public IReadOnlyList<HapticRequest> Requests => requests;

    /// <summary>Every request played since this layer was made, the dropped old ones included.</summary>
    public long playedCount { get; private set; }

    public bool enabled { get; set; } = true;

    public void Play(HapticPattern pattern, bool fallbackToVibration)
    {
        if (!enabled)
        {
            return;
        }
        if (requests.Count == Kept)
        {
            requests.RemoveAt(0);
        }
        requests.Add(new HapticRequest(pattern, fallbackToVibration, Time.unscaledTime));
        playedCount++;
    }
}
