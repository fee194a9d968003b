using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Content.Settings;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Navigation;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using MyGame.UI.Panels;
using Utilities;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Demo;

/// <summary>
/// The built-in player: plays the level it is created in through the scripted input source, as a
/// person at the keyboard would (W/A/S/D walk, J/L turn, I/K tilt, E the activate button, Q the
/// leave button, pointer presses on the menu and the result panel). It takes the keys in an order
/// the level can be solved in, opens the doors on its way, hides in a cabinet when the enemy comes
/// into view, continues after being caught, and walks to the exit. Lives and dies with its scene.
/// </summary>
public sealed partial class DemoPlayer : Behaviour
{
    private const int PressCooldownFrames = 12;

    /// <summary>The level being played: key order and exit come from it. Null: keys nearest first, exit at <see cref="exitPosition"/>.</summary>
    public LevelLayout? layout;

    /// <summary>Where to walk last when there is no layout (or to override its exit).</summary>
    public Vector3? exitPosition;

    /// <summary>Presses the menu and result buttons but never walks: a player left standing in the open.</summary>
    public bool standStill;

    /// <summary>Knows the enemy's patrol and plans against it; without, it only reacts to what it sees.</summary>
    public bool foresight = true;

    private readonly List<PickableObject> keys = new();
    private readonly List<Door> doors = new();
    private readonly List<PlaceToHide> cabinets = new();
    private readonly NavPath path = new();
    private readonly NavPath probe = new();

    private PlayerController? player;
    private EnemyController? enemy;
    private UIManager? ui;
    private LevelManager? levelManager;
    private NavGrid? grid;
    private Vector3 exit;
    private int keyIndex;
    private int frames;
    private int pressCooldown;
    private bool pointerHeld;
    private bool reportedCompletion;
    private float adShownFor;
    private int startedFrame = -1;

    /// <summary>Frames since the demo started in this scene.</summary>
    public int Frames => frames;

    /// <summary>Frames since the level started (0 before).</summary>
    public int PlayFrames => startedFrame < 0 ? 0 : frames - startedFrame;

    /// <summary>What the demo is doing now (for logs and tests).</summary>
    public string Activity { get; private set; } = "waiting";

    /// <summary>Times it hid in a cabinet in this level.</summary>
    public int Hides { get; private set; }

    private static ScriptedInput Keys => InputSystem.Scripted;

    protected override void Start()
    {
        levelManager = ServiceLocator.GetService<LevelManager>(false);
        ui = ServiceLocator.GetService<UIManager>(false);
        if (levelManager != null)
        {
            levelManager.LevelCompleted += OnLevelCompleted;
            levelManager.LevelFailed += OnLevelFailed;
        }
    }

    protected override void OnDisable()
    {
        ReleaseAll();
        if (levelManager != null && levelManager.IsAlive)
        {
            levelManager.LevelCompleted -= OnLevelCompleted;
            levelManager.LevelFailed -= OnLevelFailed;
        }
    }

    protected override void Update()
    {
        frames++;
        ReleaseAll();
        if (pressCooldown > 0)
        {
            pressCooldown--;
        }
        if (pointerHeld)
        {
            // a press lasts one frame; the release over the same spot clicks
            Keys.Release();
            pointerHeld = false;
            return;
        }
        if (AdScreen.AnyShowing)
        {
            WatchAdvertisement();
            return;
        }
        adShownFor = 0f;
        if (PressCalibrationDone() || PressMenuPlay() || PressContinue() || PressTryAgain())
        {
            return;
        }
        if (levelManager != null && levelManager.Started && startedFrame < 0)
        {
            startedFrame = frames;
        }
        if (standStill || levelManager == null || !levelManager.Started || levelManager.Completed)
        {
            return;
        }
        if (player == null && !Survey())
        {
            return;
        }
        PlayerController p = player!;
        if (!p.Alive && !p.ControllerEnabled)
        {
            // caught; once revived the controls come back a moment before life does, and every moment counts
            Activity = "caught";
            return;
        }
        if (!p.Hidden)
        {
            hiddenFrames = 0;
        }
        else
        {
            StayHidden();
            return;
        }
        if (!p.ControllerEnabled || p.CurrentPlace != null)
        {
            // waking up, or stepping into or out of a cabinet
            return;
        }
        Play();
    }

    /// <summary>Finds the level's pieces once the level has started; false while there is no player yet.</summary>
    private bool Survey()
    {
        GameLogicManager? logic = ServiceLocator.GetService<GameLogicManager>(false);
        player = logic != null && logic.Player != null ? logic.Player : ServiceLocator.GetService<PlayerController>(false);
        if (player == null)
        {
            return false;
        }
        enemy = logic != null && logic.Enemy != null && logic.Enemy.IsAlive ? logic.Enemy : null;
        IReadOnlyList<GameObject> roots = SceneManager.GetActiveScene().GetRootGameObjects();
        var found = new List<PickableObject>();
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(found);
            keys.AddRange(found);
            var d = new List<Door>();
            roots[i].GetComponentsInChildren(d);
            doors.AddRange(d);
            var c = new List<PlaceToHide>();
            roots[i].GetComponentsInChildren(c);
            for (int j = 0; j < c.Count; j++)
            {
                if (!c[j].locked)
                {
                    cabinets.Add(c[j]);
                }
            }
        }
        OrderKeys();
        exit = exitPosition ?? (layout != null ? layout.CellCenter(layout.Exit) : player.transform.position);
        Bake();
        return true;
    }

    /// <summary>Keys in the solver's order when the level is known, otherwise nearest to the start first.</summary>
    private void OrderKeys()
    {
        Vector3 start = player!.transform.position;
        if (layout == null)
        {
            keys.Sort((a, b) => Flat(a.transform.position - start).CompareTo(Flat(b.transform.position - start)));
            return;
        }
        IReadOnlyList<char> order = LevelSolver.Solve(layout).KeyOrder;
        var ordered = new List<PickableObject>();
        for (int i = 0; i < order.Count; i++)
        {
            for (int k = 0; k < layout.Keys.Count; k++)
            {
                if (layout.Keys[k].Letter != order[i])
                {
                    continue;
                }
                PickableObject? nearest = NearestKey(layout.CellCenter(layout.Keys[k].Position), ordered);
                if (nearest != null)
                {
                    ordered.Add(nearest);
                }
            }
        }
        for (int i = 0; i < keys.Count; i++)
        {
            if (!ordered.Contains(keys[i]))
            {
                ordered.Add(keys[i]);
            }
        }
        keys.Clear();
        keys.AddRange(ordered);
    }

    private PickableObject? NearestKey(Vector3 cell, List<PickableObject> taken)
    {
        PickableObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < keys.Count; i++)
        {
            float d = Flat(keys[i].transform.position - cell);
            if (d < bestDistance && !taken.Contains(keys[i]))
            {
                bestDistance = d;
                best = keys[i];
            }
        }
        return best;
    }

    /// <summary>
    /// The walkable floor for the player's radius. Door leaves are left out so that doorways stay
    /// open in the plan, except those of locked doors whose key the player does not carry yet.
    /// </summary>
    private void Bake()
    {
        PlayerController p = player!;
        // Fine enough for doorways; coarser only where a large house would outgrow the grid's limit.
        float span = layout == null ? 0f : layout.Settings.CellSize * (MathF.Max(layout.Width, layout.Height) + 2);
        grid = NavGrid.Bake(new NavBakeSettings
        {
            cellSize = MathF.Max(0.2f, span / MathF.Sqrt(NavGrid.MaxCells * 0.9f)),
            agentRadius = PlayerPrefab.Radius,
            exclude = c =>
            {
                Door? door = c.gameObject.GetComponentInParent<Door>();
                if (door == null || c.gameObject != door.doorObject)
                {
                    return false;
                }
                return !door.locked || (door.keyObject != null && p.Inventory.Contains(door.keyObject));
            },
        });
        needsPlan = true;
    }

    /// <summary>On a first launch the brightness picture comes first: accept it as a player would.</summary>
    private bool PressCalibrationDone()
    {
        BrightnessCalibration? calibration = FindFirstObjectByType<BrightnessCalibration>();
        if (calibration == null || !calibration.window.IsOn || calibration.window.IsAnimating || pressCooldown > 0)
        {
            return false;
        }
        Button? done = calibration.transform.FindDeep("DoneButton")?.gameObject.GetComponent<Button>();
        if (done == null || !done.IsInteractable())
        {
            return false;
        }
        Activity = "accepting the brightness";
        PressPointer(done);
        pressCooldown = 30;
        return true;
    }

    /// <summary>Presses Play on the main menu while it waits for it.</summary>
    private bool PressMenuPlay()
    {
        if (ui?.MainMenuPanel is not Window menu || !menu.IsAlive || !menu.IsOn || menu.IsAnimating)
        {
            return false;
        }
        if (levelManager != null && levelManager.Started)
        {
            return false;
        }
        Transform? play = menu.transform.FindDeep(HudPlayButtonName);
        Button? button = play?.gameObject.GetComponent<Button>() ?? menu.gameObject.GetComponentInChildren<Button>();
        if (button == null || !button.IsInteractable())
        {
            return false;
        }
        Activity = "pressing Play";
        PressPointer(button);
        return true;
    }

    private const string HudPlayButtonName = "PlayButton";

    /// <summary>On the failure form, presses continue (the rewarded advertisement follows).</summary>
    private bool PressContinue() => PressOnFailureCard(ui?.LevelCompletedPanel?.continueButton, "pressing continue");

    /// <summary>On the failure form with no video to continue, or once the countdown ran out, presses Try again.</summary>
    private bool PressTryAgain() => PressOnFailureCard(ui?.LevelCompletedPanel?.restartButton, "pressing try again");

    private bool PressOnFailureCard(Button? button, string activity)
    {
        LevelCompletedPanel? result = ui?.LevelCompletedPanel;
        if (result == null || button == null || levelManager == null || !levelManager.Failed)
        {
            return false;
        }
        Window? window = result.gameObject.GetComponent<Window>();
        if (window == null || !window.IsOn || window.IsAnimating || !button.IsInteractable() || pressCooldown > 0)
        {
            return false;
        }
        Activity = activity;
        PressPointer(button);
        pressCooldown = 30;
        return true;
    }

    /// <summary>
    /// The drawn advertisement screen (in a window): an interstitial is closed as soon as it may be,
    /// a rewarded one once its countdown has run out, so the reward is earned.
    /// </summary>
    private void WatchAdvertisement()
    {
        Activity = "watching an advertisement";
        adShownFor += Time.unscaledDeltaTime;
        AdScreen? screen = EngineObject.FindFirstObjectByType<AdScreen>();
        Button? close = screen?.CloseButton;
        if (close == null || !close.IsInteractable())
        {
            return;
        }
        float needed = PlatformServices.Ads is LocalAdNetwork network ? network.Settings.RewardedSeconds : 15f;
        bool rewardedRunning = levelManager != null && levelManager.Failed && adShownFor < needed + 0.3f;
        if (!rewardedRunning)
        {
            PressPointer(close);
        }
    }

    private void PressPointer(Button button)
    {
        Vector2 at = button.gameObject.GetComponent<RectTransform>()!.screenRect.center;
        Keys.PressAt(at);
        pointerHeld = true;
    }

    private void PressKey(KeyCode key)
    {
        if (pressCooldown > 0)
        {
            return;
        }
        Keys.SetKey(key, true);
        pressCooldown = PressCooldownFrames;
    }

    private static void ReleaseAll()
    {
        ScriptedInput k = Keys;
        k.SetKey(KeyCode.W, false);
        k.SetKey(KeyCode.A, false);
        k.SetKey(KeyCode.S, false);
        k.SetKey(KeyCode.D, false);
        k.SetKey(KeyCode.I, false);
        k.SetKey(KeyCode.J, false);
        k.SetKey(KeyCode.K, false);
        k.SetKey(KeyCode.L, false);
        k.SetKey(KeyCode.E, false);
        k.SetKey(KeyCode.Q, false);
    }

    private void OnLevelCompleted(int stars)
    {
        if (reportedCompletion)
        {
            return;
        }
        reportedCompletion = true;
        ReleaseAll();
        Activity = "completed";
        DemoAutoplay.Report(new DemoResult(LevelNumber(), LevelName(), true, stars, frames, PlayFrames, Hides));
    }

    private void OnLevelFailed()
    {
        ReleaseAll();
        DemoAutoplay.Report(new DemoResult(LevelNumber(), LevelName(), false, 0, frames, PlayFrames, Hides));
    }

    private static int LevelNumber() => (ServiceLocator.GetService<PlayerDataManager>(false)?.CurrentLevel ?? 0) + 1;

    private string LevelName() => layout?.Name ?? SceneManager.GetActiveScene().name;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
