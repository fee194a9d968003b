namespace Hideout.Engine.Core;

/// <summary>
/// A part of a <see cref="GameObject"/>. Plain components (transforms, data holders) have no
/// lifecycle; script components derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>True once the engine has run this component's creation step.</summary>
    internal bool awoken;

    /// <summary>Set when destruction is requested; the component then gets no further callbacks.</summary>
    internal bool destroyRequested;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    internal void MarkDestroyed()
    {
        if (destroyRequested || !IsAlive)
        {
            return;
        }
        if (this is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object instead.");
        }
        destroyRequested = true;
        if (this is Behaviour b)
        {
            b.DisableForDestroy();
        }
        Lifecycle.QueueDestroy(this);
    }

    /// <summary>Creation step; engine components override it to hook into their subsystem.</summary>
    internal virtual void RunAwake() { }

    /// <summary>Final step before the engine forgets the component.</summary>
    internal virtual void RunDestroy() { }

    /// <summary>Called when the owning object's active-in-hierarchy state flips, after awake.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }
}
