/*
 * Checks the order in which behaviours run within a frame. UpdateOrder on the type decides first,
 * and among equals the order of enabling. Step and its subclasses write into a shared static list,
 * while Asker tests a consequence of the ordering: input is already processed when an ordinary
 * Update reads it.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.Core;

public class UpdateOrderTests
{
    /// <summary>
    /// Inside this class the name hides the engine's own Log. It is static, so the test clears it
    /// before use.
    /// </summary>
    private static readonly List<string> Log = new();

    private class Step : Behaviour
    {
        protected internal override void FixedUpdate() => Log.Add("fixed " + name);

        protected internal override void Update() => Log.Add("update " + name);

        protected internal override void LateUpdate() => Log.Add("late " + name);
    }

    /// <summary>
    /// Lower numbers run earlier. Types without the attribute fall between this -5 and the 7 below.
    /// </summary>
    [UpdateOrder(-5)]
    private sealed class Early : Step;

    [UpdateOrder(7)]
    private class Late : Step;

    // inherits its base's order
    private sealed class LaterStill : Late;

    private sealed class Asker : Behaviour
    {
        public bool sawPress;

        /// <summary>
        /// The flag stays set once a press was seen, whatever later frames report.
        /// </summary>
        protected internal override void Update() => sawPress |= EventSystem.current?.PressedHandler(-1) != null;
    }

    [Fact]
    public void EachStepRunsByTheOrderDeclaredWithTheKindThenByTheOrderOfEnabling()
    {
        HeadlessHost.Boot();
        Log.Clear();
        // Added out of order on purpose: late comes first but must run after early and both plain
        // ones. Later still shares its inherited 7 and follows late because it was enabled after
        // it.
        new GameObject("late").AddComponent<Late>();
        new GameObject("plain A").AddComponent<Step>();
        new GameObject("later still").AddComponent<LaterStill>();
        new GameObject("early").AddComponent<Early>();
        new GameObject("plain B").AddComponent<Step>();

        HeadlessHost.Step();

        string[] order = ["early", "plain A", "plain B", "late", "later still"];
        // A phase finishes for all objects before the next begins, so the list holds three full
        // rounds.
        Assert.Equal(order.Select(n => "fixed " + n).Concat(order.Select(n => "update " + n)).Concat(order.Select(n => "late " + n)), Log);
    }

    [Fact]
    public void AnythingUpdatingSeesThisFramesPressEvenWhenMadeBeforeTheEventSystem()
    {
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        // Created before the event system, so order of enabling alone would let it ask too early.
        Asker asker = new GameObject("Asker").AddComponent<Asker>();
        Canvas canvas = UiFactory.CreateCanvas("Canvas");
        UiFactory.CreateJoystick(canvas.transform, "Stick", Vector2.Zero, new Vector2(300f, 300f), 300f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        HeadlessHost.Step();

        InputSystem.Scripted.PressAt(new Vector2(300f, 300f));
        HeadlessHost.Step();
        Assert.True(asker.sawPress);
    }
}
