namespace Hideout.Engine.UI;

/// <summary>An ordered list of actions taking one argument (a slider's new value). Main thread only.</summary>
public class UiEvent<T>
{
    // room for a few listeners from the start: a button offered with a new one mid-level allocates nothing
    private readonly List<Action<T>> listeners = new(4);
    private readonly List<Action<T>> walk = new(4);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        // the walk copy gets its room now, not at the first click
        walk.Capacity = Math.Max(walk.Capacity, listeners.Capacity);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        walk.Clear();
        walk.AddRange(listeners);
        for (int i = 0; i < walk.Count; i++)
        {
            walk[i](value);
        }
        walk.Clear();
    }
}
