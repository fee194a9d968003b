using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// A one-line text entry on an interface element: a press focuses it, typed characters are added
/// (those <see cref="accepts"/> lets through, up to <see cref="maxLength"/>), Backspace removes the
/// last one, Enter or a press anywhere else ends the edit and raises <see cref="onEndEdit"/>,
/// Escape ends it and puts back the text it had. One field has the focus at a time. The element
/// needs a raycast-target graphic; <see cref="label"/> shows the text, with a caret while focused.
/// Main thread only.
/// </summary>
public sealed class TextField : Behaviour, IPointerHandler
{
    private const float CaretPeriod = 1f;
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.05f;

    private static TextField? focused;
    private static int keyEndedFrame = -1;

    private string value = "";
    private string atFocus = "";
    private float caretClock;
    private int pressedFrame = -1;
    private float backspaceHeld;

    /// <summary>Shows the text. Required.</summary>
    public Text? label { get; set; }

    public int maxLength { get; set; } = 80;

    /// <summary>Characters the label has room for; a longer text shows its end after "..." (0: all of it).</summary>
    public int visibleLength { get; set; }

    /// <summary>Which typed characters the field takes; null takes any printable one.</summary>
    public Func<char, bool>? accepts { get; set; }

    /// <summary>Raised with the text when an edit ends by Enter or by a press elsewhere.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>The field that has the focus, if any (keyboard shortcuts stay quiet meanwhile).</summary>
    static TextField() => EngineState.OnBoot(nameof(TextField), static _ =>
    {
        focused = null;
        keyEndedFrame = -1;
    });

    public static TextField? Focused => focused != null && focused.IsAlive && focused.isActiveAndEnabled ? focused : null;

    public bool isFocused => ReferenceEquals(Focused, this);

    /// <summary>
    /// True while a field has the focus, and in the frame an edit ended by a key: that frame's
    /// keys were the field's (Escape put its text back; it does not also leave the screen).
    /// </summary>
    public static bool HasKeys => Focused != null || keyEndedFrame == Time.frameCount;

    public string text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            Show();
        }
    }

    public bool CanTakePointer => interactable && isActiveAndEnabled;

    public void OnPointerDown(Vector2 position, int pointerId)
    {
        pressedFrame = Time.frameCount;
        Focus();
    }

    public void OnDrag(Vector2 position, int pointerId) { }

    public void OnPointerUp(Vector2 position, int pointerId, bool inside) { }

    public void Focus()
    {
        if (isFocused)
        {
            return;
        }
        Focused?.EndEdit(commit: true);
        focused = this;
        atFocus = value;
        caretClock = 0f;
        Show();
    }

    /// <summary>Ends the edit: keeps the text and raises <see cref="onEndEdit"/>, or puts back the text it had.</summary>
    public void EndEdit(bool commit)
    {
        if (!isFocused)
        {
            return;
        }
        focused = null;
        if (!commit)
        {
            value = atFocus;
        }
        Show();
        if (commit)
        {
            onEndEdit.Invoke(value);
        }
    }

    protected internal override void OnDisable() => EndEdit(commit: true);

    protected internal override void Update()
    {
        if (!isFocused)
        {
            return;
        }
        if (InputSystem.GetMouseButtonDown(0) && pressedFrame != Time.frameCount)
        {
            // a press that did not land on this field
            EndEdit(commit: true);
            return;
        }
        if (InputSystem.GetKeyDown(KeyCode.Escape))
        {
            keyEndedFrame = Time.frameCount;
            EndEdit(commit: false);
            return;
        }
        if (InputSystem.GetKeyDown(KeyCode.Enter) || InputSystem.GetKeyDown(KeyCode.KeypadEnter))
        {
            keyEndedFrame = Time.frameCount;
            EndEdit(commit: true);
            return;
        }
        string before = value;
        if (Backspace() && value.Length > 0)
        {
            value = value[..^1];
        }
        ReadOnlySpan<char> typed = InputSystem.typed;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (!char.IsControl(c) && value.Length < maxLength && (accepts == null || accepts(c)))
            {
                value += c;
            }
        }
        caretClock += Time.unscaledDeltaTime;
        if (!ReferenceEquals(before, value) || caretClock >= CaretPeriod * 0.5f)
        {
            if (caretClock >= CaretPeriod)
            {
                caretClock -= CaretPeriod;
            }
            Show();
        }
    }

    // a held Backspace goes on deleting, as in any text box
    private bool Backspace()
    {
        if (!InputSystem.GetKey(KeyCode.Backspace))
        {
            backspaceHeld = 0f;
            return false;
        }
        if (InputSystem.GetKeyDown(KeyCode.Backspace))
        {
            backspaceHeld = 0f;
            return true;
        }
        float before = backspaceHeld;
        backspaceHeld += Time.unscaledDeltaTime;
        return backspaceHeld >= RepeatDelay && (int)((backspaceHeld - RepeatDelay) / RepeatEvery) != (int)((before - RepeatDelay) / RepeatEvery);
    }

    private void Show()
    {
        if (label == null)
        {
            return;
        }
        bool caret = isFocused && caretClock < CaretPeriod * 0.5f;
        string shown = visibleLength > 0 && value.Length > visibleLength ? "..." + value[^(visibleLength - 3)..] : value;
        label.text = caret ? shown + "|" : shown;
    }
}
