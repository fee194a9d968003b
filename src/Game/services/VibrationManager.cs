using Hideout.Engine.Core;
using Hideout.Engine.Platform;

namespace MyGame.Managers;

/// <summary>Plays haptic patterns on request through the haptics layer.</summary>
public sealed class VibrationManager : Behaviour
{
    /// <summary>Plays <paramref name="vibrationType"/>, without the plain-vibration fall-back.</summary>
    public void Vibrate(HapticPattern vibrationType)
    {
        PlatformServices.Haptics.Play(vibrationType, fallbackToVibration: false);
    }
}
