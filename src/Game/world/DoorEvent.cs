using Utilities;

namespace MyGame;

/// <summary>
/// A door's scene-configured event: its handlers receive the door that raised it, in the order they
/// were added. A handler added or removed while the event runs takes effect from the next run.
/// </summary>
public sealed class DoorEvent
{
    private Action<Door>[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action<Door> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CopyOnWrite.Append(ref listeners, action);
    }

    /// <summary>Removes the last added copy of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action<Door> action) => CopyOnWrite.RemoveLast(ref listeners, action);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(Door door)
    {
        Action<Door>[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](door);
        }
    }
}
