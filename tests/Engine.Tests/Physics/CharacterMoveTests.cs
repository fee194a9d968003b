/*
 * Checks that a capsule character moved by writing to its transform is held back by solid boxes.
 * The write itself is resolved: the position read straight afterwards is the permitted one, and
 * several tests never step the engine. The tests build boxes and a character through PhysicsScene,
 * move the character, and compare where it ends with a box face less the capsule radius. Trigger
 * boxes, kinematic bodies and a disabled capsule are the cases in which nothing may be held back.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public class CharacterMoveTests
{
    private const float Radius = 0.4f;

    /// <summary>
    /// A frame's move ranges from 50 / 60 ≈ 0.83 units to 5000 / 240 ≈ 20.8, while walls are as
    /// thin as 0.05. Looking for overlap at the end position alone would miss a wall that lies
    /// between two frames.
    /// </summary>
    public static TheoryData<float, float, float> Drives => new()
    {
        // speed (units/s), wall thickness, frame delta
        { 50f, 1f, 1f / 60f },
        { 500f, 1f, 1f / 60f },
        { 500f, 0.05f, 1f / 60f },
        { 50f, 0.05f, 1f / 15f },
        { 5000f, 0.2f, 1f / 240f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void ACapsuleDrivenAtAWallIsNeverOnTheFarSide(float speed, float thickness, float delta)
    {
        HeadlessHost.Boot();
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        PhysicsScene.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(20, 3, thickness));
        Rigidbody player = PhysicsScene.Character("Player", Vector3.Zero, Radius);
        // With thickness 1 the near face is at 4.5, so the capsule's centre may come to 4.1 and no
        // further.
        float face = 5f - thickness / 2f;
        for (int frame = 0; frame < 200; frame++)
        {
            player.transform.Translate(Vector3.UnitZ * speed * delta, Space.World);
            HeadlessHost.Step(1, delta);
            Assert.True(player.transform.position.Z + Radius <= face + 1e-4f, $"frame {frame}: z = {player.transform.position.Z}");
        }
        Assert.Equal(face - Radius, player.transform.position.Z, 1);
        Assert.Equal(0f, player.transform.position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACapsuleDrivenAtFortyFiveDegreesSlidesAlongTheWall(bool onFloor)
    {
        HeadlessHost.Boot();
        if (onFloor)
        {
            // The floor's top touches the capsule's bottom; walking along it is never blocked.
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        }
        PhysicsScene.Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(40, 3, 0.2f));
        Rigidbody player = PhysicsScene.Character("Player", Vector3.Zero, Radius);
        Vector3 dir = Vector3.Normalize(new Vector3(1, 0, 1));
        for (int frame = 0; frame < 120; frame++)
        {
            player.transform.position += dir * 5f / 60f;
            HeadlessHost.Step();
            Assert.True(player.transform.position.Z + Radius <= 1.9f + 1e-4f);
        }
        // Two seconds at 5 units/s: the part along the wall (about 7 units) is kept.
        Assert.InRange(player.transform.position.X, 6.5f, 7.2f);
        Assert.Equal(1.9f - Radius, player.transform.position.Z, 1);
    }

    [Fact]
    public void AClosedDoorLeafUnderARotatedHingeBlocksAndTriggersDoNot()
    {
        HeadlessHost.Boot();
        PhysicsScene.Box("RoomVolume", new Vector3(0, 1, 2), new Vector3(3, 2, 1), trigger: true);
        var hinge = new GameObject("Hinge");
        hinge.transform.position = new Vector3(-1, 0, 4);
        // The quarter turn carries the leaf's local (0, 1, 1) to world (0, 1, 4) and lays its 0.05
        // thickness along Z. Its near face is at 3.975, so the capsule must stop at about 3.575,
        // after passing through the trigger volume at z 1.5 to 2.5.
        hinge.transform.rotation = Quat.Euler(0, 90, 0);
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(hinge.transform, false);
        leaf.transform.localPosition = new Vector3(0, 1, 1);
        var box = leaf.AddComponent<BoxCollider>();
        box.size = new Vector3(0.05f, 2, 2);
        Rigidbody player = PhysicsScene.Character("Player", Vector3.Zero, Radius);

        for (int frame = 0; frame < 60; frame++)
        {
            player.transform.position += Vector3.UnitZ * 20f / 60f;
            HeadlessHost.Step();
        }
        Assert.Equal(4f - 0.025f - Radius, player.transform.position.Z, 1);
    }

    [Fact]
    public void ACapsuleStartingInsideABoxCanLeaveButNotGoDeeper()
    {
        HeadlessHost.Boot();
        PhysicsScene.Box("Cabinet", new Vector3(0, 1, 1), new Vector3(2, 2, 2));
        Rigidbody player = PhysicsScene.Character("Player", new Vector3(0, 0, -0.2f), Radius);
        // The cabinet begins at z = 0 and the capsule reaches 0.2, so it starts overlapping. A
        // further 0.1 inward is refused completely, while a move of 1 outward is granted in full.
        player.transform.position += new Vector3(0, 0, 0.1f);
        Assert.Equal(-0.2f, player.transform.position.Z, 3);
        player.transform.position += new Vector3(0, 0, -1f);
        Assert.Equal(-1.2f, player.transform.position.Z, 3);
    }

    [Fact]
    public void AKinematicBodyIsMovedAsToldAndBecomesACharacterWhenNoLongerKinematic()
    {
        HeadlessHost.Boot();
        PhysicsScene.Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f));
        Rigidbody player = PhysicsScene.Character("Player", Vector3.Zero, Radius);
        player.isKinematic = true;
        player.transform.position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(0, 0, 5), player.transform.position);

        player.isKinematic = false;
        // The body stands behind the wall after the kinematic move; now it is resolved as a
        // character, so the way back to zero ends before the far face at 2.1.
        player.transform.position = Vector3.Zero;
        Assert.True(player.transform.position.Z > 2.1f);
    }

    [Fact]
    public void ARigidbodyWithoutACapsuleOrOnADisabledObjectIsNotResolved()
    {
        HeadlessHost.Boot();
        PhysicsScene.Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f));
        Rigidbody player = PhysicsScene.Character("Player", Vector3.Zero, Radius);
        player.GetComponent<CapsuleCollider>()!.enabled = false;
        // With the capsule disabled nothing is held against the wall, so the write is taken as
        // given.
        player.transform.position = new Vector3(0, 0, 5);
        Assert.Equal(5f, player.transform.position.Z);
    }
}
