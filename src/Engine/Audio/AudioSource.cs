using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// Plays clips on its scene object. Whether it is playing follows the clip's length divided by
/// the pitch, counted in game time (scaled; nothing advances while paused or while the time scale
/// is 0), with or without a sound device. Output gain: volume × its bus × the listener volume.
/// Stops when disabled. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public int Voice;
        public float EndTime;
    }

    private readonly List<OneShot> oneShots = new();
    private AudioClip? clipValue;
    private float pitchValue = 1f;
    private float volumeValue = 1f;
    private bool playing;
    private bool paused;
    private float startedAt;
    private float offset;
    private int voice = -1;
    private AudioClip? voiceClip;
    private float pushedVolume = -1f;
    private bool destroyWhenDone;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value))
            {
                return;
            }
            Stop();
            clipValue = value;
        }
    }

    public bool loop { get; set; }

    /// <summary>Plays when the component is first enabled (off by default).</summary>
    public bool playOnAwake { get; set; }

    public bool mute { get; set; }

    /// <summary>Linear gain in [0, 1].</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed (1 = normal, 2 = an octave up and twice as fast), in [0, 3].</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            float p = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
            if (playing && !paused)
            {
                offset = Position();
                startedAt = Time.time;
            }
            pitchValue = p;
            AudioSystem.Backend.SetPitch(voice, Math.Max(p, 0.01f));
        }
    }

    /// <summary>The mixer bus this source feeds (Effects unless set).</summary>
    public AudioBus outputAudioMixerGroup { get; set; } = AudioMixer.Effects;

    /// <summary>True while the clip (or a one-shot) is sounding; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (playing && !paused && clipValue != null && (loop || Position() < clipValue.length))
            {
                return true;
            }
            float now = Time.time;
            for (int i = 0; i < oneShots.Count; i++)
            {
                if (oneShots[i].EndTime > now)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Playback position of the clip in seconds.</summary>
    public float time
    {
        get
        {
            if (!playing || clipValue == null)
            {
                return 0f;
            }
            float p = Position();
            return loop ? p % clipValue.length : Math.Min(p, clipValue.length);
        }
    }

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool isPaused => playing && paused;

    /// <summary>Plays the clip from its beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clipValue == null)
        {
            return;
        }
        EnsureVoice();
        playing = true;
        paused = false;
        offset = 0f;
        startedAt = Time.time;
        AudioSystem.Backend.Stop(voice);
        pushedVolume = OutputVolume();
        AudioSystem.Backend.Play(voice, pushedVolume, Math.Max(pitchValue, 0.01f));
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        float duration = pitchValue > 0f ? oneShot.length / pitchValue : float.PositiveInfinity;
        int v = AudioSystem.Backend.CreateVoice(oneShot);
        AudioSystem.Backend.Play(v, OutputVolume() * Math.Clamp(volumeScale, 0f, 1f), Math.Max(pitchValue, 0.01f));
        oneShots.Add(new OneShot { Voice = v, EndTime = Time.time + duration });
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        offset = 0f;
        AudioSystem.Backend.Stop(voice);
        ReleaseOneShots();
    }

    public void Pause()
    {
        if (!playing || paused)
        {
            return;
        }
        offset = Position();
        paused = true;
        AudioSystem.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (!playing || !paused)
        {
            return;
        }
        paused = false;
        startedAt = Time.time;
        AudioSystem.Backend.Resume(voice);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> from a new scene object that
    /// removes itself when the sound has ended, so the sound outlives whoever asked for it.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && !playing)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (destroyWhenDone && !isPlaying)
        {
            Destroy(gameObject);
            return;
        }
        IAudioBackend backend = AudioSystem.Backend;
        if (!backend.IsReal)
        {
            return;
        }
        float v = OutputVolume();
        if (v != pushedVolume)
        {
            pushedVolume = v;
            backend.SetVolume(voice, v);
        }
        // The device plays a clip once; a looping source starts it again when it has run out.
        if (loop && playing && !paused && voice >= 0 && !backend.IsVoicePlaying(voice))
        {
            backend.Play(voice, v, Math.Max(pitchValue, 0.01f));
        }
        float now = Time.time;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].EndTime <= now && !backend.IsVoicePlaying(oneShots[i].Voice))
            {
                backend.ReleaseVoice(oneShots[i].Voice);
                oneShots.RemoveAt(i);
            }
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        AudioSystem.Backend.ReleaseVoice(voice);
        voice = -1;
        voiceClip = null;
    }

    private float Position() => paused ? offset : offset + (Time.time - startedAt) * pitchValue;

    /// <summary>The volume the source plays at on the device: its own, times its bus and the buses above it (0 while muted or the mixer is paused).</summary>
    public float outputVolume => OutputVolume();

    private float OutputVolume() => mute ? 0f : volumeValue * outputAudioMixerGroup.effectiveVolume;

    private void EnsureVoice()
    {
        if (voiceClip == clipValue && voice >= 0)
        {
            return;
        }
        AudioSystem.Backend.ReleaseVoice(voice);
        voice = clipValue != null ? AudioSystem.Backend.CreateVoice(clipValue) : -1;
        voiceClip = clipValue;
    }

    private void ReleaseOneShots()
    {
        for (int i = 0; i < oneShots.Count; i++)
        {
            AudioSystem.Backend.ReleaseVoice(oneShots[i].Voice);
        }
        oneShots.Clear();
    }
}
