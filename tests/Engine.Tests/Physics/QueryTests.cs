/*
 * Checks the world queries other than rays, and the layer table they filter by. The world tests
 * boot the headless host, place colliders through PhysicsScene, then query straight away without
 * running a step. Expected counts and distances come from the box faces, which lie half a size
 * from the centre. The last two tests use LayerMask alone and need no world.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using PhysicsWorld = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void OverlapQueriesFillTheCallersListAndRespectMaskAndTriggerSetting()
    {
        HeadlessHost.Boot();
        BoxCollider wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 2), new Vector3(4, 2, 0.2f));
        BoxCollider volume = PhysicsScene.Box("Volume", new Vector3(1.5f, 0, 0), Vector3.One, trigger: true, layer: "DoorTrigger");
        PhysicsScene.Box("Far", new Vector3(20, 0, 0), Vector3.One);
        var results = new List<Collider> { wall };

        // The wall's near face is at z = 2 - 0.1 = 1.9 and the volume's at x = 1.5 - 0.5 = 1, so
        // radius 2 reaches both. The wall already in the list is not counted twice.
        Assert.Equal(2, PhysicsWorld.OverlapSphere(Vector3.Zero, 2f, results));
        Assert.Contains(wall, results);
        Assert.Contains(volume, results);
        Assert.Equal(1, PhysicsWorld.OverlapSphere(Vector3.Zero, 2f, results, LayerMask.GetMask("Default")));
        // Radius 0.9 stops short of the volume's face at 1, and the empty list shows that a query
        // drops earlier results even when it finds nothing.
        Assert.Equal(0, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.9f, results));
        Assert.Empty(results);

        PhysicsWorld.queriesHitTriggers = false;
        // The vector holds half extents: 2 along Z passes the wall's face at 1.9. The box also
        // overlaps the volume, which is left out only because triggers are switched off.
        Assert.Equal(1, PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(1.5f, 0.5f, 2f), results));
        Assert.Same(wall, results[0]);
        // Turned 90 degrees the box reaches along X instead and misses the wall.
        Assert.Equal(0, PhysicsWorld.OverlapBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 1.8f), Quat.Euler(0, 90, 0), results, LayerMask.GetMask("Default")));
    }

    [Fact]
    public void ASphereCastStopsWhereTheSphereTouchesTheWall()
    {
        HeadlessHost.Boot();
        BoxCollider wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // The distance is the travel of the sphere's centre: face at 5 - 0.5 = 4.5, less radius
        // 0.5, gives 4. A limit of 3.9 therefore misses.
        Assert.True(PhysicsWorld.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4f, hit.distance, 2);
        Assert.Equal(-1f, hit.normal.Z, 2);
        Assert.False(PhysicsWorld.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
    }

    [Fact]
    public void TheStaticSolidCollidersLeaveOutTriggersAndBodies()
    {
        HeadlessHost.Boot();
        BoxCollider wall = PhysicsScene.Box("Wall", Vector3.Zero, Vector3.One);
        PhysicsScene.Box("Volume", Vector3.One, Vector3.One, trigger: true);
        PhysicsScene.Character("Player", new Vector3(5, 0, 0));
        PhysicsScene.KinematicSphere("Enemy", new Vector3(-5, 0, 0), 0.5f, trigger: false);
        BoxCollider hidden = PhysicsScene.Box("Hidden", new Vector3(9, 0, 0), Vector3.One);
        hidden.gameObject.SetActive(false);

        var results = new List<Collider>();
        PhysicsWorld.GetStaticSolidColliders(results);
        // The list holds the wall alone: the others are a trigger, two colliders with a rigid
        // body, kinematic or not, and one on an inactive object.
        Assert.Equal(new Collider[] { wall }, results);
        Assert.Null(wall.attachedRigidbody);
    }

    [Fact]
    public void AddingARigidbodyLaterTurnsAStaticColliderIntoAMovingOne()
    {
        HeadlessHost.Boot();
        BoxCollider crate = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        crate.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var results = new List<Collider>();
        PhysicsWorld.GetStaticSolidColliders(results);
        Assert.Empty(results);
    }

    [Fact]
    public void LayerNamesKeepTheirIndices()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(3, LayerMask.NameToLayer("Player"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(6, LayerMask.NameToLayer("Enemy"));
        Assert.Equal(7, LayerMask.NameToLayer("PlayerTrigger"));
        Assert.Equal(8, LayerMask.NameToLayer("DoorTrigger"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // An unknown name adds no bit to the mask, although NameToLayer gives -1 for it: 128 + 256
        // = 384.
        Assert.Equal((1 << 7) | (1 << 8), LayerMask.GetMask("PlayerTrigger", "DoorTrigger", "Nope"));
    }

    [Fact]
    public void ALayerIsNamedOnceAndANameNamesOneLayer()
    {
        // Repeating an existing pair is accepted and returns its index; only a second name for a
        // layer or a second layer for a name throws.
        Assert.Equal(3, LayerMask.Define(3, "Player"));
        Assert.Contains("already \"Player\"", Assert.Throws<InvalidOperationException>(() => LayerMask.Define(3, "Crates")).Message);
        Assert.Contains("already names layer 3", Assert.Throws<InvalidOperationException>(() => LayerMask.Define(12, "Player")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "Beyond"));
        // The refused definition must leave nothing behind in the table.
        Assert.Equal(-1, LayerMask.NameToLayer("Crates"));
        Assert.Equal(LayerMask.GetMask("Enemy", "Player"), LayerMask.MaskOf(6, 3));
    }
}
