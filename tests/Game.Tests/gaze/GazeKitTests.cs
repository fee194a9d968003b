/*
 * Tests looking as an input: a button that clicks after the gaze has rested on it for its dwell
 * time, and a view turned by finger or captured mouse. Each test creates a Room, which boots the
 * host, wires viewer, reticle and button, and counts the button's events. The test then turns the
 * viewer, disables the button or feeds Input.Scripted, and steps the host so that the components
 * react before it reads the result.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using MyGame.Gaze;

namespace Hideout.Game.Tests.gaze;

public class GazeKitTests
{
    /// <summary>A viewer at the origin looking +Z through a gaze reticle, a gaze button three units ahead.</summary>
    private sealed class Room
    {
        public readonly GazeController Viewer;
        public readonly GazeReticle Reticle;
        public readonly GazeButton Button;
        public int Clicks, Entered, Exited;

        public Room()
        {
            HeadlessHost.Boot();
            var viewer = new GameObject("Viewer");
            var head = new GameObject("Head");
            head.transform.SetParent(viewer.transform, false);
            Camera camera = head.AddComponent<Camera>();
            Viewer = viewer.AddComponent<GazeController>();
            Viewer.head = head.transform;
            Reticle = new GameObject("Reticle").AddComponent<GazeReticle>();
            Reticle.viewCamera = camera;
            var plate = new GameObject("Button");
            plate.transform.position = new Vector3(0f, 0f, 3f);
            plate.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.05f);
            Button = plate.AddComponent<GazeButton>();
            Button.onClick.AddListener(() => Clicks++);
            Button.HoverEntered += () => Entered++;
            Button.HoverExited += () => Exited++;
            // This step already puts the gaze on the button, so each test begins with Entered at 1
            // and the dwell running.
            HeadlessHost.Step();
        }

        public void LookAway() => Viewer.Look(90f, 0f);

        /// <summary>
        /// Look turns by a relative angle, so this restores the view only after exactly one
        /// LookAway.
        /// </summary>
        public void LookBack() => Viewer.Look(-90f, 0f);
    }

    [Fact]
    public void AButtonClicksOnceAfterItsDwellAndAgainOnlyAfterTheGazeLeftAndCameBack()
    {
        var room = new Room();
        Assert.Same(room.Button, room.Reticle.Current);
        Assert.Equal(1, room.Entered);

        // The dwell ends between the two waits: 1.35 s leaves the ring nearly full without a
        // click, and another 0.2 s brings it.
        HeadlessHost.StepSeconds(1.35f);
        Assert.Equal(0, room.Clicks);
        Assert.InRange(room.Button.Progress, 0.85f, 1f);

        HeadlessHost.StepSeconds(0.2f);
        Assert.Equal(1, room.Clicks);
        // Three more seconds would be enough for another dwell, but a button that has clicked
        // stays at zero progress until the gaze leaves it.
        HeadlessHost.StepSeconds(3f);
        Assert.Equal(1, room.Clicks);
        Assert.Equal(0f, room.Button.Progress);

        room.LookAway();
        HeadlessHost.Step();
        Assert.Null(room.Reticle.Current);
        Assert.Equal(1, room.Exited);
        room.LookBack();
        HeadlessHost.StepSeconds(1.6f);
        Assert.Equal(2, room.Clicks);
        Assert.Equal(2, room.Entered);
    }

    [Fact]
    public void LookingAwayBeforeTheDwellEndsLosesItAndTheRingEmpties()
    {
        var room = new Room();
        // The three looks add up to 3.6 s, more than a dwell, so progress carried over from one
        // look to the next would cause a click.
        for (int i = 0; i < 3; i++)
        {
            HeadlessHost.StepSeconds(1.2f);
            room.LookAway();
            HeadlessHost.Step();
            Assert.Equal(0f, room.Button.Progress);
            room.LookBack();
        }
        HeadlessHost.Step();

        Assert.Equal(0, room.Clicks);
        // Room's first step gives one entry and the three returns give three more. The last return
        // has no exit, hence four against three.
        Assert.Equal((4, 3), (room.Entered, room.Exited));
    }

    [Fact]
    public void AButtonSwitchedOffMidDwellIsLeftAndNeverClicks()
    {
        var room = new Room();
        HeadlessHost.StepSeconds(1f);
        // The viewer does not turn, so the exit and the empty Current below come from disabling
        // the button alone.
        room.Button.enabled = false;
        HeadlessHost.StepSeconds(2f);

        Assert.Equal(0, room.Clicks);
        Assert.Equal(1, room.Exited);
        Assert.Null(room.Reticle.Current);
    }

    [Fact]
    public void AFingerDragTurnsTheViewAndTheTiltStopsAtItsLimit()
    {
        var room = new Room();
        ScriptedInput input = Input.Scripted;
        var at = new Vector2(600f, 300f);
        // The same touch id is kept so that the frames form one drag. The first frame only sets
        // the starting point, so thirty positions give 29 moves.
        for (int i = 0; i < 30; i++)
        {
            input.SetTouches([new Touch(7, at)]);
            HeadlessHost.Step();
            at += new Vector2(10f, 40f); // right, and a long way up
        }
        input.ClearTouches();
        HeadlessHost.Step();

        // 29 moves of 10 pixels at 0.15° a pixel
        Assert.Equal(29 * 10 * room.Viewer.touchDegreesPerPixel, room.Viewer.Yaw, 2);
        // Dragging up makes the pitch negative. At 0.15 degrees a pixel, 29 moves of 40 pixels
        // would come to 174 degrees, so the tilt ends exactly on the limit.
        Assert.Equal(-room.Viewer.pitchLimit, room.Viewer.Pitch);
        Assert.Null(room.Reticle.Current);
    }

    [Fact]
    public void AClickCapturesTheMouseForLookingAndEscapeGivesItBack()
    {
        var room = new Room();
        ScriptedInput input = Input.Scripted;
        // The first position gives the later move something to be measured from; otherwise an
        // unchanged yaw would prove little.
        input.SetPointer(640f, 360f);
        HeadlessHost.Step();
        input.SetPointer(660f, 360f);
        HeadlessHost.Step();
        Assert.Equal(0f, room.Viewer.Yaw); // moving without a button or a capture looks nowhere

        // Press and release get a frame each so that both are seen. The pointer rests meanwhile,
        // so the yaw checked below comes only from the move from 660 to 760.
        input.Press();
        HeadlessHost.Step();
        input.Release();
        HeadlessHost.Step();
        Assert.True(PointerCapture.captured);
        input.SetPointer(760f, 360f);
        HeadlessHost.Step();
        Assert.Equal(100f * room.Viewer.mouseDegreesPerPixel, room.Viewer.Yaw, 2);

        input.SetKey(KeyCode.Escape, true);
        HeadlessHost.Step();
        // The key is up again before the pointer moves another 100 pixels, so the unchanged yaw
        // shows that the capture has ended, not merely paused while Escape was held.
        input.SetKey(KeyCode.Escape, false);
        input.SetPointer(860f, 360f);
        HeadlessHost.Step();
        Assert.False(PointerCapture.captured);
        Assert.Equal(100f * room.Viewer.mouseDegreesPerPixel, room.Viewer.Yaw, 2);
    }
}
