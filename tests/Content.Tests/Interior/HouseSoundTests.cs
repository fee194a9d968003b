/*
 * Tests what is heard in a house: the player's footsteps, the floor kind under each room, and
 * which sources are placed in space. The footstep and placement tests build a GameWorld, while the
 * floor test needs only each layout's interior. The footstep test moves the player's transform
 * itself and steps the host after each move.
 */
using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using MyGame;

namespace Hideout.Content.Tests.Interior;

public class HouseSoundTests
{
    [Fact]
    public void ThePlayerStepsOnceAStrideWhileWalkingAndNotWhileStandingOrHidden()
    {
        using var world = new GameWorld(LevelLibrary.Layouts[0]);
        world.Play();
        PlayerController player = world.Level.Player;
        // Steps are counted only once the controller is enabled; the wait gives up after 300
        // frames.
        Assert.True(HeadlessHost.StepUntil(() => player.ControllerEnabled, 60 * 5));
        PlayerFootsteps steps = player.GetComponent<PlayerFootsteps>()!;
        int before = steps.stepCount;
        HeadlessHost.StepSeconds(1f);
        Assert.Equal(before, steps.stepCount);

        // Ten strides walked a little each frame, across the room and back.
        Vector3 way = player.transform.forward * 0.05f;
        // The direction turns every 30 frames, so the player goes 1.5 units out and back in five
        // legs. That is 150 times 0.05, or 7.5 units in all, and the range of 8 to 10 steps leaves
        // room for a stride cut short.
        for (int i = 0; i < 150; i++)
        {
            float sign = (i / 30) % 2 == 0 ? 1f : -1f;
            player.transform.position += way * sign;
            HeadlessHost.Step();
        }
        int walked = steps.stepCount - before;
        Assert.InRange(walked, 8, 10);

        // The moves are as long as before, so only being hidden can keep the count still.
        player.Hidden = true;
        for (int i = 0; i < 60; i++)
        {
            player.transform.position += way * (i < 30 ? 1f : -1f);
            HeadlessHost.Step();
        }
        Assert.Equal(before + walked, steps.stepCount);
    }

    [Fact]
    public void UnderfootIsTheRoomsFloorARugOrTheKitchensTiles()
    {
        foreach (LevelLayout layout in LevelLibrary.Layouts)
        {
            HouseInterior inside = HouseInterior.Of(layout);
            foreach (GridPoint rug in inside.Plan.Rugs)
            {
                Assert.Equal(FloorKind.Carpet, inside.Floors.At(layout.CellCenter(rug)));
            }
            foreach (HouseRoom room in inside.Rooms.Rooms)
            {
                FloorKind wanted = room.Kind == RoomKind.Kitchen ? inside.Palette.KitchenFloor : inside.Palette.Floor;
                // The fallback of -1 marks a room covered entirely by rugs, which is then skipped.
                // A default GridPoint could pass for a real cell.
                GridPoint bare = room.Cells.FirstOrDefault(c => !inside.Plan.Rugs.Contains(c), new GridPoint(-1, -1));
                if (bare.Column >= 0)
                {
                    // The point lies off the cell's centre, so the floor must hold across the
                    // cell.
                    Assert.Equal(wanted, inside.Floors.At(layout.CellCenter(bare) + new Vector3(0.3f, 0f, -0.2f)));
                }
            }
        }
    }

    [Fact]
    public void TheEnemyDoorsAndCreaksAreHeardFromWhereTheyAreAndWallsMuffleThem()
    {
        using var world = new GameWorld(LevelLibrary.Layouts[0]);
        AssembledLevel level = world.Level;
        Assert.Equal(1f, level.Enemy.GetComponent<AudioSource>()!.spatialBlend);
        Assert.All(level.Doors, d => Assert.Equal(1f, d.GetComponent<AudioSource>()!.spatialBlend));
        // The mask is tested bit by bit: the Default layer has to muffle sounds and the player's
        // own layer must not.
        Assert.NotEqual(0, AudioListener.occlusionMask & LayerMask.GetMask("Default"));
        Assert.Equal(0, AudioListener.occlusionMask & LayerMask.GetMask("Player"));
        // the player's own steps and the music are not placed: they are everywhere the player is
        Assert.Equal(0f, level.Player.GetComponent<AudioSource>()!.spatialBlend);
    }
}
