/*
 * Builds the rows and screens of the settings menus out of UiFactory parts. The slider, switch and
 * choice rows hold no setting themselves: each is given a getter and a setter, and returns an
 * action that reads the getter and redraws the row. A row's value text is blank until the caller
 * runs that action, which it must do again whenever the setting changes from elsewhere. Input from
 * the player goes through the setter first and then redraws the row.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using S = Hideout.Content.Prefabs.HudPrefabStyle;

namespace Hideout.Content.Settings;

/// <summary>The settings screens' building blocks: labelled rows of sliders, switches, choices and key buttons, in 1080-unit reference space.</summary>
internal static class SettingsWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The menus' backdrop: opaque, so that nothing of the screen beneath shows where a card does not reach (a 4:3 window).</summary>
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.03f, 1f);
    public const float LabelX = -330f;
    public const float ControlX = 260f;

    public static Text Label(Transform parent, string name, string text, float size, Color colour, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        Text t = UiFactory.CreateText(parent, name, text, size, colour, Centre, position, box, alignment);
        t.bold = bold;
        // Labels take no pointer hits, so one laid over a whole button, as in TextButton and
        // Switch, does not come between the pointer and the button.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A screen filling the window over a <paramref name="backdrop"/>, which fades in and out as a <see cref="Window"/> (on).</summary>
    public static Window FadingScreen(Transform parent, string name, Color backdrop, float showSeconds, float hideSeconds)
    {
        RectTransform rt = UiFactory.CreateStretched(parent, name);
        rt.gameObject.AddComponent<Image>().color = backdrop;
        rt.gameObject.AddComponent<CanvasGroup>();
        Window window = rt.gameObject.AddComponent<Window>();
        // A hidden scale of 1 leaves the size alone, so the backdrop still fills the window while
        // it fades.
        window.showTransition = new WindowTransition { duration = showSeconds, hiddenScale = 1f };
        window.hideTransition = new WindowTransition { duration = hideSeconds, hiddenScale = 1f };
        return window;
    }

    public static Button TextButton(Transform parent, string name, string label, Color colour, Vector2 position, Vector2 size, float fontSize = 44f)
    {
        Button b = UiFactory.CreateButton(parent, name, null, colour, Centre, position, size);
        // The red channel alone picks the ink: a plate with red 0.6 gets dark brown text, one with
        // red 0.5 or less gets light text, however bright its green and blue are.
        Color ink = colour.r > 0.5f ? new Color(0.16f, 0.08f, 0.03f) : S.TextLight;
        Label(b.transform, "Label", label, fontSize, ink, Vector2.Zero, size, bold: true);
        return b;
    }

    /// <summary>
    /// The row's text also names its objects, so rows on one page need different texts if they are
    /// to be told apart by name.
    /// </summary>
    public static void RowLabel(Transform page, string text, float y) =>
        Label(page, text + "Label", text, 40f, S.TextLight, new Vector2(LabelX - 40f, y), new Vector2(620f, 70f), TextAnchor.MiddleLeft);

    /// <summary>A slider from <paramref name="min"/> to <paramref name="max"/> with its value shown by <paramref name="format"/>.</summary>
    public static Action Slider(Transform page, string text, float y, float min, float max, Func<float> get, Action<float> set, Func<float, string> format)
    {
        RowLabel(page, text, y);
        Slider slider = UiFactory.CreateSlider(page, text + "Slider", Centre, new Vector2(ControlX - 60f, y), new Vector2(520f, 40f));
        slider.minValue = min;
        slider.maxValue = max;
        Text value = Label(page, text + "Value", "", 38f, S.Accent, new Vector2(ControlX + 300f, y), new Vector2(170f, 70f), TextAnchor.MiddleRight, bold: true);
        // NaN differs from every number, so the first Show always writes the text, even for a
        // value of 0.
        float shown = float.NaN;
        void Show(float v)
        {
            // Formats only when the value has changed, which spares making the same string again.
            if (v != shown)
            {
                shown = v;
                value.text = format(v);
            }
        }
        // Attached after the limits are set, so nothing the slider does to its value while they
        // change can reach the setter.
        slider.onValueChanged.AddListener(v =>
        {
            set(v);
            Show(v);
        });
        return () =>
        {
            float v = get();
            // Set without notifying, because a redraw must not call the setter as if the player
            // had moved the slider.
            slider.SetValueWithoutNotify(v);
            Show(v);
        };
    }

    /// <summary>An on/off switch.</summary>
    public static Action Switch(Transform page, string text, float y, Func<bool> get, Action<bool> set)
    {
        RowLabel(page, text, y);
        Button b = UiFactory.CreateButton(page, text + "Switch", null, S.PlateLight, Centre, new Vector2(ControlX - 220f, y), new Vector2(200f, 66f));
        Image bg = b.GetComponent<Image>()!;
        Text label = Label(b.transform, "Label", "", 36f, S.TextLight, Vector2.Zero, new Vector2(200f, 66f), bold: true);
        void Show()
        {
            bool on = get();
            label.text = on ? "On" : "Off";
            label.color = on ? new Color(0.16f, 0.08f, 0.03f) : S.TextDim;
            bg.color = on ? S.Accent : S.PlateLight;
        }
        b.onClick.AddListener(() =>
        {
            set(!get());
            // Reads the getter again, so the switch shows what the setter really stored.
            Show();
        });
        return Show;
    }

    /// <summary>A choice among <paramref name="count"/> values stepped with arrows.</summary>
    public static Action Choice(Transform page, string text, float y, int count, Func<int> get, Action<int> set, Func<int, string> name)
    {
        RowLabel(page, text, y);
        Button left = TextButton(page, text + "Previous", "<", S.PlateLight, new Vector2(ControlX - 290f, y), new Vector2(70f, 66f));
        Button right = TextButton(page, text + "Next", ">", S.PlateLight, new Vector2(ControlX + 290f, y), new Vector2(70f, 66f));
        Text value = Label(page, text + "Value", "", 38f, S.TextLight, new Vector2(ControlX, y), new Vector2(480f, 66f), bold: true);
        void Show() => value.text = name(get());
        // Adding count before taking 1 keeps the dividend from going negative, as % would keep the
        // minus sign: with 4 values, 0 steps back to (0 + 4 - 1) % 4 = 3, and 3 steps on to 0. The
        // count must be at least 1, since % 0 throws.
        left.onClick.AddListener(() =>
        {
            set((get() + count - 1) % count);
            Show();
        });
        right.onClick.AddListener(() =>
        {
            set((get() + 1) % count);
            Show();
        });
        return Show;
    }
}
