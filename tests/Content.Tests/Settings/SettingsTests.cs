/*
 * Runs the settings store, the settings screen, the pause and the danger cues on a headless engine
 * whose storage is a temporary folder. The constructor boots the engine and Dispose shuts it down
 * and restores changed statics, so a test starts from an empty store. A test builds its scene
 * through SettingsHud or RoomWithEnemy, changes scripted input or window focus, and then steps
 * frames, since nothing reacts until a frame runs. A restart is played by EngineRuntime.Shutdown
 * and a second Boot on the same folder.
 */
using System.Collections;
using System.Numerics;
using Hideout.Content.Prefabs;
using Hideout.Content.Settings;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using MyGame.Utilities;
using Utilities;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Tests.Settings;

/// <summary>
/// xUnit makes a new instance for each test case, theory rows included, so the constructor and
/// Dispose surround each of them.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The Guid keeps stores of different cases apart. The path is held in a field because restart
    /// tests boot on it a second time.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hideout-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests()
    {
        Directory.CreateDirectory(folder);
        // Set before Boot, so the engine comes up with the application's own embedded build
        // settings in place.
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot(folder);
    }

    public void Dispose()
    {
        // Shutdown comes before the folder is deleted because it can still write settings there;
        // the test that closes the game over the open screen relies on that.
        EngineRuntime.Shutdown();
        // Bindings, gamma and camera shake are static and outlive the engine, so a value left here
        // would leak into the next test.
        DesktopControls.bindings.ResetToDefaults();
        RenderSettings.gamma = 1f;
        RenderSettings.cameraShake = true;
        Directory.Delete(folder, true);
    }

    private static ScriptedInput Keys => InputSystem.Scripted;

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. The frame with the key up lets a
    /// second Tap of the same key count as a new press, and checks after a Tap see the state one
    /// frame after the press.
    /// </summary>
    private static void Tap(KeyCode key)
    {
        Keys.SetKey(key, true);
        HeadlessHost.Step();
        Keys.SetKey(key, false);
        HeadlessHost.Step();
    }

    [Fact]
    public void SettingsSurviveARestartAndAreAppliedWhenRead()
    {
        GameSettings s = SettingsService.Current;
        s.Brightness = 1.6f;
        s.FieldOfView = 80f;
        s.MouseInvertY = true;
        s.GamepadSensitivity = 2f;
        s.MusicVolume = 0.25f;
        s.CameraShake = false;
        s.Display = DisplayMode.Borderless;
        (s.ResolutionWidth, s.ResolutionHeight) = (1920, 1080);
        s.BrightnessCalibrated = true;
        SettingsService.Changed();
        // The rebinding goes straight to the live bindings after Changed has run, so the store has
        // to collect it from there when it is written.
        DesktopControls.bindings.Set(DesktopAction.Activate, 0, KeyCode.F);
        SettingsService.Save();
        EngineRuntime.Shutdown();

        // a fresh process: nothing in memory but what the store gives back
        DesktopControls.bindings.ResetToDefaults();
        // Gamma survives Shutdown as a static. Without this reset the later check for 1.6 would
        // pass even if nothing had been read back.
        RenderSettings.gamma = 1f;
        HeadlessHost.Boot(folder);
        // Current is read before the checks on RenderSettings, DesktopControls and AudioMixer,
        // which expect the stored values to have been applied by then.
        GameSettings back = SettingsService.Current;
        Assert.Equal(1.6f, back.Brightness);
        Assert.Equal(80f, back.FieldOfView);
        Assert.True(back.MouseInvertY);
        Assert.Equal(DisplayMode.Borderless, back.Display);
        Assert.Equal(1920, back.ResolutionWidth);
        Assert.True(back.BrightnessCalibrated);
        Assert.Equal(1.6f, RenderSettings.gamma);
        Assert.False(RenderSettings.cameraShake);
        Assert.True(DesktopControls.mouseInvertY);
        Assert.Equal(2f, DesktopControls.gamepadSensitivity);
        Assert.Equal(0.25f, AudioMixer.Music.volume);
        Assert.Equal(KeyCode.F, DesktopControls.bindings.Get(DesktopAction.Activate, 0));
        // Settings must stay out of the player's save record. The check also passes when no such
        // record exists; it fails only if one exists and mentions Brightness.
        Assert.False(PlayerPrefs.HasKey(PlayerDataManager.StoreKey) && PlayerPrefs.GetString(PlayerDataManager.StoreKey).Contains("Brightness"));
    }

    /// <summary>
    /// The rows are cut-off JSON, text that is no JSON, a JSON null and an unknown enum name. The
    /// last two are well-formed JSON, so handling syntax errors alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("{\"Brightness\": ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"Display\": \"Sideways\"}")]
    public void ADamagedSettingsValueFallsBackToTheDefaultsWithAWarningAndIsKept(string damaged)
    {
        // A marker beside the settings, to show that recovering from damaged settings leaves the
        // player's record alone.
        PlayerPrefs.SetString("PlayerData", "untouched");
        PlayerPrefs.SetString(SettingsStore.StoreKey, damaged);
        var warnings = new List<string>();
        // Subscribed before Load, because the warning is raised during that call.
        Log.Logged += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        GameSettings s = SettingsStore.Load();
        Assert.Equal(new GameSettings().Brightness, s.Brightness);
        Assert.Equal(DisplayMode.Windowed, s.Display);
        Assert.Contains(warnings, w => w.Contains("settings could not be read"));
        // The damaged text is kept word for word under its own key, so it is not lost when
        // settings are next saved.
        Assert.Equal(damaged, PlayerPrefs.GetString(SettingsStore.DamagedKey));
        Assert.Equal("untouched", PlayerPrefs.GetString("PlayerData"));
    }

    [Fact]
    public void ASecondDamagedValueIsKeptBesideTheFirstAndTheSameOneIsKeptOnce()
    {
        PlayerPrefs.SetString(SettingsStore.StoreKey, "{\"Brightness\": ");
        SettingsStore.Load();
        // Loading the same damage again must not file a second copy. If it did, the cut-off text
        // would also take ".2" and the next damaged value would land in ".3".
        SettingsStore.Load();
        PlayerPrefs.SetString(SettingsStore.StoreKey, "not json at all");
        SettingsStore.Load();

        Assert.Equal("{\"Brightness\": ", PlayerPrefs.GetString(SettingsStore.DamagedKey));
        Assert.Equal("not json at all", PlayerPrefs.GetString(SettingsStore.DamagedKey + ".2"));
        Assert.False(PlayerPrefs.HasKey(SettingsStore.DamagedKey + ".3"));
    }

    [Fact]
    public void OutOfRangeValuesAreBroughtBackIntoRange()
    {
        // Each number lies outside its range: 40 and -3 end at the nearest limit, and 7 ends at 1.
        // The width of 13 is not clamped but gives way to the whole pair 1280 by 720.
        PlayerPrefs.SetString(SettingsStore.StoreKey, "{\"Brightness\": 40, \"FieldOfView\": -3, \"MasterVolume\": 7, \"ResolutionWidth\": 13, \"Keys\": {\"Activate\": [\"NoSuchKey\", \"G\"]}}");
        GameSettings s = SettingsStore.Load();
        Assert.Equal(GameSettings.MaxGamma, s.Brightness);
        Assert.Equal(GameSettings.MinFieldOfView, s.FieldOfView);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal((1280, 720), (s.ResolutionWidth, s.ResolutionHeight));
        // Fresh bindings hold the defaults, so the unknown key name leaves E in slot 0 while G
        // still reaches slot 1. One bad name does not discard the rest of the list.
        var bindings = new KeyBindings();
        s.CopyKeysTo(bindings);
        Assert.Equal(KeyCode.E, bindings.Get(DesktopAction.Activate, 0));
        Assert.Equal(KeyCode.G, bindings.Get(DesktopAction.Activate, 1));
    }

    [Fact]
    public void ARebindingOfActivateToFIsHonouredAndShownInThePrompt()
    {
        HudPrefabParts hud = SettingsHud.Create();
        // The main menu is up at the start and would be in the way; the instant turn avoids
        // stepping through its closing.
        hud.MainMenu.Turn(false, instant: true);
        hud.Ui.SetActivateButtonVisible(true);
        HeadlessHost.Step();
        int clicks = 0;
        hud.ActivateButton.onClick.AddListener(() => clicks++);
        SettingsPanel panel = hud.Canvas.GetComponent<PauseControl>()!.settingsPanel!;
        BindingPrompt prompt = hud.ActivateButton.GetComponentInChildren<BindingPrompt>()!;
        Assert.Equal("E", prompt.label!.text);

        panel.Open();
        // From here the panel takes the next key pressed as the new binding for slot 0, instead of
        // acting on it.
        panel.Listen(DesktopAction.Activate, 0);
        Tap(KeyCode.F);
        Assert.False(panel.isListening);
        Assert.Equal(KeyCode.F, DesktopControls.bindings.Get(DesktopAction.Activate, 0));
        panel.Close();
        HeadlessHost.Step();
        // Counting starts afresh, so a click caused while the key was captured or the panel closed
        // does not matter.
        clicks = 0;

        Tap(KeyCode.F);
        Assert.Equal(1, clicks);
        // The count stays at 1, which shows that F replaced E in the slot and was not merely added
        // to it.
        Tap(KeyCode.E);
        Assert.Equal(1, clicks);
        Assert.Equal("F", prompt.label.text);

        // Reset behind the panel's back: the prompt has to follow the bindings themselves by the
        // next frame, not an event of the settings screen.
        DesktopControls.bindings.ResetToDefaults();
        HeadlessHost.Step();
        Assert.Equal("E", prompt.label.text);
    }

    [Fact]
    public void ThePauseHoldsEveryTimerTweenCoroutineAndTheEnemyAndResumingRestoresTheStateBefore()
    {
        (HudPrefabParts hud, EnemyController enemy) = RoomWithEnemy();
        hud.MainMenu.Turn(false, instant: true);
        PauseControl pause = hud.Canvas.GetComponent<PauseControl>()!;
        enemy.OnLevelStarted();
        var mover = new GameObject("Tweened");
        // The move lasts five seconds so that it is still under way when the pause comes and after
        // it ends; a finished tween would stand still with or without a pause.
        Tweens.Move(mover.transform, new Vector3(10f, 0f, 0f), 5f);
        var ticks = new GameObject("Ticker").AddComponent<Ticker>();
        var timer = new GameObject("Timer").AddComponent<MyGame.UI.Elements.Timer>();
        timer.StartCount();
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.clip = ProceduralAudio.ToClip("long", ProceduralAudio.Sine(200f, 5f));
        source.Play();
        // A scale other than 1 shows that resuming restores the earlier value; a resume that
        // simply set 1 would fail.
        Time.timeScale = 0.75f;
        HeadlessHost.Step(30);
        // The enemy must already have left its starting corner, otherwise its stillness during the
        // pause would prove nothing.
        Assert.True(Vector3.Distance(new Vector3(-8f, 0f, -8f), enemy.transform.position) > 0.1f);

        Tap(KeyCode.Escape);
        Assert.True(pause.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioMixer.paused);
        Assert.True(source.isPaused);
        // The snapshots are taken after the Tap, with the pause already in force, so the
        // comparisons 240 frames later can demand exact equality.
        Vector3 at = mover.transform.position;
        Vector3 enemyAt = enemy.transform.position;
        int ticked = ticks.count;
        float timerAt = timer.time;
        float sourceAt = source.time;
        HeadlessHost.Step(240);
        Assert.Equal(at, mover.transform.position);
        Assert.Equal(enemyAt, enemy.transform.position);
        Assert.Equal(ticked, ticks.count);
        Assert.Equal(timerAt, timer.time);
        Assert.Equal(sourceAt, source.time);

        Tap(KeyCode.Escape);
        Assert.False(pause.isPaused);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.False(AudioMixer.paused);
        Assert.True(source.isPlaying);
        HeadlessHost.Step(90);
        Assert.NotEqual(at, mover.transform.position);
        Assert.True(Vector3.Distance(enemyAt, enemy.transform.position) > 0.1f);
        Assert.True(ticks.count > ticked);
        // This timer counts down, so running on means a smaller time.
        Assert.True(timer.time < timerAt);
    }

    [Fact]
    public void StartOnAGamepadAndLosingTheWindowFocusPauseButNotOverTheMainMenu()
    {
        HudPrefabParts hud = SettingsHud.Create();
        PauseControl pause = hud.Canvas.GetComponent<PauseControl>()!;
        // The main menu is still up here, and losing focus over it must not pause.
        Application.isFocused = false;
        HeadlessHost.Step();
        Assert.False(pause.isPaused);
        Application.isFocused = true;
        HeadlessHost.Step();

        hud.MainMenu.Turn(false, instant: true);
        Application.isFocused = false;
        HeadlessHost.Step();
        Assert.True(pause.isPaused);
        Application.isFocused = true;
        // Getting the focus back does not resume the game; the player has to do that, so the pause
        // still holds three frames later.
        HeadlessHost.Step(3);
        Assert.True(pause.isPaused);
        pause.Resume();

        InputSystem.Scripted.SetGamepad(true);
        InputSystem.Scripted.SetButton(GamepadButton.Start, true);
        HeadlessHost.Step();
        Assert.True(pause.isPaused);
        // Start is let go for a frame so that the next press is a new one; the pause toggles on a
        // press, not on a held button.
        InputSystem.Scripted.SetButton(GamepadButton.Start, false);
        HeadlessHost.Step();
        InputSystem.Scripted.SetButton(GamepadButton.Start, true);
        HeadlessHost.Step();
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void WithTheLevelsPauseOverlayEscapeStartAndFocusLossPauseTheMixerTooAndItsSettingsButtonOpensTheScreen()
    {
        (HudPrefabParts hud, var overlay) = SettingsHud.WithPauseOverlay();
        // the first scene's menu comes up on its first frame; nothing pauses over it
        Tap(KeyCode.Escape);
        // Escape is pressed again once the menu is off, so the same key is seen both refused and
        // accepted.
        Assert.False(overlay.IsPaused);
        hud.MainMenu.Turn(false, instant: true);
        Tap(KeyCode.Escape);
        Assert.True(overlay.IsPaused);
        Assert.True(AudioMixer.paused);

        Button settings = overlay.SettingsButton!;
        settings.Click();
        HeadlessHost.Step();
        Assert.True(SettingsPanel.AnyOpen);
        // This Escape is spent on the settings screen alone. The half second gives the screen time
        // to close, and the overlay beneath must still be paused.
        Tap(KeyCode.Escape);
        HeadlessHost.StepSeconds(0.5f);
        Assert.False(SettingsPanel.AnyOpen);
        Assert.True(overlay.IsPaused);

        InputSystem.Scripted.SetGamepad(true);
        InputSystem.Scripted.SetButton(GamepadButton.Start, true);
        HeadlessHost.Step(2);
        Assert.False(overlay.IsPaused);
        Assert.False(AudioMixer.paused);
        Assert.Equal(1f, Time.timeScale);
        InputSystem.Scripted.SetButton(GamepadButton.Start, false);
        HeadlessHost.Step();

        Application.isFocused = false;
        HeadlessHost.Step();
        Assert.True(overlay.IsPaused);
        // Focus is static and not among the values Dispose restores, so it is put back here.
        Application.isFocused = true;
    }

    [Fact]
    public void EscapeOnTheTestPictureGoesBackToTheSettingsScreenAndTheNextEscapeClosesThat()
    {
        // Marks the first-launch calibration as done, so the picture does not open by itself and
        // the one seen later comes from the button.
        SettingsService.Current.BrightnessCalibrated = true;
        (HudPrefabParts hud, var overlay) = SettingsHud.WithPauseOverlay();
        hud.MainMenu.Turn(false, instant: true);
        Tap(KeyCode.Escape);
        overlay.SettingsButton!.Click();
        HeadlessHost.StepSeconds(0.3f);
        SettingsPanel panel = hud.Canvas.GetComponent<PauseControl>()!.settingsPanel!;
        BrightnessCalibration picture = panel.calibration!;
        panel.transform.FindDeep("CalibrateButton")!.gameObject.GetComponent<Button>()!.Click();
        HeadlessHost.StepSeconds(0.3f);
        Assert.True(picture.window.IsOn);

        Tap(KeyCode.Escape);
        HeadlessHost.StepSeconds(0.3f);
        Assert.False(picture.window.IsOn);
        // Two windows are stacked, and one key press may close only the upper one. If both
        // answered the same Escape, the player would fall straight back to the overlay.
        Assert.True(panel.window.IsOn, "Escape on the picture closed the settings screen beneath it");
        Tap(KeyCode.Escape);
        HeadlessHost.StepSeconds(0.3f);
        Assert.False(SettingsPanel.AnyOpen);
        Assert.True(overlay.IsPaused);
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.KeypadEnter)]
    public void EnterAcceptsTheFirstLaunchsBrightnessPictureAsDoneDoes(KeyCode key)
    {
        // The empty store makes this a first launch, which is what brings the picture up without a
        // click.
        Assert.False(SettingsService.Current.BrightnessCalibrated);
        HudPrefabParts hud = SettingsHud.Create();
        BrightnessCalibration picture = hud.Canvas.GetComponent<PauseControl>()!.settingsPanel!.calibration!;
        HeadlessHost.StepSeconds(0.3f);
        Assert.True(picture.window.IsOn, "no brightness picture on a first launch");

        Tap(key);
        HeadlessHost.StepSeconds(0.3f);
        Assert.False(picture.window.IsOn);
        // Accepting has to be recorded as well as closing the window, since this flag decides
        // whether the picture opens at the next launch.
        Assert.True(SettingsService.Current.BrightnessCalibrated);
    }

    [Fact]
    public void AChangeMadeOnTheOpenSettingsScreenIsKeptWhenTheGameIsClosedOverIt()
    {
        SettingsService.Current.BrightnessCalibrated = true;
        HudPrefabParts hud = SettingsHud.Create();
        SettingsPanel panel = hud.Canvas.GetComponent<PauseControl>()!.settingsPanel!;
        panel.Open();
        HeadlessHost.StepSeconds(0.3f);
        Hideout.Content.Tests.Assembly.UiDriver.Slide(panel.transform.FindDeep("BrightnessSlider")!.gameObject.GetComponent<Slider>()!, 1.8f);
        // The chosen value is read back from the settings instead of assumed to be 1.8, so the
        // test does not depend on how the slider rounds. The check that it is not 1 guards against
        // a slide that changed nothing.
        float chosen = SettingsService.Current.Brightness;
        Assert.NotEqual(1f, chosen);

        // the window's close button, with the screen still open
        EngineRuntime.Shutdown();
        // Save was not called and the panel was not closed, so the value can only be in the store
        // if the change itself or Shutdown wrote it.
        HeadlessHost.Boot(folder);
        Assert.Equal(chosen, SettingsService.Current.Brightness);
    }

    [Fact]
    public void CameraShakeOffLeavesTheCameraStill()
    {
        var cam = new GameObject("Cam");
        CameraShake shake = cam.AddComponent<CameraShake>();
        // A one-second shake is meant to be still running when the position is read ten frames
        // later.
        shake.shakeEffectDuration = 1f;
        SettingsService.Current.CameraShake = false;
        SettingsService.Changed();
        shake.Shake();
        HeadlessHost.Step(10);
        Assert.Equal(Vector3.Zero, cam.transform.localPosition);
        SettingsService.Current.CameraShake = true;
        SettingsService.Changed();
        // The same call with the setting on must move the camera, which shows that the stillness
        // before came from the setting and not from a shake that does nothing.
        shake.Shake();
        HeadlessHost.Step(10);
        Assert.NotEqual(Vector3.Zero, cam.transform.localPosition);
    }

    [Fact]
    public void TheHeartbeatGrowsAsTheEnemyComesNearAndCaptionsShowOnlyWhenSwitchedOn()
    {
        Assert.Equal(0f, Hideout.Content.Cues.DangerCues.HeartbeatVolume(9f));
        Assert.True(Hideout.Content.Cues.DangerCues.HeartbeatVolume(2f) > Hideout.Content.Cues.DangerCues.HeartbeatVolume(5f));
        (HudPrefabParts hud, EnemyController enemy) = RoomWithEnemy(playerZ: -6f);
        // The player stands at (-6, 0, -6) and the enemy starts at (-8, 0, -8), about 2.8 apart,
        // well inside the distance of 9 at which the heartbeat is silent.
        var cues = hud.Canvas.GetComponent<Hideout.Content.Cues.DangerCues>()!;
        enemy.OnLevelStarted();
        GameLogicManager logic = ServiceLocator.GetService<GameLogicManager>(false)!;
        HeadlessHost.Step(20);
        Assert.True(cues.heartbeat.isPlaying);
        Assert.True(cues.heartbeat.volume > 0f);
        Assert.False(cues.captionPlate.gameObject.activeSelf);
        Assert.True(enemy.PlayerDetected);
        Assert.True(cues.eye.enabled);

        SettingsService.Current.Captions = true;
        HeadlessHost.Step();
        Assert.True(cues.captionPlate.gameObject.activeSelf);
        // By now the enemy may have reached the player, so the expected caption follows its state:
        // the scream during Hit, footsteps otherwise.
        Assert.Equal(enemy.State == EnemyController.AnimationState.Hit ? Hideout.Content.Cues.DangerCues.ScreamCaption : Hideout.Content.Cues.DangerCues.FootstepsCaption, cues.captionText.text);

        // This corner is about 19.8 from the player (14 along both axes), beyond the silent
        // distance, so the volume must be 0 one frame later.
        logic.Enemy.transform.position = new Vector3(8f, 0f, 8f);
        HeadlessHost.Step();
        Assert.Equal(0f, cues.heartbeat.volume);
    }

    /// <summary>A walled room with a player far off and the enemy on a patrol loop, and the HUD.</summary>
    private static (HudPrefabParts, EnemyController) RoomWithEnemy(float playerZ = 30f)
    {
        // Both are filled in by the scene builder below, which runs when the scene is loaded, so
        // they must not be used before then.
        HudPrefabParts hud = null!;
        EnemyController enemy = null!;
        SceneManager.Register(0, "PauseRoom", _ =>
        {
            new GameObject("Managers").AddComponent<GameDataManager>();
            new GameObject("Level").AddComponent<LevelManager>();
            GameLogicManager logic = new GameObject("GameLogic").AddComponent<GameLogicManager>();
            // Four walls 24 long and 3 high close a square at 12 from the centre. The default
            // player position, z = 30, is outside it, so a wall stands between player and enemy
            // unless a test brings the player in.
            foreach ((Vector3 at, Vector3 size) in new[]
            {
                (new Vector3(0f, 1.5f, 12f), new Vector3(24f, 3f, 0.4f)), (new Vector3(0f, 1.5f, -12f), new Vector3(24f, 3f, 0.4f)),
                (new Vector3(12f, 1.5f, 0f), new Vector3(0.4f, 3f, 24f)), (new Vector3(-12f, 1.5f, 0f), new Vector3(0.4f, 3f, 24f)),
            })
            {
                var wall = new GameObject("Wall");
                wall.transform.position = at;
                wall.AddComponent<BoxCollider>().size = size;
            }
            var player = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
            player.transform.position = new Vector3(-6f, 0f, playerZ);
            player.AddComponent<Rigidbody>();
            player.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.9f, 0f);
            var eyes = new GameObject("Camera");
            eyes.transform.SetParent(player.transform, false);
            PlayerController controller = player.AddComponent<PlayerController>();
            controller.playerCamera = eyes.AddComponent<Camera>();
            // The loop begins at the next corner and ends at the one where the enemy is created,
            // so it sets off at once.
            Vector3[] loop = [new(8f, 0f, -8f), new(8f, 0f, 8f), new(-8f, 0f, 8f), new(-8f, 0f, -8f)];
            enemy = EnemyPrefab.Create(new Vector3(-8f, 0f, -8f), 90f, EnemyPrefab.Waypoints(loop));
            logic.Player = controller;
            logic.Enemy = enemy;
            hud = HudPrefab.Create();
        });
        HeadlessHost.Load(0);
        // One frame lets the components start before a test touches them.
        HeadlessHost.Step();
        return (hud, enemy);
    }

    /// <summary>
    /// Stands for coroutine work in the pause test: its count grows only while waits run out.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int count;

        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                // The wait comes before the count, so nothing is counted at the start, and a wait
                // that does not end at time scale 0 leaves the count unchanged.
                yield return new WaitForSeconds(0.1f);
                count++;
            }
        }
    }
}
