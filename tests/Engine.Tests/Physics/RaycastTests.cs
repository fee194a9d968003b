/*
 * Checks ray casts against one shared layout: a trigger volume with a solid wall behind it, both
 * on the Z axis. WallAndTrigger boots the host and builds the pair, and the tests then vary mask,
 * trigger setting, start point, range or collider state. Since the volume is nearer, a ray along Z
 * reaches the wall only when the mask or the trigger setting lets it pass the volume.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using PhysicsWorld = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The volume spans z 2.5 to 3.5 and the wall 4.5 to 5.5, which gives the distances expected
    /// below. Only the wall is returned; the volume is recognised by name.
    /// </summary>
    private static BoxCollider WallAndTrigger()
    {
        HeadlessHost.Boot();
        PhysicsScene.Box("Volume", new Vector3(0, 0, 3), Vector3.One, trigger: true, layer: "PlayerTrigger");
        return PhysicsScene.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
    }

    [Fact]
    public void ARayOutsideTheTriggerLayerIsBlockedByTheWallAtItsFace()
    {
        BoxCollider wall = WallAndTrigger();
        int mask = LayerMask.GetMask("Default", "Enemy");
        // The direction has length 2, yet the distance is 4.5 and not 2.25: it is measured in
        // world units, whatever the length of the vector.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out RaycastHit hit, 100f, mask));
        Assert.Same(wall, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.Z, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Same(wall.transform, hit.transform);
    }

    [Fact]
    public void TriggersAreReportedByDefaultAndSkippedWhenQueriesIgnoreThem()
    {
        WallAndTrigger();
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Volume", hit.collider.name);
        Assert.Equal(2.5f, hit.distance, 3);

        PhysicsWorld.queriesHitTriggers = false;
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Wall", hit.collider.name);
    }

    [Fact]
    public void ARayDoesNotReportTheColliderItStartsInside()
    {
        BoxCollider wall = WallAndTrigger();
        // The capsule's centre sits 0.9 above its object, so y = -0.9 puts it at the origin,
        // spanning y -0.9 to 0.9. The eye at 0.5 is inside it.
        Rigidbody body = PhysicsScene.Character("Enemy", new Vector3(0, -0.9f, 0));
        Vector3 eye = new(0, 0.5f, 0);
        Assert.True(PhysicsWorld.Raycast(eye, Vector3.UnitZ, out RaycastHit hit, 100f, LayerMask.GetMask("Default")));
        Assert.Same(wall, hit.collider);

        // Looking back from inside the wall itself reaches the character.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0, 0.5f, 5), -Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Default")));
        Assert.Same(body.GetComponent<CapsuleCollider>(), hit.collider);
    }

    [Fact]
    public void DistanceLimitAndDisabledCollidersAreRespected()
    {
        BoxCollider wall = WallAndTrigger();
        int solid = LayerMask.GetMask("Default");
        // The limits bracket the wall's face at 4.5.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f, solid));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f, solid));
        wall.enabled = false;
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, solid));
        // A zero direction is answered with no hit instead of an exception.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void AColliderMovedSinceTheLastStepIsFoundWhereItIsNow()
    {
        BoxCollider wall = WallAndTrigger();
        HeadlessHost.Step();
        // No step follows the move or the resize, so the query itself must see the new state: 8 -
        // 0.5 = 7.5, then 8 - 1.5 = 6.5.
        wall.transform.position = new Vector3(0, 0, 8);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, LayerMask.GetMask("Default")));
        Assert.Equal(7.5f, hit.distance, 3);

        wall.size = new Vector3(4, 4, 3);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Default")));
        Assert.Equal(6.5f, hit.distance, 3);
    }
}
