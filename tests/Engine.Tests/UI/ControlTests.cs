/*
 * Checks a listener event, an on-screen joystick and a fading window by the values they expose
 * after stepped frames. The joystick tests share one geometry: they script a press, touch or drag
 * at an offset from the stick's centre, step a frame so the stick reads it, then compare the
 * deflection with offset divided by radius. The window test steps real time through a show and a
 * hide transition. The event test needs no scene and measures allocated bytes instead.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.UI;

public class ControlTests
{
    // a 300-unit stick centred at (300, 300) of a 1920×1080 window: radius 150 pixels
    private static readonly Vector2 StickCentre = new(300f, 300f);

    private static Joystick MakeStick(Canvas canvas) =>
        UiFactory.CreateJoystick(canvas.transform, "Stick", Vector2.Zero, StickCentre, 300f);

    [Fact]
    public void AnEventOfferedItsFirstListenerMidLevelAndRunAllocatesNothing()
    {
        int runs = 0;
        // Both delegates are built before the measurement, since creating them allocates and would
        // be charged to the event.
        Action listener = () => runs++;
        var warm = new UiEvent();
        warm.AddListener(listener);
        // A first run on another event keeps one-time costs of this code path out of the count.
        warm.Invoke();
        var offered = new UiEvent();
        var slider = new UiEvent<float>();
        Action<float> moved = _ => runs++;

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        offered.AddListener(listener);
        offered.Invoke();
        offered.RemoveAllListeners();
        offered.AddListener(listener);
        offered.Invoke();
        slider.AddListener(moved);
        slider.Invoke(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One warm run, two from the offered event and one from the slider event make 4, which
        // proves that the calls really reached the listeners.
        Assert.Equal(4, runs);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void DraggingTheStickDeflectsItUpToItsRimAndReleasingCentresIt()
    {
        Canvas canvas = UiTestScene.Boot();
        Joystick stick = MakeStick(canvas);

        // 75 pixels of a 150-pixel radius gives a deflection of 0.5.
        InputSystem.Scripted.PressAt(StickCentre + new Vector2(75f, 0f));
        HeadlessHost.Step();
        Assert.True(stick.isHeld);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(new Vector2(75f, 0f), stick.handle!.anchoredPosition);

        // dragging far past the rim, even off the stick, keeps it held and at full deflection
        InputSystem.Scripted.SetPointer(StickCentre + new Vector2(0f, 900f));
        HeadlessHost.Step();
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);

        InputSystem.Scripted.Release();
        HeadlessHost.Step();
        Assert.False(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    [Fact]
    public void TheDeadZoneReadsAsZeroAndAFingerDrivesTheStickLikeTheMouse()
    {
        Canvas canvas = UiTestScene.Boot();
        Joystick stick = MakeStick(canvas);
        stick.deadZone = 0.2f;

        // 15 / 150 is 0.1, below the dead zone of 0.2: the stick is held, yet its direction reads
        // zero.
        InputSystem.Scripted.SetTouches([new Touch(4, StickCentre + new Vector2(15f, 0f))]);
        HeadlessHost.Step();
        Assert.True(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // 120 / 150 gives 0.8 to the left. Outside the dead zone the value is not rescaled;
        // stretching 0.2..1 over 0..1 would give 0.75.
        InputSystem.Scripted.SetTouches([new Touch(4, StickCentre + new Vector2(-120f, 0f))]);
        HeadlessHost.Step();
        Assert.Equal(-0.8f, stick.Horizontal, 3);

        InputSystem.Scripted.ClearTouches();
        HeadlessHost.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void AHiddenStickTakesNoPressUntilShown()
    {
        Canvas canvas = UiTestScene.Boot();
        Joystick stick = MakeStick(canvas);
        stick.Hide();
        InputSystem.Scripted.PressAt(StickCentre + new Vector2(75f, 0f));
        HeadlessHost.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        // A hidden stick must leave the press unconsumed so that it stays available to the world.
        Assert.False(InputSystem.pressConsumed);
        // The release needs its own frame, so that the next PressAt counts as a new press.
        InputSystem.Scripted.Release();
        HeadlessHost.Step();

        stick.Show();
        InputSystem.Scripted.PressAt(StickCentre + new Vector2(75f, 0f));
        HeadlessHost.Step();
        Assert.Equal(0.5f, stick.Horizontal, 3);
    }

    [Fact]
    public void AWindowFadesAndScalesInRealTimeAndSwitchesItsObjectOff()
    {
        Canvas canvas = UiTestScene.Boot();
        RectTransform rt = UiFactory.CreateElement(canvas.transform, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        Window window = rt.gameObject.AddComponent<Window>();
        window.showTransition.duration = 0.5f;
        window.hideTransition.duration = 0.25f;
        // Starts switched off, so TurnOn has to activate the object itself.
        rt.gameObject.SetActive(false);
        // Transitions must finish even while the game is paused.
        Time.timeScale = 0f;

        window.TurnOn();
        Assert.True(window.IsOn);
        Assert.True(rt.gameObject.activeSelf);
        CanvasGroup group = rt.gameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        // Halfway through the 0.5-second show. The ranges are wide, so the check does not depend
        // on the exact easing curve.
        HeadlessHost.StepSeconds(0.25f);
        Assert.InRange(group.alpha, 0.1f, 0.99f);
        Assert.InRange(rt.transform.localScale.X, 0.85f, 0.999f);
        // 0.55 seconds in total is past the end, where alpha and scale must land exactly on 1.
        HeadlessHost.StepSeconds(0.3f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, rt.transform.localScale);

        window.TurnOff();
        // IsOn changes at once, but the object stays active until the 0.25-second fade has played;
        // switching it off earlier would cut the fade short.
        Assert.False(window.IsOn);
        Assert.True(rt.gameObject.activeSelf);
        HeadlessHost.StepSeconds(0.3f);
        Assert.False(rt.gameObject.activeSelf);
    }
}
