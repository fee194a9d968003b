namespace Hideout.Engine.Audio;

/// <summary>What plays sound: voices are handles to one playing instance of a clip. Main thread only.</summary>
internal interface IAudioBackend
{
    /// <summary>True when voices are mixed (for a sound device, or for a test reading the mixer).</summary>
    bool IsReal { get; }

    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>A voice for <paramref name="clip"/>, or -1 when nothing can play it.</summary>
    int CreateVoice(AudioClip clip);

    void Play(int voice, float volume, float pitch);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>A gain for each ear (0 to 1) and the cut-off, hertz, of the voice's low-pass filter.</summary>
    void SetPlacement(int voice, float left, float right, float cutoff);

    bool IsVoicePlaying(int voice);

    void ReleaseVoice(int voice);

    void SetMasterVolume(float volume);

    void Shutdown();
}
