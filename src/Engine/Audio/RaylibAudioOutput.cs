using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hideout.Engine.Core;
using Raylib_cs;

namespace Hideout.Engine.Audio;

/// <summary>
/// The sound device, fed from the mixer: one stereo stream of 32-bit floats whose buffers the
/// device's own thread fills by calling back into <see cref="VoiceMixer.Render"/>, so the sound
/// keeps flowing when a frame is late. One at a time.
/// </summary>
internal sealed class RaylibAudioOutput
{
    /// <summary>Frames per buffer the device asks for: about 23 ms at 44.1 kHz.</summary>
    public const int BufferFrames = 1024;

    private static VoiceMixer? feeding;
    private AudioStream stream;
    private bool open;

    /// <summary>Starts the stream for <paramref name="mixer"/> on an open device.</summary>
    public unsafe RaylibAudioOutput(VoiceMixer mixer)
    {
        feeding = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public void Close()
    {
        if (!open)
        {
            return;
        }
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        feeding = null;
        open = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (feeding is VoiceMixer mixer)
            {
                mixer.Render(samples);
            }
            else
            {
                samples.Clear();
            }
        }
        catch (Exception e)
        {
            // An exception must not cross into the sound library's thread: play silence instead.
            samples.Clear();
            Log.Error("The sound mixer failed: " + e.Message);
        }
    }
}
