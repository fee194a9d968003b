using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>
/// Plays clips on its scene object. Whether it is playing follows the clip's length divided by
/// the pitch, counted in game time (scaled; nothing advances while paused or while the time scale
/// is 0), with or without a sound device. Output gain: volume × its bus × the listener volume.
/// With a <see cref="spatialBlend"/> the sound is heard from where the object is: quieter with
/// distance (full within <see cref="minDistance"/>, silent at <see cref="maxDistance"/>), in the ear
/// on its side of the <see cref="AudioListener"/>, a little dull behind it, and quieter and duller
/// still when a collider of <see cref="AudioListener.occlusionMask"/> stands between them.
/// Stops when disabled. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public int Voice;
        public float EndTime;
    }

    // room for a few at once, made with the source: a first one-shot mid-play allocates nothing
    private readonly List<OneShot> oneShots = new(4);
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
    private float spatialValue;
    private float minDistanceValue = 1f;
    private float maxDistanceValue = 25f;
    private Placement placed = Placement.Centre;
    private float occlusion;
    private float occlusionTarget;
    private int occlusionCountdown;
    private static int occlusionStagger;

    /// <summary>Gains for each ear and the low-pass cut-off the mixer gives a voice.</summary>
    internal readonly record struct Placement(float Left, float Right, float Cutoff)
    {
        public static readonly Placement Centre = new(1f, 1f, VoiceMixer.OpenCutoff);
    }

    /// <summary>Frames between two checks of what stands between the source and the listener.</summary>
    internal const int OcclusionInterval = 6;

    /// <summary>Gain and cut-off (hertz) of a sound behind a wall.</summary>
    internal const float OccludedGain = 0.35f;
    internal const float OccludedCutoff = 650f;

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

    /// <summary>0: heard the same everywhere (music, the interface); 1: heard from where the object is. In between mixes the two.</summary>
    public float spatialBlend
    {
        get => spatialValue;
        set => spatialValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Metres within which the sound is at full strength.</summary>
    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.01f, 1000f);
    }

    /// <summary>Metres beyond which the sound is not heard at all.</summary>
    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = Math.Clamp(float.IsNaN(value) ? 25f : value, 0.02f, 10000f);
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
        IAudioBackend backend = AudioSystem.Backend;
        backend.Stop(voice);
        pushedVolume = OutputVolume();
        if (backend.IsReal)
        {
            placed = Place(checkWalls: true);
            backend.SetPlacement(voice, placed.Left, placed.Right, placed.Cutoff);
            backend.SetLoop(voice, loop);
        }
        backend.Play(voice, pushedVolume, Math.Max(pitchValue, 0.01f));
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        float duration = pitchValue > 0f ? oneShot.length / pitchValue : float.PositiveInfinity;
        IAudioBackend backend = AudioSystem.Backend;
        int v = backend.CreateVoice(oneShot);
        if (backend.IsReal)
        {
            placed = Place(checkWalls: true);
            backend.SetPlacement(v, placed.Left, placed.Right, placed.Cutoff);
        }
        backend.Play(v, OutputVolume() * Math.Clamp(volumeScale, 0f, 1f), Math.Max(pitchValue, 0.01f));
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
        source.spatialBlend = 1f;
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
            // Without a mixer nothing sounds: ended one-shots are only forgotten, so a source that
            // plays a step at every stride does not keep a list of all of them.
            float at = Time.time;
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                if (oneShots[i].EndTime <= at)
                {
                    oneShots.RemoveAt(i);
                }
            }
            return;
        }
        float v = OutputVolume();
        if (v != pushedVolume)
        {
            pushedVolume = v;
            backend.SetVolume(voice, v);
        }
        if (spatialValue > 0f && (playing || oneShots.Count > 0))
        {
            Placement p = Place(checkWalls: false);
            if (p != placed)
            {
                placed = p;
                backend.SetPlacement(voice, p.Left, p.Right, p.Cutoff);
                for (int i = 0; i < oneShots.Count; i++)
                {
                    backend.SetPlacement(oneShots[i].Voice, p.Left, p.Right, p.Cutoff);
                }
            }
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

    /// <summary>
    /// Where the listener hears the source now. What stands between them is looked at every
    /// <see cref="OcclusionInterval"/> frames (sources take turns), or at once with
    /// <paramref name="checkWalls"/>; the muffling follows it over about a fifth of a second.
    /// </summary>
    private Placement Place(bool checkWalls)
    {
        AudioListener? ear = AudioListener.current;
        if (spatialValue <= 0f || ear == null || !ear.IsAlive)
        {
            return Placement.Centre;
        }
        Transform head = ear.transform;
        Vector3 to = transform.position - head.position;
        float d = to.Length();
        Vector3 dir = d > 1e-4f ? to / d : head.forward;
        if (checkWalls || --occlusionCountdown <= 0)
        {
            occlusionCountdown = OcclusionInterval + (occlusionStagger++ % OcclusionInterval);
            occlusionTarget = Occluded(head.position, dir, d) ? 1f : 0f;
            if (checkWalls)
            {
                occlusion = occlusionTarget;
            }
        }
        occlusion = Mathf.MoveTowards(occlusion, occlusionTarget, Time.unscaledDeltaTime * 5f);
        return Spatial(d, Vector3.Dot(dir, head.right), Vector3.Dot(dir, head.forward), occlusion, minDistanceValue, maxDistanceValue, spatialValue);
    }

    /// <summary>Whether a collider that muffles sound lies between the listener and the source (the last bit before the source, its own body, does not count).</summary>
    private static bool Occluded(Vector3 from, Vector3 dir, float distance)
    {
        int mask = AudioListener.occlusionMask;
        float reach = distance - 0.6f;
        return mask != 0 && reach > 0.05f && Physics.Physics.Raycast(from, dir, out _, reach, mask);
    }

    /// <summary>
    /// The placement of a sound <paramref name="distance"/> metres away whose direction has
    /// <paramref name="right"/> and <paramref name="ahead"/> as its parts along the listener's right
    /// and forward (each -1 to 1), muffled by <paramref name="occluded"/> (0 to 1).
    /// </summary>
    internal static Placement Spatial(float distance, float right, float ahead, float occluded, float minDistance, float maxDistance, float blend)
    {
        // Inverse-distance rolloff beyond the near distance, faded to nothing at the far one.
        float gain = minDistance / MathF.Max(distance, minDistance);
        float fadeStart = maxDistance * 0.6f;
        if (distance > fadeStart)
        {
            float t = Math.Clamp((distance - fadeStart) / (maxDistance - fadeStart), 0f, 1f);
            gain *= 1f - t * t * (3f - 2f * t);
        }
        // Pan: full in the near ear, none in the far one when the sound is fully to one side.
        float angle = (Math.Clamp(right, -1f, 1f) + 1f) * MathF.PI / 4f;
        float left = MathF.Min(1f, MathF.Cos(angle) * MathF.Sqrt(2f));
        float rightGain = MathF.Min(1f, MathF.Sin(angle) * MathF.Sqrt(2f));
        float behind = MathF.Max(0f, -ahead);
        gain *= 1f - 0.2f * behind;
        float cutoff = VoiceMixer.OpenCutoff * MathF.Pow(5000f / VoiceMixer.OpenCutoff, behind);
        gain *= 1f + (OccludedGain - 1f) * occluded;
        cutoff = MathF.Min(cutoff, VoiceMixer.OpenCutoff * MathF.Pow(OccludedCutoff / VoiceMixer.OpenCutoff, occluded));
        return new Placement(
            1f + (left * gain - 1f) * blend,
            1f + (rightGain * gain - 1f) * blend,
            VoiceMixer.OpenCutoff + (cutoff - VoiceMixer.OpenCutoff) * blend);
    }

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
