/*
 * Drives the HUD with scripted keys, gamepad axes and touches, and checks which controls, captions
 * and tutorial text are on screen for the device used last. A test builds a GameWorld, starts
 * play, sets input through Tap or Scripted, and steps frames before it reads the UI, because the
 * HUD answers input only as frames run. The active device and the key bindings are static state
 * shared with the game, so the bindings are put back after a test. The rest covers the tutorial
 * giving way to pause, failure and the enemy's eye, and the leave prompt staying off the key hole.
 */
using System.Numerics;
using Hideout.Content.Prefabs;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;
using static Hideout.Content.Tests.Assembly.UiDriver;

namespace Hideout.Content.Tests.Hud;

/// <summary>What the HUD shows for the device that drives: the sticks and round buttons for touch, key prompts and the aim dot otherwise.</summary>
public sealed class ControlPromptsTests : IDisposable
{
    /// <summary>
    /// The bindings are static, so keys rebound in one test would leak into the next. xUnit makes a
    /// new instance for each test case and disposes it afterwards, also when the case failed.
    /// </summary>
    public void Dispose() => DesktopControls.bindings.ResetToDefaults();

    /// <summary>
    /// Waits for ControllerEnabled because the level starts before the player may move; input sent
    /// earlier would not show what the HUD does in play. The caller owns the world and has to
    /// dispose it.
    /// </summary>
    private static GameWorld Playing()
    {
        var world = new GameWorld();
        world.Play();
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the controls never came on");
        return world;
    }

    /// <summary>
    /// An object can be active and still be invisible through the alpha of a canvas group, so both
    /// are asked.
    /// </summary>
    private static bool Drawn(Component c) => c.gameObject.activeInHierarchy && CanvasGroup.EffectiveAlpha(c.gameObject) > 0f;

    /// <summary>
    /// Looks the label up by object names, so renaming KeyPrompt or Key in the prefab breaks these
    /// tests with a null reference. It is also used while the prompt is hidden and so has to reach
    /// inactive objects.
    /// </summary>
    private static Text Cap(Button b) => b.transform.Find("KeyPrompt")!.FindDeep("Key")!.gameObject.GetComponent<Text>()!;

    [Fact]
    public void KeysOrAGamepadPutKeyPromptsInPlaceOfTheSticksAndTheFirstTouchBringsTheSticksBack()
    {
        using GameWorld world = Playing();
        UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
        Joystick move = world.Level.Player.movementJoystick!;
        Joystick look = world.Level.Player.rotationJoystick!;
        Button activate = ui.ActivateButton!;
        AimDot dot = EngineObject.FindFirstObjectByType<AimDot>()!;
        // Shown by hand, as the player is not led to anything that can be activated; the key cap
        // could not be drawn on a hidden button.
        ui.SetActivateButtonVisible(true);
        Tap(KeyCode.W);

        Assert.Equal(InputDevice.KeyboardMouse, InputRouting.activeDevice);
        Assert.False(Drawn(move));
        Assert.False(Drawn(look));
        Assert.True(dot.isShown);
        Assert.True(Drawn(Cap(activate)));
        Assert.Equal("E", Cap(activate).text);
        // the button waits under the aim dot, smaller
        Vector2 centre = CentreOf(activate);
        // Five percent of the width either side of the middle. Screen y counts upwards from the
        // bottom, so a centre below half the height lies under the dot.
        Assert.InRange(centre.X, Screen.width * 0.45f, Screen.width * 0.55f);
        Assert.True(centre.Y < Screen.height * 0.5f);

        Scripted.SetAxis(GamepadAxis.LeftY, 0.9f);
        HeadlessHost.Step(2);
        // Let go before the next step, so that the finger further down is the only input of its
        // frame.
        Scripted.SetAxis(GamepadAxis.LeftY, 0f);
        Assert.Equal(InputDevice.Gamepad, InputRouting.activeDevice);
        Assert.Equal("A", Cap(activate).text);
        Assert.False(Drawn(move));

        // a finger on the move stick's place: the sticks come back and that finger already holds it
        Vector2 stick = CentreOf(move);
        // The finger lands 60 pixels above the stick's centre, so it both switches the device and
        // pushes the stick up, which is why Vertical must be positive after a single step.
        Scripted.SetTouches([new Touch(5, stick + new Vector2(0f, 60f))]);
        HeadlessHost.Step();
        Assert.Equal(InputDevice.Touch, InputRouting.activeDevice);
        Assert.True(Drawn(move));
        Assert.True(Drawn(look));
        Assert.True(move.isHeld);
        Assert.True(move.Vertical > 0.2f);
        Assert.False(Cap(activate).gameObject.activeInHierarchy);
        Assert.False(dot.isShown);
        Scripted.ClearTouches();
        HeadlessHost.Step();

        // A key after the touch shows that the switch works in both directions more than once.
        Tap(KeyCode.D);
        Assert.False(Drawn(move));
        Assert.True(dot.isShown);
    }

    [Fact]
    public void TheTutorialTeachesTheBoundKeysOrTheGamepadsButtonsOnADeskAndTheSticksForTouch()
    {
        using GameWorld world = Playing();
        UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
        Tap(KeyCode.W);
        ui.TutorialPanel!.Show();
        HeadlessHost.StepSeconds(0.5f);
        Text desk = Find<Text>("DeskControls");
        GameObject walkCaption = ui.TutorialPanel.transform.Find("WalkCaption")!.gameObject;
        Assert.True(Drawn(desk));
        Assert.False(walkCaption.activeInHierarchy);
        // Compared as a whole, so the order of the lines, the line breaks and the default keys are
        // all held fixed here; the later checks look only for the parts that change.
        Assert.Equal(
            "WASD or the arrows to walk\nClick in the house, then move the mouse to look\nE to take, open or hide\nQ to leave a hiding place\nEsc to pause",
            desk.text);

        // Only slot 0 of each action is replaced. W becomes Z, so "WASD" turns into "ZASD" while
        // "or the arrows" stays, and the open panel has to pick the change up within one step.
        DesktopControls.bindings.Set(DesktopAction.Activate, 0, KeyCode.F);
        DesktopControls.bindings.Set(DesktopAction.MoveForward, 0, KeyCode.Z);
        HeadlessHost.Step();
        Assert.Contains("ZASD or the arrows to walk", desk.text);
        Assert.Contains("F to take, open or hide", desk.text);

        Scripted.SetAxis(GamepadAxis.RightX, 0.9f);
        HeadlessHost.Step();
        Scripted.SetAxis(GamepadAxis.RightX, 0f);
        // The stick is back at zero for a whole step before the text is read, so the gamepad has
        // to remain the active device without further input.
        HeadlessHost.Step();
        Assert.Contains("Left stick to walk", desk.text);
        Assert.Contains("A to take, open or hide", desk.text);
        Assert.Contains("Start to pause", desk.text);

        // The finger is in the upper middle of the window, away from the move stick's corner: a
        // touch need not land on a stick to bring the touch captions back.
        Scripted.SetTouches([new Touch(2, new Vector2(Screen.width * 0.5f, Screen.height * 0.8f))]);
        HeadlessHost.Step();
        Assert.True(walkCaption.activeInHierarchy);
        Assert.False(Drawn(desk));
        Scripted.ClearTouches();

        // caught with the tutorial still up: it goes, so it never shows through the result card
        ui.ShowTutorial(0f);
        HeadlessHost.Step();
        Assert.True(ui.TutorialActive);
        world.LevelManager.FailLevel();
        HeadlessHost.Step();
        Assert.False(ui.TutorialActive);
    }

    /// <summary>
    /// One press must act on one thing only. If the tutorial and the pause both answered the same
    /// press, isPaused would already be true after the first Back.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.None)] // the gamepad's Start
    public void TheBackKeyWhileTheTutorialIsUpClosesTheTutorialOnlyAndTheNextOnePauses(KeyCode key)
    {
        using GameWorld world = Playing();
        UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
        ui.ShowTutorial(0f);
        HeadlessHost.Step();
        Assert.True(ui.TutorialActive);

        void Back()
        {
            if (key != KeyCode.None)
            {
                Tap(key);
                return;
            }
            // Start is held for one step and released for another, so that the second call to Back
            // is a new press and not a button still held down.
            Scripted.SetButton(GamepadButton.Start, true);
            HeadlessHost.Step();
            Scripted.SetButton(GamepadButton.Start, false);
            HeadlessHost.Step();
        }
        Back();
        Assert.False(ui.TutorialActive);
        Assert.False(PauseService.isPaused, "closing the tutorial also paused the game");

        Back();
        Assert.True(PauseService.isPaused);
    }

    // The enemy stands in the start room, looking at the player.
    private const string InPlainSight = """
        name: In Plain Sight
        player.movementSpeed: 2.8
        player.rotationSpeed: 100
        player.facing: east
        enemy.speed: 1.5
        cellSize: 2.0
        wallHeight: 3.0

        ##########
        #@..1.*.0#
        #........#
        ####>#####
        """;

    /// <summary>
    /// Play is not followed by a wait for the controls, since the point is what happens when the
    /// enemy sees the player while the tutorial is due.
    /// </summary>
    [Fact]
    public void SeenOnAFirstLaunchTheTutorialGivesWayToTheEnemysEyeWhichItsLinesWouldCover()
    {
        using var world = new GameWorld(Hideout.Content.LevelData.LevelParser.Parse("plain.txt", InPlainSight));
        world.Play();
        UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
        Image eye = Find<Image>("EnemySeesYou");
        int seenWithTutorial = 0;
        // Runs for at most 360 frames, six seconds at 60 a second, and stops early once the player
        // is caught.
        for (int frame = 0; frame < 60 * 6 && !world.LevelManager.Failed; frame++)
        {
            HeadlessHost.Step();
            // Counts the frames in which both are up. One such frame is allowed, because the
            // tutorial may react to the eye a frame after it appears.
            seenWithTutorial += eye.enabled && ui.TutorialActive ? 1 : 0;
        }
        // Guards the meaning of the count: on a later launch there might be no tutorial to give
        // way, and a count of zero would prove nothing.
        Assert.True(world.Record.FirstLaunch);
        Assert.True(eye.enabled || world.LevelManager.Failed, "the enemy never saw the player");
        // the tutorial may come up, but it goes as soon as the eye shows
        Assert.InRange(seenWithTutorial, 0, 1);
    }

    /// <summary>
    /// The device does not change during the second scene, so the tutorial has to go away at the
    /// end of the level without a device switch to trigger it.
    /// </summary>
    [Fact]
    public void ALevelStartedWhileTouchDrivesStillTakesTheTutorialAwayWhenTheLevelEnds()
    {
        using GameWorld world = Playing();
        Scripted.SetTouches([new Touch(2, new Vector2(Screen.width * 0.5f, Screen.height * 0.8f))]);
        HeadlessHost.Step();
        Scripted.ClearTouches();
        Assert.Equal(InputDevice.Touch, InputRouting.activeDevice);
        // the next scene is played by touch from its first frame
        LevelManager before = world.LevelManager;
        // The restart brings a new LevelManager, so the old one is kept for comparison. The
        // UIManager is fetched only after the change, or it would be the one of the old scene.
        before.RestartLevel();
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager != before && world.LevelManager.Started, 600), "the level did not start again");
        UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
        Assert.True(HeadlessHost.StepUntil(() => ui.TutorialActive, 60 * 5), "no tutorial on a first launch");

        world.LevelManager.FailLevel();
        HeadlessHost.Step();
        Assert.False(ui.TutorialActive);
    }

    /// <summary>
    /// Settings come first, then a blank line, then the map. Its rows are all nine characters long,
    /// with ~ filling the space left of the lower rooms.
    /// </summary>
    private const string Wardrobe = """
        name: Wardrobe
        player.movementSpeed: 2.8
        player.rotationSpeed: 100
        player.facing: north
        enemy.speed: 1.3
        cellSize: 2.0
        wallHeight: 3.0

        #########
        #...=#..#
        #.*.@+.*#
        #....#..#
        ######.0#
        ~~~~~#..#
        ~~~~~#.1#
        ~~~~~##>#
        """;

    /// <summary>
    /// The size of the hole on screen depends on window height and field of view, and the place of
    /// the button on the window's shape, so wide and 4:3 windows are tried with two fields of view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(1920, 1080, 50f)]
    [InlineData(1024, 768, 60f)]
    public void HiddenInACabinetTheLeavePromptStaysClearOfTheKeyHole(int width, int height, float fieldOfView)
    {
        using var world = new GameWorld(Hideout.Content.LevelData.LevelParser.Parse("wardrobe.txt", Wardrobe));
        Screen.SetSize(width, height);
        world.Play();
        PlayerController player = world.Level.Player;
        Assert.True(HeadlessHost.StepUntil(() => player.ControllerEnabled, 400), "the controls never came on");
        player.playerCamera.fieldOfView = fieldOfView;
        // A key press makes the keyboard the active device, so the leave button gets its key cap
        // and the place it has on a desk.
        Tap(KeyCode.W);
        PlaceToHide cabinet = EngineObject.FindFirstObjectByType<PlaceToHide>()!;
        cabinet.Activate();
        UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
        Button leave = ui.LeavePlaceButton!;
        // The player being hidden and the button being up are separate conditions, and the camera
        // must have arrived before anything is projected.
        Assert.True(HeadlessHost.StepUntil(() => player.Hidden && leave.gameObject.activeInHierarchy, 60 * 4), "never settled in the cabinet");
        HeadlessHost.Step(2);

        // the opening on the plate, projected: its round top is its widest part
        Transform hole = cabinet.transform.Find("Key hole")!;
        Hideout.Engine.Rendering.Camera eye = player.playerCamera;
        // The hole's origin is not in its middle: it reaches 55 percent of its height down and 45
        // percent up, and one radius to each side.
        Vector3 low = eye.WorldToScreenPoint(hole.TransformPoint(new Vector3(-CabinetPrefab.KeyHoleRadius, -CabinetPrefab.KeyHoleHeight * 0.55f, 0f)));
        Vector3 high = eye.WorldToScreenPoint(hole.TransformPoint(new Vector3(CabinetPrefab.KeyHoleRadius, CabinetPrefab.KeyHoleHeight * 0.45f, 0f)));
        // Seen from the inner side of the door, local left can come out as screen right, so the
        // projected corners are sorted before use.
        float left = MathF.Min(low.X, high.X), right = MathF.Max(low.X, high.X);
        float bottom = MathF.Min(low.Y, high.Y), top = MathF.Max(low.Y, high.Y);
        // A hole that is off the view or tiny would overlap nothing and let the test pass for no
        // reason, so it must first be of a visible size.
        Assert.True(right - left > 20f && top - bottom > 40f, "the key hole is not in view");
        // The key cap's plate is tested apart from the button, as it may reach beyond the button's
        // own rectangle.
        foreach (RectTransform part in new[] { leave.GetComponent<RectTransform>()!, Cap(leave).transform.parent!.gameObject.GetComponent<RectTransform>()! })
        {
            ScreenRect r = part.screenRect;
            // The rectangles overlap only if they do so on both axes. Edges that just touch do not
            // count: with the hole starting at 600 and the button ending at 600, 600 < 600 is
            // false.
            bool overlaps = r.x < right && left < r.x + r.width && r.y < top && bottom < r.y + r.height;
            Assert.False(overlaps, $"{part.gameObject.name} at {r} covers the key hole ({left:0}..{right:0}, {bottom:0}..{top:0})");
        }
    }

    /// <summary>
    /// Goes through the roots of the active scene and takes the first object with the name, then
    /// its own component or else one from its children, inactive ones included. It throws when no
    /// object has the name.
    /// </summary>
    private static T Find<T>(string name) where T : Component
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            Transform? t = root.transform.FindDeep(name);
            if (t != null)
            {
                return t.gameObject.GetComponent<T>() ?? t.gameObject.GetComponentInChildren<T>(true)!;
            }
        }
        throw new InvalidOperationException(name);
    }
}
