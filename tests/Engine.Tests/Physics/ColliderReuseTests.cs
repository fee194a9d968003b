/*
 * Switches box and capsule colliders off and on and checks that queries, character moves, trigger
 * reports and body counts follow. AssertPresent and AssertAbsent probe one door in the same ways
 * with opposite expectations, and both put the player back at z = -2 so that they can be called in
 * turn. A disabled collider stays counted in worldBodyCount until its object is destroyed. The
 * last test repeats the switching and requires that it allocates nothing after a warm-up.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using PhysicsWorld = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>A collider enabled again reuses its physics body: it must behave as a fresh one would.</summary>
public class ColliderReuseTests
{
    private static readonly int Solid = LayerMask.GetMask("Default");

    private static void AssertAbsent(BoxCollider door, Rigidbody player, List<Collider> results)
    {
        // The probes run at x = 1.5: the door spans x -2 to 2, while the player at x = 0 with
        // radius 0.4 stays clear of them.
        Assert.False(PhysicsWorld.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, 10f, Solid));
        Assert.False(PhysicsWorld.SphereCast(new Vector3(1.5f, 1, -3), 0.2f, Vector3.UnitZ, out _, 10f, Solid));
        Assert.Equal(0, PhysicsWorld.OverlapSphere(new Vector3(1.5f, 1, 0), 0.5f, results, Solid));
        // The first write sets the starting side; the second crosses z = 0 in one move, which a
        // leftover body would stop.
        player.transform.position = new Vector3(0, 0, -2);
        player.transform.position = new Vector3(0, 0, 2);
        Assert.Equal(2f, player.transform.position.Z, 3);
        player.transform.position = new Vector3(0, 0, -2);
    }

    private static void AssertPresent(BoxCollider door, Rigidbody player, List<Collider> results)
    {
        Assert.True(PhysicsWorld.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, out RaycastHit hit, 10f, Solid));
        Assert.Same(door, hit.collider);
        Assert.True(PhysicsWorld.SphereCast(new Vector3(1.5f, 1, -3), 0.2f, Vector3.UnitZ, out hit, 10f, Solid));
        Assert.Same(door, hit.collider);
        Assert.Equal(1, PhysicsWorld.OverlapSphere(new Vector3(1.5f, 1, 0), 0.5f, results, Solid));
        player.transform.position = new Vector3(0, 0, -2);
        player.transform.position = new Vector3(0, 0, 2);
        // The door's near face is at z = -0.1, so the capsule should halt near -0.5, and a
        // negative z means it did not get through.
        Assert.True(player.transform.position.Z < 0f);
        player.transform.position = new Vector3(0, 0, -2);
    }

    [Fact]
    public void ADoorDisabledAndEnabledAgainIsGoneWhileDisabledAndSolidAfterwards()
    {
        HeadlessHost.Boot();
        BoxCollider door = PhysicsScene.Box("Door", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 0.2f));
        Rigidbody player = PhysicsScene.Character("Player", new Vector3(0, 0, -2), 0.4f);
        var results = new List<Collider>();
        for (int cycle = 0; cycle < 3; cycle++)
        {
            AssertPresent(door, player, results);
            door.enabled = false;
            HeadlessHost.Step();
            AssertAbsent(door, player, results);
            door.enabled = true;
            HeadlessHost.Step();
        }
        AssertPresent(door, player, results);
    }

    [Fact]
    public void ChangesMadeWhileDisabledTakeEffectWhenEnabledAgain()
    {
        HeadlessHost.Boot();
        BoxCollider door = PhysicsScene.Box("Door", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 0.2f));
        door.enabled = false;
        door.size = new Vector3(4, 3, 2);
        door.transform.position = new Vector3(0, 1.5f, 1);
        door.enabled = true;
        Assert.True(PhysicsWorld.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, out RaycastHit hit, 10f, Solid));
        // The new box is 2 thick around z = 1, so its near face is at 0 and the ray from -3
        // travels 3. The old shape would give 2.9. No step runs in between, so enabling must apply
        // the new size and position at once.
        Assert.Equal(3f, hit.distance, 3);

        // Becoming a trigger while disabled: enabled again it reports a mover and blocks nothing.
        door.enabled = false;
        door.isTrigger = true;
        door.enabled = true;
        TriggerLog log = door.gameObject.AddComponent<TriggerLog>();
        Rigidbody mover = PhysicsScene.KinematicSphere("Mover", new Vector3(0, 1, 1), 0.3f, trigger: false);
        HeadlessHost.Step();
        Assert.Equal(new[] { "enter Mover" }, log.calls);
        Rigidbody player = PhysicsScene.Character("Player", new Vector3(3, 0, -2), 0.4f);
        player.transform.position = new Vector3(3, 0, 3);
        Assert.Equal(3f, player.transform.position.Z, 3);
        Assert.True(mover.IsAlive);
    }

    [Fact]
    public void DestroyingADisabledColliderLeavesNothingBehind()
    {
        HeadlessHost.Boot();
        int empty = PhysicsWorld.worldBodyCount;
        BoxCollider door = PhysicsScene.Box("Door", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 0.2f));
        BoxCollider wall = PhysicsScene.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 0.2f));
        door.enabled = false;
        // The disabled door still counts, which shows that its body is kept. After both objects
        // are destroyed and a step has run, the count must be back at its starting value.
        Assert.Equal(empty + 2, PhysicsWorld.worldBodyCount);
        EngineObject.Destroy(door.gameObject);
        EngineObject.Destroy(wall.gameObject);
        HeadlessHost.Step();
        // The ray reaches from z = -3 to 7, far enough to meet either the door at 0 or the wall at
        // 5 if one remained.
        Assert.False(PhysicsWorld.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, 10f));
        Assert.Equal(empty, PhysicsWorld.worldBodyCount);

    }

    [Fact]
    public void DisableAndEnableCyclesAfterWarmUpAllocateNothing()
    {
        HeadlessHost.Boot();
        BoxCollider door = PhysicsScene.Box("Door", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 0.2f));
        BoxCollider volume = PhysicsScene.Box("Cabinet", new Vector3(5, 1, 0), new Vector3(1, 2, 1), trigger: true, layer: "PlayerTrigger");
        Rigidbody player = PhysicsScene.Character("Player", new Vector3(5, 0, 0), 0.4f);
        CapsuleCollider capsule = player.GetComponent<CapsuleCollider>()!;

        // A cycle takes a solid box, a trigger and a character capsule through both states, with a
        // step after each change so that the engine processes the removal and the return
        // separately.
        void Cycle()
        {
            door.enabled = false;
            volume.enabled = false;
            capsule.enabled = false;
            HeadlessHost.Step();
            door.enabled = true;
            volume.enabled = true;
            capsule.enabled = true;
            HeadlessHost.Step();
            PhysicsWorld.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, 10f, Solid);
        }

        for (int i = 0; i < 20; i++)
        {
            Cycle();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Cycle();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(PhysicsWorld.Raycast(new Vector3(1.5f, 1, -3), Vector3.UnitZ, 10f, Solid));
        // The capsule stands inside the cabinet volume, so their pair must exist after the last
        // enable, and must not be counted twice.
        Assert.Equal(1, PhysicsWorld.triggerPairCount);
    }
}
