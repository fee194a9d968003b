/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods, from creation
 * through frames to destruction, scene loads and quitting. Probe writes its object's name and the
 * method into the static calls list, and the tests compare that list with the exact sequence
 * expected. Each test boots a fresh headless world first, and those that compare the list clear it
 * just before the part they examine. The last test measures allocation instead and uses Ticker,
 * which records nothing.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Shared by all probes so that calls on different objects land in one sequence. It is static
    /// and outlives a boot, so it has to be cleared by hand. xUnit runs the tests of one class one
    /// after another, so they do not mix their entries.
    /// </summary>
    private static readonly List<string> calls = new();

    private class Probe : Behaviour
    {
        /// <summary>
        /// Lets a test run code inside Awake, the one moment it cannot reach from outside. Being
        /// static, it applies to all probes and must be set back to null after use.
        /// </summary>
        public static Action<Probe>? OnAwake;

        public string Id => gameObject.name;

        protected internal override void Awake()
        {
            // Recorded before the hook runs, so anything the hook causes appears after Awake in
            // the list.
            calls.Add($"{Id}.Awake");
            OnAwake?.Invoke(this);
        }

        protected internal override void OnEnable() => calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => calls.Add($"{Id}.Start");
        protected internal override void Update() => calls.Add($"{Id}.Update");
        protected internal override void LateUpdate() => calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => calls.Add($"{Id}.OnDestroy");
        protected internal override void OnApplicationQuit() => calls.Add($"{Id}.Quit");
    }

    private static Probe Make(string id, Transform? parent = null)
    {
        var go = new GameObject(id);
        if (parent != null)
        {
            // The parent is linked before the probe is added, so a probe created at once already
            // sits in its hierarchy when its first methods run.
            go.transform.SetParent(parent, false);
        }
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void ALoadedSceneCreatesEverythingThenEnablesEverythingThenStartsBeforeTheFirstUpdate()
    {
        HeadlessHost.Boot();
        calls.Clear();
        // Both objects are built inside the scene's builder, which makes creation go in two
        // passes: both Awakes come before the first OnEnable. Outside a builder, Make runs Awake
        // and OnEnable back to back.
        SceneManager.Register(0, "Level", _ =>
        {
            Probe parent = Make("parent");
            Make("child", parent.transform);
        });
        HeadlessHost.Load(0);
        Assert.Equal(new[] { "parent.Awake", "child.Awake", "parent.OnEnable", "child.OnEnable" }, calls);
        calls.Clear();
        HeadlessHost.Step();
        Assert.Equal(new[] { "parent.Start", "child.Start", "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate" }, calls);
    }

    [Fact]
    public void DisableThenDestroyComeAtTheEndOfTheFrameChildrenFirst()
    {
        HeadlessHost.Boot();
        Probe parent = Make("parent");
        Make("child", parent.transform);
        HeadlessHost.Step();
        calls.Clear();
        EngineObject.Destroy(parent.gameObject);
        // Destroy only queues the object. It stays alive until the next step, where the child is
        // disabled and destroyed before its parent.
        Assert.True(parent.IsAlive);
        HeadlessHost.Step();
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy" }, calls);
        Assert.False(parent.IsAlive);
        Assert.False(parent.gameObject.IsAlive);
    }

    [Fact]
    public void AnObjectDestroyedDuringItsOwnCreationGetsNoEnableStartOrFrameStep()
    {
        HeadlessHost.Boot();
        calls.Clear();
        // Destroying the object from its own Awake catches it before it was enabled. OnDestroy
        // therefore still comes, but without the OnDisable that would pair with an OnEnable.
        Probe.OnAwake = self => EngineObject.Destroy(self.gameObject);
        SceneManager.Register(0, "Level", _ =>
        {
            Make("dup");
        });
        try
        {
            HeadlessHost.Load(0);
        }
        finally
        {
            // Cleared even when the load throws, or later tests would destroy their own probes in
            // Awake.
            Probe.OnAwake = null;
        }
        // Two frames, so that a late Start or Update would show up as well.
        HeadlessHost.Step(2);
        Assert.Equal(new[] { "dup.Awake", "dup.OnDestroy" }, calls);
    }

    [Fact]
    public void AComponentAddedAtRunTimeIsCreatedAtOnceAndStartsBeforeItsFirstFrame()
    {
        HeadlessHost.Boot();
        calls.Clear();
        Probe p = Make("late");
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, calls);
        HeadlessHost.Step();
        // Entries 0 and 1 are Awake and OnEnable from the creation above, so the first frame's
        // calls begin at index 2.
        Assert.Equal("late.Start", calls[2]);
        Assert.Equal("late.Update", calls[3]);
        Assert.NotNull(p);
    }

    [Fact]
    public void DeactivatingDisablesAndReactivatingEnablesWithoutASecondAwakeOrStart()
    {
        HeadlessHost.Boot();
        Probe p = Make("p");
        HeadlessHost.Step();
        calls.Clear();
        p.gameObject.SetActive(false);
        HeadlessHost.Step();
        p.gameObject.SetActive(true);
        HeadlessHost.Step();
        // The step taken while the object is inactive adds nothing. Start is missing because it
        // already ran in the first step, before the list was cleared.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, calls);
    }

    [Fact]
    public void AnInactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        HeadlessHost.Boot();
        calls.Clear();
        var go = new GameObject("sleeper");
        go.SetActive(false);
        // Added while the object is inactive, so even Awake waits. SetActive(true) then runs Awake
        // and OnEnable immediately, without a step in between.
        go.AddComponent<Probe>();
        HeadlessHost.Step();
        Assert.Empty(calls);
        go.SetActive(true);
        Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable" }, calls);
    }

    [Fact]
    public void ASceneLoadReplacesTheSceneButKeepsObjectsThatSurviveLoads()
    {
        HeadlessHost.Boot();
        SceneManager.Register(0, "Level", _ => Make("levelObject"));
        HeadlessHost.Load(0);
        // Made after the level object, so the search below finds the level object first.
        Probe keeper = Make("keeper");
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        Probe first = EngineObject.FindFirstObjectByType<Probe>()!;
        Assert.Equal("levelObject", first.Id);

        SceneManager.LoadScene(0);
        HeadlessHost.Step();
        Assert.False(first.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // The keeper is now older than the reloaded level object, yet the search must still return
        // the level object. NotSame proves it is a new instance and not the one from the first
        // load.
        Probe second = EngineObject.FindFirstObjectByType<Probe>()!;
        Assert.Equal("levelObject", second.Id);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void AnObjectTheBuilderKeepsAcrossLoadsIsCreatedWithTheScene()
    {
        HeadlessHost.Boot();
        calls.Clear();
        SceneManager.Register(0, "Level", _ =>
        {
            Probe kept = Make("kept");
            // Marking the object as kept while the scene is still being built must not drop it
            // from the creation pass. It gets Awake and OnEnable exactly once.
            EngineObject.DontDestroyOnLoad(kept.gameObject);
        });
        HeadlessHost.Load(0);
        Assert.Equal(new[] { "kept.Awake", "kept.OnEnable" }, calls);
    }

    [Fact]
    public void QuittingRunsOnApplicationQuitOnEveryLiveBehaviour()
    {
        HeadlessHost.Boot();
        Make("a");
        Make("b");
        HeadlessHost.Step();
        calls.Clear();
        EngineRuntime.Shutdown();
        // The whole list is compared, so shutting down must not add OnDisable or OnDestroy entries
        // for these probes.
        Assert.Equal(new[] { "a.Quit", "b.Quit" }, calls);
    }

    [Fact]
    public void BootingAFreshWorldKillsEveryObjectOfThePreviousOne()
    {
        HeadlessHost.Boot();
        Probe old = Make("old");
        HeadlessHost.Boot();
        // A reference held across a boot stays usable for asking IsAlive, which then reports
        // false.
        Assert.False(old.IsAlive);
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());
    }

    private sealed class Ticker : Behaviour
    {
        protected internal override void Update() { }
    }

    [Fact]
    public void ActivatingObjectsForTheFirstTimeAllocatesNothingBeyondTheirComponents()
    {
        HeadlessHost.Boot();
        GameObject[] Made(int count)
        {
            var made = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                made[i] = new GameObject("Made inactive");
                // Switched off before any component is added, so creation is held back until the
                // measured SetActive. The child is attached under the inactive parent before it
                // gets its own Ticker, so one activation has to create both.
                made[i].SetActive(false);
                made[i].AddComponent<Ticker>();
                new GameObject("Child").transform.SetParent(made[i].transform, false);
                made[i].transform.GetChild(0).gameObject.AddComponent<Ticker>();
            }
            return made;
        }
        // a first batch, gone again, grows the engine's lists to their size
        GameObject[] first = Made(40);
        foreach (GameObject go in first)
        {
            go.SetActive(true);
        }
        // The warm-up batch goes through activation, a frame and destruction. It is twice the size
        // of the measured one, 40 objects against 20, so lists grown here need not grow again
        // later.
        HeadlessHost.Step();
        foreach (GameObject go in first)
        {
            EngineObject.Destroy(go);
        }
        HeadlessHost.Step();
        GameObject[] fresh = Made(20);
        HeadlessHost.Step();

        // The counter is a running total for this thread, so only the difference counts. Objects
        // and components already exist at this point, which leaves activation alone between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (GameObject go in fresh)
        {
            go.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(fresh, go => Assert.True(go.GetComponent<Ticker>()!.isActiveAndEnabled));
    }
}
