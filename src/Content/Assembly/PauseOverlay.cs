using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Escape pauses the level: time stands still (the time scale is kept and given back exactly),
/// sounds that were playing are paused, and a small panel offers resume, restart and quit.
/// Escape again, or resume, carries on where the game was. Ignored while an advertisement is on
/// screen. One per level scene.
/// </summary>
public sealed class PauseOverlay : Behaviour
{
    private readonly List<AudioSource> paused = new();
    private readonly List<AudioSource> scratch = new();
    private GameObject? panel;
    private float timeScaleBefore = 1f;

    public bool IsPaused { get; private set; }

    public Button? ResumeButton { get; private set; }

    public Button? RestartButton { get; private set; }

    public Button? QuitButton { get; private set; }

    /// <summary>Creates the overlay on its own canvas above the HUD, hidden.</summary>
    public static PauseOverlay Create()
    {
        Canvas canvas = UiFactory.CreateCanvas("PauseOverlay", 500);
        PauseOverlay overlay = canvas.gameObject.AddComponent<PauseOverlay>();
        Transform root = canvas.transform;
        RectTransform shade = UiFactory.CreateStretched(root, "Panel");
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.72f);
        UiFactory.CreateText(shade.transform, "Title", "Paused", 96f, new Color(0.95f, 0.9f, 0.8f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 140f));
        overlay.ResumeButton = MenuButton(shade.transform, "Resume", 80f);
        overlay.RestartButton = MenuButton(shade.transform, "Restart", -80f);
        overlay.QuitButton = MenuButton(shade.transform, "Quit", -240f);
        overlay.ResumeButton.onClick.AddListener(overlay.Resume);
        overlay.RestartButton.onClick.AddListener(overlay.Restart);
        overlay.QuitButton.onClick.AddListener(overlay.Quit);
        overlay.panel = shade.gameObject;
        shade.gameObject.SetActive(false);
        return overlay;
    }

    private static Button MenuButton(Transform parent, string label, float y)
    {
        Button b = UiFactory.CreateButton(parent, label, null, new Color(0.25f, 0.22f, 0.2f, 0.95f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(520f, 120f));
        Text t = UiFactory.CreateText(b.transform, "Label", label, 56f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 120f));
        t.raycastTarget = false;
        return b;
    }

    protected override void Update()
    {
        if (InputSystem.GetKeyDown(KeyCode.Escape) && !AdScreen.AnyShowing)
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        paused.Clear();
        IReadOnlyList<GameObject> roots = SceneManager.GetActiveScene().GetRootGameObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            scratch.Clear();
            roots[i].GetComponentsInChildren(scratch);
            for (int k = 0; k < scratch.Count; k++)
            {
                if (scratch[k].isPlaying)
                {
                    scratch[k].Pause();
                    paused.Add(scratch[k]);
                }
            }
        }
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        Time.timeScale = timeScaleBefore;
        for (int i = 0; i < paused.Count; i++)
        {
            if (paused[i].IsAlive)
            {
                paused[i].UnPause();
            }
        }
        paused.Clear();
        panel?.SetActive(false);
    }

    public void Restart()
    {
        Resume();
        ServiceLocator.GetService<LevelManager>(false)?.RestartLevel();
    }

    public void Quit()
    {
        Resume();
        Application.Quit(0);
    }
}
