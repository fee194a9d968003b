/*
 * Checks moving a selection among buttons and sliders by arrow keys, Tab and gamepad, and pressing
 * what is selected. Each test boots a canvas, lays out controls at known positions, sends scripted
 * input and compares the selected name and the recorded clicks. Boot makes the interface own the
 * keys by setting the static UiNavigation.enabledWhen, which one test replaces to hand them back
 * to the world. Input takes effect when the host steps, so a raw SetKey, SetAxis or SetButton
 * needs a step before its result can be read.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.UI;

public class UiNavigationTests
{
    // A cross of buttons round the window's centre (1920 × 1080, one unit a pixel).
    private static Dictionary<string, Button> Cross(Canvas canvas, List<string> clicks)
    {
        var buttons = new Dictionary<string, Button>();
        foreach ((string name, Vector2 at) in new[]
        {
            ("top", new Vector2(0f, 200f)), ("left", new Vector2(-300f, 0f)), ("right", new Vector2(300f, 0f)), ("bottom", new Vector2(0f, -200f)),
        })
        {
            Button b = UiFactory.CreateButton(canvas.transform, name, null, Color.White, new Vector2(0.5f, 0.5f), at, new Vector2(160, 60));
            // The loop variable is new in each pass, so each listener records its own button's
            // name.
            b.onClick.AddListener(() => clicks.Add(name));
            buttons.Add(name, b);
        }
        return buttons;
    }

    /// <summary>
    /// Null when nothing is selected, which the tests use to check a dropped or withheld selection.
    /// </summary>
    private static string? Selected() => UiNavigation.selected?.gameObject.name;

    // where the selection stands after each key
    private static List<string?> Walk(params KeyCode[] keys)
    {
        var walked = new List<string?>();
        foreach (KeyCode k in keys)
        {
            Taps.Key(k);
            walked.Add(Selected());
        }
        return walked;
    }

    // the game turns the keys over to the interface; here they always are
    private static Canvas Boot()
    {
        Canvas canvas = UiTestScene.Boot();
        UiNavigation.enabledWhen = static () => true;
        return canvas;
    }

    /// <summary>Whether a reader that runs after the interface saw the key go down.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<KeyCode> seen = new();

        protected internal override void Update()
        {
            // Keys outside this list go unnoticed, so an empty record says nothing about Up, Left,
            // Right or Tab.
            foreach (KeyCode k in new[] { KeyCode.Enter, KeyCode.Space, KeyCode.DownArrow })
            {
                if (InputSystem.GetKeyDown(k))
                {
                    seen.Add(k);
                }
            }
        }
    }

    [Fact]
    public void ArrowsMoveToTheNearestButtonThatWayAndEnterPressesItWithoutReachingTheWorld()
    {
        Canvas canvas = Boot();
        var clicks = new List<string>();
        Cross(canvas, clicks);
        UiFactory.CreateButton(canvas.transform, "corner", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(800f, -120f), new Vector2(160, 60));
        KeyWatcher world = new GameObject("world").AddComponent<KeyWatcher>();
        HeadlessHost.Step();
        Assert.Null(Selected());

        // the first press selects where a reader starts; later ones move (from the corner nothing
        // lies straight up: the nearest row up, its button least to the side)
        KeyCode down = KeyCode.DownArrow, up = KeyCode.UpArrow, left = KeyCode.LeftArrow, right = KeyCode.RightArrow;
        // Direction counts before distance to the side: Up from bottom (0, -200) takes top,
        // straight above, though left and right lie in a nearer row. Up from the corner (800,
        // -120) reaches the row at y = 0, where right is 500 to the side and left 1100.
        Assert.Equal(["top", "bottom", "top", "right", "corner", "right", "left"], Walk(down, down, up, right, right, up, left));

        Taps.Key(KeyCode.Enter);
        Taps.Key(KeyCode.Space);
        Assert.Equal(["left", "left"], clicks);
        // The walk pressed Down twice as well, so this covers the arrow along with Enter and
        // Space.
        Assert.Empty(world.seen);
    }

    [Fact]
    public void LeftAndRightMoveAChosenSliderAndUpAndDownLeaveIt()
    {
        Canvas canvas = Boot();
        var clicks = new List<string>();
        Cross(canvas, clicks);
        Slider volume = UiFactory.CreateSlider(canvas.transform, "volume", new Vector2(0.5f, 0.5f), new Vector2(0f, -400f), new Vector2(600, 40));
        volume.minValue = 0f;
        volume.maxValue = 2f;
        volume.value = 1f;
        var heard = new List<float>();
        // Added after the starting value is set, so the count below holds just the changes made by
        // keys.
        volume.onValueChanged.AddListener(heard.Add);

        // Three presses go top, bottom, volume: the first selects and the other two move.
        Taps.Key(KeyCode.DownArrow);
        Taps.Key(KeyCode.DownArrow);
        Taps.Key(KeyCode.DownArrow);
        Assert.Equal("volume", Selected());
        Taps.Key(KeyCode.RightArrow);
        Taps.Key(KeyCode.RightArrow);
        Taps.Key(KeyCode.LeftArrow);
        // 1 goes to 1.1, 1.2 and back to 1.1, so a key moves the slider by 0.1, a twentieth of its
        // range of 2. Each of the three changes is announced.
        Assert.Equal(1.1f, volume.value, 4);
        Assert.Equal(3, heard.Count);
        Taps.Key(KeyCode.Enter);
        // Enter on a slider must not fall through to the button selected before it.
        Assert.Empty(clicks);
        Taps.Key(KeyCode.UpArrow);
        Assert.Equal("bottom", Selected());
    }

    [Fact]
    public void DownFromATabAboveAColumnOfControlsWalksTheColumnRowByRow()
    {
        // a settings page: tabs along the top, controls in a column right of their labels
        Canvas canvas = Boot();
        UiFactory.CreateButton(canvas.transform, "tab", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(-400f, 300f), new Vector2(200, 50));
        UiFactory.CreateSlider(canvas.transform, "slider", new Vector2(0.5f, 0.5f), new Vector2(100f, 200f), new Vector2(600, 40));
        UiFactory.CreateButton(canvas.transform, "toggle", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), new Vector2(160, 50));
        UiFactory.CreateButton(canvas.transform, "far", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(300f, 0f), new Vector2(100, 50));
        UiFactory.CreateButton(canvas.transform, "done", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(300, 60));
        KeyCode down = KeyCode.DownArrow;
        // The slider is taken from the tab although their spans do not overlap (-500 to -300
        // against -200 to 400). From the toggle, done wins over the nearer far button: done spans
        // -150 to 150 and overlaps the toggle's 20 to 180, while far starts at 250. A further Down
        // at the bottom stays on done.
        Assert.Equal(["tab", "slider", "toggle", "done", "done", "toggle"], Walk(down, down, down, down, down, KeyCode.UpArrow));
    }

    [Fact]
    public void TabReadsTheButtonsInOrderAndShiftTabGoesBack()
    {
        Canvas canvas = Boot();
        Cross(canvas, new List<string>());
        var order = new List<string?>();
        // Five presses over four buttons show that the order wraps from the last back to the
        // first.
        for (int i = 0; i < 5; i++)
        {
            Taps.Key(KeyCode.Tab);
            order.Add(Selected());
        }
        Assert.Equal(["top", "left", "right", "bottom", "top"], order);

        // Shift stays held while Tab is tapped; going back from top wraps to bottom.
        InputSystem.Scripted.SetKey(KeyCode.LeftShift, true);
        Taps.Key(KeyCode.Tab);
        Assert.Equal("bottom", Selected());
    }

    [Fact]
    public void ButtonsUnderADialogAreNotReachedAndAButtonCoveredLaterLosesTheSelection()
    {
        Canvas canvas = Boot();
        var clicks = new List<string>();
        Dictionary<string, Button> cross = Cross(canvas, clicks);
        Taps.Key(KeyCode.DownArrow);
        Assert.Equal("top", Selected());

        Canvas dialog = UiFactory.CreateCanvas("Dialog", 10);
        // Stretched over the whole dialog canvas, the backdrop covers the cross as well as the
        // gaps around ok.
        UiFactory.CreateImage(dialog.transform, "Backdrop", UiSprites.White, Color.Black, Vector2.Zero, Vector2.Zero, Vector2.Zero)
            .rectTransform.StretchToParent();
        Button ok = UiFactory.CreateButton(dialog.transform, "ok", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -400f), new Vector2(160, 60));
        ok.onClick.AddListener(() => clicks.Add("ok"));
        HeadlessHost.Step();
        // One step without any key is enough to drop top once it is covered.
        Assert.Null(Selected());

        // The first key selects ok. The other two find nothing else to move to, since the covered
        // cross does not count, and stay there.
        foreach (KeyCode k in new[] { KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
        {
            Taps.Key(k);
            Assert.Equal("ok", Selected());
        }
        Taps.Key(KeyCode.Enter);
        Assert.Equal(["ok"], clicks);

        // interactable no more: not selectable either
        cross["top"].interactable = false;
        dialog.gameObject.SetActive(false);
        // The selected ok went away with its dialog, so this press starts afresh. It passes over
        // the disabled top and takes the next button in reading order, left.
        Taps.Key(KeyCode.DownArrow);
        Assert.Equal("left", Selected());
    }

    [Fact]
    public void TheMouseDropsTheSelectionAndAGamepadSelectsAtOnceAndPressesWithItsSouthButton()
    {
        Canvas canvas = Boot();
        var clicks = new List<string>();
        Cross(canvas, clicks);
        // A first press selects the starting button whatever its direction, hence top and not
        // right.
        Taps.Key(KeyCode.RightArrow);
        Assert.Equal("top", Selected());
        // The pointer lands in the gap between the buttons, so the movement itself clears the
        // selection, not a hover over another button.
        InputSystem.Scripted.SetPointer(UiTestScene.Centre + new Vector2(40f, 0f));
        HeadlessHost.Step();
        Assert.Null(Selected());

        InputSystem.Scripted.SetGamepad(true);
        // This push makes the gamepad the active device and selects the starting button; it does
        // not also move to the right.
        InputSystem.Scripted.SetAxis(GamepadAxis.LeftX, 0.9f);
        HeadlessHost.Step();
        Assert.Equal(InputDevice.Gamepad, InputRouting.activeDevice);
        Assert.Equal("top", Selected());

        // the stick moves once a push: back under the release before the next move
        InputSystem.Scripted.SetAxis(GamepadAxis.LeftY, 0.9f);
        InputSystem.Scripted.SetAxis(GamepadAxis.LeftX, 0f);
        HeadlessHost.Step();
        Assert.Equal("top", Selected());
        InputSystem.Scripted.SetAxis(GamepadAxis.LeftY, 0f);
        HeadlessHost.Step();
        // A positive LeftY moves down, from top to bottom.
        InputSystem.Scripted.SetAxis(GamepadAxis.LeftY, 0.9f);
        HeadlessHost.Step();
        HeadlessHost.Step();
        Assert.Equal("bottom", Selected());

        Taps.Button(GamepadButton.South);
        Assert.Equal(["bottom"], clicks);
    }

    [Fact]
    public void APressMadeAsAButtonIsChosenForTheGamepadDoesNotPressIt()
    {
        Canvas canvas = Boot();
        var clicks = new List<string>();
        InputSystem.Scripted.SetGamepad(true);
        // The gamepad is already active when the buttons appear, so the step below both selects
        // top and sees South go down.
        InputRouting.Use(InputDevice.Gamepad);
        HeadlessHost.Step();
        Cross(canvas, clicks);
        InputSystem.Scripted.SetButton(GamepadButton.South, true);
        HeadlessHost.Step();
        Assert.Equal("top", Selected());
        InputSystem.Scripted.SetButton(GamepadButton.South, false);
        HeadlessHost.Step();
        // A second, separate press comes too soon after the selection and is ignored as well.
        Taps.Button(GamepadButton.South);
        Assert.Empty(clicks);

        // Once SettleSeconds have passed, the same press counts, so the list holds one click and
        // not three.
        HeadlessHost.StepSeconds(UiNavigation.SettleSeconds);
        Taps.Button(GamepadButton.South);
        Assert.Equal(["top"], clicks);
    }

    [Fact]
    public void WhileTheKeysBelongToTheWorldTheyReachItAndTheChoiceWaitsUnshownUntilTheyComeBack()
    {
        Canvas canvas = Boot();
        var clicks = new List<string>();
        Cross(canvas, clicks);
        KeyWatcher world = new GameObject("world").AddComponent<KeyWatcher>();
        bool playing = true;
        // The lambda reads playing each time it is called, so changing the variable below hands
        // the keys over without setting enabledWhen again.
        UiNavigation.enabledWhen = () => !playing;

        Taps.Key(KeyCode.DownArrow);
        Assert.Null(Selected());
        Assert.Equal([KeyCode.DownArrow], world.seen);

        playing = false;
        // The Down pressed during play left no selection behind, so the first one here still
        // starts at top.
        Assert.Equal(["top", "bottom"], Walk(KeyCode.DownArrow, KeyCode.DownArrow));
        playing = true;
        Taps.Key(KeyCode.Enter);
        Assert.Null(UiNavigation.shown);
        Assert.Empty(clicks);
        // The two Down presses made while the interface had the keys are missing from this record.
        Assert.Equal([KeyCode.DownArrow, KeyCode.Enter], world.seen);

        // a key bound on a settings page: the next row is one press away
        playing = false;
        // A step with no key brings back bottom, which was kept while hidden.
        HeadlessHost.Step();
        Assert.Equal("bottom", UiNavigation.shown?.gameObject.name);
    }
}
