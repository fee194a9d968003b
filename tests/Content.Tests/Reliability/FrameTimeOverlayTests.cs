/*
 * Boots the headless engine with a scene that holds just the frame time overlay, then checks the
 * F3 toggle and the cost of a quiet frame. The scene's builder stores the overlay in a field on
 * every load, so after a reload the tests read the new instance. The overlay's shown flag is
 * static and outlives scenes, so it is cleared around each test.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Tests.Reliability;

public class FrameTimeOverlayTests : IDisposable
{
    private const int SceneIndex = 930;
    private FrameTimeOverlay? overlay;

    public FrameTimeOverlayTests()
    {
        FrameTimeOverlay.shown = false;
        HeadlessHost.Boot();
        SceneManager.Register(SceneIndex, "Overlay", _ => overlay = FrameTimeOverlay.Create());
        HeadlessHost.Load(SceneIndex);
    }

    public void Dispose() => FrameTimeOverlay.shown = false;

    [Fact]
    public void F3ShowsTheFrameRateAndFrameTimeAndF3AgainHidesItForThisAndTheNextScene()
    {
        GameObject panel = overlay!.transform.Find("Panel")!.gameObject;
        Assert.False(panel.activeSelf);
        Taps.Key(KeyCode.F3);
        Assert.True(panel.activeSelf);
        HeadlessHost.StepSeconds(0.5f);
        Assert.StartsWith("60 fps  16.7 ms  0 draw calls  engine", overlay.summaryText);

        HeadlessHost.Load(SceneIndex);
        Assert.True(overlay.transform.Find("Panel")!.gameObject.activeSelf);
        Taps.Key(KeyCode.F3);
        Assert.False(overlay.transform.Find("Panel")!.gameObject.activeSelf);
    }

    [Fact]
    public void WhileTheShownValuesHoldTheTextsAreNotRebuiltAndAFrameAllocatesNothing()
    {
        Taps.Key(KeyCode.F3);
        HeadlessHost.StepSeconds(1f);
        int rebuilds = overlay!.rebuilds;
        int quietFrames = 0;
        for (int i = 0; i < 240; i++)
        {
            // The rebuild count is read on both sides of a single frame, so a frame that rebuilt
            // the texts, and may allocate for it, is left out of the zero check.
            int r = overlay.rebuilds;
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.RunFrame(HeadlessHost.DefaultDelta);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (overlay.rebuilds == r)
            {
                quietFrames++;
                Assert.Equal(0, allocated);
            }
        }
        // 60 fps and 16.7 ms hold; only the stage times (near zero here) may move the second line.
        Assert.InRange(overlay.rebuilds - rebuilds, 0, 16);
        // Of 240 frames at most 16 may rebuild, which leaves at least 224 quiet ones.
        Assert.True(quietFrames >= 224);
    }
}
