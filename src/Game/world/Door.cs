using Hideout.Engine.Core;

namespace MyGame;

/// <summary>A door (surface only; swinging, locking and keys come next).</summary>
public class Door : Behaviour
{
    public bool locked;
    public bool opened;

    public void Activate() { }
}
