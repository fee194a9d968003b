using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// The ear of the scene (usually on the camera): sources with a <see cref="AudioSource.spatialBlend"/>
/// are heard from where it stands and the way it faces; the last one enabled hears. Also the global
/// output volume, and which layers muffle a sound behind them. Main thread only.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> enabledListeners = new();
    private static float volumeValue = 1f;

    /// <summary>The listener that hears: the last enabled one; null when none is.</summary>
    public static AudioListener? current => enabledListeners.Count > 0 ? enabledListeners[^1] : null;

    /// <summary>
    /// Layers whose colliders muffle a sound when they stand on the straight line between the
    /// listener and the source (walls, closed doors); none by default. Reset by each boot.
    /// </summary>
    public static int occlusionMask { get; set; }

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

    protected internal override void OnEnable() => enabledListeners.Add(this);

    protected internal override void OnDisable() => enabledListeners.Remove(this);

    internal static void Reset()
    {
        volumeValue = 1f;
        occlusionMask = 0;
        enabledListeners.Clear();
    }
}
