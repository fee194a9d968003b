using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// The pause menu, shown exactly while the game is paused (<see cref="PauseService"/>): Resume,
/// Settings, Restart and Quit, in that order. Quit asks first ("Quit the game?"); the pause key,
/// Escape or Cancel take the question back. What pauses is not this overlay's business: it only
/// follows the pause. One per level scene, on its own canvas above the HUD.
/// </summary>
public sealed class PauseOverlay : Behaviour
{
    public const string QuitQuestion = "Quit the game?";

    private GameObject? panel;
    private GameObject? menu;
    private GameObject? question;

    public bool IsPaused => PauseService.isPaused;

    public Button? ResumeButton { get; private set; }

    /// <summary>Opens the settings screen; the HUD's settings installer gives it its listener.</summary>
    public Button? SettingsButton { get; private set; }

    public Button? RestartButton { get; private set; }

    /// <summary>Asks whether to quit.</summary>
    public Button? QuitButton { get; private set; }

    /// <summary>Quits, once asked.</summary>
    public Button? ConfirmQuitButton { get; private set; }

    public Button? CancelQuitButton { get; private set; }

    /// <summary>True while the quit question is shown.</summary>
    public bool IsAsking => question != null && question.activeSelf;

    /// <summary>Creates the overlay on its own canvas above the HUD, hidden.</summary>
    public static PauseOverlay Create()
    {
        Canvas canvas = UiFactory.CreateCanvas("PauseOverlay", 500);
        PauseOverlay overlay = canvas.gameObject.AddComponent<PauseOverlay>();
        Transform root = canvas.transform;
        RectTransform shade = UiFactory.CreateStretched(root, "Panel");
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.72f);
        UiFactory.CreateText(shade.transform, "Title", "Paused", 96f, new Color(0.95f, 0.9f, 0.8f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(900f, 140f));

        RectTransform menu = UiFactory.CreateElement(shade.transform, "Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 700f));
        overlay.ResumeButton = MenuButton(menu.transform, "Resume", 165f);
        overlay.SettingsButton = MenuButton(menu.transform, "Settings", 25f);
        overlay.RestartButton = MenuButton(menu.transform, "Restart", -115f);
        overlay.QuitButton = MenuButton(menu.transform, "Quit", -255f);
        overlay.ResumeButton.onClick.AddListener(overlay.Resume);
        overlay.RestartButton.onClick.AddListener(overlay.Restart);
        overlay.QuitButton.onClick.AddListener(overlay.AskToQuit);

        RectTransform question = UiFactory.CreateElement(shade.transform, "QuitQuestion", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 500f));
        UiFactory.CreateText(question.transform, "QuitText", QuitQuestion, 70f, new Color(0.95f, 0.9f, 0.8f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(1000f, 110f));
        UiFactory.CreateText(question.transform, "Detail", "This house starts over next time; the houses you have finished stay finished.", 36f,
            new Color(0.75f, 0.7f, 0.65f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 60f));
        overlay.ConfirmQuitButton = MenuButton(question.transform, "Quit", -90f, new Vector2(-200f, 0f), new Vector2(360f, 120f), new Color(0.55f, 0.12f, 0.1f, 0.95f));
        overlay.CancelQuitButton = MenuButton(question.transform, "Cancel", -90f, new Vector2(200f, 0f), new Vector2(360f, 120f));
        overlay.ConfirmQuitButton.gameObject.name = "ConfirmQuit";
        overlay.CancelQuitButton.gameObject.name = "CancelQuit";
        overlay.ConfirmQuitButton.onClick.AddListener(overlay.Quit);
        overlay.CancelQuitButton.onClick.AddListener(overlay.CancelQuit);
        question.gameObject.SetActive(false);

        overlay.panel = shade.gameObject;
        overlay.menu = menu.gameObject;
        overlay.question = question.gameObject;
        shade.gameObject.SetActive(false);
        return overlay;
    }

    private static Button MenuButton(Transform parent, string label, float y, Vector2 offset = default, Vector2 size = default, Color? colour = null)
    {
        if (size == default)
        {
            size = new Vector2(520f, 120f);
        }
        Button b = UiFactory.CreateButton(parent, label, null, colour ?? new Color(0.25f, 0.22f, 0.2f, 0.95f),
            new Vector2(0.5f, 0.5f), new Vector2(offset.X, y), size);
        Text t = UiFactory.CreateText(b.transform, "Label", label, 56f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        t.raycastTarget = false;
        return b;
    }

    private Action? follow;

    protected override void OnEnable()
    {
        follow ??= Follow;
        PauseService.Paused += follow;
        PauseService.Resumed += follow;
        Follow();
    }

    protected override void OnDisable()
    {
        PauseService.Paused -= follow;
        PauseService.Resumed -= follow;
    }

    private void Follow()
    {
        if (panel == null || panel.activeSelf == IsPaused)
        {
            return;
        }
        panel.SetActive(IsPaused);
        // every pause opens on the menu, never on a question left from the last one
        question?.SetActive(false);
        menu?.SetActive(true);
    }

    public void Pause() => PauseService.Pause();

    public void Resume() => PauseService.Resume();

    public void Restart()
    {
        Resume();
        ServiceLocator.GetService<LevelManager>(false)?.RestartLevel();
    }

    /// <summary>Shows the quit question in place of the menu.</summary>
    public void AskToQuit()
    {
        menu?.SetActive(false);
        question?.SetActive(true);
    }

    public void CancelQuit()
    {
        question?.SetActive(false);
        menu?.SetActive(true);
    }

    /// <summary>Takes the back key: an open quit question goes away. False when there is none.</summary>
    public bool Back()
    {
        if (!IsAsking)
        {
            return false;
        }
        CancelQuit();
        return true;
    }

    public void Quit()
    {
        Resume();
        Application.Quit(0);
    }
}
