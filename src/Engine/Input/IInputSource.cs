namespace Hideout.Engine.Input;

/// <summary>A device back end: fills the frame's input state once per frame (stage 1).</summary>
public interface IInputSource
{
    void Sample(InputState state);
}
