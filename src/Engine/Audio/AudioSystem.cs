using Hideout.Engine.Core;
using Raylib_cs;

namespace Hideout.Engine.Audio;

/// <summary>
/// Chooses the sound back end: the engine's mixer feeding the device when a window is in use and
/// a sound device opens, otherwise a silent one. Game logic behaves the same with either, because
/// whether a source is playing is worked out from its clip's length and pitch in game time.
/// Main thread only.
/// </summary>
public static class AudioSystem
{
    internal static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>Output rate of the mixer, hertz.</summary>
    public const int SampleRate = 44100;

    /// <summary>True when sound reaches a device.</summary>
    public static bool hasDevice => Backend.HasDevice;

    /// <summary>The mixer the voices play in; null while silent.</summary>
    internal static VoiceMixer? Mixer => (Backend as MixerAudioBackend)?.Mixer;

    /// <summary>Mixes voices without a device, so a test can render what the ear would hear.</summary>
    internal static VoiceMixer UseMixer()
    {
        Backend.Shutdown();
        var mixer = new VoiceMixer(SampleRate);
        Backend = new MixerAudioBackend(mixer, null);
        return mixer;
    }

    internal static void Reset(bool windowed)
    {
        Backend.Shutdown();
        Backend = new SilentAudioBackend();
        AudioMixer.Reset();
        AudioListener.Reset();
        if (!windowed)
        {
            return;
        }
        // The sound library's own lines (dozens without a sound card) go to the log file only.
        string said = NativeOutput.Capture(Raylib.InitAudioDevice);
        if (said.Length > 0)
        {
            Log.Debug("the sound library said:\n" + said.TrimEnd());
        }
        if (Raylib.IsAudioDeviceReady())
        {
            var mixer = new VoiceMixer(SampleRate);
            Backend = new MixerAudioBackend(mixer, new RaylibAudioOutput(mixer));
        }
        else
        {
            Log.Warning("No sound device could be opened; the game runs silently.");
        }
    }

    internal static void Shutdown()
    {
        Backend.Shutdown();
        Backend = new SilentAudioBackend();
    }
}
