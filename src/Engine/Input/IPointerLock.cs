namespace Hideout.Engine.Input;

/// <summary>The window's pointer lock: hides the pointer and keeps it in the window while every move only looks.</summary>
public interface IPointerLock
{
    void Lock();

    void Unlock();
}
