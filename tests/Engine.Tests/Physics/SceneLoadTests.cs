/*
 * Loads two small scenes in turn and checks what remains in the physics world, by casting rays
 * along Z and by counting bodies against a baseline taken after boot. RegisterTwoRooms must run
 * before a load, since it supplies the builders that create the walls. FirstHit turns a ray into
 * the name of the nearest collider, so a wall left behind or lost shows up as a wrong name. The
 * trigger tests read a TriggerLog after stepping the host.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using PhysicsWorld = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>
/// A scene load takes every collider of the old scenes out of the world together; colliders kept
/// across the load, enabled or not, go on working, and a rigid body coming or going changes only
/// the colliders it carries.
/// </summary>
public class SceneLoadTests
{
    /// <summary>
    /// This selects a layer, not solidity: a trigger on Default can be hit too, so the rays below
    /// rely on a wall standing in front of the kept volume.
    /// </summary>
    private static readonly int Solid = LayerMask.GetMask("Default");

    /// <summary>
    /// The near faces are at z = 1.9 and z = 5.9. Each wall is built inside its scene's builder, so
    /// it belongs to that scene and goes with it.
    /// </summary>
    private static void RegisterTwoRooms()
    {
        SceneManager.Register(0, "first", _ => PhysicsScene.Box("First wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f)));
        SceneManager.Register(1, "second", _ => PhysicsScene.Box("Second wall", new Vector3(0, 1, 6), new Vector3(4, 2, 0.2f)));
    }

    /// <summary>
    /// The ray runs at x = 1, y = 1, within the walls' 4 by 2 faces, and gives null when nothing
    /// lies within 30 units.
    /// </summary>
    private static string? FirstHit(float fromZ) =>
        PhysicsWorld.Raycast(new Vector3(1, 1, fromZ), Vector3.UnitZ, out RaycastHit hit, 30f, Solid) ? hit.collider.name : null;

    [Fact]
    public void TheOldScenesCollidersLeaveAndTheNewScenesCollide()
    {
        HeadlessHost.Boot();
        int empty = PhysicsWorld.worldBodyCount;
        RegisterTwoRooms();
        // The second round also loads the first scene after the second, so leaving and returning
        // are checked in both directions.
        for (int round = 0; round < 2; round++)
        {
            HeadlessHost.Load(0);
            Assert.Equal("First wall", FirstHit(-3f));
            HeadlessHost.Load(1);
            Assert.Equal("Second wall", FirstHit(-3f));
            // One body above the baseline is the new wall; a larger number would mean the old one
            // stayed.
            Assert.Equal(empty + 1, PhysicsWorld.worldBodyCount);
        }
        // a character walks through where the old wall stood and stops at the new one
        Rigidbody player = PhysicsScene.Character("Player", new Vector3(0, 0, 0));
        player.transform.position = new Vector3(0, 0, 4);
        Assert.Equal(4f, player.transform.position.Z, 3);
        // Setting a character's position is stopped by solids on the way: from 4 it has to end
        // before the wall at 6 instead of arriving at 8.
        player.transform.position = new Vector3(0, 0, 8);
        Assert.True(player.transform.position.Z < 6f);
    }

    [Fact]
    public void CollidersKeptAcrossLoadsGoOnWorkingEnabledOrNot()
    {
        HeadlessHost.Boot();
        int empty = PhysicsWorld.worldBodyCount;
        RegisterTwoRooms();
        HeadlessHost.Load(0);
        BoxCollider kept = PhysicsScene.Box("Kept wall", new Vector3(0, 1, 10), new Vector3(4, 2, 0.2f));
        BoxCollider parked = PhysicsScene.Box("Parked wall", new Vector3(0, 1, 1), new Vector3(4, 2, 0.2f));
        BoxCollider volume = PhysicsScene.Box("Kept volume", new Vector3(0, 1, 20), new Vector3(4, 4, 4), trigger: true);
        TriggerLog log = volume.gameObject.AddComponent<TriggerLog>();
        foreach (Collider c in new Collider[] { kept, parked, volume })
        {
            EngineObject.DontDestroyOnLoad(c.gameObject);
        }
        // Disabled before the load, so the load meets a kept collider that is switched off.
        parked.enabled = false;
        // The visitor is not marked to survive, unlike the three objects above.
        PhysicsScene.KinematicSphere("Visitor", new Vector3(0, 1, 20), 0.5f, trigger: false);
        HeadlessHost.Step();
        Assert.Equal("enter Visitor", log.calls[0]);

        HeadlessHost.Load(1);
        Assert.Equal("Second wall", FirstHit(-3f));
        // Starting at 7 puts the second wall behind the ray, leaving the kept wall's face at 9.9
        // as the nearest.
        Assert.Equal("Kept wall", FirstHit(7f));
        // the visitor left with its scene, silently; a new one is met
        PhysicsScene.KinematicSphere("Guest", new Vector3(0, 1, 20), 0.5f, trigger: false);
        HeadlessHost.Step();
        Assert.DoesNotContain("exit Visitor", log.calls);
        Assert.Contains("enter Guest", log.calls);

        // The parked wall's face at 0.9 is in front of both scene walls, so it wins whenever it is
        // enabled.
        parked.enabled = true;
        Assert.Equal("Parked wall", FirstHit(-3f));
        HeadlessHost.Load(0);
        Assert.Equal("Parked wall", FirstHit(-3f));
        parked.enabled = false;
        Assert.Equal("First wall", FirstHit(-3f));
        // The four match the first wall, the kept wall, the kept volume and the parked wall, which
        // is disabled here. The guest left with the second scene.
        Assert.Equal(empty + 4, PhysicsWorld.worldBodyCount);
    }

    [Fact]
    public void ADoorsColliderSwitchedOffAndOnAfterALoadAllocatesNothing()
    {
        HeadlessHost.Boot();
        RegisterTwoRooms();
        // A step after each switch makes the world run once without the door and once with it.
        static void Cycle(BoxCollider door)
        {
            door.enabled = false;
            HeadlessHost.Step();
            door.enabled = true;
            HeadlessHost.Step();
        }
        HeadlessHost.Load(0);
        BoxCollider first = GameObject.Find("First wall")!.GetComponent<BoxCollider>()!;
        // Warm-up on the first door, so that one-time allocations fall outside the measured part.
        for (int i = 0; i < 20; i++)
        {
            Cycle(first);
        }
        HeadlessHost.Load(1);
        BoxCollider second = GameObject.Find("Second wall")!.GetComponent<BoxCollider>()!;
        // the world the old scene's colliders left keeps what it grew: play after a load allocates nothing
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured cycles use a door that came with the load, and it was looked up before the
        // count began.
        for (int i = 0; i < 10; i++)
        {
            Cycle(second);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ARigidBodyAddedOrRemovedAboveACollidersChangesWhatItCarries()
    {
        HeadlessHost.Boot();
        BoxCollider volume = PhysicsScene.Box("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        TriggerLog log = volume.gameObject.AddComponent<TriggerLog>();
        var carrier = new GameObject("Carrier");
        BoxCollider crate = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        // Passing true keeps the crate's world position, so it stays inside the volume.
        crate.transform.SetParent(carrier.transform, true);
        // a rigid body elsewhere carries nothing of these
        PhysicsScene.KinematicSphere("Elsewhere", new Vector3(50, 0, 0), 0.5f, trigger: false);
        HeadlessHost.Step();
        Assert.Empty(log.calls);

        // The body goes on the parent, yet the crate below it is what the volume reports.
        Rigidbody carried = carrier.AddComponent<Rigidbody>();
        carried.isKinematic = true;
        HeadlessHost.Step();
        Assert.Equal("enter Crate", log.calls[0]);

        EngineObject.Destroy(carried);
        HeadlessHost.Step();
        log.calls.Clear();
        // At x = 10 the crate is well outside the volume's edge at 2; leaving and coming back
        // would be reported if it still counted as moving.
        carrier.transform.position = new Vector3(10, 0, 0);
        HeadlessHost.Step();
        carrier.transform.position = Vector3.Zero;
        HeadlessHost.Step();
        // static again: a static crate in a static volume is nothing to report
        Assert.Empty(log.calls);
    }
}
