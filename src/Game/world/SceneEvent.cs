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
        CopyOnWrite.Append(ref listeners, action);
    }

    /// <summary>Removes the last added copy of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action action) => CopyOnWrite.RemoveLast(ref listeners, action);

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
