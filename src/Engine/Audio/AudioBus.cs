namespace Hideout.Engine.Audio;

/// <summary>A mixer bus: a volume and a mute that apply to every source routed to it and to the buses below it. Main thread only.</summary>
public sealed class AudioBus
{
    private float volumeValue = 1f;

    internal AudioBus(string name, AudioBus? parent)
    {
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    /// <summary>The bus this one feeds into; null for the master bus.</summary>
    public AudioBus? parent { get; }

    /// <summary>Linear gain in [0, 1].</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool mute { get; set; }

    /// <summary>This bus's gain times that of every bus above it; 0 when any of them is muted or the mixer is paused.</summary>
    public float effectiveVolume
    {
        get
        {
            if (AudioMixer.paused)
            {
                return 0f;
            }
            float v = 1f;
            for (AudioBus? b = this; b != null; b = b.parent)
            {
                if (b.mute)
                {
                    return 0f;
                }
                v *= b.volumeValue;
            }
            return v;
        }
    }

    internal void Reset()
    {
        volumeValue = 1f;
        mute = false;
    }

    public override string ToString() => name;
}
