/*
 * Holds a run's input as a list of per-frame states and round-trips that list through a flat
 * binary file. Both live recording and Load store frames through Add, which gives each entry its
 * own InputState object. The file carries no field tags or per-frame lengths, so Save and Load
 * must visit the same fields in the same order and widths; a change to one needs the matching
 * change in the other.
 */
using System.Numerics;
using Hideout.Engine.Input;

namespace Hideout.Bench.Replay;

/// <summary>
/// The input of a run, one sampled <see cref="InputState"/> per frame, in memory and as a small
/// binary file. Recorded by <see cref="RecordingInput"/>, played back by <see cref="PlaybackInput"/>.
/// </summary>
public sealed class InputRecording
{
    /// <summary>
    /// BinaryWriter is little-endian, so the file's first four bytes are 50 52 49 48, the letters
    /// in reverse.
    /// </summary>
    private const int Magic = 0x4849_5250; // "HIRP"
    private readonly List<InputState> frames = new();

    public int Count => frames.Count;

    /// <summary>
    /// Returns the stored object itself, so changing it changes the recording. An index outside 0
    /// to Count - 1 throws; PlaybackInput checks Count first.
    /// </summary>
    public InputState this[int frame] => frames[frame];

    public void Add(InputState state)
    {
        // The caller may reuse one state for each frame, as Load does; keeping the reference would
        // make those entries all show the last frame.
        var copy = new InputState();
        copy.CopyFrom(state);
        frames.Add(copy);
    }

    public void Save(string path)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write(Magic);
        writer.Write(frames.Count);
        // These three counts tell Load how many key, axis and button values each frame holds.
        writer.Write((int)KeyCode.Count);
        writer.Write((int)GamepadAxis.Count);
        writer.Write((int)GamepadButton.Count);
        foreach (InputState s in frames)
        {
            Write(writer, s.PointerPosition);
            Write(writer, s.PointerDelta);
            writer.Write(s.Scroll);
            writer.Write(s.MouseButtons);
            foreach (bool k in s.Keys)
            {
                writer.Write(k);
            }
            writer.Write(s.TouchCount);
            // Just the touches in use are written, 12 bytes each (id, x, y), so frames vary in
            // size and cannot be sought by index.
            for (int i = 0; i < s.TouchCount; i++)
            {
                writer.Write(s.Touches[i].fingerId);
                Write(writer, s.Touches[i].position);
            }
            writer.Write(s.GamepadConnected);
            foreach (float a in s.GamepadAxes)
            {
                writer.Write(a);
            }
            foreach (bool b in s.GamepadButtons)
            {
                writer.Write(b);
            }
        }
    }

    public static InputRecording Load(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.ReadInt32() != Magic)
        {
            throw new InvalidDataException($"{path} is not an input recording");
        }
        int count = reader.ReadInt32();
        if (reader.ReadInt32() != (int)KeyCode.Count || reader.ReadInt32() != (int)GamepadAxis.Count || reader.ReadInt32() != (int)GamepadButton.Count)
        {
            throw new InvalidDataException($"{path} was recorded with other input codes");
        }
        var recording = new InputRecording();
        var s = new InputState();
        Span<Touch> touches = stackalloc Touch[InputState.MaxTouches];
        for (int f = 0; f < count; f++)
        {
            s.PointerPosition = ReadVector(reader);
            s.PointerDelta = ReadVector(reader);
            s.Scroll = reader.ReadSingle();
            s.MouseButtons = reader.ReadInt32();
            for (int i = 0; i < s.Keys.Length; i++)
            {
                s.Keys[i] = reader.ReadBoolean();
            }
            s.TouchCount = reader.ReadInt32();
            for (int i = 0; i < s.TouchCount; i++)
            {
                // Arguments are evaluated left to right, so the id is read before the position, as
                // Save wrote them.
                s.Touches[i] = new Touch(reader.ReadInt32(), ReadVector(reader));
            }
            s.GamepadConnected = reader.ReadBoolean();
            for (int i = 0; i < s.GamepadAxes.Length; i++)
            {
                s.GamepadAxes[i] = reader.ReadSingle();
            }
            for (int i = 0; i < s.GamepadButtons.Length; i++)
            {
                s.GamepadButtons[i] = reader.ReadBoolean();
            }
            recording.Add(s);
        }
        return recording;
    }

    private static void Write(BinaryWriter writer, Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
}
