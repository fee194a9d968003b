namespace Hideout.Engine.Audio;

/// <summary>The game's mixer: Music and Effects feed Master. Reset to full volume, unmuted, by each engine boot. Main thread only.</summary>
public static class AudioMixer
{
    public static AudioBus Master { get; } = new("Master", null);

    public static AudioBus Music { get; } = new("Music", Master);

    public static AudioBus Effects { get; } = new("Effects", Master);

    internal static void Reset()
    {
        Master.Reset();
        Music.Reset();
        Effects.Reset();
    }
}
