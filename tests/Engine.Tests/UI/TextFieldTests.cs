/*
 * Checks how a text field gains focus, edits its text and ends the edit. Both tests boot a scene,
 * build a field holding "Attic" and collect onEndEdit texts in a list. Taps, keys and typed
 * characters are scripted, and the field's text is compared after each edit. Enter and a press
 * elsewhere report the text, while Escape restores it and reports nothing.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.UI;

public class TextFieldTests
{
    private static readonly Vector2 At = new(400f, 400f);

    private static TextField MakeField(Canvas canvas, Func<char, bool>? accepts = null)
    {
        Image plate = UiFactory.CreateImage(canvas.transform, "Field", null, Color.Black, Vector2.Zero, At, new Vector2(300f, 60f));
        Text label = UiFactory.CreateText(plate.transform, "Label", "", 30f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 60f));
        TextField field = plate.gameObject.AddComponent<TextField>();
        field.label = label;
        field.maxLength = 8;
        field.accepts = accepts;
        field.text = "Attic";
        return field;
    }

    /// <summary>
    /// Steps a frame after queuing the characters, so callers can read the edited text at once.
    /// </summary>
    private static void Type(string text)
    {
        InputSystem.Scripted.Type(text);
        HeadlessHost.Step();
    }

    [Fact]
    public void APressFocusesTheFieldTypingEditsItAndEnterEndsTheEditWithItsText()
    {
        Canvas canvas = UiTestScene.Boot();
        TextField field = MakeField(canvas);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        Taps.At(At);
        Assert.True(field.isFocused);
        // Leaves "Atti"; with a limit of 8 only "ic r" of the typed text still fits.
        Taps.Key(KeyCode.Backspace);
        Type("ic room");
        // at most eight characters
        Assert.Equal("Attiic r", field.text);
        // Only the start is compared while the field is focused; the exact match comes after
        // Enter.
        Assert.StartsWith("Attiic r", field.label!.text, StringComparison.Ordinal);

        Taps.Key(KeyCode.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(["Attiic r"], ended);
        Assert.Equal("Attiic r", field.label.text);
    }

    [Fact]
    public void EscapePutsTheTextBackAndAPressElsewhereKeepsTheEdit()
    {
        Canvas canvas = UiTestScene.Boot();
        // The filter applies to typed characters: "x" is dropped, while the letters set from code
        // stay.
        TextField field = MakeField(canvas, char.IsAsciiDigit);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        Taps.At(At);
        Type("4x2");
        Assert.Equal("Attic42", field.text);
        Taps.Key(KeyCode.Escape);
        Assert.Equal("Attic", field.text);
        Assert.Empty(ended);

        // Escape ended the focus, so the field must be pressed again before typing.
        Taps.At(At);
        Type("7");
        // Well outside the 300×60 field around (400, 400).
        Taps.At(new Vector2(1500f, 900f));
        Assert.False(field.isFocused);
        Assert.Equal(["Attic7"], ended);
    }
}
