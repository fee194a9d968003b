using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>Haptics on a desktop: there is nothing to shake, so each request is recorded (unscaled time); none while disabled. Main thread only.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly List<HapticRequest> requests = new();

    public IReadOnlyList<HapticRequest> Requests => requests;

    public bool enabled { get; set; } = true;

    public void Play(HapticPattern pattern, bool fallbackToVibration)
    {
        if (!enabled)
        {
            return;
        }
        requests.Add(new HapticRequest(pattern, fallbackToVibration, Time.unscaledTime));
    }
}
