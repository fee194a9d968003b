using Hideout.Engine.Input;

namespace Hideout.Bench.Replay;

/// <summary>Samples another source (the scripted input the demo player writes to) and keeps every frame's state.</summary>
public sealed class RecordingInput(IInputSource inner, InputRecording into) : IInputSource
{
    public void Sample(InputState state)
    {
        inner.Sample(state);
        into.Add(state);
    }
}
