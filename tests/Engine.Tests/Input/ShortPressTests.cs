/*
 * Plays presses and releases with no frame between them and checks that neither half is lost. One
 * test goes through the UI and counts button clicks, the other polls input from a behaviour. Both
 * depend on the scripted input spreading such a press over two frames, down in the first and up in
 * the second.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Runtime;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.Input;

/// <summary>Presses that begin and end between two frames still count: held for one frame, up the next.</summary>
public class ShortPressTests
{
    /// <summary>
    /// Polls in Update as game code would and notes each edge it sees. Key checks come before mouse
    /// checks, which fixes the order of entries within a frame.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> seen = new();

        protected internal override void Update()
        {
            if (InputSystem.GetKeyDown(KeyCode.E))
            {
                seen.Add("E down");
            }
            if (InputSystem.GetKeyUp(KeyCode.E))
            {
                seen.Add("E up");
            }
            if (InputSystem.GetMouseButtonDown(0))
            {
                seen.Add("click down");
            }
            if (InputSystem.GetMouseButtonUp(0))
            {
                seen.Add("click up");
            }
        }
    }

    [Fact]
    public void AClickWithinOneFrameClicksTheButtonUnderIt()
    {
        Canvas canvas = UiTestScene.Boot();
        int clicks = 0;
        Button b = UiFactory.CreateButton(canvas.transform, "Button", null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        b.onClick.AddListener(() => clicks++);
        InputSystem.Scripted.SetPointer(UiTestScene.Centre);
        // A frame with the pointer at rest over the button comes before the first press.
        HeadlessHost.Step();
        for (int i = 0; i < 12; i++)
        {
            InputSystem.Scripted.Press();
            InputSystem.Scripted.Release();
            // Two frames per click, one for down and one for up, so the button is released again
            // before the next round. A lost or doubled press would change the total of 12.
            HeadlessHost.Step(2);
        }
        Assert.Equal(12, clicks);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsDownForAFrameAndUpTheNext()
    {
        HeadlessHost.Boot();
        Watcher w = new GameObject("Watcher").AddComponent<Watcher>();
        HeadlessHost.Step();
        InputSystem.Scripted.SetKey(KeyCode.E, true);
        InputSystem.Scripted.SetKey(KeyCode.E, false);
        InputSystem.Scripted.PressAt(new Vector2(10f, 10f));
        InputSystem.Scripted.Release();
        HeadlessHost.Step();
        // The release was already scripted, but this frame must show only the down edges.
        Assert.Equal(["E down", "click down"], w.seen);
        HeadlessHost.Step();
        Assert.Equal(["E down", "click down", "E up", "click up"], w.seen);
        HeadlessHost.Step(3);
        // Three more frames add nothing, so each edge is reported for a single frame.
        Assert.Equal(4, w.seen.Count);
    }
}
