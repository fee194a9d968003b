/*
 * Checks that static state is reset at each boot, including statics whose type is first used after
 * the world has started. Such a type registers a named callback with EngineState.OnBoot from its
 * static constructor; the callback runs at once with the current boot's options and again at each
 * later boot. The first test watches this through Counter, the second reads the names the engine's
 * own types have registered and their order.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Core;

public class BootTests
{
    /// <summary>World state of the kind an engine static keeps, registered the way they do.</summary>
    private static class Counter
    {
        /// <summary>
        /// Never cleared, unlike real world state, so it records each reset in turn.
        /// </summary>
        public static readonly List<int> Seeds = new();

        /// <summary>
        /// Runs when a member is first used. Field initializers run before this body, so Seeds
        /// already exists when OnBoot calls back immediately.
        /// </summary>
        static Counter() => EngineState.OnBoot("Test counter", static o => Seeds.Add(o.Seed));

        public static int Touch() => Seeds.Count;
    }

    [Fact]
    public void AStaticFirstTouchedAfterABootIsResetAtOnceWithThatBootsOptionsAndByEveryBootAfter()
    {
        HeadlessHost.Boot(seed: 41);
        // The boot with seed 41 happened before Counter was touched, so the count of 1 comes from
        // the callback run on registration.
        Assert.Equal(1, Counter.Touch());
        Assert.Equal([41], Counter.Seeds);
        HeadlessHost.Boot(seed: 42);
        HeadlessHost.Boot(seed: 43);
        Assert.Equal([41, 42, 43], Counter.Seeds);
        Assert.Contains("Test counter", EngineState.ResetNames);
    }

    [Fact]
    public void TheEngineStaticsRegisterTheirOwnResetsAndRunInOrder()
    {
        HeadlessHost.Boot();
        HeadlessHost.Step();
        // The values do not matter: reading them touches each type, so that its static constructor
        // registers its reset. The components added below do the same for theirs.
        _ = (Application.isFocused, Screen.width, Rng.Seed, RenderSettings.fog);
        var probe = new GameObject("Probe");
        probe.AddComponent<Camera>();
        probe.AddComponent<Light>();
        probe.AddComponent<MeshRenderer>();
        IReadOnlyList<string> names = EngineState.ResetNames;
        foreach (string world in new[] { "Application", "Time", "Screen", "Rng", "SceneManager", "Lifecycle", "Coroutines" })
        {
            Assert.Contains(world, names);
        }
        foreach (string subsystem in new[] { "Input", "Physics", "Tweens", "RenderSettings", "MeshRenderer", "Camera", "Light" })
        {
            // IndexOf gives -1 for a missing name, so this fails both when a subsystem resets too
            // early and when it never registered.
            Assert.True(names.ToList().IndexOf(subsystem) > names.ToList().IndexOf("SceneManager"), $"{subsystem} resets after the world's own state");
        }
    }
}
