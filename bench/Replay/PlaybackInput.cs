using Hideout.Engine.Input;

namespace Hideout.Bench.Replay;

/// <summary>Gives back a recording frame by frame; past its end nothing is held. Allocates nothing.</summary>
public sealed class PlaybackInput(InputRecording recording) : IInputSource
{
    public int Frame { get; private set; }

    public void Sample(InputState state)
    {
        if (Frame < recording.Count)
        {
            state.CopyFrom(recording[Frame]);
        }
        else
        {
            state.Clear();
        }
        Frame++;
    }
}
