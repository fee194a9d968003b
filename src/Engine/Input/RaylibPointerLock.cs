using Raylib_cs;

namespace Hideout.Engine.Input;

/// <summary>The window's pointer lock through raylib: the pointer hidden and held in the window, or free again. Needs an open window.</summary>
public sealed class RaylibPointerLock : IPointerLock
{
    public void Lock() => Raylib.DisableCursor();

    public void Unlock() => Raylib.EnableCursor();
}
