/*
 * Drives DesktopControls with scripted pointer, touch and stick input and checks where that input
 * ends up: in the frame's look, in a captured pointer or in a button's click. Tests that need a
 * scene start with Desk(), change the scripted state and step the headless host, because input
 * takes effect only when a frame runs. Results are read from InputRouting.lookDegrees,
 * PointerCapture.captured and the counts of a CountingLock. Sensitivities and inversions are
 * static, so Dispose puts them back after each test.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Game.Tests.input;

public sealed class DeskRoutingTests : IDisposable
{
    private static ScriptedInput Scripted => InputSystem.Scripted;

    public void Dispose() => DeskSettings.Restore();

    /// <summary>
    /// Stands in for the window's pointer lock and counts the calls, so a test can tell one lock
    /// from a lock repeated in later frames.
    /// </summary>
    private sealed class CountingLock : IPointerLock
    {
        public int locks;
        public int unlocks;

        public void Lock() => locks++;

        public void Unlock() => unlocks++;
    }

    /// <summary>
    /// The middle of the 1920×1080 window, clear of the button, so a tap here lands in the house.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A 1920×1080 window with one button at the top right and the desktop controls; the rest of the window is the house.</summary>
    private static (DesktopControls controls, Button button, CountingLock host) Desk()
    {
        Canvas canvas = UiTestScene.Boot();
        // Anchored to the top right corner and moved in by 100 pixels each way, which puts the
        // button at (1820, 980), where the click test taps.
        Button button = UiFactory.CreateButton(canvas.transform, "Button", null, Color.White, Vector2.One, new Vector2(-100f, -100f), new Vector2(150f, 150f));
        DesktopControls controls = new GameObject("Desktop").AddComponent<DesktopControls>();
        var host = new CountingLock();
        // The counting host goes in before the first frame, so any lock or unlock the controls ask
        // for is counted.
        PointerCapture.host = host;
        Scripted.SetPointer(Centre);
        // One frame with the pointer at rest in the centre gives later movements a known starting
        // point.
        HeadlessHost.Step();
        return (controls, button, host);
    }

    /// <summary>Moves the pointer by <paramref name="pixels"/> and runs one frame; the frame's look in degrees.</summary>
    private static Vector2 MoveMouse(Vector2 pixels)
    {
        // The offset is added to the present position, so successive calls move on from one
        // another, and a zero offset runs a frame with a still mouse.
        Scripted.SetPointer(Scripted.PointerPosition + pixels);
        HeadlessHost.Step();
        return InputRouting.lookDegrees;
    }

    /// <summary>
    /// The look is proportional to the pixels, with no cap on a large movement: at 0.1 degrees per
    /// pixel, 500 pixels at sensitivity 1 give 50 degrees, and 6 pixels at sensitivity 3 give 1.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 50f)]
    [InlineData(3f, 50f)]
    [InlineData(1f, 500f)]
    [InlineData(3f, 6f)]
    public void ACapturedMouseLooksByItsPixelsTimesTheRateTimesTheSensitivityInTheSameFrameAndNotAfter(float sensitivity, float pixels)
    {
        Desk();
        DesktopControls.mouseSensitivity = sensitivity;
        Taps.At(Centre);
        Assert.True(PointerCapture.captured);
        // A still frame after the capturing tap separates the tap from the movement measured next.
        MoveMouse(Vector2.Zero);

        Vector2 look = MoveMouse(new Vector2(pixels, -pixels / 2f));
        float expected = pixels * DesktopControls.MouseDegreesPerPixel * sensitivity;
        Assert.Equal(expected, look.X, 3);
        Assert.Equal(-expected / 2f, look.Y, 3);
        // The look belongs to one frame: without new movement it must fall back to zero, or the
        // view would keep turning.
        Assert.Equal(Vector2.Zero, MoveMouse(Vector2.Zero));
    }

    [Fact]
    public void InvertYTurnsTheMousesVerticalLookAroundAndTheRightButtonLooksWithoutACapture()
    {
        Desk();
        // With neither a capture nor the right button held, 30 pixels of movement turn nothing.
        Assert.Equal(Vector2.Zero, MoveMouse(new Vector2(0f, 30f)));
        Scripted.Press(1);
        // 30 pixels at 0.1 degrees each give 3 degrees; the same movement gives -3 once the
        // inversion is on.
        Assert.Equal(3f, MoveMouse(new Vector2(0f, 30f)).Y, 3);
        DesktopControls.mouseInvertY = true;
        Assert.Equal(-3f, MoveMouse(new Vector2(0f, 30f)).Y, 3);
        Assert.False(PointerCapture.captured);
    }

    [Fact]
    public void AClickInTheHouseCapturesTheWindowsPointerAndAClickOnAButtonDoesNot()
    {
        (_, Button button, CountingLock host) = Desk();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Taps.At(new Vector2(1920f - 100f, 1080f - 100f));
        Assert.Equal(1, clicks);
        Assert.False(PointerCapture.captured);
        Assert.Equal(0, host.locks);

        Taps.At(Centre);
        Assert.True(PointerCapture.captured);
        Assert.Equal(1, host.locks);
        // Further frames while captured must not ask the host for the lock again, so the count
        // stays at one.
        HeadlessHost.Step(5);
        Assert.True(PointerCapture.captured);
        Assert.Equal(1, host.locks);
    }

    /// <summary>
    /// The ways a capture can end; the switch in the test below turns each into the matching change
    /// of state.
    /// </summary>
    public enum Release
    {
        Pause,
        FocusLoss,
        NotAllowed,
        ControlsGone,
        Finger,
    }

    [Theory]
    [InlineData(Release.Pause)]
    [InlineData(Release.FocusLoss)]
    [InlineData(Release.NotAllowed)]
    [InlineData(Release.ControlsGone)]
    [InlineData(Release.Finger)]
    public void TheCaptureEndsWhenTheGamePausesLosesFocusIsNoLongerPlayedOrTouchTakesOver(Release why)
    {
        (DesktopControls controls, _, CountingLock host) = Desk();
        bool allowed = true;
        // The delegate reads the local variable each time it is asked, so the NotAllowed case can
        // withdraw permission after the capture has begun.
        controls.mayCapture = () => allowed;
        Taps.At(Centre);
        Assert.True(PointerCapture.captured);
        switch (why)
        {
            case Release.Pause:
                PauseService.Pause();
                break;
            case Release.FocusLoss:
                Application.isFocused = false;
                break;
            case Release.NotAllowed:
                allowed = false;
                break;
            case Release.ControlsGone:
                controls.enabled = false;
                break;
            case Release.Finger:
                Scripted.SetTouches([new Touch(1, new Vector2(300f, 300f))]);
                break;
        }
        // The switch only changes state; the controls act on it during this frame.
        HeadlessHost.Step();
        Assert.False(PointerCapture.captured);
        // Exactly one unlock: the pointer is handed back, and not a second time.
        Assert.Equal(1, host.unlocks);
        // The pointer still moves by 40 pixels, but with the capture gone and no button held it
        // must not turn the view.
        Assert.Equal(Vector2.Zero, MoveMouse(new Vector2(40f, 0f)));
        // Focus is process-wide and not among the settings Dispose restores, so the FocusLoss case
        // has to put it back here.
        Application.isFocused = true;
    }

    [Fact]
    public void AClickThatMayNotCaptureLeavesThePointerFree()
    {
        (DesktopControls controls, _, _) = Desk();
        controls.mayCapture = static () => false;
        Taps.At(Centre);
        Assert.False(PointerCapture.captured);
    }

    /// <summary>
    /// The last column is the stick's output after dead zone and curve: 0.1 gives nothing and full
    /// deflection gives 1. The middle row fits a dead zone of 0.15 followed by a square: (0.575 -
    /// 0.15) / 0.85 = 0.5, and 0.5 squared is 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(0.575f, 1f, 0.25f)]
    [InlineData(0.575f, 3f, 0.25f)]
    public void TheRightStickTurnsAtItsRateAfterTheDeadZoneAndTheCurveScaledByItsSensitivity(float deflection, float sensitivity, float curved)
    {
        Desk();
        DesktopControls.gamepadSensitivity = sensitivity;
        Scripted.SetAxis(GamepadAxis.RightX, deflection);
        HeadlessHost.Step();
        // The stick's rate is per second, so the frame's length enters here, unlike the mouse,
        // whose pixels are already an amount per frame.
        float expected = curved * DesktopControls.GamepadDegreesPerSecond * sensitivity * HeadlessHost.DefaultDelta;
        Assert.Equal(expected, InputRouting.lookDegrees.X, 4);

        DesktopControls.gamepadInvertY = true;
        // The X axis is centred first, so the second half measures the vertical axis alone, with
        // its sign turned by the inversion.
        Scripted.SetAxis(GamepadAxis.RightX, 0f);
        Scripted.SetAxis(GamepadAxis.RightY, deflection);
        HeadlessHost.Step();
        Assert.Equal(-expected, InputRouting.lookDegrees.Y, 4);
    }

    [Fact]
    public void NothingLooksWhileTheGameIsPaused()
    {
        Desk();
        // Mouse button and stick are both held through the pause, so either source would show up
        // if it leaked through.
        Scripted.Press(1);
        Scripted.SetAxis(GamepadAxis.RightX, 1f);
        PauseService.Pause();
        Assert.Equal(Vector2.Zero, MoveMouse(new Vector2(100f, 0f)));
        PauseService.Resume();
        // Nothing was pressed again: the input still held has to work once the game resumes.
        Assert.NotEqual(Vector2.Zero, MoveMouse(new Vector2(100f, 0f)));
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(99f)]
    public void SensitivitiesStayInTheirOneRange(float value)
    {
        DesktopControls.mouseSensitivity = value;
        DesktopControls.gamepadSensitivity = value;
        // Math.Clamp hands NaN back unchanged, so the expected value names that case apart: NaN
        // becomes the neutral 1, while the other values are pulled to the nearer limit.
        float expected = float.IsNaN(value) ? 1f : Math.Clamp(value, DesktopControls.MinSensitivity, DesktopControls.MaxSensitivity);
        Assert.Equal(expected, DesktopControls.mouseSensitivity);
        Assert.Equal(expected, DesktopControls.gamepadSensitivity);
    }
}
