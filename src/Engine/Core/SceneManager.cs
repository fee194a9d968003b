namespace Hideout.Engine.Core;

/// <summary>
/// Scenes registered by build index and built by code. <see cref="LoadScene(int)"/> replaces every
/// loaded scene at the end of the frame; objects moved to the persistent scene survive.
/// Main thread only.
/// </summary>
public static class SceneManager
{
    static SceneManager() => EngineState.OnBoot(nameof(SceneManager), static _ => Reset(), EngineState.Order.World);

    private sealed record Registration(string Name, Action<Scene> Build);

    private static readonly Dictionary<int, Registration> registry = new();
    private static readonly List<Scene> loaded = new();
    private static Scene persistent = new("DontDestroyOnLoad", -1);
    private static Scene active = new("Boot", -1);
    private static Scene? building;
    private static int pendingLoad = -1;

    /// <summary>Raised after a scene has been built, created and enabled (before its first frame).</summary>
    public static event Action<Scene>? sceneLoaded;

    internal static bool IsBuilding => building != null;

    /// <summary>True while the loaded scenes' objects are destroyed for a load.</summary>
    internal static bool IsUnloading { get; private set; }

    /// <summary>Raised once the loaded scenes' objects are destroyed for a load, before the new scene is built.</summary>
    internal static event Action? unloaded;

    /// <summary>Goes up each time loaded scenes are unloaded (a load, a new world): what they owned may be let go.</summary>
    internal static int unloadCount { get; private set; }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal static Scene TargetScene => building ?? active;

    public static int sceneCountInBuildSettings => registry.Count;

    public static Scene GetActiveScene() => active;

    internal static Scene PersistentScene => persistent;

    /// <summary>Registers the code that builds a scene. The builder creates the scene's objects; their creation steps run after it returns.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        registry[buildIndex] = new Registration(name, build);
    }

    public static bool IsRegistered(int buildIndex) => registry.ContainsKey(buildIndex);

    /// <summary>Replaces every loaded scene with scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!registry.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex,
                $"No scene is registered under build index {buildIndex}; register it with SceneManager.Register first.");
        }
        pendingLoad = buildIndex;
    }

    internal static bool HasPendingLoad => pendingLoad >= 0;

    internal static void Reset()
    {
        foreach (Scene s in loaded)
        {
            s.isLoaded = false;
        }
        unloadCount++;
        registry.Clear();
        loaded.Clear();
        persistent = new Scene("DontDestroyOnLoad", -1);
        active = new Scene("Boot", -1);
        loaded.Add(active);
        building = null;
        pendingLoad = -1;
        sceneLoaded = null;
    }

    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (Scene s in loaded)
        {
            yield return s;
        }
        yield return persistent;
    }

    /// <summary>Runs a pending load: destroys every object outside the persistent scene, builds the new scene, creates and enables it.</summary>
    internal static void ApplyPendingLoad()
    {
        if (pendingLoad < 0)
        {
            return;
        }
        int index = pendingLoad;
        pendingLoad = -1;
        IsUnloading = true;
        try
        {
            foreach (Scene s in loaded)
            {
                for (int i = s.RootList.Count - 1; i >= 0; i--)
                {
                    EngineObject.Destroy(s.RootList[i]);
                }
            }
            Lifecycle.FlushDestroyQueue();
        }
        finally
        {
            IsUnloading = false;
            unloaded?.Invoke();
        }
        foreach (Scene s in loaded)
        {
            s.isLoaded = false;
        }
        unloadCount++;
        loaded.Clear();
        Registration reg = registry[index];
        var scene = new Scene(reg.Name, index);
        loaded.Add(scene);
        active = scene;
        building = scene;
        try
        {
            reg.Build(scene);
        }
        finally
        {
            building = null;
        }
        Lifecycle.ActivateScene(scene);
        sceneLoaded?.Invoke(scene);
    }

    internal static void AdoptNewRoot(GameObject go) => AddRoot(go, TargetScene);

    internal static void AddRoot(GameObject go, Scene scene)
    {
        go.sceneRef = scene;
        scene.RootList.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        List<GameObject>? roots = go.sceneRef?.RootList;
        if (roots == null)
        {
            return;
        }
        // A new object starts as the last root and is usually put under its parent at once: a
        // house's thousands of parts leave the list without a search of it.
        int last = roots.Count - 1;
        if (last >= 0 && ReferenceEquals(roots[last], go))
        {
            roots.RemoveAt(last);
        }
        else
        {
            roots.Remove(go);
        }
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.sceneRef == persistent)
        {
            return;
        }
        RemoveRoot(root);
        AddRoot(root, persistent);
    }

    internal static T? FindFirst<T>() where T : class
    {
        if (FewOfKind<T>.TryFind(out T? only))
        {
            return only;
        }
        foreach (Scene s in loaded)
        {
            T? found = FindIn<T>(s);
            if (found != null)
            {
                return found;
            }
        }
        return FindIn<T>(persistent);
    }

    /// <summary>
    /// The search by the live behaviours of the kinds a type takes in, for a behaviour type: when
    /// at most one of them could be found by walking the scenes, that one (or none) is what the walk
    /// would find, without visiting the thousands of objects of a large house. With several (their
    /// order is the hierarchy's) or many, the walk decides.
    /// </summary>
    private static class FewOfKind<T> where T : class
    {
        private const int Most = 8;

        private static readonly List<BehaviourKind> kinds = new();
        private static int kindsSeen;

        public static bool TryFind(out T? found)
        {
            found = null;
            if (!typeof(Behaviour).IsAssignableFrom(typeof(T)))
            {
                return false;
            }
            Refresh();
            int members = 0;
            for (int i = 0; i < kinds.Count; i++)
            {
                members += kinds[i].Count;
            }
            if (members > Most)
            {
                return false;
            }
            for (int i = 0; i < kinds.Count; i++)
            {
                for (Behaviour? b = kinds[i].First; b != null; b = b.nextOfKind)
                {
                    if (!Findable(b))
                    {
                        continue;
                    }
                    if (found != null)
                    {
                        found = null;
                        return false;
                    }
                    found = (T)(object)b;
                }
            }
            return true;
        }

        // Kinds appear as types are first made: take in the new ones that are T.
        private static void Refresh()
        {
            int count = StepFlagsCache.KindCount;
            for (; kindsSeen < count; kindsSeen++)
            {
                BehaviourKind kind = StepFlagsCache.KindAt(kindsSeen);
                if (typeof(T).IsAssignableFrom(kind.Type))
                {
                    kinds.Add(kind);
                }
            }
        }

        // What the walk would reach: not being destroyed, on an object active all the way up.
        private static bool Findable(Behaviour b)
        {
            if (b.destroyRequested)
            {
                return false;
            }
            for (Transform? t = b.gameObject.transform; t != null; t = t.parent)
            {
                GameObject go = t.gameObject;
                if (!go.activeSelf || go.destroyRequested)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private static T? FindIn<T>(Scene s) where T : class
    {
        List<GameObject> roots = s.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject go = roots[i];
            if (go.destroyRequested || !go.activeSelf)
            {
                continue;
            }
            T? found = FindActive<T>(go);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindActive<T>(GameObject go) where T : class
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is T t && !c.destroyRequested)
            {
                return t;
            }
        }
        Transform tr = go.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            GameObject child = tr.GetChild(i).gameObject;
            if (child.activeSelf && !child.destroyRequested)
            {
                T? found = FindActive<T>(child);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal static GameObject? FindObject(string name)
    {
        foreach (Scene s in AllScenes())
        {
            foreach (GameObject root in s.RootList)
            {
                if (root.destroyRequested || !root.activeSelf)
                {
                    continue;
                }
                if (root.name == name)
                {
                    return root;
                }
                Transform? t = name.Contains('/') ? root.transform.Find(name) : root.transform.FindDeep(name);
                if (t != null && t.gameObject.activeInHierarchy)
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Every live object of the loaded scenes and the persistent scene (for diagnostics and soak tests).</summary>
    public static int CountLiveObjects()
    {
        int n = 0;
        foreach (Scene s in AllScenes())
        {
            foreach (GameObject root in s.RootList)
            {
                n += CountSubtree(root.transform);
            }
        }
        return n;
    }

    private static int CountSubtree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++)
        {
            n += CountSubtree(t.GetChild(i));
        }
        return n;
    }
}
