namespace Hideout.Engine.UI;

/// <summary>An ordered list of actions taking one argument (a slider's new value). Main thread only.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private readonly List<Action<T>> walk = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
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
