/*
 * Checks which trigger calls arrive, on which object and in what order, as overlaps begin, last
 * and end. Most tests start from RoomAndMover, place the mover by setting its transform, and step
 * the host, since calls are expected only from a step. TriggerLog components on both sides record
 * the calls as text. A pair needs at least one side carried by a rigid body, and its exit is
 * raised by moving apart, not by removing a collider.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The room reaches 2 units from the origin and the mover waits at x = 10, so nothing overlaps
    /// until a test moves it. Booting happens here, so callers must not build objects beforehand.
    /// </summary>
    private static (TriggerLog room, TriggerLog mover, Rigidbody rb, BoxCollider volume) RoomAndMover()
    {
        HeadlessHost.Boot();
        BoxCollider volume = PhysicsScene.Box("Room", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: "PlayerTrigger");
        Rigidbody rb = PhysicsScene.KinematicSphere("Mover", new Vector3(10, 0, 0), 0.5f, trigger: false);
        return (volume.gameObject.AddComponent<TriggerLog>(), rb.gameObject.AddComponent<TriggerLog>(), rb, volume);
    }

    [Fact]
    public void AMoverEnteringStayingAndLeavingIsReportedOnBothObjectsInOrder()
    {
        var (room, mover, rb, _) = RoomAndMover();
        HeadlessHost.Step(2);
        Assert.Empty(room.calls);

        rb.transform.position = Vector3.Zero;
        HeadlessHost.Step();
        Assert.Equal(new[] { "enter Mover" }, room.calls);
        Assert.Equal(new[] { "enter Room" }, mover.calls);

        // The entering step gave only the enter call; each further step adds one stay on both
        // sides.
        HeadlessHost.Step(3);
        Assert.Equal(3, room.Count("stay Mover"));
        Assert.Equal(3, mover.Count("stay Room"));

        rb.transform.position = new Vector3(10, 0, 0);
        // The second step shows that the exit is not repeated.
        HeadlessHost.Step(2);
        Assert.Equal("exit Mover", room.calls[^1]);
        Assert.Equal("exit Room", mover.calls[^1]);
        Assert.Equal(1, room.Count("exit Mover"));
        // One enter, three stays and one exit make five.
        Assert.Equal(5, room.calls.Count);
    }

    /// <summary>
    /// These strings must match the cases of the switch below. One without a case would leave the
    /// pair alive and fail the final count.
    /// </summary>
    public static TheoryData<string> SilentEnds => new() { "deactivate mover", "disable mover collider", "deactivate room", "disable room collider", "destroy mover" };

    [Theory]
    [MemberData(nameof(SilentEnds))]
    public void EndingAPairByRemovingEitherColliderRaisesNoExit(string how)
    {
        var (room, mover, rb, volume) = RoomAndMover();
        rb.transform.position = Vector3.Zero;
        // The pair has to exist before it is ended, or the missing exit would prove nothing.
        HeadlessHost.Step(2);
        Assert.Equal(1, room.Count("enter Mover"));

        switch (how)
        {
            case "deactivate mover": rb.gameObject.SetActive(false); break;
            case "disable mover collider": rb.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate room": volume.gameObject.SetActive(false); break;
            case "disable room collider": volume.enabled = false; break;
            case "destroy mover": EngineObject.Destroy(rb.gameObject); break;
        }
        HeadlessHost.Step(3);

        // The logs are plain lists held by the test, so they can be read even after the mover is
        // destroyed.
        Assert.DoesNotContain(room.calls, c => c.StartsWith("exit"));
        Assert.DoesNotContain(mover.calls, c => c.StartsWith("exit"));
        // Silence is not enough: the pair must also be forgotten, not kept waiting for an exit.
        Assert.Equal(0, Hideout.Engine.Physics.Physics.triggerPairCount);
    }

    [Fact]
    public void ReactivatingAMoverStillInsideEntersAgain()
    {
        var (room, _, rb, _) = RoomAndMover();
        rb.transform.position = Vector3.Zero;
        HeadlessHost.Step();
        rb.gameObject.SetActive(false);
        // This step runs while the mover is inactive, so the old pair ends before the mover
        // returns and the overlap counts as new.
        HeadlessHost.Step();
        rb.gameObject.SetActive(true);
        HeadlessHost.Step();
        Assert.Equal(2, room.Count("enter Mover"));
        Assert.Equal(0, room.Count("exit Mover"));
    }

    [Fact]
    public void AStaticWallInsideAStaticVolumeRaisesNothing()
    {
        HeadlessHost.Boot();
        BoxCollider volume = PhysicsScene.Box("Room", Vector3.Zero, new Vector3(6, 3, 6), trigger: true);
        BoxCollider wall = PhysicsScene.Box("Wall", Vector3.Zero, new Vector3(4, 3, 0.2f));
        // It spans 0.5 to 1.5 on each axis, inside the room, so a static trigger pair is covered
        // as well as a wall in a trigger.
        BoxCollider other = PhysicsScene.Box("OtherVolume", Vector3.One, Vector3.One, trigger: true);
        var logs = new[] { volume.gameObject.AddComponent<TriggerLog>(), wall.gameObject.AddComponent<TriggerLog>(), other.gameObject.AddComponent<TriggerLog>() };
        HeadlessHost.Step(5);
        Assert.All(logs, l => Assert.Empty(l.calls));
    }

    [Fact]
    public void AVolumeCarriedByAKinematicBodyNoticesAStaticDoor()
    {
        HeadlessHost.Boot();
        BoxCollider door = PhysicsScene.Box("Door", new Vector3(0, 1, 5), new Vector3(1, 2, 0.1f));
        var enemy = new GameObject("Enemy");
        enemy.AddComponent<Rigidbody>().isKinematic = true;
        var sense = new GameObject("Sense");
        // The sphere's object has no body of its own; it counts as moving through its parent. The
        // calls still name the child, Sense, and not Enemy.
        sense.transform.SetParent(enemy.transform, false);
        var sphere = sense.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        TriggerLog senseLog = sense.AddComponent<TriggerLog>();
        TriggerLog doorLog = door.gameObject.AddComponent<TriggerLog>();

        HeadlessHost.Step();
        Assert.Empty(senseLog.calls);
        // The door's near face is at z = 4.95, so from 4.5 the sphere of radius 1 reaches it,
        // while from the origin it did not.
        enemy.transform.position = new Vector3(0, 1, 4.5f);
        HeadlessHost.Step();
        Assert.Equal(new[] { "enter Door" }, senseLog.calls);
        Assert.Equal(new[] { "enter Sense" }, doorLog.calls);
    }

    [Fact]
    public void OnlyEnabledBehavioursOfTheObjectAreCalled()
    {
        var (room, _, rb, volume) = RoomAndMover();
        // A second log on the same object separates the two: disabling one behaviour must not
        // silence the other or the collider.
        TriggerLog second = volume.gameObject.AddComponent<TriggerLog>();
        second.enabled = false;
        rb.transform.position = Vector3.Zero;
        HeadlessHost.Step();
        Assert.Equal(new[] { "enter Mover" }, room.calls);
        Assert.Empty(second.calls);
    }
}
