/*
 * Holds one node of the scene tree: its component list, its own active flag, and queries that walk
 * the tree through Transform links. Changes of state are decided here but carried out by
 * Lifecycle, which runs the awake, enable and destroy steps. While SceneManager is building,
 * adding components or switching the flag only records state, and the scene's activation later
 * wakes what is active. Destruction has two phases: MarkDestroyed flags the subtree at once, and
 * the queue flush later detaches it and clears IsAlive.
 */
namespace Hideout.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Created in the scene being built, or in the active scene. Main thread only.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelfFlag = true;
    private string objectName;

    /// <summary>
    /// Set as soon as destruction is requested, while IsAlive stays true until the destroy queue is
    /// flushed; code running between the two must check both.
    /// </summary>
    internal bool destroyRequested;
    /// <summary>
    /// Read through the root only, so the value held by a child does not decide which scene it
    /// reports.
    /// </summary>
    internal Scene? sceneRef;

    public GameObject(string name = "GameObject")
    {
        objectName = name;
        transform = new Transform { gameObject = this };
        // The transform goes in first, and destruction walks the list backwards, so it is the last
        // component destroyed.
        components.Add(transform);
        // Marked as awoken by hand because the transform skips AttachComponent; otherwise the next
        // activation would collect it and run its awake step.
        transform.awoken = true;
        SceneManager.AdoptNewRoot(this);
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // On an active object outside a build, each component wakes before the next is added, so
        // its awake step finds only those listed before it.
        foreach (Type t in componentTypes)
        {
            AddComponent(t);
        }
    }

    public override string name
    {
        get => objectName;
        set => objectName = value;
    }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int layer { get; set; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>
    /// Walks up to the root on each call and stores nothing, so the cost grows with depth. With A
    /// inactive above an active B, B gives false although its activeSelf is true.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeSelfFlag)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene scene => transform.root.gameObject.sceneRef!;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    internal List<Component> ComponentList => components;

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its one
        // transform.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachComponent(Component c)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to '{name}': the object was destroyed.");
        }
        // The owner must be set before the awake step below, which may use it.
        c.gameObject = this;
        components.Add(c);
        if (c is Behaviour b)
        {
            StepFlagsCache.Joined(b);
        }
        // If this does not hold, the component stays unawoken until a scene activation or a switch
        // to active collects it. On an object already marked for destruction it is never woken,
        // and goes with the object at the flush.
        if (!SceneManager.IsBuilding && activeInHierarchy && !destroyRequested)
        {
            Lifecycle.AwakeAndEnable(c);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // Destroyed components stay listed until the flush, so they are filtered out here; T
            // may also be an interface.
            if (components[i] is T t && components[i].IsAlive && !components[i].destroyRequested)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which Collect relies on to gather a whole subtree into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyRequested)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        T? own = go.GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            // The starting object was checked up to its root, so below it each child's own flag is
            // enough.
            if (!includeInactive && !child.activeSelfFlag)
            {
                continue;
            }
            T? found = FindInChildren<T>(child, includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        go.GetComponents(results);
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (includeInactive || child.activeSelfFlag)
            {
                Collect(child, results, includeInactive);
            }
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
            {
                // Goes on rather than stopping, since an ancestor above an inactive one can still
                // be active: from C under inactive B under active A, only A is searched.
                continue;
            }
            T? found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value)
        {
            return;
        }
        // Compared before and after because the flag alone may change nothing: under an inactive
        // parent both readings are false, and no callbacks run.
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive && !SceneManager.IsBuilding)
        {
            Lifecycle.HierarchyActiveChanged(this, nowActive);
        }
    }

    internal void MarkDestroyed()
    {
        // Keeps a repeated request from queueing the object twice.
        if (destroyRequested || !IsAlive)
        {
            return;
        }
        MarkSubtree(this);
        // Only the top object is queued, as the flush destroys its children by recursion.
        Lifecycle.QueueDestroy(this);
    }

    private static void MarkSubtree(GameObject go)
    {
        go.destroyRequested = true;
        foreach (Component c in go.components)
        {
            // A component already destroyed on its own, or with a child marked earlier, is not
            // disabled a second time.
            if (!c.destroyRequested)
            {
                c.destroyRequested = true;
                if (c is Behaviour b)
                {
                    b.DisableForDestroy();
                }
            }
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            MarkSubtree(t.GetChild(i).gameObject);
        }
    }

    /// <summary>Finds an object by path of names below the roots of the loaded scenes ("A/B/C"), or by name at any depth.</summary>
    public static GameObject? Find(string name) => SceneManager.FindObject(name);
}
