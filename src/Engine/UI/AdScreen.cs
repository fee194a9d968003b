using System.Globalization;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// The local ad network's presenter: a full-screen house advertisement on a canvas above every
/// other, whose backdrop catches every press, so nothing below it reacts while it is shown. An
/// interstitial shows its close button at once with the seconds left on it, and the button
/// closes it once they have run out; a rewarded one shows a countdown to the reward and a close
/// button that works at once, and closing before the countdown ends forfeits the reward. Runs in real time (the game is usually paused behind it). Lives on its own
/// object that survives scene loads. Main thread only.
/// </summary>
public class AdScreen : Behaviour, IAdScreenPresenter
{
    private static AdScreen? shownScreen;

    private Canvas? canvas;
    private Text? title;
    private Text? caption;
    private Text? countdown;
    private Button? closeButton;
    private Image? closeIcon;
    private Text? closeSeconds;
    private AdScreenFormat format;
    private float remaining;
    private int shownSeconds = -1;
    private Action<bool>? closed;
    private bool showing;
    private AdCopy copy = new("", "", "", "{0}", "", "{0}");

    /// <summary>True while any advertisement is on screen (desktop controls stand still).</summary>
    public static bool AnyShowing => shownScreen != null && shownScreen.IsAlive && shownScreen.showing;

    public bool IsShowing => showing;

    /// <summary>The close button (for tests and the desktop keys).</summary>
    public Button? CloseButton => closeButton;

    /// <summary>
    /// Creates the presenter on a new object that survives scene loads, with an event system if the
    /// world has none; <paramref name="words"/> are what its advertisements say.
    /// </summary>
    public static AdScreen Create(AdCopy words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var go = new GameObject("AdScreen");
        DontDestroyOnLoad(go);
        if (EventSystem.current == null)
        {
            go.AddComponent<EventSystem>();
        }
        AdScreen screen = go.AddComponent<AdScreen>();
        screen.copy = words;
        return screen;
    }

    protected internal override void Awake()
    {
        canvas = UiFactory.CreateCanvas("AdCanvas", short.MaxValue);
        canvas.transform.SetParent(transform, false);
        Transform root = canvas.transform;
        RectTransform backdrop = UiFactory.CreateStretched(root, "Backdrop");
        backdrop.gameObject.AddComponent<Image>().color = new Color(0.05f, 0.04f, 0.08f, 0.97f);
        Image card = UiFactory.CreateImage(root, "Card", UiSprites.RoundedPanel, new Color(0.16f, 0.12f, 0.22f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 640f));
        card.raycastTarget = false;
        Image star = UiFactory.CreateImage(card.transform, "Star", UiSprites.Star, new Color(1f, 0.8f, 0.2f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(180f, 180f));
        star.raycastTarget = false;
        title = UiFactory.CreateText(card.transform, "Title", "", 64f, Color.White,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1000f, 90f));
        title.bold = true;
        caption = UiFactory.CreateText(card.transform, "Caption", "", 34f, new Color(0.85f, 0.82f, 0.9f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(1000f, 60f));
        countdown = UiFactory.CreateText(card.transform, "Countdown", "", 40f, new Color(1f, 0.85f, 0.3f),
            new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(1000f, 60f));
        closeButton = UiFactory.CreateButton(root, "Close", UiSprites.Cross, new Color(0.3f, 0.3f, 0.35f, 0.9f),
            new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(110f, 110f), UiSprites.Circle);
        closeButton.onClick.AddListener(Close);
        closeIcon = closeButton.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        // the seconds until the interstitial may be closed, in place of the cross
        closeSeconds = UiFactory.CreateText(closeButton.transform, "Seconds", "", 56f, Color.White,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        closeSeconds.bold = true;
        canvas.gameObject.SetActive(false);
    }

    public void Show(AdScreenFormat adFormat, float seconds, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (showing)
        {
            throw new InvalidOperationException("An advertisement is already on screen; wait for its close callback before showing another.");
        }
        format = adFormat;
        remaining = MathF.Max(0f, seconds);
        closed = onClosed;
        showing = true;
        shownScreen = this;
        shownSeconds = -1;
        title!.text = copy.Title;
        caption!.text = adFormat == AdScreenFormat.Rewarded ? copy.RewardedCaption : copy.InterstitialCaption;
        canvas!.gameObject.SetActive(true);
        Refresh();
    }

    protected internal override void Update()
    {
        if (!showing)
        {
            return;
        }
        // swallow the world's press even if the backdrop missed it (no event system yet this frame)
        if (InputSystem.GetMouseButtonDown(0) || InputSystem.touchCount > 0)
        {
            InputSystem.ConsumePress();
        }
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        Refresh();
        if (closeButton!.interactable && UiNavigation.BackPressed())
        {
            Close();
        }
    }

    private void Refresh()
    {
        int secs = (int)MathF.Ceiling(remaining);
        bool closable = format == AdScreenFormat.Rewarded || remaining <= 0f;
        closeButton!.interactable = closable;
        if (closeIcon != null)
        {
            closeIcon.enabled = closable;
        }
        if (closeSeconds!.gameObject.activeSelf == closable)
        {
            closeSeconds.gameObject.SetActive(!closable);
        }
        if (secs == shownSeconds)
        {
            return;
        }
        shownSeconds = secs;
        if (format == AdScreenFormat.Rewarded)
        {
            countdown!.text = secs > 0 ? string.Format(CultureInfo.InvariantCulture, copy.RewardCountdown, secs) : copy.RewardEarned;
        }
        else
        {
            countdown!.text = secs > 0 ? string.Format(CultureInfo.InvariantCulture, copy.CloseCountdown, secs) : "";
            closeSeconds!.text = secs > 0 ? SecondsText(secs) : "";
        }
    }

    private static readonly string[] secondsTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string SecondsText(int secs) => secs < secondsTexts.Length ? secondsTexts[secs] : secs.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Closes the advertisement (the close button's action); a rewarded one counts as watched only when its countdown ran out.</summary>
    public void Close()
    {
        if (!showing)
        {
            return;
        }
        bool watched = format == AdScreenFormat.Interstitial || remaining <= 0f;
        if (format == AdScreenFormat.Interstitial && remaining > 0f)
        {
            return;
        }
        showing = false;
        canvas!.gameObject.SetActive(false);
        Action<bool>? callback = closed;
        closed = null;
        callback?.Invoke(watched);
    }

    protected internal override void OnDestroy()
    {
        showing = false;
    }
}
