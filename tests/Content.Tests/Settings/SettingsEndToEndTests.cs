/*
 * Changes settings by clicks, slides and key taps in a level being played, then reads the result
 * from the object each setting governs. Playing builds the world and waits for the controls,
 * Change wraps one edit in the trip through the pause menu, and TurnByMouse and TurnByStick
 * measure how far the view turns before and after it. Two further tests cover when the field of
 * view is applied and how the view shakes and settles.
 */
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.Settings;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;
using static Hideout.Content.Tests.Assembly.UiDriver;

namespace Hideout.Content.Tests.Settings;

/// <summary>
/// Every setting changed on the settings screen (opened from the pause menu of a level being
/// played) and observed where the player meets it: the angle turned, the volume a sound plays at,
/// the camera's field of view, the shader's gamma, the shake, the window.
/// </summary>
public sealed class SettingsEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance for each theory case, so this also runs between the
    /// cases. The values are static and outlive the world: without the reset, an inverted axis or a
    /// raised gamma would carry over into the next case's first measurement.
    /// </summary>
    public void Dispose()
    {
        SettingsService.Display = null;
        DesktopControls.bindings.ResetToDefaults();
        DesktopControls.mouseSensitivity = 1f;
        DesktopControls.mouseInvertY = false;
        DesktopControls.gamepadSensitivity = 1f;
        DesktopControls.gamepadInvertY = false;
        RenderSettings.gamma = 1f;
        RenderSettings.cameraShake = true;
    }

    public enum Setting
    {
        MouseSensitivity,
        MouseInvertY,
        GamepadSensitivity,
        GamepadInvertY,
        MasterVolume,
        MusicVolume,
        EffectsVolume,
        MusicSwitch,
        SoundSwitch,
        VibrationSwitch,
        FieldOfView,
        Brightness,
        CameraShake,
        WindowMode,
        Resolution,
    }

    /// <summary>
    /// Notes each requested mode and size in order and changes no window, so a test can compare the
    /// whole list of calls.
    /// </summary>
    private sealed class FakeDisplay : IDisplaySettings
    {
        public readonly List<(DisplayMode, int, int)> applied = new();

        public void Apply(DisplayMode mode, int width, int height) => applied.Add((mode, width, height));
    }

    /// <summary>
    /// Looked up afresh on each use, so no reference to an earlier scene's object is kept.
    /// </summary>
    private static PauseOverlay Overlay => EngineObject.FindFirstObjectByType<PauseOverlay>()!;

    private static SettingsPanel Panel => EngineObject.FindFirstObjectByType<SettingsPanel>()!;

    /// <summary>
    /// Finds a control by its object's name, which is the label joined to the kind, as in "Mouse
    /// sensitivitySlider". A wrong name or a missing component throws with the name that was
    /// sought, which tells more than a null reference would.
    /// </summary>
    private static T OnScreen<T>(string name) where T : Component =>
        Panel.transform.FindDeep(name)?.gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {name} on the settings screen");

    /// <summary>A level being played, the wake-up over and the controls on.</summary>
    private static GameWorld Playing()
    {
        var world = new GameWorld();
        world.Play();
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the controls never came on");
        return world;
    }

    /// <summary>Pause, Settings, the page's tab, then <paramref name="change"/>, then Done and Resume.</summary>
    private static void Change(string page, Action change)
    {
        Tap(KeyCode.Escape);
        Assert.True(Overlay.IsPaused);
        Click(Overlay.SettingsButton!);
        Click(OnScreen<Button>(page + "Tab"));
        change();
        Click(OnScreen<Button>("DoneButton"));
        // Gives the settings panel time to close before the Resume button is clicked.
        HeadlessHost.StepSeconds(0.3f);
        Click(Overlay.ResumeButton!);
        Assert.False(Overlay.IsPaused);
    }

    /// <summary>
    /// Returns the turn in degrees that a pointer move causes: the yaw, or the vertical angle when
    /// pitch is set. The pointer has to be captured first, which the click does, and this is needed
    /// again after every trip through the menus.
    /// </summary>
    private static float TurnByMouse(GameWorld world, Vector2 pixels, bool pitch = false)
    {
        ClickAt(new Vector2(Screen.width * 0.5f, Screen.height * 0.45f));
        Assert.True(PointerCapture.captured, "a click in the house should capture the pointer");
        // Lets the click's own pointer jump pass before the first reading, so that only the move
        // below is measured.
        HeadlessHost.Step();
        PlayerController player = world.Level.Player;
        float before = pitch ? player.CurrentVerticalAngle : player.transform.eulerAngles.Y;
        Scripted.SetPointer(Scripted.PointerPosition + pixels);
        HeadlessHost.Step();
        float after = pitch ? player.CurrentVerticalAngle : player.transform.eulerAngles.Y;
        // Yaw wraps at 360, so DeltaAngle takes the short way round: from 355 to 5 is 10 and not
        // -350. The vertical angle is signed and needs only a subtraction.
        return pitch ? after - before : Mathf.DeltaAngle(before, after);
    }

    /// <summary>
    /// Holds the stick for ten frames and returns the turn on the axis in use: yaw if X is not
    /// zero, otherwise the vertical angle, so a diagonal push reports yaw alone. The axes go back
    /// to zero at the end, or the stick would keep turning the view into the next measurement.
    /// </summary>
    private static float TurnByStick(GameWorld world, Vector2 stick)
    {
        PlayerController player = world.Level.Player;
        float yaw = player.transform.eulerAngles.Y, pitch = player.CurrentVerticalAngle;
        Scripted.SetAxis(GamepadAxis.RightX, stick.X);
        Scripted.SetAxis(GamepadAxis.RightY, stick.Y);
        HeadlessHost.Step(10);
        Scripted.SetAxis(GamepadAxis.RightX, 0f);
        Scripted.SetAxis(GamepadAxis.RightY, 0f);
        return stick.X != 0f ? Mathf.DeltaAngle(yaw, player.transform.eulerAngles.Y) : player.CurrentVerticalAngle - pitch;
    }

    [Theory]
    [InlineData(Setting.MouseSensitivity)]
    [InlineData(Setting.MouseInvertY)]
    [InlineData(Setting.GamepadSensitivity)]
    [InlineData(Setting.GamepadInvertY)]
    [InlineData(Setting.MasterVolume)]
    [InlineData(Setting.MusicVolume)]
    [InlineData(Setting.EffectsVolume)]
    [InlineData(Setting.MusicSwitch)]
    [InlineData(Setting.SoundSwitch)]
    [InlineData(Setting.VibrationSwitch)]
    [InlineData(Setting.FieldOfView)]
    [InlineData(Setting.Brightness)]
    [InlineData(Setting.CameraShake)]
    [InlineData(Setting.WindowMode)]
    [InlineData(Setting.Resolution)]
    public void ASettingChangedOnTheScreenReachesWhereThePlayerMeetsIt(Setting setting)
    {
        var display = new FakeDisplay();
        // Set before the world is built, so a display call made while it starts goes to the fake
        // too.
        SettingsService.Display = display;
        using GameWorld world = Playing();
        // This one object is read before and after the edits, so the checks rely on the screen
        // writing into it in place.
        GameSettings s = SettingsService.Current;
        AudioSource music = Find<AudioSource>("Music");
        AudioSource ambience = Find<AudioSource>("Ambience");
        switch (setting)
        {
            case Setting.MouseSensitivity:
                {
                    Assert.Equal(10f, TurnByMouse(world, new Vector2(100f, 0f)), 2);
                    Change("Controls", () => Slide(OnScreen<Slider>("Mouse sensitivitySlider"), 2.5f));
                    // A slide lands near its target and not exactly on it. The stored value is
                    // therefore checked against a range, and the turn is then worked out from what
                    // was really stored.
                    Assert.InRange(s.MouseSensitivity, 2.3f, 2.7f);
                    Assert.Equal(100f * DesktopControls.MouseDegreesPerPixel * s.MouseSensitivity, TurnByMouse(world, new Vector2(100f, 0f)), 2);
                    break;
                }
            case Setting.MouseInvertY:
                {
                    // Moving 50 pixels along y lowers the vertical angle by five degrees;
                    // inverted, the same move must raise it by as much.
                    Assert.Equal(-5f, TurnByMouse(world, new Vector2(0f, 50f), pitch: true), 2);
                    Change("Controls", () => Click(OnScreen<Button>("Mouse invert YSwitch")));
                    Assert.True(s.MouseInvertY);
                    Assert.Equal(5f, TurnByMouse(world, new Vector2(0f, 50f), pitch: true), 2);
                    break;
                }
            case Setting.GamepadSensitivity:
                {
                    float before = TurnByStick(world, new Vector2(1f, 0f));
                    Change("Controls", () => Slide(OnScreen<Slider>("Gamepad sensitivitySlider"), 0.5f));
                    Assert.InRange(s.GamepadSensitivity, 0.4f, 0.6f);
                    // Multiplying by the new value alone holds because the sensitivity starts at
                    // 1: stored as 0.5, it halves the turn.
                    Assert.Equal(before * s.GamepadSensitivity, TurnByStick(world, new Vector2(1f, 0f)), 2);
                    break;
                }
            case Setting.GamepadInvertY:
                {
                    float before = TurnByStick(world, new Vector2(0f, 1f));
                    // Guards the comparison below: a stick that did nothing would give zero both
                    // times and pass as inverted.
                    Assert.True(before < 0f, $"the stick up looks up: {before}");
                    Change("Controls", () => Click(OnScreen<Button>("Gamepad invert YSwitch")));
                    Assert.Equal(-before, TurnByStick(world, new Vector2(0f, 1f)), 2);
                    break;
                }
            case Setting.MasterVolume:
                {
                    float m = music.outputVolume, a = ambience.outputVolume;
                    Change("Sound", () => Slide(OnScreen<Slider>("Master volumeSlider"), 0.5f));
                    Assert.InRange(s.MasterVolume, 0.4f, 0.6f);
                    // The master volume scales music and ambience alike. It starts at 1, so a
                    // source that played at 0.6 plays at 0.3 once it is stored as 0.5.
                    Assert.Equal(m * s.MasterVolume, music.outputVolume, 3);
                    Assert.Equal(a * s.MasterVolume, ambience.outputVolume, 3);
                    break;
                }
            case Setting.MusicVolume:
                {
                    float m = music.outputVolume, a = ambience.outputVolume;
                    Change("Sound", () => Slide(OnScreen<Slider>("Music volumeSlider"), 0.4f));
                    Assert.InRange(s.MusicVolume, 0.3f, 0.5f);
                    // The music volume starts at 0.8, so that share is divided out first: stored
                    // as 0.4, it leaves the music at half its former output. The ambience must not
                    // move.
                    Assert.Equal(m * s.MusicVolume / 0.8f, music.outputVolume, 3);
                    Assert.Equal(a, ambience.outputVolume, 4);
                    break;
                }
            case Setting.EffectsVolume:
                {
                    float m = music.outputVolume, a = ambience.outputVolume;
                    Change("Sound", () => Slide(OnScreen<Slider>("Effects volumeSlider"), 0.25f));
                    Assert.InRange(s.EffectsVolume, 0.15f, 0.35f);
                    // The ambience follows the effects volume, which starts at 1, while the music
                    // keeps its level.
                    Assert.Equal(a * s.EffectsVolume, ambience.outputVolume, 3);
                    Assert.Equal(m, music.outputVolume, 4);
                    break;
                }
            case Setting.MusicSwitch:
                {
                    Assert.True(music.outputVolume > 0f);
                    Change("Sound", () => Click(OnScreen<Button>("MusicSwitch")));
                    // The switch silences the music without stopping it: the source goes on
                    // playing at zero output, and switching back makes it heard again.
                    Assert.True(music.isPlaying);
                    Assert.Equal(0f, music.outputVolume);
                    Assert.True(ambience.outputVolume > 0f);
                    Change("Sound", () => Click(OnScreen<Button>("MusicSwitch")));
                    Assert.True(music.outputVolume > 0f);
                    break;
                }
            case Setting.SoundSwitch:
                {
                    Change("Sound", () => Click(OnScreen<Button>("SoundSwitch")));
                    Assert.Equal(0f, ambience.outputVolume);
                    Assert.True(music.outputVolume > 0f);
                    // This switch is kept in the game's record and not in the settings object, and
                    // it mutes the ambience but leaves the music on.
                    Assert.False(world.Record.Sound);
                    break;
                }
            case Setting.VibrationSwitch:
                {
                    var haptics = (DesktopHaptics)PlatformServices.Haptics;
                    VibrationManager vibration = ServiceLocator.GetService<VibrationManager>()!;
                    bool was = world.Record.Vibration;
                    Change("Sound", () => Click(OnScreen<Button>("VibrationSwitch")));
                    Assert.Equal(!was, world.Record.Vibration);
                    int before = haptics.Requests.Count;
                    vibration.Vibrate(HapticPattern.Success);
                    // The expected count depends on how the switch stood at first. If vibration
                    // was on, the click turned it off and no request is added; if it was off,
                    // exactly one is.
                    Assert.Equal(was ? before : before + 1, haptics.Requests.Count);
                    break;
                }
            case Setting.FieldOfView:
                {
                    Camera eye = world.Level.Player.playerCamera;
                    Assert.Equal(s.FieldOfView, eye.fieldOfView);
                    Change("Picture", () => Slide(OnScreen<Slider>("Field of view (vertical)Slider"), 90f));
                    Assert.InRange(s.FieldOfView, 85f, 95f);
                    Assert.Equal(s.FieldOfView, eye.fieldOfView);
                    // the next scene's camera gets it too
                    world.LevelManager.RestartLevel();
                    // The old camera already has the right angle, so the wait also asks for a
                    // different camera object; otherwise it would end before the restart had built
                    // one.
                    Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.playerCamera != eye && world.Level.Player.playerCamera.fieldOfView == s.FieldOfView, 120));
                    break;
                }
            case Setting.Brightness:
                {
                    Change("Picture", () => Slide(OnScreen<Slider>("BrightnessSlider"), 1.8f));
                    Assert.InRange(s.Brightness, 1.7f, 1.9f);
                    Assert.Equal(s.Brightness, RenderSettings.gamma);
                    break;
                }
            case Setting.CameraShake:
                {
                    // The shake moves the camera's parent, whose local position is zero at rest.
                    Transform view = world.Level.Player.playerCamera.transform.parent!;
                    Change("Picture", () => Click(OnScreen<Button>("Camera shakeSwitch")));
                    Assert.False(s.CameraShake);
                    ServiceLocator.GetService<GameLogicManager>(false)!.KillPlayer(world.Level.Enemy.head.gameObject);
                    for (int i = 0; i < 60; i++)
                    {
                        HeadlessHost.Step();
                        // Checked on every frame, because a shake that had already settled would
                        // not show at the end.
                        Assert.Equal(Vector3.Zero, view.localPosition);
                    }
                    break;
                }
            case Setting.WindowMode:
                {
                    // Drops calls made before this point, so the list must hold exactly the one
                    // that the click causes.
                    display.applied.Clear();
                    Change("Picture", () => Click(OnScreen<Button>("WindowNext")));
                    Assert.Equal([(DisplayMode.Borderless, s.ResolutionWidth, s.ResolutionHeight)], display.applied);
                    break;
                }
            case Setting.Resolution:
                {
                    display.applied.Clear();
                    Change("Picture", () => Click(OnScreen<Button>("ResolutionNext")));
                    Assert.Equal([(DisplayMode.Windowed, 1600, 900)], display.applied);
                    break;
                }
        }
    }

    [Fact]
    public void TheFieldOfViewIsAppliedWhenItChangesNotEveryFrame()
    {
        using GameWorld world = Playing();
        Camera eye = world.Level.Player.playerCamera;
        Assert.Equal(SettingsService.Current.FieldOfView, eye.fieldOfView);
        // something of the scene's own narrows the view (a zoom, a scare): the settings leave it be
        eye.fieldOfView = 40f;
        // Thirty frames are enough to show a setting that is written again each frame, as it would
        // replace the 40.
        HeadlessHost.Step(30);
        Assert.Equal(40f, eye.fieldOfView);
        SettingsService.Current.FieldOfView = 75f;
        SettingsService.Changed();
        // No frame is stepped after Changed, so the camera must have the new angle by the time
        // that call returns.
        Assert.Equal(75f, eye.fieldOfView);
    }

    [Fact]
    public void TheEnemysScreamAndTheCatchShakeTheViewAndItComesBackToRest()
    {
        using GameWorld world = Playing();
        PlayerController player = world.Level.Player;
        Transform view = player.playerCamera.transform.parent!;
        EnemyController enemy = world.Level.Enemy;
        int screams = 0;
        enemy.onScream!.AddListener(() => screams++);
        // the enemy right beside the player, seeing it: it strikes at once
        enemy.transform.position = player.transform.position + player.transform.forward * 1.2f;
        Collider body = player.GetComponent<Collider>()!;
        var offsets = new List<float>();
        for (int i = 0; i < 120 && player.Alive; i++)
        {
            // Called by hand before each step to report the player as in sight for that frame. The
            // loop ends with the catch, or after 120 frames if none comes, and then the check
            // below fails.
            enemy.OnPlayerVisionTriggerStay(body);
            HeadlessHost.Step();
        }
        Assert.False(player.Alive);
        Assert.Equal(1, screams);
        Assert.True(view.localPosition != Vector3.Zero, "the scream shakes the view at once");
        for (int i = 0; i < 90; i++)
        {
            HeadlessHost.Step();
            // The distance from rest is noted for each frame, so both the late second shake and
            // the largest offset can be checked afterwards.
            offsets.Add(view.localPosition.Length());
        }
        // the catch, when the player has turned to the enemy, shakes it again; then it rests
        Assert.Contains(offsets.Skip(15), d => d > 0.005f);
        // No offset may be longer than the player prefab's shake amount; the small margin is for
        // rounding.
        Assert.InRange(offsets.Max(), 0f, PlayerPrefabShake + 1e-4f);
        Assert.Equal(Vector3.Zero, view.localPosition);
    }

    private const float PlayerPrefabShake = Hideout.Content.Prefabs.PlayerPrefab.ShakeAmount;
}
