using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;
using InputSystem = Hideout.Engine.Input.Input;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Settings;

/// <summary>
/// The settings screen: four pages (picture, controls, sound, keys), every change applied at
/// once and stored when the screen closes. A key button waits for the next key (Escape cancels).
/// The sound, music and vibration switches write the player record. Built with <see cref="Create"/>.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public static readonly string[] PageNames = ["Picture", "Controls", "Sound", "Keys"];

    private readonly List<Action> refreshers = new();
    private readonly List<GameObject> pages = new();
    private readonly List<Image> tabs = new();
    private readonly Dictionary<(DesktopAction, int), Text> keyLabels = new();
    private (DesktopAction action, int slot)? listening;
    private Text? keysHint;
    private int keyTakenFrame = -1;
    private int shownKeys = -1;

    public Window window { get; private set; } = null!;

    /// <summary>Opens the brightness picture (the picture page's calibrate button).</summary>
    public BrightnessCalibration? calibration { get; set; }

    public int currentPage { get; private set; }

    /// <summary>True while an open settings screen waits for a key to bind (every key goes to it).</summary>
    public static bool AnyListening
    {
        get
        {
            foreach (SettingsPanel panel in openPanels)
            {
                if (panel.IsAlive && panel.isListening)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>True while any settings screen is open (the pause overlay leaves Escape to it then).</summary>
    public static bool AnyOpen
    {
        get
        {
            // A world torn down by a fresh boot never disabled its panels: forget those.
            for (int i = openPanels.Count - 1; i >= 0; i--)
            {
                if (!openPanels[i].IsAlive)
                {
                    openPanels.RemoveAt(i);
                }
            }
            return openPanels.Count > 0;
        }
    }

    // the screen's object is active only while it is open or closing
    private static readonly List<SettingsPanel> openPanels = new();

    public bool isListening => listening != null;

    /// <summary>Builds the screen under <paramref name="root"/>, off.</summary>
    public static SettingsPanel Create(Transform root)
    {
        Window window = W.FadingScreen(root, "Settings", W.Backdrop, 0.2f, 0.15f);
        SettingsPanel panel = window.gameObject.AddComponent<SettingsPanel>();
        panel.window = window;
        panel.Build(window.transform);
        window.Turn(false, instant: true);
        return panel;
    }

    /// <summary>Raised when the screen opens (a screen over the game pauses it).</summary>
    public event Action? Opened;

    public void Open()
    {
        Opened?.Invoke();
        Refresh();
        ShowPage(currentPage);
        window.TurnOn();
    }

    /// <summary>Closes the screen and stores the settings and the player record's switches.</summary>
    public void Close()
    {
        listening = null;
        SettingsService.Save();
        ServiceLocator.GetService<PlayerDataManager>(false)?.SaveData();
        window.TurnOff();
    }

    /// <summary>Takes the back key: a waiting key button keeps it (it binds the key, or Escape cancels), else the screen closes. False when the screen is not open.</summary>
    public bool Back()
    {
        if (!window.IsOn)
        {
            return false;
        }
        // a key button waiting, or given its key this frame, keeps the key: the screen stays
        if (listening != null || keyTakenFrame == Time.frameCount)
        {
            return true;
        }
        Close();
        return true;
    }

    public void ShowPage(int index)
    {
        currentPage = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == currentPage);
            tabs[i].color = i == currentPage ? S.Accent : S.PlateLight;
            tabs[i].transform.GetChild(0).gameObject.GetComponent<Text>()!.color =
                i == currentPage ? new Color(0.16f, 0.08f, 0.03f) : S.TextLight;
        }
    }

    /// <summary>Starts waiting for the key to bind to <paramref name="slot"/> of <paramref name="action"/>.</summary>
    public void Listen(DesktopAction action, int slot)
    {
        listening = (action, slot);
        keyLabels[(action, slot)].text = "…";
        if (keysHint != null)
        {
            keysHint.text = "Press the key to bind (Escape cancels)";
        }
    }

    public void Refresh()
    {
        for (int i = 0; i < refreshers.Count; i++)
        {
            refreshers[i]();
        }
        shownKeys = -1;
    }

    /// <summary>The game closed over the open screen (the window's close button) keeps what was changed on it.</summary>
    protected override void OnApplicationQuit()
    {
        if (window.IsOn)
        {
            SettingsService.Save();
        }
    }

    protected override void OnEnable() => openPanels.Add(this);

    protected override void OnDisable() => openPanels.Remove(this);

    protected override void Update()
    {
        if (listening is { } target)
        {
            if (InputSystem.GetKeyDown(KeyCode.Escape))
            {
                listening = null;
                shownKeys = -1;
                keyTakenFrame = Time.frameCount;
            }
            else
            {
                for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
                {
                    if (InputSystem.GetKeyDown(k))
                    {
                        listening = null;
                        keyTakenFrame = Time.frameCount;
                        DesktopControls.bindings.Set(target.action, target.slot, k);
                        break;
                    }
                }
            }
        }
        if (listening == null && shownKeys != DesktopControls.bindings.version)
        {
            shownKeys = DesktopControls.bindings.version;
            if (keysHint != null)
            {
                keysHint.text = "";
            }
            foreach (KeyValuePair<(DesktopAction, int), Text> pair in keyLabels)
            {
                pair.Value.text = KeyBindings.KeyName(DesktopControls.bindings.Get(pair.Key.Item1, pair.Key.Item2));
            }
        }
    }

    private void Build(Transform root)
    {
        Image card = UiFactory.CreateImage(root, "Card", UiSprites.RoundedPanel, S.Plate, W.Centre, Vector2.Zero, new Vector2(1560f, 960f));
        card.raycastTarget = false;
        Transform c = card.transform;
        W.Label(c, "Title", "Settings", 84f, S.Accent, new Vector2(0f, 400f), new Vector2(900f, 110f), bold: true);
        for (int i = 0; i < PageNames.Length; i++)
        {
            int page = i;
            Button tab = W.TextButton(c, PageNames[i] + "Tab", PageNames[i], S.PlateLight, new Vector2((i - 1.5f) * 350f, 290f), new Vector2(320f, 80f), 40f);
            tab.onClick.AddListener(() => ShowPage(page));
            tabs.Add(tab.GetComponent<Image>()!);
            GameObject content = UiFactory.CreateElement(c, PageNames[i] + "Page", W.Centre, new Vector2(0f, -40f), new Vector2(1400f, 600f)).gameObject;
            pages.Add(content);
        }
        BuildPicture(pages[0].transform);
        BuildControls(pages[1].transform);
        BuildSound(pages[2].transform);
        BuildKeys(pages[3].transform);
        Button done = W.TextButton(c, "DoneButton", "Done", S.Accent, new Vector2(0f, -400f), new Vector2(380f, 100f), 50f);
        done.onClick.AddListener(Close);
        ShowPage(0);
    }

    private static GameSettings Settings => SettingsService.Current;

    private void BuildPicture(Transform p)
    {
        refreshers.Add(W.Slider(p, "Brightness", 230f, GameSettings.MinGamma, GameSettings.MaxGamma,
            static () => Settings.Brightness, static v => Change(s => s.Brightness = v), static v => v.ToString("0.00")));
        // a row of its own, the button in the controls' column
        W.RowLabel(p, "Brightness picture", 145f);
        Button calibrate = W.TextButton(p, "CalibrateButton", "Test picture", S.PlateLight, new Vector2(W.ControlX - 170f, 145f), new Vector2(300f, 60f), 32f);
        calibrate.onClick.AddListener(() => calibration?.Open());
        refreshers.Add(W.Slider(p, "Field of view (vertical)", 60f, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView,
            static () => Settings.FieldOfView, static v => Change(s => s.FieldOfView = MathF.Round(v)), static v => $"{MathF.Round(v)}°"));
        refreshers.Add(W.Switch(p, "Camera shake", -40f, static () => Settings.CameraShake, static v => Change(s => s.CameraShake = v)));
        refreshers.Add(W.Choice(p, "Window", -140f, 3, static () => (int)Settings.Display,
            static v => Change(s => s.Display = (DisplayMode)v), static v => ((DisplayMode)v).ToString()));
        refreshers.Add(W.Choice(p, "Resolution", -240f, GameSettings.Resolutions.Length, static () => Math.Max(0, Settings.ResolutionIndex()),
            static v => Change(s => (s.ResolutionWidth, s.ResolutionHeight) = GameSettings.Resolutions[v]),
            static v => $"{GameSettings.Resolutions[v].Width} × {GameSettings.Resolutions[v].Height}"));
    }

    private void BuildControls(Transform p)
    {
        refreshers.Add(W.Slider(p, "Mouse sensitivity", 230f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            static () => Settings.MouseSensitivity, static v => Change(s => s.MouseSensitivity = v), static v => v.ToString("0.0")));
        refreshers.Add(W.Switch(p, "Mouse invert Y", 140f, static () => Settings.MouseInvertY, static v => Change(s => s.MouseInvertY = v)));
        refreshers.Add(W.Slider(p, "Gamepad sensitivity", 30f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            static () => Settings.GamepadSensitivity, static v => Change(s => s.GamepadSensitivity = v), static v => v.ToString("0.0")));
        refreshers.Add(W.Switch(p, "Gamepad invert Y", -60f, static () => Settings.GamepadInvertY, static v => Change(s => s.GamepadInvertY = v)));
        refreshers.Add(W.Switch(p, "Captions", -150f, static () => Settings.Captions, static v => Change(s => s.Captions = v)));
        refreshers.Add(W.Switch(p, "Look to use", -240f, static () => Settings.LookToUse, static v => Change(s => s.LookToUse = v)));
    }

    private void BuildSound(Transform p)
    {
        refreshers.Add(W.Slider(p, "Master volume", 240f, 0f, 1f, static () => Settings.MasterVolume, static v => Change(s => s.MasterVolume = v), Percent));
        refreshers.Add(W.Slider(p, "Music volume", 150f, 0f, 1f, static () => Settings.MusicVolume, static v => Change(s => s.MusicVolume = v), Percent));
        refreshers.Add(W.Slider(p, "Effects volume", 60f, 0f, 1f, static () => Settings.EffectsVolume, static v => Change(s => s.EffectsVolume = v), Percent));
        refreshers.Add(W.Switch(p, "Sound", -60f, static () => Record()?.Sound ?? true, static v => SetRecord(r => r.Sound = v)));
        refreshers.Add(W.Switch(p, "Music", -150f, static () => Record()?.Music ?? true, static v => SetRecord(r => r.Music = v)));
        refreshers.Add(W.Switch(p, "Vibration", -240f, static () => Record()?.Vibration ?? false, static v => SetRecord(r => r.Vibration = v)));
    }

    private void BuildKeys(Transform p)
    {
        string[] names = ["Walk forward", "Walk back", "Walk left", "Walk right", "Look up", "Look down", "Look left", "Look right", "Activate", "Leave a hiding place", "Pause"];
        const float rowHeight = 50f, keyWidth = 130f, keyStep = 145f;
        for (int i = 0; i < (int)DesktopAction.Count; i++)
        {
            var action = (DesktopAction)i;
            // two columns of rows keep every key on one page at a readable size; the first row
            // starts clear of the page's tabs
            int column = i < 6 ? 0 : 1;
            int row = column == 0 ? i : i - 6;
            float x = column == 0 ? -610f : 160f;
            float y = KeysTop - row * (rowHeight + 34f);
            W.Label(p, action + "Label", names[i], 32f, S.TextLight, new Vector2(x, y), new Vector2(300f, rowHeight), TextAnchor.MiddleLeft);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                int s = slot;
                Button key = UiFactory.CreateButton(p, $"{action}Key{slot + 1}", null, S.PlateLight, W.Centre,
                    new Vector2(x + 230f + slot * keyStep, y), new Vector2(keyWidth, rowHeight + 10f));
                keyLabels[(action, slot)] = W.Label(key.transform, "Label", "", 30f, S.Accent, Vector2.Zero, new Vector2(keyWidth, rowHeight), bold: true);
                key.onClick.AddListener(() => Listen(action, s));
            }
        }
        keysHint = W.Label(p, "KeysHint", "", 30f, S.TextDim, new Vector2(-385f, -270f), new Vector2(740f, 50f));
        Button reset = W.TextButton(p, "ResetKeysButton", "Reset to defaults", S.PlateLight, new Vector2(385f, -250f), new Vector2(520f, 70f), 36f);
        reset.onClick.AddListener(static () => DesktopControls.bindings.ResetToDefaults());
    }

    // the Keys page's first row, in page units (the tabs end 290 below the page's top)
    private const float KeysTop = 230f;

    private static string Percent(float v) => $"{MathF.Round(v * 100f)}%";

    private static void Change(Action<GameSettings> edit)
    {
        edit(SettingsService.Current);
        SettingsService.Changed();
    }

    private static PlayerDataManager? Record() => ServiceLocator.GetService<PlayerDataManager>(false);

    private static void SetRecord(Action<PlayerDataManager> edit)
    {
        PlayerDataManager? record = Record();
        if (record != null)
        {
            edit(record);
            SettingsService.ApplyRecordFlags(record.Sound, record.Music, record.Vibration);
        }
    }
}
