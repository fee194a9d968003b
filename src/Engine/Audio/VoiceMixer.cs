namespace Hideout.Engine.Audio;

/// <summary>
/// The software mixer: every playing voice resampled to the output rate, given its own gain for
/// each ear and passed through a low-pass filter (a sound behind a wall loses its highs), then
/// summed into interleaved stereo. Parameters are set from the main thread and eased over one
/// block, so a moving sound never clicks; <see cref="Render"/> runs on the sound device's thread
/// (or a test's). Every call locks briefly. Allocates nothing while rendering.
/// </summary>
internal sealed class VoiceMixer
{
    /// <summary>Cut-off, hertz, that leaves a sound as it is.</summary>
    public const float OpenCutoff = 20000f;

    private readonly object gate = new();
    private readonly List<Voice> voices = new();
    private readonly Stack<int> free = new();
    private float master = 1f;

    public VoiceMixer(int sampleRate = 44100)
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate must be between 8000 and 192000 Hz.");
        }
        SampleRate = sampleRate;
    }

    /// <summary>Frames per second of the output.</summary>
    public int SampleRate { get; }

    public int Create(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            // Released voices are kept and given the new clip: one-shots allocate nothing.
            if (free.Count > 0)
            {
                int id = free.Pop();
                voices[id].Reset(clip);
                return id;
            }
            var v = new Voice();
            v.Reset(clip);
            voices.Add(v);
            return voices.Count - 1;
        }
    }

    public void Release(int voice)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                voices[voice].InUse = false;
                voices[voice].Playing = false;
                free.Push(voice);
            }
        }
    }

    public void Play(int voice, float volume, float pitch)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                Voice v = voices[voice];
                v.Position = 0;
                v.Playing = true;
                v.Paused = false;
                v.Volume = volume;
                v.Pitch = pitch;
                // A new sound starts where it should be: no ease in from the last one.
                v.Settle();
            }
        }
    }

    public void Stop(int voice) => With(voice, static v => v.Playing = false);

    public void Pause(int voice) => With(voice, static v => v.Paused = true);

    public void Resume(int voice) => With(voice, static v => v.Paused = false);

    public void SetLoop(int voice, bool loop)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                voices[voice].Loop = loop;
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                voices[voice].Volume = volume;
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                voices[voice].Pitch = pitch;
            }
        }
    }

    /// <summary>Where a voice sits: a gain for each ear (0 to 1) and the cut-off of its low-pass filter in hertz.</summary>
    public void SetPlacement(int voice, float left, float right, float cutoff)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                Voice v = voices[voice];
                v.Left = Math.Clamp(left, 0f, 1f);
                v.Right = Math.Clamp(right, 0f, 1f);
                v.Cutoff = Math.Clamp(cutoff, 20f, OpenCutoff);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            return Valid(voice) && voices[voice].Playing;
        }
    }

    public void SetMasterVolume(float volume)
    {
        lock (gate)
        {
            master = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>Mixes the next <paramref name="stereo"/>.Length / 2 frames into <paramref name="stereo"/> (left, right, left, …).</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }
        lock (gate)
        {
            for (int i = 0; i < voices.Count; i++)
            {
                Voice v = voices[i];
                if (v.InUse && v.Playing && !v.Paused)
                {
                    v.MixInto(stereo, frames, SampleRate);
                }
            }
            float m = master;
            for (int i = 0; i < stereo.Length; i++)
            {
                stereo[i] = Math.Clamp(stereo[i] * m, -1f, 1f);
            }
        }
    }

    private void With(int voice, Action<Voice> change)
    {
        lock (gate)
        {
            if (Valid(voice))
            {
                change(voices[voice]);
            }
        }
    }

    private bool Valid(int voice) => voice >= 0 && voice < voices.Count && voices[voice].InUse;

    private sealed class Voice
    {
        private float[] data = [];
        private int channels = 1;
        private int frames;
        private int rate = 44100;
        // What the ear hears now, eased towards the targets over each block.
        private float nowLeft, nowRight, nowAlpha = 1f;
        private float lowLeft, lowRight;

        public bool InUse;
        public double Position;
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public float Volume = 1f;
        public float Pitch = 1f;
        public float Left = 1f;
        public float Right = 1f;
        public float Cutoff = OpenCutoff;

        public void Reset(AudioClip clip)
        {
            data = clip.Samples;
            channels = clip.channels;
            frames = clip.samples;
            rate = clip.frequency;
            InUse = true;
            Position = 0;
            Playing = Paused = Loop = false;
            Volume = Pitch = Left = Right = 1f;
            Cutoff = OpenCutoff;
            Settle();
        }

        /// <summary>Jumps to the targets at once.</summary>
        public void Settle()
        {
            nowLeft = Volume * Left;
            nowRight = Volume * Right;
            nowAlpha = -1f;
            lowLeft = lowRight = 0f;
        }

        public void MixInto(Span<float> stereo, int count, int outputRate)
        {
            double step = (double)rate / outputRate * Math.Max(Pitch, 0.01f);
            float targetLeft = Volume * Left, targetRight = Volume * Right;
            // One-pole low-pass: the share of the input taken each sample for a cut-off.
            float targetAlpha = Cutoff >= OpenCutoff ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Cutoff / outputRate);
            if (nowAlpha < 0f)
            {
                nowAlpha = targetAlpha;
            }
            float dl = (targetLeft - nowLeft) / count, dr = (targetRight - nowRight) / count, da = (targetAlpha - nowAlpha) / count;
            float gl = nowLeft, gr = nowRight, a = nowAlpha;
            double pos = Position;
            for (int f = 0; f < count; f++)
            {
                if (pos >= frames)
                {
                    if (!Loop || frames == 0)
                    {
                        Playing = false;
                        break;
                    }
                    pos %= frames;
                }
                int i0 = (int)pos;
                int i1 = i0 + 1 < frames ? i0 + 1 : (Loop ? 0 : i0);
                float t = (float)(pos - i0);
                float l, r;
                if (channels == 1)
                {
                    l = r = data[i0] + (data[i1] - data[i0]) * t;
                }
                else
                {
                    l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                    r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
                }
                lowLeft += (l - lowLeft) * a;
                lowRight += (r - lowRight) * a;
                stereo[f * 2] += lowLeft * gl;
                stereo[f * 2 + 1] += lowRight * gr;
                gl += dl;
                gr += dr;
                a += da;
                pos += step;
            }
            Position = pos;
            nowLeft = targetLeft;
            nowRight = targetRight;
            nowAlpha = targetAlpha;
        }
    }
}
