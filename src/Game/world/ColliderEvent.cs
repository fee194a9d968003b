using Hideout.Engine.Physics;

namespace Utilities;

/// <summary>
/// The event type of the trigger relay: its handlers receive the other collider; handlers that
/// take no argument may be added too and are called without it. Handlers run in the order they
/// were added; one added or removed while the event runs takes effect from the next run.
/// </summary>
public sealed class ColliderEvent
{
    private Listener[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action<Collider> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(new Listener(action, null));
    }

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(new Listener(null, action));
    }

    /// <summary>Removes the last added copy of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action<Collider> action) => Remove(new Listener(action, null));

    public void RemoveListener(Action action) => Remove(new Listener(null, action));

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(Collider other)
    {
        Listener[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            Action<Collider>? withCollider = current[i].withCollider;
            if (withCollider != null)
            {
                withCollider(other);
            }
            else
            {
                current[i].plain!();
            }
        }
    }

    private void Add(Listener listener)
    {
        Listener[] next = new Listener[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    private void Remove(Listener listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i >= 0)
        {
            Listener[] next = new Listener[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            listeners = next;
        }
    }

    private readonly record struct Listener(Action<Collider>? withCollider, Action? plain);
}
