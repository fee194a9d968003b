namespace Hideout.Engine.Audio;

/// <summary>
/// The game's mixer: Music and Effects feed Master. While <see cref="paused"/> every bus is
/// silent; game-time playback positions hold on their own because nothing advances at a time
/// scale of 0. Reset to full volume, unmuted and unpaused by each engine boot. Main thread only.
/// </summary>
public static class AudioMixer
{
    public static AudioBus Master { get; } = new("Master", null);

    public static AudioBus Music { get; } = new("Music", Master);

    public static AudioBus Effects { get; } = new("Effects", Master);

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public static bool paused { get; private set; }

    /// <summary>Silences all audio until <see cref="Resume"/>, leaving volumes and mutes as they are.</summary>
    public static void Pause() => paused = true;

    public static void Resume() => paused = false;

    internal static void Reset()
    {
        Master.Reset();
        Music.Reset();
        Effects.Reset();
        paused = false;
    }
}
