/*
 * Checks which object FindFirstObjectByType returns, using a table of small worlds. Each entry in
 * Cases pairs an action that builds the world with the name of the object to be found, or null for
 * none. The theory boots, runs the action and compares names; no step follows, so the search must
 * be right straight after creation, moving, deactivation or destruction. A separate test covers
 * what remains after a step and after a new boot.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>
/// Looking up the first live behaviour of a type finds what a walk of the loaded scenes, then the
/// kept objects, in hierarchy order finds: only on objects active all the way up and not being
/// destroyed, derived types included, whether one, several or many of the kind exist.
/// </summary>
public class FindTests
{
    private class Service : Behaviour
    {
    }

    private sealed class SpecialService : Service
    {
    }

    /// <summary>
    /// Unrelated to Service, so finding it would mean the type was not checked.
    /// </summary>
    private sealed class Other : Behaviour
    {
    }

    private static GameObject Object(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>
    /// The worlds are stored as actions, not built here, because this table is filled once while
    /// each case needs objects made after its own boot.
    /// </summary>
    private static readonly Dictionary<string, (Action Build, string? Found)> Cases = new()
    {
        ["none of the kind, others about"] = (() => Object("other").AddComponent<Other>(), null),
        ["one"] = (() => Object("only").AddComponent<Service>(), "only"),
        ["one of a derived type"] = (() => Object("special").AddComponent<SpecialService>(), "special"),
        ["one on an inactive object"] = (() =>
        {
            GameObject asleep = Object("asleep");
            // The component is added while the object is awake and only then put to sleep, so the
            // search must notice a later change of state.
            asleep.AddComponent<Service>();
            asleep.SetActive(false);
        }, null),
        ["one under an inactive parent"] = (() =>
        {
            GameObject parent = Object("parent");
            Object("child", parent.transform).AddComponent<Service>();
            // The child's own active flag stays on; it is the parent that rules it out.
            parent.SetActive(false);
        }, null),
        ["one disabled (still found)"] = (() => Object("disabled").AddComponent<Service>().enabled = false, "disabled"),
        ["one being destroyed and one more"] = (() =>
        {
            // Destroys only the behaviour, and no step has passed, so it must be skipped as soon
            // as it is marked.
            EngineObject.Destroy(Object("going").AddComponent<Service>());
            Object("staying").AddComponent<Service>();
        }, "staying"),
        ["two: the first in the hierarchy, not the last made"] = (() =>
        {
            // The first root is made first but gets its behaviour last, through a child. Going by
            // when the behaviours were added would give "second"; hierarchy order gives the child.
            GameObject first = Object("first root");
            Object("second").AddComponent<Service>();
            Object("under the first root", first.transform).AddComponent<SpecialService>();
        }, "under the first root"),
        ["one kept across loads and one in the scene: the scene's"] = (() =>
        {
            // Made before the scene's object, yet it comes second, since loaded scenes are
            // searched before kept objects.
            GameObject kept = Object("kept");
            kept.AddComponent<Service>();
            EngineObject.DontDestroyOnLoad(kept);
            Object("in the scene").AddComponent<Service>();
        }, "in the scene"),
        ["many asleep and one awake"] = (() =>
        {
            // Enough sleeping candidates to cover a search among many, with the only valid one
            // added last.
            for (int i = 0; i < 12; i++)
            {
                GameObject go = Object($"asleep {i}");
                go.AddComponent<Service>();
                go.SetActive(false);
            }
            Object("awake").AddComponent<Service>();
        }, "awake"),
        ["moved from an inactive parent to an active one"] = (() =>
        {
            GameObject asleep = Object("asleep parent");
            asleep.SetActive(false);
            GameObject moved = Object("moved", asleep.transform);
            moved.AddComponent<Service>();
            // Nothing calls SetActive on the moved object: changing its parent alone must make its
            // behaviour findable.
            moved.transform.SetParent(Object("awake parent").transform, false);
        }, "moved"),
    };

    /// <summary>
    /// Passes only the names, since strings can be shown and listed by the test runner as separate
    /// cases, unlike the delegates they look up.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheFirstOfATypeIsWhatAWalkOfTheScenesFinds(string name)
    {
        HeadlessHost.Boot();
        (Action build, string? found) = Cases[name];
        build();
        // A search without a result gives null, which passes through to match the null in the
        // table.
        Assert.Equal(found, EngineObject.FindFirstObjectByType<Service>()?.gameObject.name);
    }

    [Fact]
    public void ABehaviourDestroyedOrOfAWorldGoneIsFoundNoMore()
    {
        HeadlessHost.Boot();
        Service scene = Object("in the scene").AddComponent<Service>();
        GameObject kept = Object("kept");
        kept.AddComponent<Service>();
        EngineObject.DontDestroyOnLoad(kept);
        EngineObject.Destroy(scene.gameObject);
        // The step carries out the destruction; the kept object is then the only one left.
        HeadlessHost.Step();
        Assert.Equal("kept", EngineObject.FindFirstObjectByType<Service>()?.gameObject.name);

        // Surviving a scene load does not mean surviving a boot: even the kept object must be gone
        // from the new world.
        HeadlessHost.Boot();
        Assert.Null(EngineObject.FindFirstObjectByType<Service>());
        Object("new world").AddComponent<Service>();
        // The search must also work afresh for objects added after the old ones were dropped.
        Assert.Equal("new world", EngineObject.FindFirstObjectByType<Service>()?.gameObject.name);
    }
}
