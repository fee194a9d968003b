using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>The ear of the scene (usually on the camera) and the global output volume. Main thread only.</summary>
public sealed class AudioListener : Behaviour
{
    private static float volumeValue = 1f;

    /// <summary>Global output gain in [0, 1], applied after the mixer; reset to 1 by each engine boot.</summary>
    public static float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            AudioSystem.Backend.SetMasterVolume(volumeValue);
        }
    }

    internal static void Reset() => volumeValue = 1f;
}
