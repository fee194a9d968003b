/*
 * Drives the Animator through a headless engine and checks how its controller's states, parameters
 * and transitions behave frame by frame. Each test describes a controller, hands it to Boot, which
 * starts a fresh world with one actor, then alternates parameter or Play calls with
 * HeadlessHost.Step and reads the current state name. Transitions are evaluated while stepping, so
 * a parameter set here shows its effect only after the next Step, whereas Play switches state at
 * once. The state added first is the one an animator starts in, so the order of AddState calls
 * matters throughout.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The world is booted before the actor is made, so that the actor belongs to the new world.
    /// The controller must therefore be complete by the time it is passed in, with its first state
    /// added first.
    /// </summary>
    private static Animator Boot(AnimatorController controller)
    {
        HeadlessHost.Boot();
        var go = new GameObject("Actor");
        Animator animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>
    /// Two triggers are declared but only "Dead" is tested by a transition. "Unused" lets a test
    /// tell a trigger consumed by its transition from triggers being cleared wholesale each frame.
    /// The name "Dead" stands for both a trigger and a state, while the clip in that state is
    /// called "Fall".
    /// </summary>
    private static AnimatorController IdleAndDead()
    {
        var c = new AnimatorController();
        c.AddParameter("Dead", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Unused", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        c.AddState("Dead", new AnimationClip("Fall", 0.5f));
        c.GetState("Idle").AddTransition("Dead").WhenTrigger("Dead");
        return c;
    }

    [Fact]
    public void ATriggerFiresItsTransitionAndIsConsumedByIt()
    {
        Animator animator = Boot(IdleAndDead());
        // Several frames without a trigger must leave the actor in Idle, so the later change can
        // only come from SetTrigger.
        HeadlessHost.Step(3);
        Assert.Equal("Idle", animator.currentStateName);

        animator.SetTrigger("Dead");
        animator.SetTrigger("Unused");
        HeadlessHost.Step();

        Assert.Equal("Dead", animator.currentStateName);
        Assert.False(animator.GetTrigger("Dead"));
        // No transition used this trigger, so it stays set after the frame in which the other one
        // was consumed.
        Assert.True(animator.GetTrigger("Unused"));
    }

    [Fact]
    public void AnAnyStateTransitionFiresFromWhateverStatePlays()
    {
        var c = new AnimatorController();
        c.AddParameter("WakeUp", AnimatorControllerParameterType.Trigger);
        c.AddState("Sleep");
        c.AddState("Walk");
        c.AddState("Awake");
        // Neither Sleep nor Walk has a transition of its own, so Awake can be reached only through
        // this one.
        c.AddAnyStateTransition("Awake").WhenTrigger("WakeUp");
        Animator animator = Boot(c);

        animator.SetTrigger("WakeUp");
        HeadlessHost.Step();
        Assert.Equal("Awake", animator.currentStateName);

        // This step also proves the first WakeUp was consumed: had it still been set, the
        // any-state transition would have pulled the actor straight out of Walk again.
        animator.Play("Walk");
        HeadlessHost.Step();
        Assert.Equal("Walk", animator.currentStateName);
        animator.SetTrigger("WakeUp");
        HeadlessHost.Step();
        Assert.Equal("Awake", animator.currentStateName);
        Assert.False(animator.GetTrigger("WakeUp"));
    }

    public enum Kind { BoolTrue, BoolFalse, IntEquals, IntGreater, IntLess, FloatGreater, FloatLess }

    /// <summary>
    /// Each number is compared with 2, and the comparisons are strict: 2 itself satisfies neither
    /// greater nor less. The value travels as a float for all kinds; bool kinds read it as
    /// non-zero, integer kinds cast it.
    /// </summary>
    [Theory]
    [InlineData(Kind.BoolTrue, 1f, true)]
    [InlineData(Kind.BoolTrue, 0f, false)]
    [InlineData(Kind.BoolFalse, 0f, true)]
    [InlineData(Kind.IntEquals, 2f, true)]
    [InlineData(Kind.IntEquals, 3f, false)]
    [InlineData(Kind.IntGreater, 3f, true)]
    [InlineData(Kind.IntGreater, 2f, false)]
    [InlineData(Kind.IntLess, 1f, true)]
    [InlineData(Kind.IntLess, 2f, false)]
    [InlineData(Kind.FloatGreater, 2.5f, true)]
    [InlineData(Kind.FloatGreater, 2f, false)]
    [InlineData(Kind.FloatLess, 1.5f, true)]
    [InlineData(Kind.FloatLess, 2f, false)]
    public void AConditionOnABoolIntegerOrFloatDecidesTheTransition(Kind kind, float value, bool fires)
    {
        var c = new AnimatorController();
        // The default is true only for BoolFalse, so the condition "B is false" starts out unmet;
        // for BoolTrue the default false does the same.
        c.AddParameter("B", AnimatorControllerParameterType.Bool).defaultBool = kind == Kind.BoolFalse;
        // Start each value on the side where the condition does not hold.
        int start = kind is Kind.IntLess or Kind.FloatLess ? 5 : kind is Kind.IntGreater or Kind.FloatGreater ? -5 : 0;
        // For example, IntLess starts at 5, and 5 < 2 fails; IntGreater starts at -5, and -5 > 2
        // fails; IntEquals starts at 0, which is not 2.
        c.AddParameter("State", AnimatorControllerParameterType.Int).defaultInt = start;
        c.AddParameter("Speed", AnimatorControllerParameterType.Float).defaultFloat = start;
        // The receiver is evaluated before the argument, so "From" is added before "To" and
        // becomes the starting state. Swapping them would start the actor in the target state.
        AnimatorStateTransition t = c.AddState("From").AddTransition(c.AddState("To"));
        _ = kind switch
        {
            Kind.BoolTrue => t.WhenBool("B", true),
            Kind.BoolFalse => t.WhenBool("B", false),
            Kind.IntEquals => t.WhenIntEquals("State", 2),
            Kind.IntGreater => t.WhenIntGreater("State", 2),
            Kind.IntLess => t.WhenIntLess("State", 2),
            Kind.FloatGreater => t.WhenFloatGreater("Speed", 2f),
            _ => t.WhenFloatLess("Speed", 2f),
        };
        Animator animator = Boot(c);
        HeadlessHost.Step();
        // Guards the test itself: if the transition had already fired on the defaults, a later
        // "To" would say nothing about the value set below.
        Assert.Equal("From", animator.currentStateName);

        switch (kind)
        {
            case Kind.BoolTrue or Kind.BoolFalse:
                animator.SetBool("B", value != 0f);
                break;
            case Kind.FloatGreater or Kind.FloatLess:
                animator.SetFloat("Speed", value);
                break;
            // Takes the three integer kinds. Their rows hold whole numbers, so the cast loses
            // nothing.
            default:
                animator.SetInteger("State", (int)value);
                break;
        }
        HeadlessHost.Step();

        Assert.Equal(fires ? "To" : "From", animator.currentStateName);
    }

    [Fact]
    public void AnExitTimeTransitionWaitsForTheClipToPlayThrough()
    {
        var c = new AnimatorController();
        AnimatorState open = c.AddState("Open", new AnimationClip("Open", 0.5f));
        // Exit time is counted in clip lengths, not seconds: 1 means one full play of the 0.5 s
        // clip.
        open.AddTransition(c.AddState("Rest")).AfterExitTime(1f);
        Animator animator = Boot(c);

        // Two steps of 0.2 s make 0.4 s, and 0.4 / 0.5 = 0.8 of the clip, still short of the exit
        // time.
        HeadlessHost.Step(2, 0.2f);
        Assert.Equal("Open", animator.currentStateName);
        Assert.Equal(0.8f, animator.currentNormalizedTime, 4);

        // The first of these steps reaches 0.6 s, past the clip's 0.5 s, so the transition is due;
        // the second leaves room for it to take effect.
        HeadlessHost.Step(2, 0.2f);
        Assert.Equal("Rest", animator.currentStateName);
    }

    [Fact]
    public void PlayJumpsToANamedStateAndAnUnknownNameIsReportedAndIgnored()
    {
        // The empty path addresses the animator's own object, which is why its localPosition is
        // read below. Y rises from 0 to 1 over one second, so Y equals the seconds played.
        var clip = new AnimationClip("Activate", 1f).AddPositionKey("", 0f, Vector3.Zero).AddPositionKey("", 1f, Vector3.UnitY);
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Activate", clip);
        Animator animator = Boot(c);
        // The list is taken before the calls under test and goes on filling as warnings are
        // logged.
        List<string> warnings = LogWatch.Warnings();

        animator.Play("Activate");
        // Checked before any step, because Play has to change the state immediately.
        Assert.Equal("Activate", animator.currentStateName);
        HeadlessHost.Step(2, 0.25f);
        Assert.Equal(0.5f, animator.transform.localPosition.Y, 4);

        // Misspelt on purpose: the warning must quote the name as given, and the current state
        // must stay as it was.
        animator.Play("Actvate");
        Assert.Equal("Activate", animator.currentStateName);
        Assert.Contains(warnings, w => w.Contains("'Actvate'"));
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndTime()
    {
        var clip = new AnimationClip("Rise", 1f).AddPositionKey("", 0f, Vector3.Zero).AddPositionKey("", 1f, Vector3.UnitY);
        var c = new AnimatorController();
        c.AddState("Rise", clip);
        Animator animator = Boot(c);
        HeadlessHost.Step(1, 0.25f);

        animator.enabled = false;
        // Half a second passes while disabled, yet Y must stay at the 0.25 reached before.
        HeadlessHost.Step(2, 0.25f);
        Assert.Equal(0.25f, animator.transform.localPosition.Y, 4);

        animator.enabled = true;
        // Play resumes from 0.25 s and reaches 0.5. Had the disabled time been caught up, Y would
        // be at 1 by now.
        HeadlessHost.Step(1, 0.25f);
        Assert.Equal(0.5f, animator.transform.localPosition.Y, 4);
    }

    [Fact]
    public void AnUnknownOrMistypedParameterIsReportedOnceAndChangesNothing()
    {
        Animator animator = Boot(IdleAndDead());
        List<string> warnings = LogWatch.Warnings();

        // "Dead" exists but is a trigger, so this is the mistyped case; "Speed" is not declared at
        // all and is the unknown one.
        animator.SetBool("Dead", true);
        animator.SetFloat("Speed", 1f);
        animator.SetFloat("Speed", 2f);
        HeadlessHost.Step();

        // Three bad calls give two warnings, since the second "Speed" call repeats a name already
        // reported.
        Assert.Equal(2, warnings.Count);
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Equal("Idle", animator.currentStateName);

        // set every frame by a figure's script: once reported, it costs nothing more
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both names have been reported above, so the loop measures only the path after the first
        // report. The counter belongs to this thread, which keeps work on other threads out of the
        // figure.
        for (int i = 0; i < 100; i++)
        {
            animator.SetFloat("Speed", i);
            animator.SetBool("Dead", true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void ATransitionCannotTestAParameterTheControllerLacks()
    {
        var c = new AnimatorController();
        c.AddParameter("State", AnimatorControllerParameterType.Int);
        AnimatorStateTransition t = c.AddState("A").AddTransition(c.AddState("B"));

        // The mistake surfaces while the controller is being built, not when it plays.
        Assert.Throws<ArgumentException>(() => t.WhenTrigger("Missing"));
        Assert.Throws<ArgumentException>(() => t.WhenFloatGreater("State", 1f));
        // The check has to come before the condition is stored, so a refused call leaves the
        // transition without a half-added condition.
        Assert.Empty(t.Conditions);
    }
}
