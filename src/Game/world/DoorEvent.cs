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
        Action<Door>[] next = new Action<Door>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = action;
        listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action<Door> action)
    {
        int i = Array.LastIndexOf(listeners, action);
        if (i >= 0)
        {
            Action<Door>[] next = new Action<Door>[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            listeners = next;
        }
    }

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
