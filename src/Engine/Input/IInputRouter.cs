namespace Hideout.Engine.Input;

/// <summary>
/// Something that maps this frame's devices onto what drives the player (look, pointer capture,
/// on-screen controls). Called in the routing stage, right after input sampling and before any
/// update, so what it decides is in place for the whole frame. Main thread only.
/// </summary>
public interface IInputRouter
{
    void Route();
}
