/*
 * Assembles the whole in-level interface in code. Create makes a canvas, switches it off, and lets
 * a helper for each larger panel build its part of the tree and return the component that drives
 * it. It then hands those components to UIManager, ControlPrompts and DesktopControls, so touch,
 * prompts and desktop input share the same stick and button objects. The root is switched on last,
 * so new wiring belongs before that point. Child order matters too, since later children are drawn
 * over earlier ones. EnsureAdScreen does not depend on the canvas and can be called by itself.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using MyGame.UI.Panels;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using Timer = MyGame.UI.Elements.Timer;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The level's interface on one canvas: the overlays, both joysticks, the shared activate button,
/// the leave and restart buttons, the level banner, the hint, the tutorial, the result panel and
/// the main menu, with the scene's interface manager, an event system and the desktop controls.
/// Laid out against a 1080-unit-high reference with anchors, so any landscape window fits.
/// Also puts the drawn advertisement screen behind the local ad network once per run.
/// </summary>
public static class HudPrefab
{
    /// <summary>
    /// CreateResult copies these captions into the result panel's fields, so a change here reaches
    /// the panel without touching the layout.
    /// </summary>
    public const string FailCaption = "You were caught";
    public const string OneStarCaption = "Level complete";
    public const string TwoStarsCaption = "Well hidden!";
    public const string ThreeStarsCaption = "Perfect escape!";
    public const string NoVideoCaption = "No video available right now";

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Offsets are added from there, which is why parts on the right have a negative x and
    /// parts at the top a negative y.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    // the pointer is captured for looking only while the level is played with no screen over it
    internal static readonly Func<bool> mayCapture = static () =>
    {
        // The level manager is looked up at every call, because this static delegate outlives a
        // single HUD and must not hold on to an old level. When there is none the answer is false,
        // so the pointer is not captured.
        LevelManager? level = Utilities.ServiceLocator.GetService<LevelManager>(false);
        return level != null && level.Started && !level.Failed && !level.Completed && !Settings.SettingsPanel.AnyOpen;
    };

    /// <summary>Builds the HUD in the scene being built (or at once outside a build).</summary>
    public static HudPrefabParts Create()
    {
        EnsureAdScreen();
        Canvas canvas = UiFactory.CreateCanvas("Hud");
        GameObject rootObject = canvas.gameObject;
        // configured while inactive, so every component wakes with its fields set
        rootObject.SetActive(false);
        Transform root = canvas.transform;
        rootObject.AddComponent<EventSystem>();
        UIManager ui = rootObject.AddComponent<UIManager>();

        // Both overlays start with alpha 0, so they are invisible until something raises it. Being
        // the root's first children, they lie under the sticks, buttons and panels made after
        // them.
        ui.DarknessImage = UiFactory.CreateOverlay(root, "Darkness", null, new Color(0f, 0f, 0f, 0f));
        ui.BloodImage = UiFactory.CreateOverlay(root, "Blood", UiSprites.Vignette, new Color(0.55f, 0.02f, 0.02f, 0f));

        // Each stick is placed 250 units in and up from its own bottom corner. The tutorial's
        // hands and captions are laid out around these numbers, so move them together.
        Joystick move = UiFactory.CreateJoystick(root, "MoveJoystick", BottomLeft, new Vector2(250f, 250f), 320f);
        Joystick look = UiFactory.CreateJoystick(root, "LookJoystick", BottomRight, new Vector2(-250f, 250f), 320f);

        // Shares the look stick's x of -250 and stands 330 units above it (580 - 250).
        Button activate = UiFactory.CreateIconButton(root, "ActivateButton", GameIcons.Hand, S.Accent, BottomRight, new Vector2(-250f, 580f), new Vector2(150f, 150f));
        Image ring = UiFactory.CreateImage(activate.transform, "Ring", UiSprites.Ring, S.Accent.WithAlpha(0.85f), Centre, Vector2.Zero, new Vector2(210f, 210f));
        // The ring is wider than the button, 210 against 150, so as a raycast target it would take
        // touches outside the button's own square.
        ring.raycastTarget = false;
        ui.ActivateButton = activate;
        AimDot aimDot = AimDot.Create(root, new Color(1f, 1f, 1f, 0.85f), 12f);
        CreateLookToUse(root, ui, aimDot);

        Button leave = UiFactory.CreateButton(root, "LeavePlaceButton", GameIcons.Door, S.Plate, BottomRight, new Vector2(-480f, 580f), new Vector2(160f, 160f), UiSprites.Circle);
        ui.LeavePlaceButton = leave;

        Button restart = UiFactory.CreateButton(root, "RestartButton", S.Restart, S.Plate, TopRight, new Vector2(-90f, -90f), new Vector2(120f, 120f), UiSprites.Circle);
        // Restart gets its click handler here; the activate and leave buttons get none in this
        // method and are only handed on to the components that use them.
        restart.onClick.AddListener(ui.OnRestartButtonClick);
        ui.RestartButton = restart;

        LevelNumberPanel banner = CreateBanner(root);
        ui.LevelNumberPanel = banner;
        HintPanel hint = CreateHint(root);
        ui.HintPanel = hint;
        // CreateTutorial fills this holder as a side effect, and its fields are read back when
        // ControlPrompts is set up below, so the order of the two steps matters.
        var tutorialParts = new TutorialParts();
        TutorialPanel tutorial = CreateTutorial(root, tutorialParts);
        ui.TutorialPanel = tutorial;
        LevelCompletedPanel result = CreateResult(root);
        ui.LevelCompletedPanel = result;
        (Window menu, MainMenuPanel menuPanel, Button play, Button quit) = CreateMenu(root);
        ui.MainMenuPanel = menu;
        // Made here rather than in CreateMenu because the installer on the next line needs it. As
        // a child of the menu it comes and goes with that window, standing between Play at y -110
        // and Quit at y -420.
        Button settings = TextButton(menu.transform, "SettingsButton", "Settings", S.PlateLight, new Vector2(0f, -290f), new Vector2(360f, 110f), 48f);
        Settings.SettingsInstaller.Install(root, menu, settings, activate, leave);
        ControlPrompts prompts = rootObject.AddComponent<ControlPrompts>();
        prompts.moveJoystick = move;
        prompts.lookJoystick = look;
        prompts.aimDot = aimDot;
        prompts.ui = ui;
        // for the keyboard, mouse or gamepad, the buttons wait under the aim dot with their key; the
        // leave button beside it, clear of the key hole a hidden player looks through
        prompts.AddButton(activate.GetComponent<RectTransform>()!, activate.transform.Find("KeyPrompt")?.gameObject.GetComponent<RectTransform>(), new Vector2(0f, -130f));
        // The KeyPrompt child is found by name, and a button without one is registered with a null
        // prompt instead of failing.
        prompts.AddButton(leave.GetComponent<RectTransform>()!, leave.transform.Find("KeyPrompt")?.gameObject.GetComponent<RectTransform>(), new Vector2(240f, -130f));
        // Four objects go over as touch help, two hands and two captions; the desk plate goes
        // separately, with a text that CreateTutorial leaves empty.
        prompts.touchHelp.AddRange(tutorialParts.touch);
        prompts.deskHelp = tutorialParts.desk;
        prompts.deskHelpText = tutorialParts.deskText;
        prompts.beginText = tutorialParts.begin;
        Menu.MenuInstaller.Install(menu);
        // the result card, then the menu, above the cues the installer adds (the enemy's eye stays lit after a catch)
        result.transform.SetAsLastSibling();
        // Has to follow the result's call: whichever is moved last ends on top, and the menu must
        // cover the result card.
        menu.transform.SetAsLastSibling();

        DesktopControls desktop = rootObject.AddComponent<DesktopControls>();
        desktop.moveJoystick = move;
        desktop.lookJoystick = look;
        desktop.activateButton = activate;
        desktop.leavePlaceButton = leave;
        desktop.mayCapture = mayCapture;
        InterfaceKeys.TurnOn();

        rootObject.SetActive(true);
        return new HudPrefabParts(canvas, ui, move, look, activate, leave, restart, desktop, menu, menuPanel, play, quit,
            banner, result, tutorial, hint);
    }

    /// <summary>Gives the local ad network the drawn advertisement screen, unless it already has a live presenter.</summary>
    public static void EnsureAdScreen()
    {
        // Any other ad service brings its own way of showing advertisements, so there is nothing
        // to attach.
        if (PlatformServices.Ads is not LocalAdNetwork network)
        {
            return;
        }
        // Keeps a working screen, which makes repeated calls harmless. A bridge whose screen is no
        // longer alive fails this test, passes the next one as well, and so gets replaced at the
        // end.
        if (network.Presenter is AdPresenterBridge { Screen: AdScreen screen } && screen.IsAlive)
        {
            return;
        }
        if (network.Presenter != null && network.Presenter is not AdPresenterBridge)
        {
            // a presenter put there on purpose (tests, a scripted run) stays
            return;
        }
        // Reached in two cases: no presenter was set, or the bridge that was there has lost its
        // screen.
        network.Presenter = new AdPresenterBridge(AdScreen.Create(HouseAdCopy.Words));
    }

    /// <summary>The dwell ring of "Look to use" around the centre of the view, around the HUD's aim dot; both hidden until used.</summary>
    private static LookToUse CreateLookToUse(Transform root, UIManager ui, AimDot aimDot)
    {
        RectTransform holder = UiFactory.CreateElement(root, "LookToUse", Centre, Vector2.Zero, new Vector2(90f, 90f));
        Image ring = UiFactory.CreateImage(holder.transform, "Ring", null, S.Accent, Centre, Vector2.Zero, new Vector2(84f, 84f));
        // No sprite is given, so these settings make the shape: a band that fills around the full
        // circle as fillAmount goes from 0 to 1, a quarter turn at 0.25.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.ringThickness = 0.18f;
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        // Switched off as well as empty, so nothing is drawn before LookToUse turns the ring on.
        ring.enabled = false;
        LookToUse look = holder.gameObject.AddComponent<LookToUse>();
        look.ui = ui;
        look.ring = ring;
        look.aimDot = aimDot;
        return look;
    }

    private static LevelNumberPanel CreateBanner(Transform root)
    {
        Image plate = UiFactory.CreateImage(root, "LevelNumber", UiSprites.RoundedPanel, S.Plate, TopCentre, new Vector2(0f, -90f), new Vector2(400f, 110f));
        plate.raycastTarget = false;
        // With keepActive the plate's object stays active while its window is off, so the panel
        // component on it is not switched off with it.
        AddWindow(plate.gameObject, keepActive: true);
        Text text = Label(plate.transform, "Text", "Level", 64f, S.TextLight, Vector2.Zero, new Vector2(380f, 100f), bold: true);
        LevelNumberPanel banner = plate.gameObject.AddComponent<LevelNumberPanel>();
        banner.LevelNumberText = text;
        banner.descriptionString = "Level";
        return banner;
    }

    private static HintPanel CreateHint(Transform root)
    {
        // Placed 130 units below the banner (-220 against -90), more than either plate is high
        // (110 and 96), so the two do not overlap.
        Image plate = UiFactory.CreateImage(root, "Hint", UiSprites.RoundedPanel, S.Plate, TopCentre, new Vector2(0f, -220f), new Vector2(1000f, 96f));
        plate.raycastTarget = false;
        Window window = AddWindow(plate.gameObject, keepActive: true);
        // Starts hidden, and instantly, so no fading hint is seen when the level opens.
        window.Turn(false, instant: true);
        Text text = Label(plate.transform, "Text", "", 40f, S.TextLight, Vector2.Zero, new Vector2(960f, 90f));
        HintPanel hint = plate.gameObject.AddComponent<HintPanel>();
        hint.hintText = text;
        return hint;
    }

    private static TutorialPanel CreateTutorial(Transform root, TutorialParts help)
    {
        RectTransform panel = UiFactory.CreateStretched(root, "Tutorial");
        Window window = AddWindow(panel.gameObject, keepActive: true);
        window.Turn(false, instant: true);
        // the whole overlay lets touches through: the first touch anywhere both plays and dismisses it
        panel.gameObject.GetComponent<CanvasGroup>()!.blocksRaycasts = false;

        // Each hand is offset from its stick by the same amount, 40 to the right and 50 down: 290
        // - 250 and 200 - 250 on the left, -210 + 250 and 200 - 250 on the right.
        help.touch.Add(Hand(panel, "LeftHand", BottomLeft, new Vector2(290f, 200f)));
        help.touch.Add(Hand(panel, "RightHand", BottomRight, new Vector2(-210f, 200f)));
        help.touch.Add(Caption(panel, "WalkCaption", "Drag to walk", BottomLeft, new Vector2(250f, 500f)));
        // Higher than the walk caption's 500 because the activate button stands on this side at
        // 580, with a ring 210 units high.
        help.touch.Add(Caption(panel, "LookCaption", "Drag to look around", BottomRight, new Vector2(-250f, 800f)));
        Image plate = UiFactory.CreateImage(panel.transform, "Plate", UiSprites.RoundedPanel, S.Plate, Centre, new Vector2(0f, 190f), new Vector2(820f, 200f));
        plate.raycastTarget = false;
        Text text = Label(plate.transform, "Text", "Stay out of sight.\nPress any key to close this help.", 44f, S.TextLight, Vector2.Zero, new Vector2(780f, 180f));
        help.begin = text;
        Image desk = UiFactory.CreateImage(panel.transform, "DeskControls", UiSprites.RoundedPanel, S.Plate, Centre, new Vector2(0f, -150f), new Vector2(980f, 330f));
        desk.raycastTarget = false;
        help.desk = desk.gameObject;
        help.deskText = Label(desk.transform, "Text", "", 40f, S.TextLight, Vector2.Zero, new Vector2(940f, 310f));

        // The track names must match the names given to the two hands above, since the clip finds
        // them by path. The left hand moves in the first second and the right one in the next, so
        // one gesture is shown at a time. Each track ends on the value it began with, so the loop
        // does not jump.
        var clip = new AnimationClip("Show", 2f, loop: true);
        // the left hand pushes the movement stick forward, the right one sweeps the look stick
        clip.AddPositionKey("LeftHand", 0f, Vector3.Zero, KeyframeEase.EaseInOut)
            .AddPositionKey("LeftHand", 0.5f, new Vector3(0f, 90f, 0f), KeyframeEase.EaseInOut)
            .AddPositionKey("LeftHand", 1f, Vector3.Zero, KeyframeEase.EaseInOut)
            .AddPositionKey("LeftHand", 2f, Vector3.Zero)
            .AddPositionKey("RightHand", 0f, Vector3.Zero)
            .AddPositionKey("RightHand", 1f, Vector3.Zero, KeyframeEase.EaseInOut)
            .AddPositionKey("RightHand", 1.35f, new Vector3(-90f, 0f, 0f), KeyframeEase.EaseInOut)
            .AddPositionKey("RightHand", 1.7f, new Vector3(90f, 0f, 0f), KeyframeEase.EaseInOut)
            .AddPositionKey("RightHand", 2f, Vector3.Zero, KeyframeEase.EaseInOut);
        var controller = new AnimatorController();
        // The only state, so the controller needs no parameters or transitions and simply keeps
        // looping.
        controller.AddState("Show", clip);
        Animator animator = panel.gameObject.AddComponent<Animator>();
        animator.controller = controller;

        TutorialPanel tutorial = panel.gameObject.AddComponent<TutorialPanel>();
        tutorial.tutorAnimator = animator;
        // The same text object is also kept as help.begin, so both this panel and ControlPrompts
        // hold it and a change by either is seen in both.
        tutorial.tutorText = text;
        return tutorial;
    }

    private static LevelCompletedPanel CreateResult(Transform root)
    {
        RectTransform panel = UiFactory.CreateStretched(root, "LevelResult");
        // Covers the whole screen behind the card. Raycasts are turned off on the card and its
        // header but not here, so a touch that misses the buttons lands on this image and not on
        // the controls below.
        Image dim = panel.gameObject.AddComponent<Image>();
        dim.color = S.Backdrop;
        Window window = AddWindow(panel.gameObject, keepActive: true);
        // A hidden scale of 1 keeps the panel at full size while it appears; a smaller one would
        // shrink the backdrop and bare the edges of the screen.
        window.showTransition = new WindowTransition { duration = 0.3f, hiddenScale = 1f };
        window.Turn(false, instant: true);
        Transform p = panel.transform;

        Image card = UiFactory.CreateImage(p, "Card", UiSprites.RoundedPanel, S.Plate, Centre, new Vector2(0f, -40f), new Vector2(1000f, 800f));
        card.raycastTarget = false;
        Transform c = card.transform;
        Image header = UiFactory.CreateImage(c, "HeaderPlate", S.OneStarHeader, Color.White, Centre, new Vector2(0f, 290f), new Vector2(820f, 150f));
        header.raycastTarget = false;
        Text caption = Label(header.transform, "Caption", OneStarCaption, 70f, S.TextLight, Vector2.Zero, new Vector2(780f, 130f), bold: true);

        // Slots and stars are two rows with the same place and size, kept apart so the result
        // panel can handle them separately. The star row is made second, so a gold star covers its
        // slot.
        RectTransform slots = UiFactory.CreateElement(c, "StarSlots", Centre, new Vector2(0f, 40f), new Vector2(760f, 260f));
        RectTransform starRow = UiFactory.CreateElement(c, "Stars", Centre, new Vector2(0f, 40f), new Vector2(760f, 260f));
        for (int i = 0; i < 3; i++)
        {
            // the middle star sits higher and larger, like a podium
            var at = new Vector2((i - 1) * 240f, i == 1 ? 30f : -10f);
            // For i = 0, 1, 2 the x positions are -240, 0 and 240 and the sizes 190, 230 and 190,
            // which leaves 240 - 95 - 115 = 30 units between neighbours.
            var size = new Vector2(i == 1 ? 230f : 190f);
            Image slot = UiFactory.CreateImage(slots.transform, "Slot" + (i + 1), UiSprites.Star, S.Slot, Centre, at, size);
            slot.raycastTarget = false;
            Image star = UiFactory.CreateImage(starRow.transform, "Star" + (i + 1), UiSprites.Star, S.Gold, Centre, at, size);
            star.raycastTarget = false;
            // Gold stars start switched off while their slots stay visible, so an unearned star
            // shows as an empty slot.
            star.enabled = false;
        }

        // The countdown, the star rows and the no-video text all take the place (0, 40) on the
        // card, so they would overlap if shown together. LevelCompletedPanel receives a reference
        // to each of them.
        RectTransform countdown = UiFactory.CreateElement(c, "Countdown", Centre, new Vector2(0f, 40f), new Vector2(260f, 260f));
        Label(countdown.transform, "Digits", "10", 130f, S.TextLight, new Vector2(0f, 10f), new Vector2(240f, 160f), bold: true);
        Image timerRing = UiFactory.CreateImage(countdown.transform, "Ring", UiSprites.Ring, S.Accent, Centre, new Vector2(0f, 10f), new Vector2(230f, 230f));
        timerRing.raycastTarget = false;
        Label(countdown.transform, "Question", "Continue?", 40f, S.TextDim, new Vector2(0f, -150f), new Vector2(500f, 60f));
        // The timer is not handed its digits or ring here, so check how it finds them before
        // renaming or moving these children.
        Timer timer = countdown.gameObject.AddComponent<Timer>();
        // where the countdown stood, once continue has found no video
        Text noVideo = Label(c, "NoVideo", NoVideoCaption, 54f, S.TextLight, new Vector2(0f, 40f), new Vector2(900f, 120f), bold: true);

        // All three buttons below share this place and size, so just one of them should be visible
        // at a time; otherwise the later one covers the others.
        var buttonAt = new Vector2(0f, -270f);
        var buttonSize = new Vector2(520f, 140f);
        Button next = TextButton(c, "NextLevelButton", "Next level", S.Accent, buttonAt, buttonSize);
        Button restart = TextButton(c, "RestartButton", "Try again", S.AccentDeep, buttonAt, buttonSize);
        Button cont = TextButton(c, "ContinueButton", "Continue", S.Accent, buttonAt, buttonSize);
        // Anchored to the middle of the button's left edge, so it keeps its distance of 70 units
        // from that edge whatever the button's width.
        Image adMark = UiFactory.CreateImage(cont.transform, "AdMark", GameIcons.Eye, new Color(0.2f, 0.1f, 0.02f, 0.9f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(70f, 70f));
        adMark.raycastTarget = false;
        adMark.preserveAspect = true;

        LevelCompletedPanel result = panel.gameObject.AddComponent<LevelCompletedPanel>();
        result.textBackImage = header;
        result.completedText = caption;
        result.nextLevelButton = next;
        result.continueButton = cont;
        result.restartButton = restart;
        result.starsPanel = starRow;
        result.starsBackgroundsPanel = slots;
        result.timer = timer;
        result.noVideoText = noVideo;
        result.noVideoString = NoVideoCaption;
        // Every outcome has a caption and a header of its own, for failure and for one, two and
        // three stars, so a new outcome needs both.
        result.failString = FailCaption;
        result.oneStarString = OneStarCaption;
        result.twoStarsString = TwoStarsCaption;
        result.threeStarsString = ThreeStarsCaption;
        result.failHeader = S.FailHeader;
        result.oneStarHeader = S.OneStarHeader;
        result.twoStarsHeader = S.TwoStarsHeader;
        result.threeStarsHeader = S.ThreeStarsHeader;
        next.onClick.AddListener(result.OnNextLevelClick);
        restart.onClick.AddListener(result.OnRestartClick);
        cont.onClick.AddListener(result.OnContinueClick);
        // a countdown that runs out without a continue withdraws it and offers the restart
        timer.OnCountFinish.AddListener(result.OfferRestart);
        return result;
    }

    private static (Window, MainMenuPanel, Button, Button) CreateMenu(Transform root)
    {
        RectTransform panel = UiFactory.CreateStretched(root, "MainMenu");
        Image backdrop = panel.gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.03f, 0.025f, 0.04f, 0.8f);
        // Unlike the other windows here, the menu's object is deactivated when the window is off,
        // which takes its buttons and texts with it. Nothing in this method turns it off, in
        // contrast to the hint, the tutorial and the result.
        Window window = AddWindow(panel.gameObject, keepActive: false);
        // Only the fade is wanted on leaving: at scale 1 the full-screen backdrop does not shrink
        // away from the edges.
        window.hideTransition = new WindowTransition { duration = 0.25f, hiddenScale = 1f };
        Transform p = panel.transform;

        Text title = Label(p, "Title", "Hideout", 190f, S.Accent, new Vector2(0f, 250f), new Vector2(1400f, 240f), bold: true);
        Label(p, "Tagline", "Hide. Hold your breath. Get out.", 46f, S.TextDim, new Vector2(0f, 95f), new Vector2(1400f, 70f));
        Button play = TextButton(p, "PlayButton", "Play", S.Accent, new Vector2(0f, -110f), new Vector2(560f, 160f), 72f);
        Button quit = TextButton(p, "QuitButton", "Quit", S.PlateLight, new Vector2(0f, -420f), new Vector2(360f, 110f), 48f);
        _ = title;
        // which build a player runs, for a bug report or a question
        UiFactory.CreateText(p, "Version", "v" + Application.version, 30f, S.TextDim, BottomRight,
            new Vector2(-230f, 50f), new Vector2(400f, 50f), TextAnchor.MiddleRight);

        MainMenuPanel menu = panel.gameObject.AddComponent<MainMenuPanel>();
        play.onClick.AddListener(menu.OnPlayClick);
        quit.onClick.AddListener(static () => Application.Quit());
        // Play and quit have the same type and the tuple has no names, so the compiler would not
        // notice them swapped; keep this order in step with Create.
        return (window, menu, play, quit);
    }

    /// <summary>
    /// The flag is stored inverted: keepActive true becomes deactivateWhenOff false. The
    /// CanvasGroup added here is the one CreateTutorial fetches again to let touches through, so
    /// its lookup relies on this method having run.
    /// </summary>
    private static Window AddWindow(GameObject go, bool keepActive)
    {
        go.AddComponent<CanvasGroup>();
        Window window = go.AddComponent<Window>();
        window.deactivateWhenOff = !keepActive;
        return window;
    }

    private static GameObject Hand(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        // The name doubles as the animation path, so it has to agree with the tracks in
        // CreateTutorial.
        Image hand = UiFactory.CreateImage(parent.transform, name, GameIcons.Hand, S.TextLight.WithAlpha(0.95f), anchor, position, new Vector2(170f, 170f));
        hand.raycastTarget = false;
        hand.gameObject.AddComponent<HudPrefabHandMotion>();
        return hand.gameObject;
    }

    private static GameObject Caption(RectTransform parent, string name, string text, Vector2 anchor, Vector2 position)
    {
        Image plate = UiFactory.CreateImage(parent.transform, name, UiSprites.RoundedPanel, S.Plate, anchor, position, new Vector2(460f, 90f));
        plate.raycastTarget = false;
        Label(plate.transform, "Text", text, 40f, S.Accent, Vector2.Zero, new Vector2(440f, 80f), bold: true);
        return plate.gameObject;
    }

    private static Button TextButton(Transform parent, string name, string label, Color colour, Vector2 position, Vector2 size, float fontSize = 56f)
    {
        Button b = UiFactory.CreateButton(parent, name, null, colour, Centre, position, size);
        // The ink follows the red channel alone: a face with red 0.8 gets dark text, one with 0.2
        // light text, and exactly 0.5 still counts as light text. Check a new button colour
        // against this rule.
        Color ink = colour.r > 0.5f ? new Color(0.16f, 0.08f, 0.03f) : S.TextLight;
        Label(b.transform, "Label", label, fontSize, ink, Vector2.Zero, size, bold: true);
        return b;
    }

    /// <summary>
    /// Position is measured from the parent's centre. Text that hangs on another anchor, such as
    /// the version line in the menu, calls UiFactory.CreateText directly.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Color colour, Vector2 position, Vector2 box, bool bold = false)
    {
        Text t = UiFactory.CreateText(parent, name, text, size, colour, Centre, position, box);
        t.bold = bold;
        return t;
    }

    /// <summary>The tutorial's parts that depend on the device: what shows the sticks, and the desk's list.</summary>
    private sealed class TutorialParts
    {
        public readonly List<GameObject> touch = new();
        /// <summary>
        /// This field and the two after it are null until CreateTutorial has run; the list above
        /// exists from the start and is only added to.
        /// </summary>
        public Text? begin;
        public GameObject? desk;
        public Text? deskText;
    }
}
