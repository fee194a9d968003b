/*
 * Checks the limits on the player's view in running houses: how far it turns inside a cabinet, and
 * how its pitch comes back to level after a continue. Playing builds a world and waits until the
 * controls are on, after which the tests feed keys or pointer moves through the scripted input and
 * read the angles after every step. Angles are compared as signed differences through DeltaAngle,
 * so crossing 180 or 360 degrees is not mistaken for a large turn.
 */
using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using MyGame;
using MyGame.Managers;
using Utilities;
using static Hideout.Content.Tests.Assembly.UiDriver;

namespace Hideout.Content.Tests.Assembly;

/// <summary>The player's own limits on the view, in real houses: the turning range in a hiding place, and the pitch after a continue.</summary>
public sealed class LookLimitsTests
{
    /// <summary>A house whose one cabinet stands against the north wall, so it faces south; the enemy walks a corridor beyond a door.</summary>
    private const string SouthCabinetHouse = """
        name: South Cabinet
        player.movementSpeed: 2
        player.rotationSpeed: 100
        player.facing: north
        enemy.speed: 1
        cellSize: 2.0
        wallHeight: 3.0

        #########
        #...=...#
        #.......#
        #...@...#
        #.......#
        ###+#####
        ~~#.#~~~~
        ~~#.#~~~~
        ###.#####
        #0.....1#
        #######>#
        """;

    /// <summary>
    /// A null layout is passed on to GameWorld, which then picks the house itself. The caller owns
    /// the returned world and disposes it.
    /// </summary>
    private static GameWorld Playing(LevelLayout? layout = null)
    {
        var world = new GameWorld(layout);
        world.Play();
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the controls never came on");
        return world;
    }

    private static void CaptureThePointer()
    {
        // The pointer has to be captured before its moves are used for turning, so this runs ahead
        // of the mouse loop.
        ClickAt(new Vector2(Screen.width * 0.5f, Screen.height * 0.45f));
        Assert.True(PointerCapture.captured);
        HeadlessHost.Step();
    }

    public enum Turning
    {
        LookKey,
        Mouse,
    }

    [Theory]
    [InlineData(Turning.LookKey)]
    [InlineData(Turning.Mouse)]
    public void HiddenInACabinetFacingSouthTheViewTurnsNoFurtherThanTheLimitEitherWay(Turning turning)
    {
        using GameWorld world = Playing(LevelParser.Parse("south.txt", SouthCabinetHouse));
        PlayerController player = world.Level.Player;
        PlaceToHide cabinet = world.Level.Cabinets[0].GetComponent<PlaceToHide>()!;
        // Facing south puts the middle of the turning range at 180 degrees, just where a signed
        // angle flips to -180.
        Assert.Equal(180f, cabinet.transform.eulerAngles.Y, 1);

        // in front of the cabinet, looking at it: E steps in
        Rigidbody body = player.GetComponent<Rigidbody>()!;
        // The body is kinematic only while it is placed. The cabinet's forward points south, so
        // the player stands 1.1 south of it, and a yaw of 0 looks north, back at its front.
        body.isKinematic = true;
        player.transform.position = cabinet.transform.position + cabinet.transform.forward * 1.1f;
        player.transform.eulerAngles = Vector3.Zero;
        body.isKinematic = false;
        HeadlessHost.Step(3);
        Tap(KeyCode.E);
        Assert.True(HeadlessHost.StepUntil(() => player.Hidden && player.ControllerEnabled, 200), "the player never got into the cabinet");
        float centre = player.AngleInPlace;
        // The angle may be reported near 180 or near -180, so only its size is checked.
        Assert.InRange(MathF.Abs(centre), 170f, 180f);
        if (turning == Turning.Mouse)
        {
            CaptureThePointer();
        }

        foreach ((KeyCode key, float side) in new[] { (KeyCode.L, 1f), (KeyCode.J, -1f) })
        {
            float reached = float.NegativeInfinity;
            // In the mouse case this sets the key to up, leaving the pointer as the only thing
            // that turns the view.
            Scripted.SetKey(key, turning == Turning.LookKey);
            for (int i = 0; i < 300; i++)
            {
                if (turning == Turning.Mouse)
                {
                    // Moves add up from the last position: 300 steps of 60 make 18000 pixels,
                    // meant to push well past the limit.
                    Scripted.SetPointer(Scripted.PointerPosition + new Vector2(side * 60f, 0f));
                }
                HeadlessHost.Step();
                // Multiplying by side makes a turn toward the tested side positive. From a centre
                // of 180, a yaw of 250 gives 70 for the right, and a yaw of 110 gives -70 times
                // -1, also 70, for the left.
                reached = MathF.Max(reached, side * Mathf.DeltaAngle(centre, player.transform.eulerAngles.Y));
            }
            Scripted.SetKey(key, false);
            float step = player.rotationSpeed * HeadlessHost.DefaultDelta;
            // The lower bound proves the view really gets to the limit; the upper one allows an
            // overshoot of a single frame's key turn.
            Assert.InRange(reached, player.maxRotationAngleWhenHidden - step, player.maxRotationAngleWhenHidden + step + 1e-3f);
        }
    }

    [Fact]
    public void AContinueBringsTheViewBackLevelWithoutASnap()
    {
        using GameWorld world = Playing();
        PlayerController player = world.Level.Player;
        // look down with the look-down key
        Scripted.SetKey(KeyCode.K, true);
        // A pitch of 30 degrees is far above the 2 degrees allowed per frame below, so a snap back
        // to level would be caught.
        Assert.True(HeadlessHost.StepUntil(() => player.CurrentVerticalAngle >= 30f, 120));
        Scripted.SetKey(KeyCode.K, false);
        HeadlessHost.Step(2);

        GameLogicManager logic = ServiceLocator.GetService<GameLogicManager>(false)!;
        logic.KillPlayer(world.Level.Enemy.head.gameObject);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Failed, 120));
        logic.ContinueAfterDeath();

        Transform eye = player.playerCamera.transform;
        float last = float.NaN;
        bool controls = false;
        for (int i = 0; i < 360; i++)
        {
            HeadlessHost.Step();
            // Euler angles may come back as 330 for a pitch of -30; DeltaAngle from 0 turns that
            // into -30.
            float pitch = Mathf.DeltaAngle(0f, eye.localEulerAngles.X);
            // Latches once the controls are on, so the camera's movement during death is not
            // judged. Since last is updated on every frame, the very frame of the handover is
            // still compared with the one before it.
            controls |= player.ControllerEnabled;
            if (controls && !float.IsNaN(last))
            {
                Assert.True(MathF.Abs(pitch - last) < 2f, $"the view jumped from {last:0.0}° to {pitch:0.0}° at frame {i} (alive: {player.Alive})");
            }
            last = pitch;
        }
        Assert.True(player.Alive);
        Assert.True(controls);
        Assert.Equal(0f, last, 1);
        Assert.Equal(0f, player.CurrentVerticalAngle, 1);
    }
}
