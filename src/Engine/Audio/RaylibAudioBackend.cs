/*
 * Voice numbers are indexes into two parallel lists, and a stack keeps released numbers for reuse.
 * CreateVoice hands out a number, the playback calls check it with Valid before passing its alias
 * to raylib, and ReleaseVoice takes it back. Calls with a number out of range or already released
 * do nothing. The audio device must be open before the first voice is made, and Shutdown closes
 * it.
 */
using Raylib_cs;

namespace Hideout.Engine.Audio;

/// <summary>
/// Sound through raylib: each clip is uploaded once as a sound; each voice is an alias of it
/// (shared samples, its own volume, pitch and play state). Aliases are unloaded before their
/// sounds at shutdown, as raylib requires.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by reference, so two clips with equal contents are uploaded separately. An entry lasts
    /// until Shutdown, even with no voice left.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> voices = new();
    /// <summary>
    /// Kept in step with voices: false at an index means the alias there is already unloaded and
    /// must not reach raylib.
    /// </summary>
    private readonly List<bool> used = new();
    private readonly Stack<int> free = new();

    public bool IsReal => true;

    public unsafe int CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out Sound sound))
        {
            fixed (float* data = clip.Data)
            {
                // SampleCount takes frames, not single floats: a stereo clip of 100 frames passes
                // 100 though its array holds 200 values.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.channels,
                    Data = data,
                };
                // The samples are copied into the device format, so the managed array need not stay pinned.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            sounds.Add(clip, sound);
        }
        Sound alias = Raylib.LoadSoundAlias(sound);
        int id;
        // With 0, 1 and 2 handed out and 1 released, the next voice gets 1 and the one after it 3,
        // so the lists grow only when no released number is waiting.
        if (free.Count > 0)
        {
            id = free.Pop();
            voices[id] = alias;
            used[id] = true;
        }
        else
        {
            id = voices.Count;
            voices.Add(alias);
            used.Add(true);
        }
        return id;
    }

    public void Play(int voice, float volume, float pitch)
    {
        if (Valid(voice))
        {
            Raylib.SetSoundVolume(voices[voice], volume);
            Raylib.SetSoundPitch(voices[voice], pitch);
            Raylib.PlaySound(voices[voice]);
        }
    }

    public void Stop(int voice)
    {
        if (Valid(voice))
        {
            Raylib.StopSound(voices[voice]);
        }
    }

    public void Pause(int voice)
    {
        if (Valid(voice))
        {
            Raylib.PauseSound(voices[voice]);
        }
    }

    public void Resume(int voice)
    {
        if (Valid(voice))
        {
            Raylib.ResumeSound(voices[voice]);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice))
        {
            Raylib.SetSoundVolume(voices[voice], volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Valid(voice))
        {
            Raylib.SetSoundPitch(voices[voice], pitch);
        }
    }

    public bool IsVoicePlaying(int voice) => Valid(voice) && Raylib.IsSoundPlaying(voices[voice]);

    public void ReleaseVoice(int voice)
    {
        if (Valid(voice))
        {
            Raylib.StopSound(voices[voice]);
            Raylib.UnloadSoundAlias(voices[voice]);
            // Makes a second release fail Valid, so a number cannot be pushed twice and given to
            // two owners.
            used[voice] = false;
            free.Push(voice);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Shutdown()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            // Released slots keep their old alias value, and unloading it again would free it
            // twice.
            if (used[i])
            {
                Raylib.UnloadSoundAlias(voices[i]);
                used[i] = false;
            }
        }
        foreach (Sound s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        voices.Clear();
        used.Clear();
        free.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// The range tests run first, so -1 is refused before it can index the list.
    /// </summary>
    private bool Valid(int voice) => voice >= 0 && voice < voices.Count && used[voice];
}
