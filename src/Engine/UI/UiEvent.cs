namespace Hideout.Engine.UI;

/// <summary>
/// A click or scene-bound event: an ordered list of actions run synchronously on
/// <see cref="Invoke"/>. Listeners added while it runs take part from the next call. Main thread only.
/// </summary>
public class UiEvent
{
    // room for a few listeners from the start: a button offered with a new one mid-level allocates nothing
    private readonly List<Action> listeners = new(4);
    private readonly List<Action> walk = new(4);

    public int ListenerCount => listeners.Count;

    /// <summary>The listener at <paramref name="index"/> in calling order (to tell one offer from another).</summary>
    public Action GetListener(int index) => listeners[index];

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        // the walk copy gets its room now, not at the first click
        walk.Capacity = Math.Max(walk.Capacity, listeners.Capacity);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        walk.Clear();
        walk.AddRange(listeners);
        for (int i = 0; i < walk.Count; i++)
        {
            walk[i]();
        }
        walk.Clear();
    }
}
