/*
 * Checks the path from an animation clip's event through the AnimationEvent component to the
 * listeners of its SceneEvent, and the list rules of SceneEvent itself. The clip calls
 * InvokeAction, which runs the listeners in the order they were added.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Utilities;

namespace Hideout.Game.Tests.world;

public class AnimationEventTests
{
    [Fact]
    public void AClipEventReachesTheLevelsActionsOnceInOrder()
    {
        HeadlessHost.Boot();
        var go = new GameObject("Lever");
        AnimationEvent relay = go.AddComponent<AnimationEvent>();
        var calls = new List<string>();
        relay.Action = new SceneEvent();
        relay.Action.AddListener(() => calls.Add("open door"));
        relay.Action.AddListener(() => calls.Add("play sound"));
        var clip = new AnimationClip("Pull", 0.5f).AddEvent(0.3f, relay.InvokeAction);
        var controller = new AnimatorController();
        controller.AddState("Activate", clip);
        go.AddComponent<Animator>().controller = controller;

        HeadlessHost.Step(17);
        Assert.Empty(calls);

        // Stepping on well past the event shows that it fires once: a repeat would add further
        // entries to the list.
        HeadlessHost.Step(60);
        Assert.Equal(["open door", "play sound"], calls);
    }

    [Fact]
    public void WithoutAnActionInvokingDoesNothing()
    {
        HeadlessHost.Boot();
        AnimationEvent relay = new GameObject("Prop").AddComponent<AnimationEvent>();

        relay.InvokeAction();

        Assert.Null(relay.Action);
    }

    [Fact]
    public void ASceneEventRunsListenersAddedWhileRunningFromTheNextRun()
    {
        var e = new SceneEvent();
        int inner = 0;
        // The first Invoke only adds an inner listener, so inner stays 0. The second runs that
        // one, giving 1, and adds another, which leaves three listeners for RemoveAllListeners to
        // clear.
        e.AddListener(() => e.AddListener(() => inner++));

        e.Invoke();
        Assert.Equal(0, inner);

        e.Invoke();
        Assert.Equal(1, inner);

        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.listenerCount);
    }
}
