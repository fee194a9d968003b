/*
 * Builds a complete interface scene in code for the panel tests, on top of a GameWorld. The
 * constructor registers Build as scene 0; Load then runs it through GameWorld and steps a frame,
 * after which the properties point at the new objects. Build creates the managers, player and
 * enemy first, then the canvas and the panels, and hands the panels to the UIManager by hand.
 * Panel supplies the common window setup and BuildResult fills in the larger result panel. Dispose
 * passes on to the GameWorld, so a test should hold this object in a using.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Core;
using MyGame;
using MyGame.Managers;
using MyGame.UI.Elements;
using MyGame.UI.Panels;
using InputSystem = Hideout.Engine.Input.Input;
using Timer = MyGame.UI.Elements.Timer;

namespace Hideout.Game.Tests.Panels;

/// <summary>
/// A game scene with the managers, a player and an enemy, and a small interface holding every panel
/// the interface manager drives, rebuilt at every load of scene 0. The pieces of the latest load are
/// on the properties.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    private readonly GameWorld world;

    /// <summary>
    /// Registers the scene without loading it, so the panel properties stay null and Stars stays
    /// empty until Load. The prepare callback is handed straight to GameWorld.
    /// </summary>
    public UiWorld(Action<string>? prepare = null)
    {
        world = new GameWorld(prepare: prepare);
        SceneManager.Register(0, "Game", Build);
        Screen.SetSize(1920, 1080);
    }

    public GameWorld Game => world;

    /// <summary>
    /// Build assigns these properties again at each load of the scene. A reference a test saved
    /// earlier still points at the object of the previous load, so read the property again after a
    /// reload.
    /// </summary>
    public UIManager Ui { get; private set; } = null!;
    public Window Menu { get; private set; } = null!;
    public MainMenuPanel MenuPanel { get; private set; } = null!;
    public LevelNumberPanel Banner { get; private set; } = null!;
    public LevelCompletedPanel Result { get; private set; } = null!;
    public TutorialPanel Tutorial { get; private set; } = null!;
    public Animator TutorialAnimator { get; private set; } = null!;
    public HintPanel Hint { get; private set; } = null!;
    public Image[] Stars { get; private set; } = [];
    public Timer Countdown { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;

    public LevelManager Level => world.Level;

    /// <summary>Loads the scene and runs its first frame (the load itself lands at the end of a frame).</summary>
    public void Load()
    {
        world.Load();
        HeadlessHost.Step();
    }

    /// <summary>Presses and releases the primary pointer over the middle of the screen.</summary>
    public static void Tap()
    {
        // The point is half of the 1920 by 1080 screen set in the constructor. Press and release
        // get a frame each, so the interface sees the pointer go down and come up in separate
        // frames.
        InputSystem.Scripted.PressAt(new Vector2(960f, 540f));
        HeadlessHost.Step();
        InputSystem.Scripted.Release();
        HeadlessHost.Step();
    }

    /// <summary>Starts the level from the menu; with no start advertisement ready it starts at once.</summary>
    public void Play()
    {
        // Calls the click handler directly, so this works without the menu having a button to tap.
        MenuPanel.OnPlayClick();
        HeadlessHost.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs as the builder of scene 0. The references between managers, player and panels are set
    /// by hand here, so they must all be in place before Load steps the first frame.
    /// </summary>
    private void Build(Scene scene)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<GameDataManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<PlayerDataManager>();
        managers.AddComponent<AdsManager>();
        new GameObject("Level").AddComponent<LevelManager>();
        new GameObject("Touch").AddComponent<TouchController>();

        var playerObject = new GameObject("Player");
        Player = playerObject.AddComponent<PlayerController>();
        var cameraObject = new GameObject("PlayerCamera");
        cameraObject.transform.SetParent(playerObject.transform, false);
        Player.playerCamera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<Animator>();
        // A patrol-less enemy: what the coordinator and the result panel need of it.
        var enemyObject = new GameObject("Enemy");
        enemyObject.AddComponent<Hideout.Engine.Navigation.NavMeshAgent>();
        enemyObject.AddComponent<Animator>();
        enemyObject.AddComponent<Hideout.Engine.Audio.AudioSource>();
        EnemyController enemy = enemyObject.AddComponent<EnemyController>();
        // The enemy's own transform serves as its head, so the head sits at the enemy's origin.
        enemy.head = enemyObject.transform;
        GameLogicManager logic = new GameObject("GameLogic").AddComponent<GameLogicManager>();
        logic.Player = Player;
        logic.Enemy = enemy;

        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = UiFactory.CreateCanvas("Hud");
        Transform root = canvas.transform;
        Ui = new GameObject("UIManager").AddComponent<UIManager>();
        // Both overlays start with an alpha of zero: they exist for the manager to fade but hide
        // nothing at first.
        Ui.DarknessImage = UiFactory.CreateOverlay(root, "Darkness", null, new Color(0, 0, 0, 0));
        Ui.BloodImage = UiFactory.CreateOverlay(root, "Blood", null, new Color(0.6f, 0, 0, 0));
        Ui.ActivateButton = UiFactory.CreateIconButton(root, "Activate", GameIcons.Hand, Color.White, Vector2.One, new Vector2(-200, 200), new Vector2(160, 160));
        Ui.LeavePlaceButton = UiFactory.CreateButton(root, "Leave", GameIcons.Door, Color.White, Vector2.One, new Vector2(-400, 200), new Vector2(160, 160));
        Ui.RestartButton = UiFactory.CreateButton(root, "Restart", null, Color.White, Vector2.One, new Vector2(-100, -100), new Vector2(120, 120));
        // Restart is wired to the manager here, while the activate and leave buttons get no
        // listener in this scene.
        Ui.RestartButton.onClick.AddListener(Ui.OnRestartButtonClick);

        Banner = Panel<LevelNumberPanel>(root, "Banner", keepActive: false);
        Banner.LevelNumberText = UiFactory.CreateText(Banner.transform, "Text", "", 60, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        Banner.descriptionString = "Level";
        Ui.LevelNumberPanel = Banner;

        Result = BuildResult(root);
        Ui.LevelCompletedPanel = Result;

        // The object stays active while the window is off, so a test that finds the animator
        // disabled knows the panel switched it off and not that its object went inactive.
        Tutorial = Panel<TutorialPanel>(root, "Tutorial", keepActive: true, startOff: true);
        TutorialAnimator = Tutorial.gameObject.AddComponent<Animator>();
        var controller = new AnimatorController();
        // Both keys hold a scale of one, so the clip changes nothing to see; it gives the animator
        // a looping state of one second to play.
        controller.AddState("Show", new AnimationClip("Show", 1f, loop: true).AddScaleKey("", 0f, Vector3.One).AddScaleKey("", 1f, Vector3.One));
        TutorialAnimator.controller = controller;
        Tutorial.tutorAnimator = TutorialAnimator;
        Ui.TutorialPanel = Tutorial;

        Hint = Panel<HintPanel>(root, "Hint", keepActive: false);
        Hint.hintText = UiFactory.CreateText(Hint.transform, "Text", "", 40, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        Ui.HintPanel = Hint;

        // The menu is built without the Panel helper, so its window keeps its own default for
        // deactivateWhenOff. The manager is given the Window, while tests reach the MainMenuPanel
        // through MenuPanel.
        RectTransform menu = UiFactory.CreateStretched(root, "MainMenu");
        menu.gameObject.AddComponent<CanvasGroup>();
        Menu = menu.gameObject.AddComponent<Window>();
        MenuPanel = menu.gameObject.AddComponent<MainMenuPanel>();
        Ui.MainMenuPanel = Menu;
    }

    /// <summary>
    /// Makes a stretched element with a CanvasGroup, a Window and the panel T, in that order. T
    /// comes last so that it joins an object whose window is already configured and, with startOff,
    /// already off; a T that looks up its window on being added would find it. keepActive is the
    /// inverse of the window's deactivateWhenOff.
    /// </summary>
    private T Panel<T>(Transform root, string name, bool keepActive, bool startOff = false) where T : Behaviour, new()
    {
        RectTransform rt = UiFactory.CreateStretched(root, name);
        rt.gameObject.AddComponent<CanvasGroup>();
        Window window = rt.gameObject.AddComponent<Window>();
        window.deactivateWhenOff = !keepActive;
        if (startOff)
        {
            // Turned off instantly, so the scene does not begin with the panel partway through a
            // fade.
            window.Turn(false, instant: true);
        }
        return rt.gameObject.AddComponent<T>();
    }

    private LevelCompletedPanel BuildResult(Transform root)
    {
        LevelCompletedPanel p = Panel<LevelCompletedPanel>(root, "Result", keepActive: true, startOff: true);
        Transform t = p.transform;
        Vector2 mid = new(0.5f, 0.5f);
        p.textBackImage = UiFactory.CreateImage(t, "Header", null, Color.White, mid, new Vector2(0, 300), new Vector2(700, 120));
        p.completedText = UiFactory.CreateText(t, "Caption", "", 60, Color.White, mid, new Vector2(0, 300), new Vector2(700, 120));
        // Each of the four outcomes gets its own caption and its own header sprite, so a test can
        // tell from either which outcome the panel chose.
        p.failString = "You were caught";
        p.oneStarString = "Level complete";
        p.twoStarsString = "Well hidden";
        p.threeStarsString = "Perfect";
        p.failHeader = UiSprites.Cross;
        p.oneStarHeader = UiSprites.Star;
        p.twoStarsHeader = UiSprites.Check;
        p.threeStarsHeader = GameIcons.Eye;
        p.starsBackgroundsPanel = UiFactory.CreateElement(t, "StarSlots", mid, Vector2.Zero, new Vector2(600, 200));
        p.starsPanel = UiFactory.CreateElement(t, "Stars", mid, Vector2.Zero, new Vector2(600, 200));
        Stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Slot and star share the same offset, so star i lies exactly on slot i. The centres
            // fall at -200, 0 and 200, and a width of 160 leaves a gap of 40 between neighbours.
            UiFactory.CreateImage(p.starsBackgroundsPanel.transform, "Slot" + i, UiSprites.Star, Color.Black, mid, new Vector2(-200 + i * 200, 0), new Vector2(160, 160));
            Stars[i] = UiFactory.CreateImage(p.starsPanel.transform, "Star" + i, UiSprites.Star, Color.White, mid, new Vector2(-200 + i * 200, 0), new Vector2(160, 160));
            // The stars start disabled, so one found enabled later was lit by the panel.
            Stars[i].enabled = false;
        }
        p.nextLevelButton = UiFactory.CreateButton(t, "Next", null, Color.White, mid, new Vector2(0, -300), new Vector2(300, 100));
        p.nextLevelButton.onClick.AddListener(p.OnNextLevelClick);
        p.restartButton = UiFactory.CreateButton(t, "Restart", null, Color.White, mid, new Vector2(-320, -300), new Vector2(300, 100));
        p.restartButton.onClick.AddListener(p.OnRestartClick);
        p.continueButton = UiFactory.CreateButton(t, "Continue", null, Color.White, mid, new Vector2(320, -300), new Vector2(300, 100));
        p.continueButton.onClick.AddListener(p.OnContinueClick);
        RectTransform timerRect = UiFactory.CreateElement(t, "Countdown", mid, new Vector2(0, -150), new Vector2(200, 100));
        // The digits are a child of the countdown object and exist before the Timer is added, so
        // the timer can find its text from the start.
        UiFactory.CreateText(timerRect.transform, "Digits", "", 60, Color.White, mid, Vector2.Zero, new Vector2(200, 100));
        Countdown = timerRect.gameObject.AddComponent<Timer>();
        // When the count runs out the timer calls OfferRestart on the panel. This listener is the
        // link between the two in that direction; p.timer below is the link the other way.
        Countdown.OnCountFinish.AddListener(p.OfferRestart);
        p.timer = Countdown;
        return p;
    }
}
