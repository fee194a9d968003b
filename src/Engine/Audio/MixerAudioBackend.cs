namespace Hideout.Engine.Audio;

/// <summary>
/// Sound through the engine's own <see cref="VoiceMixer"/>: every voice placed by its source
/// (gains per ear, a low-pass filter) and mixed in software, then handed to the sound device by
/// <see cref="RaylibAudioOutput"/> (or to nobody, when a test reads the mixer itself).
/// </summary>
internal sealed class MixerAudioBackend : IAudioBackend
{
    private readonly RaylibAudioOutput? output;

    public MixerAudioBackend(VoiceMixer mixer, RaylibAudioOutput? output)
    {
        Mixer = mixer;
        this.output = output;
    }

    public VoiceMixer Mixer { get; }

    public bool IsReal => true;

    public bool HasDevice => output != null;

    public int CreateVoice(AudioClip clip) => Mixer.Create(clip);

    public void Play(int voice, float volume, float pitch) => Mixer.Play(voice, volume, pitch);

    public void Stop(int voice) => Mixer.Stop(voice);

    public void Pause(int voice) => Mixer.Pause(voice);

    public void Resume(int voice) => Mixer.Resume(voice);

    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => Mixer.SetPitch(voice, pitch);

    public void SetLoop(int voice, bool loop) => Mixer.SetLoop(voice, loop);

    public void SetPlacement(int voice, float left, float right, float cutoff) => Mixer.SetPlacement(voice, left, right, cutoff);

    public bool IsVoicePlaying(int voice) => Mixer.IsPlaying(voice);

    public void ReleaseVoice(int voice) => Mixer.Release(voice);

    public void SetMasterVolume(float volume) => Mixer.SetMasterVolume(volume);

    public void Shutdown() => output?.Close();
}
