/*
 * Checks the drawn shape of doors and cabinets against their colliders, and the icons on their
 * buttons and panels, in the house at index 1. The tests compare world bounds of renderers and
 * colliders, first as built and, for the door, again after it has swung open. Since a piece may
 * stand along X or Z, widths are taken as the larger of the two horizontal sizes, which for a door
 * or cabinet is never its depth.
 */
using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame;

namespace Hideout.Content.Tests.Assembly;

/// <summary>
/// Doors and cabinets draw their fixed parts as shared meshes: what is drawn must still sit where
/// the body collides, swing with its leaf and keep its proportions.
/// </summary>
public class PrefabShapeTests
{
    /// <summary>
    /// A little over 0.01, so a difference of exactly 0.01 does not fail through rounding.
    /// </summary>
    private const float Tolerance = 0.011f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // The tolerance limits the length of the whole difference, not each axis alone, for sizes
        // as well as for centres.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ADoorDrawsItsLeafOverItsBodyAndItsFrameRoundTheOpeningAndTheLeafSwingsWithTheBoard()
    {
        using var world = new GameWorld(LevelLibrary.ForLevelIndex(1));
        Door door = world.Level.Doors[0];
        GameObject leaf = door.doorObject;
        Bounds board = leaf.GetComponent<MeshRenderer>()!.bounds;
        Bounds body = leaf.GetComponent<BoxCollider>()!.bounds;
        Near(body.center, board.center);
        Near(body.size, board.size, 0.015f);

        Bounds frame = door.GetComponent<MeshRenderer>()!.bounds;
        float across = MathF.Max(frame.size.X, frame.size.Z);
        Assert.Equal(DoorPrefabWidthWithJambs, across, 3);
        Assert.Equal(0f, frame.min.Y, 3);
        // The frame stands on the floor and reaches 0.08 above the leaf, the same thickness as
        // each jamb at the sides.
        Assert.Equal(Hideout.Content.Prefabs.DoorPrefab.LeafHeight + 0.08f, frame.max.Y, 3);

        // the panels, knobs and hinges ride on the leaf
        Bounds before = leaf.transform.Find("Knobs")!.GetComponent<MeshRenderer>()!.bounds;
        door.Open();
        HeadlessHost.Step(90);
        Bounds after = leaf.transform.Find("Knobs")!.GetComponent<MeshRenderer>()!.bounds;
        Assert.True(Vector3.Distance(before.center, after.center) > 0.5f);
        // Drawn leaf and collider must still agree after the swing; a match in the closed position
        // alone would miss one that stayed behind.
        Near(leaf.GetComponent<BoxCollider>()!.bounds.center, leaf.GetComponent<MeshRenderer>()!.bounds.center);
    }

    /// <summary>
    /// The leaf's width plus a 0.08 jamb on either side.
    /// </summary>
    private const float DoorPrefabWidthWithJambs = Hideout.Content.Prefabs.DoorPrefab.LeafWidth + 2f * 0.08f;

    [Fact]
    public void ACabinetDrawsItsCarcassOverItsBodyWithTheRailAcrossAndTheLeavesClosingTheFront()
    {
        using var world = new GameWorld(LevelLibrary.ForLevelIndex(1));
        GameObject cabinet = world.Level.Cabinets[0];
        Bounds carcass = cabinet.GetComponent<MeshRenderer>()!.bounds;
        Bounds body = cabinet.GetComponent<BoxCollider>()!.bounds;
        // Looser than the default because the overhanging top can shift the centre of the drawn
        // box away from that of the body.
        Near(body.center, carcass.center, 0.05f);
        // the top overhangs the body a little on each side, no more
        Assert.InRange(MathF.Max(carcass.size.X, carcass.size.Z) - MathF.Max(body.size.X, body.size.Z), 0f, 0.1f);
        Assert.Equal(body.size.Y, carcass.size.Y, 3);

        // the rail lies across the width, below the top
        Bounds rail = cabinet.transform.Find("Rail")!.GetComponent<MeshRenderer>()!.bounds;
        // The rail is 0.1 shorter than the cabinet is wide; the larger horizontal size is its
        // length whichever way the cabinet faces.
        Assert.Equal(Hideout.Content.Prefabs.CabinetPrefab.Width - 0.1f, MathF.Max(rail.size.X, rail.size.Z), 2);
        Assert.True(rail.size.Y < 0.05f);

        // the two closed leaves meet in the middle of the front and span it
        Bounds left = cabinet.transform.Find("Left door")!.GetComponent<MeshRenderer>()!.bounds;
        Bounds right = cabinet.transform.Find("Right door")!.GetComponent<MeshRenderer>()!.bounds;
        Bounds front = left;
        // Adding the two opposite corners of the right leaf is enough to make the box hold both
        // leaves, and its larger side is then the width of the closed front.
        front.Encapsulate(right.min);
        front.Encapsulate(right.max);
        Assert.Equal(Hideout.Content.Prefabs.CabinetPrefab.Width, MathF.Max(front.size.X, front.size.Z), 1);
        // Two leaves lying in the same place could also give a plausible width, so their centres
        // must differ.
        Assert.False(left.center == right.center);
    }

    [Fact]
    public void InWorldButtonsAndLockedPanelsAreMadeHiddenAndStillCarryTheirIcons()
    {
        using var world = new GameWorld(LevelLibrary.ForLevelIndex(1));
        Door door = world.Level.Doors[0];
        Assert.False(door.activateButton!.gameObject.activeSelf);
        Assert.False(door.lockedPanel!.activeSelf);
        Assert.Same(GameIcons.Door, door.activateButton.Icon);
        // The locked panel is a plain GameObject, so its icon is read through IconOf, while the
        // buttons offer an Icon of their own. Both must be readable while the objects are
        // inactive.
        Assert.Same(GameIcons.Lock, ObjectButton.IconOf(door.lockedPanel));
        PlaceToHide place = world.Level.Cabinets[0].GetComponent<PlaceToHide>()!;
        Assert.False(place.activateButton!.gameObject.activeSelf);
        Assert.Same(GameIcons.Cabinet, place.activateButton.Icon);
    }
}
