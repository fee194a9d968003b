using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Settings;

/// <summary>
/// The brightness picture: three eyes in the house's darkest tones on black, drawn with the
/// brightness the lit scene gets, and the brightness slider. Right when the faintest eye is
/// barely visible. Shown by itself on the first launch; Done (or Enter) marks the settings calibrated.
/// </summary>
public sealed class BrightnessCalibration : Behaviour
{
    /// <summary>Linear tones of the three eyes: barely visible, visible, clear.</summary>
    public static readonly float[] Tones = [0.012f, 0.035f, 0.1f];

    private readonly Image[] eyes = new Image[3];
    private Action refresh = null!;
    private float shownGamma = float.NaN;

    public Window window { get; private set; } = null!;

    public static BrightnessCalibration Create(Transform root)
    {
        Window window = W.FadingScreen(root, "BrightnessCalibration", Color.Black, 0.2f, 0.2f);
        BrightnessCalibration c = window.gameObject.AddComponent<BrightnessCalibration>();
        c.window = window;
        c.Build(window.transform);
        window.Turn(false, instant: true);
        return c;
    }

    /// <summary>Opens the picture when the brightness has never been set (the first launch); true if it opened.</summary>
    public bool OpenIfFirstLaunch()
    {
        if (SettingsService.Current.BrightnessCalibrated)
        {
            return false;
        }
        Open();
        return true;
    }

    public void Open()
    {
        refresh();
        Show();
        window.TurnOn();
    }

    public void Done()
    {
        SettingsService.Current.BrightnessCalibrated = true;
        SettingsService.Save();
        window.TurnOff();
    }

    /// <summary>
    /// Takes the back key while the picture shows over the settings screen: it closes as Done does,
    /// keeping the brightness chosen. False when it is not open, and on the first launch, whose
    /// picture waits for Done.
    /// </summary>
    public bool Back()
    {
        if (!window.IsOn || !SettingsService.Current.BrightnessCalibrated)
        {
            return false;
        }
        Done();
        return true;
    }

    protected override void Update()
    {
        Show();
        // Enter takes the default button, as on any other question
        if (window.IsOn && !window.IsAnimating && (InputSystem.GetKeyDown(KeyCode.Enter) || InputSystem.GetKeyDown(KeyCode.KeypadEnter)))
        {
            Done();
        }
    }

    private void Show()
    {
        float gamma = RenderSettings.gamma;
        if (gamma == shownGamma)
        {
            return;
        }
        shownGamma = gamma;
        for (int i = 0; i < eyes.Length; i++)
        {
            float t = Tones[i];
            eyes[i].color = RenderSettings.ApplyGamma(new Color(t, t, t));
        }
    }

    private void Build(Transform root)
    {
        W.Label(root, "Title", "Brightness", 84f, S.Accent, new Vector2(0f, 380f), new Vector2(1200f, 110f), bold: true);
        W.Label(root, "Instructions", "Move the slider until the left eye is barely visible.", 44f, S.TextLight,
            new Vector2(0f, 280f), new Vector2(1500f, 70f));
        W.Label(root, "Hint", "The house is meant to be dark: the right eye should stand out, the left one hardly at all.", 34f, S.TextDim,
            new Vector2(0f, 215f), new Vector2(1600f, 60f));
        for (int i = 0; i < eyes.Length; i++)
        {
            eyes[i] = UiFactory.CreateImage(root, "Eye" + (i + 1), GameIcons.Eye, Color.Black, W.Centre, new Vector2((i - 1) * 420f, 20f), new Vector2(300f, 300f));
            eyes[i].raycastTarget = false;
            eyes[i].preserveAspect = true;
        }
        string[] names = ["Barely visible", "Visible", "Clear"];
        for (int i = 0; i < names.Length; i++)
        {
            W.Label(root, names[i] + "Caption", names[i], 34f, S.TextDim, new Vector2((i - 1) * 420f, -160f), new Vector2(380f, 60f));
        }
        RectTransform row = UiFactory.CreateElement(root, "SliderRow", W.Centre, new Vector2(0f, -280f), new Vector2(1400f, 80f));
        refresh = W.Slider(row.transform, "Brightness", 0f, GameSettings.MinGamma, GameSettings.MaxGamma,
            static () => SettingsService.Current.Brightness,
            static v =>
            {
                SettingsService.Current.Brightness = v;
                SettingsService.Changed();
            },
            static v => v.ToString("0.00"));
        Button done = W.TextButton(root, "DoneButton", "Done", S.Accent, new Vector2(0f, -410f), new Vector2(380f, 100f), 50f);
        done.onClick.AddListener(Done);
    }
}
