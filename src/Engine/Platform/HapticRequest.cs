namespace Hideout.Engine.Platform;

/// <summary>One request recorded by <see cref="DesktopHaptics"/>.</summary>
public readonly record struct HapticRequest(HapticPattern Pattern, bool FallbackToVibration, float Time);
