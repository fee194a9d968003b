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
        CopyOnWrite.Append(ref listeners, new Listener(action, null));
    }

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CopyOnWrite.Append(ref listeners, new Listener(null, action));
    }

    /// <summary>Removes the last added copy of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(Action<Collider> action) => CopyOnWrite.RemoveLast(ref listeners, new Listener(action, null));

    public void RemoveListener(Action action) => CopyOnWrite.RemoveLast(ref listeners, new Listener(null, action));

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

    private readonly record struct Listener(Action<Collider>? withCollider, Action? plain);
}
