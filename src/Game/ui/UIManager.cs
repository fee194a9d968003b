using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame.UI.Panels;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// This half reacts to the level's life: on the scene's first frame it hides the shared buttons and
/// puts up the main menu (first scene of a run) or takes it down; when the level starts it shows
/// the restart button, the level banner and, on a first launch, the tutorial three seconds later;
/// on failure and completion it opens the result panel one second later. The first touch after
/// the tutorial has come up hides it. Panels left unassigned (an interface with only the heads-up
/// overlays and buttons) are skipped.
/// </summary>
public partial class UIManager
{
    /// <summary>The main menu's window; its play button is bound to <see cref="MyGame.UI.Panels.MainMenuPanel.OnPlayClick"/>.</summary>
    public Window? MainMenuPanel;

    public LevelNumberPanel? LevelNumberPanel;

    /// <summary>The result panel of both failure and completion.</summary>
    public LevelCompletedPanel? LevelCompletedPanel;

    /// <summary>Held for the scene; the manager's own steps do not use it.</summary>
    public HintPanel? HintPanel;

    public TutorialPanel? TutorialPanel;

    /// <summary>The heads-up restart button, bound to <see cref="OnRestartButtonClick"/>.</summary>
    public Button? RestartButton;

    private LevelManager? levelManager;
    private GameLogicManager? gameLogicManager;
    private TouchController? touchController;

    private Action? onLevelLoaded;
    private Action? onLevelStarted;
    private Action? onLevelFailed;
    private Action<int>? onLevelCompleted;
    private Action<StartTouchParams>? onTouchStarted;
    private Action? showTutorialNow;
    private int tutorialClosedByKeyFrame = -1;
    private bool menuToTurnOff;

    /// <summary>True from the moment the tutorial is shown until it is hidden.</summary>
    public bool TutorialActive { get; private set; }

    protected override void OnEnable()
    {
        onLevelLoaded ??= OnLevelLoaded;
        onLevelStarted ??= OnLevelStarted;
        onLevelFailed ??= OnLevelFailed;
        onLevelCompleted ??= OnLevelCompleted;
        onTouchStarted ??= OnTouchStarted;

        levelManager = ServiceLocator.GetService<LevelManager>(true)!;
        levelManager.LevelLoaded += onLevelLoaded;
        levelManager.LevelStarted += onLevelStarted;
        levelManager.LevelFailed += onLevelFailed;
        levelManager.LevelCompleted += onLevelCompleted;
        // not used by this half: a heads-up-only interface must not conjure a whole coordinator
        gameLogicManager = ServiceLocator.GetService<GameLogicManager>(false);
        touchController = ServiceLocator.GetService<TouchController>(true)!;
        touchController.TouchStarted += onTouchStarted;
    }

    protected override void OnDisable()
    {
        if (levelManager != null && levelManager.IsAlive)
        {
            levelManager.LevelLoaded -= onLevelLoaded;
            levelManager.LevelStarted -= onLevelStarted;
            levelManager.LevelFailed -= onLevelFailed;
            levelManager.LevelCompleted -= onLevelCompleted;
        }
        if (touchController != null && touchController.IsAlive)
        {
            touchController.TouchStarted -= onTouchStarted;
        }
    }

    protected override void Start()
    {
        SetActivateButtonVisible(false);
        SetLeavePlaceButtonVisible(false);
        if (ServiceLocator.GetService<GameDataManager>(true)!.JustStarted)
        {
            RestartButton?.gameObject.SetActive(false);
            LevelNumberPanel?.Hide();
            MainMenuPanel?.TurnOn();
        }
        else
        {
            // at once: a later scene never had the menu up, so there is nothing to fade out
            MainMenuPanel?.Turn(false, instant: true);
        }
    }

    /// <summary>Shows the tutorial <paramref name="delay"/> seconds from now.</summary>
    public void ShowTutorial(float delay) => Tweens.DelayedCall(delay, showTutorialNow ??= ShowTutorialNow);

    /// <summary>
    /// Takes a back key (Escape, Pause, Start) meant for the tutorial: true while it is up, and in
    /// the frame a key closed it, so the same press does not also pause whichever runs first.
    /// </summary>
    public bool TutorialBack()
    {
        if (TutorialActive)
        {
            HideTutorial();
            return true;
        }
        return tutorialClosedByKeyFrame == Time.frameCount;
    }

    public void HideTutorial()
    {
        TutorialPanel?.Hide();
        TutorialActive = false;
    }

    public void OnRestartButtonClick() => levelManager!.RestartLevel();

    public void OnNextLevelButtonClick() => levelManager!.NextLevel();

    public void OnPreviousLevelButtonClick() => levelManager!.PreviousLevel();

    private void ShowTutorialNow()
    {
        TutorialPanel?.Show();
        TutorialActive = true;
    }

    private void OnLevelLoaded() { }

    private void OnLevelStarted()
    {
        // Play hides only the menu's canvas group; its window is turned off on the next frame, outside
        // the Play press that is still closing the panel
        menuToTurnOff = MainMenuPanel != null;
        RestartButton?.gameObject.SetActive(true);
        LevelNumberPanel?.Show();
        if (ServiceLocator.GetService<PlayerDataManager>(true)!.FirstLaunch)
        {
            ShowTutorial(3f);
        }
    }

    private void OnLevelFailed() => LevelCompletedPanel?.Show(0, 1f);

    private void OnLevelCompleted(int stars) => LevelCompletedPanel?.Show(stars, 1f);

    private void OnTouchStarted(StartTouchParams touch)
    {
        if (TutorialActive)
        {
            HideTutorial();
        }
    }

    protected override void Update()
    {
        if (menuToTurnOff)
        {
            // a Play pressed while the menu was still opening would otherwise see that opening end
            // by showing the menu again, over the level that has started
            menuToTurnOff = false;
            if (MainMenuPanel != null && MainMenuPanel.IsAlive && MainMenuPanel.IsOn)
            {
                MainMenuPanel.Turn(false, instant: true);
            }
        }
        // On a desktop the keyboard and the gamepad count as the touch that dismisses the tutorial.
        if (TutorialActive && (Input.anyKeyDown || Input.GetButtonDown(GamepadButton.South) || Input.GetButtonDown(GamepadButton.Start)))
        {
            tutorialClosedByKeyFrame = Time.frameCount;
            HideTutorial();
        }
    }
}
