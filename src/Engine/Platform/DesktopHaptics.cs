using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>Haptics on a desktop: there is nothing to shake, so each request is recorded (unscaled time). Main thread only.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly List<HapticRequest> requests = new();

    public IReadOnlyList<HapticRequest> Requests => requests;

    public void Play(HapticPattern pattern, bool fallbackToVibration) =>
        requests.Add(new HapticRequest(pattern, fallbackToVibration, Time.unscaledTime));
}
