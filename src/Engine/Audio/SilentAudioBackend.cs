/*
 * Stands in when there is no sound device: commands do nothing and queries answer false.
 * AudioSystem starts with it and returns to it on Reset and Shutdown, so Backend is never null.
 */
namespace Hideout.Engine.Audio;

/// <summary>No device: nothing is heard; sources still know from their clips' lengths when they play.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsReal => false;

    public bool HasDevice => false;

    /// <summary>
    /// No state is kept per clip, so there is nothing to release later.
    /// </summary>
    public int CreateVoice(AudioClip clip) => -1;

    public void Play(int voice, float volume, float pitch) { }

    public void Stop(int voice) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void SetLoop(int voice, bool loop) { }

    public void SetPlacement(int voice, float left, float right, float cutoff) { }

    public bool IsVoicePlaying(int voice) => false;

    public void ReleaseVoice(int voice) { }

    public void SetMasterVolume(float volume) { }

    public void Shutdown() { }
}
