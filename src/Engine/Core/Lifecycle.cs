namespace Hideout.Engine.Core;

/// <summary>
/// The lifecycle of behaviours, which the frame drives: the per-frame step lists, the start queue
/// and the destroy queue. Creations are applied at once (their callbacks run where they were made);
/// registrations for the per-frame steps are queued and merged before the next walk; destructions
/// are queued and applied when the frame ends. Main thread only.
/// </summary>
internal static class Lifecycle
{
    private static readonly StepList fixedList = new(StepFlags.Fixed);
    private static readonly StepList updateList = new(StepFlags.Update);
    private static readonly StepList lateList = new(StepFlags.Late);
    private static readonly List<Behaviour> startQueue = new();
    private static readonly List<Behaviour> startWalk = new();
    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly List<EngineObject> destroyWalk = new();
    private static readonly Stack<List<Component>> componentPool = new();
    private static readonly Stack<List<GameObject>> rootPool = new();
    private static bool throwOnException;

    private static readonly Action<Behaviour> callStart = static b => b.Start();
    private static readonly Action<Behaviour> callFixed = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> callUpdate = static b => b.Update();
    private static readonly Action<Behaviour> callLate = static b => b.LateUpdate();
    private static readonly Action<Behaviour> callQuit = static b => b.OnApplicationQuit();

    static Lifecycle() => EngineState.OnBoot(nameof(Lifecycle), static o => Reset(o.ThrowOnException), EngineState.Order.World);

    private static void Reset(bool rethrow)
    {
        throwOnException = rethrow;
        fixedList.Clear();
        updateList.Clear();
        lateList.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
    }

    /// <summary>FixedUpdate on every behaviour that has one.</summary>
    internal static void WalkFixed() => fixedList.Walk(callFixed);

    /// <summary>Start for behaviours that have not started, then Update.</summary>
    internal static void WalkUpdate()
    {
        RunStarts();
        updateList.Walk(callUpdate);
    }

    internal static void WalkLate() => lateList.Walk(callLate);

    /// <summary>Runs OnApplicationQuit on every live behaviour.</summary>
    internal static void Quit()
    {
        var all = new List<Behaviour>();
        foreach (Scene s in SceneManager.AllScenes())
        {
            foreach (GameObject root in s.RootList)
            {
                root.GetComponentsInChildren(all, includeInactive: true);
            }
        }
        foreach (Behaviour b in all)
        {
            if (b.awoken && !b.destroyRequested && b.IsAlive)
            {
                Invoke(b, callQuit);
            }
        }
    }

    private static void RunStarts()
    {
        // Starts queued while starting run in the same pass, so nothing reaches Update unstarted.
        while (startQueue.Count > 0)
        {
            startWalk.Clear();
            startWalk.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startWalk.Count; i++)
            {
                Behaviour b = startWalk[i];
                b.queuedForStart = false;
                if (b.started || !b.running || b.destroyRequested)
                {
                    continue;
                }
                b.started = true;
                Invoke(b, callStart);
            }
        }
        startWalk.Clear();
    }

    /// <summary>Calls one lifecycle moment, logging what it throws (the step ends, the frame goes on).</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
            if (throwOnException)
            {
                throw;
            }
        }
    }

    internal static void Register(Behaviour b)
    {
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            startQueue.Add(b);
        }
        fixedList.Add(b);
        updateList.Add(b);
        lateList.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        fixedList.Remove(b);
        updateList.Remove(b);
        lateList.Remove(b);
    }

    /// <summary>A component added at run time to an active object: created at once, then enabled.</summary>
    internal static void AwakeAndEnable(Component c)
    {
        c.awoken = true;
        c.RunAwake();
        if (c is Behaviour b)
        {
            b.RefreshRunning();
        }
    }

    /// <summary>A freshly built scene: every creation step, then every enable step.</summary>
    internal static void ActivateScene(Scene scene)
    {
        List<Component> items = Rent();
        List<GameObject> roots = RentRoots();
        roots.AddRange(scene.RootList);
        // Objects the builder made and moved to the persistent scene are part of this build too.
        roots.AddRange(SceneManager.PersistentScene.RootList);
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].activeSelf)
            {
                CollectUnawoken(roots[i], items);
            }
        }
        Return(roots);
        RunBatch(items);
        Return(items);
    }

    /// <summary>An object whose active-in-hierarchy state flipped.</summary>
    internal static void HierarchyActiveChanged(GameObject go, bool active)
    {
        if (active)
        {
            List<Component> toAwake = Rent();
            CollectUnawoken(go, toAwake);
            for (int i = 0; i < toAwake.Count; i++)
            {
                Component c = toAwake[i];
                if (!c.awoken && !c.destroyRequested)
                {
                    c.awoken = true;
                    c.RunAwake();
                }
            }
            Return(toAwake);
            NotifySubtree(go, true);
        }
        else
        {
            NotifySubtree(go, false);
        }
    }

    private static void RunBatch(List<Component> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (!c.awoken && !c.destroyRequested)
            {
                c.awoken = true;
                c.RunAwake();
            }
        }
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (!c.destroyRequested && c.gameObject.activeInHierarchy)
            {
                if (c is Behaviour b)
                {
                    b.RefreshRunning();
                }
                else
                {
                    c.OnHierarchyActiveChanged(true);
                }
            }
        }
    }

    // An activation's callbacks may activate more objects: each level of that nesting walks a
    // scratch list of its own, taken from these pools and given back, so activating allocates nothing.
    private static List<Component> Rent() => componentPool.Count > 0 ? componentPool.Pop() : new List<Component>();

    private static void Return(List<Component> list)
    {
        list.Clear();
        componentPool.Push(list);
    }

    private static List<GameObject> RentRoots() => rootPool.Count > 0 ? rootPool.Pop() : new List<GameObject>();

    private static void Return(List<GameObject> list)
    {
        list.Clear();
        rootPool.Push(list);
    }

    private static void CollectUnawoken(GameObject go, List<Component> into)
    {
        foreach (Component c in go.ComponentList)
        {
            if (!c.awoken)
            {
                into.Add(c);
            }
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (child.activeSelf)
            {
                CollectUnawoken(child, into);
            }
        }
    }

    private static void NotifySubtree(GameObject go, bool active)
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.awoken && !c.destroyRequested)
            {
                c.OnHierarchyActiveChanged(active);
            }
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (child.activeSelf)
            {
                NotifySubtree(child, active);
            }
        }
    }

    internal static void QueueDestroy(EngineObject o) => destroyQueue.Add(o);

    /// <summary>Completes every requested destruction: disable, destroy, detach; children before parents.</summary>
    internal static void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroyWalk.Clear();
            destroyWalk.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyWalk.Count; i++)
            {
                switch (destroyWalk[i])
                {
                    case GameObject go when go.IsAlive:
                        DestroyObject(go);
                        break;
                    case Component c when c.IsAlive:
                        DestroyComponent(c);
                        c.gameObject.ComponentList.Remove(c);
                        break;
                }
            }
        }
        destroyWalk.Clear();
    }

    private static void DestroyObject(GameObject go)
    {
        Transform t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            DestroyObject(t.GetChild(i).gameObject);
        }
        List<Component> comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            DestroyComponent(comps[i]);
        }
        if (t.parent == null)
        {
            SceneManager.RemoveRoot(go);
        }
        else
        {
            t.DetachForDestroy();
        }
        go.IsAlive = false;
    }

    private static void DestroyComponent(Component c)
    {
        c.destroyRequested = true;
        c.RunDestroy();
        c.IsAlive = false;
        if (c is Behaviour b)
        {
            Unregister(b);
            StepFlagsCache.Left(b);
        }
    }

    /// <summary>
    /// The behaviours registered for one per-frame step, by update order and, within one order, in
    /// registration order. Adds and removes made during a walk are queued and merged before the next walk.
    /// </summary>
    private sealed class StepList
    {
        private readonly StepFlags flag;
        private readonly List<Behaviour> items = new();
        private readonly List<Behaviour> pendingAdd = new();
        private readonly HashSet<Behaviour> pendingRemove = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<Behaviour> members = new(ReferenceEqualityComparer.Instance);
        private readonly Predicate<Behaviour> isPendingRemove;

        public StepList(StepFlags flag)
        {
            this.flag = flag;
            isPendingRemove = pendingRemove.Contains;
        }

        public void Add(Behaviour b)
        {
            if ((b.steps & flag) == 0)
            {
                return;
            }
            if (pendingRemove.Remove(b))
            {
                return;
            }
            if (members.Add(b))
            {
                pendingAdd.Add(b);
            }
        }

        public void Remove(Behaviour b)
        {
            if ((b.steps & flag) == 0 || !members.Remove(b))
            {
                return;
            }
            if (!pendingAdd.Remove(b))
            {
                pendingRemove.Add(b);
            }
        }

        public void Clear()
        {
            items.Clear();
            pendingAdd.Clear();
            pendingRemove.Clear();
            members.Clear();
        }

        public void Walk(Action<Behaviour> step)
        {
            Merge();
            for (int i = 0; i < items.Count; i++)
            {
                Behaviour b = items[i];
                if (b.running && !b.destroyRequested)
                {
                    Invoke(b, step);
                }
            }
        }

        private void Merge()
        {
            if (pendingRemove.Count > 0)
            {
                items.RemoveAll(isPendingRemove);
                pendingRemove.Clear();
            }
            if (pendingAdd.Count > 0)
            {
                for (int i = 0; i < pendingAdd.Count; i++)
                {
                    Insert(pendingAdd[i]);
                }
                pendingAdd.Clear();
            }
        }

        /// <summary>After the last item of the same or a lower order, so equal orders keep registration order.</summary>
        private void Insert(Behaviour b)
        {
            int lo = 0, hi = items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (items[mid].updateOrder <= b.updateOrder)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
            items.Insert(lo, b);
        }
    }
}
