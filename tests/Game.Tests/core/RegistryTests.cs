/*
 * Checks how ServiceLocator lookups and GenericSingletonClass instances behave when objects are
 * missing, duplicated or destroyed by a scene load. Each test boots the headless host through
 * BootWithScene, which registers the test's build callback as scene 0 and loads it.
 * SceneManager.LoadScene(0) runs that callback again, so a reload produces fresh objects beside
 * whatever survived. The load is applied while the host steps, so a test must step before it
 * checks what is alive.
 */
using Hideout.Engine.Core;
using Utilities;

namespace Hideout.Game.Tests.core;

public class RegistryTests
{
    private sealed class SceneService : Behaviour { }

    private sealed class AbsentService : Behaviour { }

    private sealed class CreatedService : Behaviour { }

    private sealed class Keeper : GenericSingletonClass<Keeper>
    {
        public int Value;
    }

    private sealed class OnDemand : GenericSingletonClass<OnDemand> { }

    private static void BootWithScene(Action build)
    {
        HeadlessHost.Boot();
        SceneManager.Register(0, "Level", _ => build());
        HeadlessHost.Load(0);
    }

    [Fact]
    public void ALookUpAfterAReloadDropsTheDeadEntryAndFindsTheNewSceneService()
    {
        BootWithScene(() => new GameObject("svc").AddComponent<SceneService>());
        SceneService first = ServiceLocator.GetService<SceneService>(false)!;
        SceneManager.LoadScene(0);
        HeadlessHost.Step();
        // The destroyed component is still referenced here, so IsAlive, not a null check, tells
        // that the reload removed it.
        Assert.False(first.IsAlive);
        SceneService second = ServiceLocator.GetService<SceneService>(false)!;
        Assert.True(second.IsAlive);
        Assert.NotSame(first, second);
        Assert.Same(second, ServiceLocator.GetService<SceneService>(false));
    }

    [Fact]
    public void ALookUpThatMayCreateMakesOneObjectNamedAfterTheTypeAndReturnsItAgain()
    {
        BootWithScene(() => { });
        CreatedService a = ServiceLocator.GetService<CreatedService>(true)!;
        CreatedService b = ServiceLocator.GetService<CreatedService>(true)!;
        Assert.Same(a, b);
        Assert.Equal("CreatedService", a.gameObject.name);
        // The scene itself is empty, so a count of one shows that the second lookup created
        // nothing.
        Assert.Equal(1, SceneManager.CountLiveObjects());
    }

    [Fact]
    public void ALookUpThatMayNotCreateReturnsNothingAndCachesNothing()
    {
        BootWithScene(() => { });
        // If this miss were remembered, the same lookup below would not find the component added
        // afterwards.
        Assert.Null(ServiceLocator.GetService<AbsentService>(false));
        var late = new GameObject("late").AddComponent<AbsentService>();
        Assert.Same(late, ServiceLocator.GetService<AbsentService>(false));
    }

    [Fact]
    public void TheFirstSingletonToWakeSurvivesReloadsAndLaterCopiesDestroyThemselves()
    {
        BootWithScene(() =>
        {
            new GameObject("first").AddComponent<Keeper>();
            new GameObject("second").AddComponent<Keeper>();
        });
        Keeper kept = Keeper.Instance;
        Assert.Equal("first", kept.gameObject.name);
        // The second copy's destruction needs a frame to finish before its name can no longer be
        // found.
        HeadlessHost.Step();
        Assert.Null(GameObject.Find("second"));
        // The reload builds another "first" and "second"; the value 42 shows that the old instance
        // outlived both.
        kept.Value = 42;

        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
        Assert.True(kept.IsAlive);
        Assert.Same(kept, Keeper.Instance);
        Assert.Equal(42, Keeper.Instance.Value);
        Assert.Equal(1, SceneManager.CountLiveObjects());
        Assert.Same(kept, ServiceLocator.GetService<Keeper>(false));
    }

    [Fact]
    public void InstanceWithNoneAnywhereCreatesOneThatSurvivesTheNextLoad()
    {
        BootWithScene(() => { });
        OnDemand made = OnDemand.Instance;
        Assert.Equal("OnDemand", made.gameObject.name);
        SceneManager.LoadScene(0);
        HeadlessHost.Step();
        Assert.True(made.IsAlive);
        Assert.Same(made, OnDemand.Instance);
    }
}
