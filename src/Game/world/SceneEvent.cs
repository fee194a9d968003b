namespace Utilities;

/// <summary>
/// A list of actions configured with the level (a button's or an animation's event), run in the
/// order they were added. A listener added or removed while the event runs takes effect from the
/// next run. Raising allocates nothing.
/// </summary>
public sealed class SceneEvent
{
    private Action[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Action[] next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = action;
        listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action action)
    {
        int i = Array.LastIndexOf(listeners, action);
        if (i >= 0)
        {
            Action[] next = new Action[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            listeners = next;
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        Action[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}
