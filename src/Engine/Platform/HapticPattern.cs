namespace Hideout.Engine.Platform;

/// <summary>Haptic patterns of the haptics layer.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    None,
}
