/*
 * Takes a snapshot of what a running world holds, so that two snapshots can be compared to find a
 * leak. Take settles the heap first and then gathers the counts, most of them through reflection
 * or a walk over the live object trees. Some engine members are reached by name, so renaming one
 * breaks this at run time and not when it is built.
 */
using System.Reflection;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Tweening;
using Utilities;

namespace Hideout.Content.Tests.Reliability;

/// <summary>What a world holds at one moment: the figures a leak makes grow.</summary>
internal readonly record struct LiveCounts(int Objects, int RegistryEntries, int Subscribers, int Tweens, long HeapBytes)
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static LiveCounts Take()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held. The heap is measured before the other counts, so the lists
        // this call's own counting builds stay out of the figure.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return new LiveCounts(SceneManager.CountLiveObjects(), CountRegistryEntries(), CountSubscribers(), Hideout.Engine.Tweening.Tweens.Count, heap);
    }

    public override string ToString() =>
        $"{Objects} objects, {RegistryEntries} registry entries, {Subscribers} subscribers, {Tweens} tweens, heap {HeapBytes / 1024.0:0} KB";

    private static int CountRegistryEntries() =>
        (int)typeof(ServiceLocator).GetProperty("EntryCount", Static)!.GetValue(null)!;

    /// <summary>
    /// Handlers on every event reachable from the world: the static events of the game's and the
    /// engine's types, the events of every component of every live object (the level's and the
    /// persistent ones), and those of the platform services.
    /// </summary>
    public static int CountSubscribers()
    {
        int n = 0;
        foreach (System.Reflection.Assembly assembly in GameAssemblies())
        {
            foreach (Type type in assembly.GetTypes())
            {
                // An open generic type has no static values of its own, and reading a field of one
                // would throw.
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (EventInfo e in type.GetEvents(Static | BindingFlags.DeclaredOnly))
                {
                    // A field-like event keeps its delegate in a field of the event's own name,
                    // which is how the handlers are found. An event with custom accessors has no
                    // such field and adds zero.
                    n += Handlers(type.GetField(e.Name, Static)?.GetValue(null));
                }
            }
        }
        foreach (GameObject go in AllLiveObjects())
        {
            foreach (Component c in go.GetComponents<Component>())
            {
                n += InstanceHandlers(c);
            }
        }
        n += InstanceHandlers(PlatformServices.Ads) + InstanceHandlers(PlatformServices.Analytics)
            + InstanceHandlers(PlatformServices.Social) + InstanceHandlers(PlatformServices.Haptics);
        return n;
    }

    private static IEnumerable<System.Reflection.Assembly> GameAssemblies()
    {
        yield return typeof(EngineObject).Assembly;
        yield return typeof(ServiceLocator).Assembly;
        yield return typeof(LevelAssembly.GameScene).Assembly;
    }

    private static int InstanceHandlers(object target)
    {
        int n = 0;
        // Climbs the base types one at a time, because reflection on a derived type does not
        // return the private fields of its bases. DeclaredOnly keeps an inherited event from being
        // counted again at each level.
        for (Type? t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (EventInfo e in t.GetEvents(Instance | BindingFlags.DeclaredOnly))
            {
                n += Handlers(t.GetField(e.Name, Instance | BindingFlags.DeclaredOnly)?.GetValue(target));
            }
        }
        return n;
    }

    /// <summary>
    /// One delegate can carry several handlers: three subscriptions count as 3, and an event nobody
    /// listens to is null and counts as 0.
    /// </summary>
    private static int Handlers(object? value) => value is Delegate d ? d.GetInvocationList().Length : 0;

    /// <summary>Every object of the loaded scenes and of the persistent scene, children included.</summary>
    public static List<GameObject> AllLiveObjects()
    {
        var roots = new List<GameObject>(SceneManager.GetActiveScene().GetRootGameObjects());
        var persistent = (Scene)typeof(SceneManager).GetProperty("PersistentScene", Static)!.GetValue(null)!;
        roots.AddRange(persistent.GetRootGameObjects());
        var all = new List<GameObject>();
        foreach (GameObject root in roots)
        {
            Collect(root.transform, all);
        }
        return all;
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
