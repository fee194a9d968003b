/*
 * Checks how a Trigger filters colliders by tag and relays them to its enter, stay and exit
 * events, and how ColliderEvent orders its listeners. Relay boots the host and builds a trigger
 * whose listeners write to the heard list; the tests then call the notifications by hand and
 * compare that list. Relay has to run before a test creates its colliders, because it boots the
 * world they belong to.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Utilities;

namespace Hideout.Game.Tests.world;

public class TriggerTests
{
    /// <summary>Delivers notifications the way the physics step does, without a physics world.</summary>
    private sealed class TestTrigger : Trigger
    {
        public void Enter(Collider c) => OnTriggerEnter(c);

        public void Stay(Collider c) => OnTriggerStay(c);

        public void Exit(Collider c) => OnTriggerExit(c);
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> heard = new();

    private static Collider ColliderTagged(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    private TestTrigger Relay(bool withStay = true, params string[] tags)
    {
        HeadlessHost.Boot();
        TestTrigger trigger = new GameObject("Volume").AddComponent<TestTrigger>();
        trigger.tags.AddRange(tags);
        trigger.onEnterAction = new ColliderEvent();
        trigger.onEnterAction.AddListener(c => heard.Add("enter " + c.tag));
        trigger.onExitAction = new ColliderEvent();
        trigger.onExitAction.AddListener(c => heard.Add("exit " + c.tag));
        // When false, no stay event is assigned here, which lets a test send Stay to a trigger
        // that has nothing to relay it to.
        if (withStay)
        {
            trigger.onStayAction = new ColliderEvent();
            trigger.onStayAction.AddListener(c => heard.Add("stay " + c.tag));
        }
        return trigger;
    }

    [Fact]
    public void AnAdmittedColliderIsRelayedToEnterStayAndExitWithItself()
    {
        TestTrigger trigger = Relay(true, "Enemy", "Player");
        Collider player = ColliderTagged("Player");
        Collider? received = null;
        trigger.onEnterAction!.AddListener(c => received = c);

        trigger.Enter(player);
        trigger.Stay(player);
        trigger.Stay(player);
        trigger.Exit(player);

        Assert.Equal(["enter Player", "stay Player", "stay Player", "exit Player"], heard);
        // The log compares only tags; this proves the listener got the very collider that was
        // passed in.
        Assert.Same(player, received);
    }

    /// <summary>
    /// The lower-case "player" shows that tags must match in case too.
    /// </summary>
    [Theory]
    [InlineData("Enemy")]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void AColliderWhoseTagIsNotListedIsIgnored(string tag)
    {
        TestTrigger trigger = Relay(true, "Player");
        Collider other = ColliderTagged(tag);

        trigger.Enter(other);
        trigger.Stay(other);
        trigger.Exit(other);

        Assert.Empty(heard);
    }

    [Fact]
    public void AnEmptyTagListAdmitsNothing()
    {
        TestTrigger trigger = Relay(true);

        trigger.Enter(ColliderTagged("Player"));

        Assert.Empty(heard);
    }

    [Fact]
    public void WithoutAStayEventEnterAndExitAreStillRelayed()
    {
        TestTrigger trigger = Relay(false, "Player");
        Collider player = ColliderTagged("Player");

        trigger.Enter(player);
        // Must pass without an exception and leave no entry between enter and exit.
        trigger.Stay(player);
        trigger.Exit(player);

        Assert.Equal(["enter Player", "exit Player"], heard);
    }

    [Fact]
    public void HandlersWithAndWithoutTheColliderRunInTheOrderTheyWereAdded()
    {
        HeadlessHost.Boot();
        var e = new ColliderEvent();
        var calls = new List<string>();
        // Kept in a variable so that RemoveListener below is given the same delegate that was
        // added.
        Action plain = () => calls.Add("plain");
        e.AddListener(c => calls.Add("with " + c.name));
        e.AddListener(plain);
        e.AddListener(c =>
        {
            calls.Add("last");
            // Adding during Invoke must neither disturb the running call nor take part in it; the
            // new listener is first heard on the next Invoke.
            e.AddListener(() => calls.Add("added while running"));
        });

        e.Invoke(ColliderTagged("Door"));
        Assert.Equal(["with Door", "plain", "last"], calls);

        calls.Clear();
        e.RemoveListener(plain);
        e.Invoke(ColliderTagged("Door"));
        // "last" runs again and adds a second late listener, but that one waits for a further
        // Invoke, so the late entry appears once.
        Assert.Equal(["with Door", "last", "added while running"], calls);
    }
}
