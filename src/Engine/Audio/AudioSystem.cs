namespace Hideout.Engine.Audio;

/// <summary>Placeholder until the audio layer lands.</summary>
public static class AudioSystem
{
    internal static void Reset(bool windowed) { }

    internal static void Shutdown() { }
}
