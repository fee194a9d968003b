/*
 * Checks how a UI panel shows, hides and blocks input, by running it on a headless host whose
 * frames the test steps by hand. Scene builds a canvas with a button under a full-screen panel,
 * and the tests then drive the panel through Show and Close. Results are read from the
 * CanvasGroup's alpha, interactable and blocksRaycasts, from the sibling order, and from the log
 * that RecordingPanel fills in its hooks. Delays are tested by stepping to just before and just
 * after the moment they should end.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.UI.Panels;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Game.Tests.ui;

public class PanelTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    private sealed class RecordingPanel : UIPanel
    {
        public readonly List<string> log = new();

        /// <summary>
        /// The entry records the state at the moment the hook runs, so a log check also proves that
        /// alpha and sibling order were already set by then. The panel counts as last when its
        /// sibling index equals the parent's childCount minus one.
        /// </summary>
        public override void OnPanelShow() => log.Add($"show alpha={canvasGroup.alpha} last={transform.GetSiblingIndex() == transform.parent!.childCount - 1}");

        public override void OnPanelClose() => log.Add($"close alpha={canvasGroup.alpha}");
    }

    /// <summary>A canvas with a button below a full-screen panel.</summary>
    private static RecordingPanel Scene(bool hideOnStart, out Button below, out List<string> clicks)
    {
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = UiFactory.CreateCanvas("Canvas");
        var c = new List<string>();
        clicks = c;
        below = UiFactory.CreateButton(canvas.transform, "Below", null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        below.onClick.AddListener(() => c.Add("below"));
        RectTransform rt = UiFactory.CreateStretched(canvas.transform, "Panel");
        // The object stays inactive while its components are added, so HideOnStart and the
        // CanvasGroup are in place before activation runs the panel's start-up code. On an active
        // object that code runs inside AddComponent, before the flag could be set.
        rt.gameObject.SetActive(false);
        rt.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.8f);
        rt.gameObject.AddComponent<CanvasGroup>();
        RecordingPanel panel = rt.gameObject.AddComponent<RecordingPanel>();
        panel.HideOnStart = hideOnStart;
        rt.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Press and release each get a step of their own, so the UI sees the pointer go down in one
    /// frame and up in a later one, which together make a click.
    /// </summary>
    private static void Tap(Vector2 at)
    {
        InputSystem.Scripted.PressAt(at);
        HeadlessHost.Step();
        InputSystem.Scripted.Release();
        HeadlessHost.Step();
    }

    [Fact]
    public void AHiddenPanelLetsAClickThroughAndAShownOneCatchesIt()
    {
        Scene(hideOnStart: true, out _, out List<string> clicks);
        Tap(Centre);
        Assert.Equal(["below"], clicks);

        // The second Scene call boots again and rebinds clicks to a new list, so the first half's
        // click cannot leak into the empty check.
        RecordingPanel shown = Scene(hideOnStart: false, out _, out clicks);
        CanvasGroup g = shown.gameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, true, true), (g.alpha, g.interactable, g.blocksRaycasts));
        Tap(Centre);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ShowOnTopWaitsHalfASecondOfRealTimeAtTimeScaleZeroThenSwitchesInOneStep()
    {
        RecordingPanel panel = Scene(hideOnStart: true, out Button below, out _);
        // Starting as first sibling puts the button at index 1. Its index of 0 at the end shows
        // that the panel really moved past it.
        panel.transform.SetAsFirstSibling();
        CanvasGroup g = panel.gameObject.GetComponent<CanvasGroup>()!;
        Time.timeScale = 0f;

        panel.Show(true, 0.5f);
        // The steps of 0.45 and 0.1 seconds bracket the 0.5 second delay, and they count although
        // timeScale is zero.
        HeadlessHost.StepSeconds(0.45f);
        Assert.Equal((0f, false, false), (g.alpha, g.interactable, g.blocksRaycasts));
        Assert.Empty(panel.log);
        HeadlessHost.StepSeconds(0.1f);
        Assert.Equal((1f, true, true), (g.alpha, g.interactable, g.blocksRaycasts));
        Assert.Equal(["show alpha=1 last=True"], panel.log);
        Assert.Equal(0, below.transform.GetSiblingIndex());
    }

    [Fact]
    public void ShowingWithoutOnTopKeepsTheSiblingPlace()
    {
        RecordingPanel panel = Scene(hideOnStart: true, out _, out _);
        panel.transform.SetAsFirstSibling();
        panel.Show(false, 0f);
        HeadlessHost.Step(2);
        Assert.Equal(1f, panel.gameObject.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0, panel.transform.GetSiblingIndex());
    }

    [Fact]
    public void CloseRunsItsHookAtOnceAndHidesAfterItsDelay()
    {
        RecordingPanel panel = Scene(hideOnStart: false, out _, out _);
        CanvasGroup g = panel.gameObject.GetComponent<CanvasGroup>()!;
        panel.Close(2f);
        Assert.Equal(["close alpha=1"], panel.log);
        HeadlessHost.StepSeconds(1.95f);
        Assert.Equal((1f, true, true), (g.alpha, g.interactable, g.blocksRaycasts));
        HeadlessHost.StepSeconds(0.1f);
        Assert.Equal((0f, false, false), (g.alpha, g.interactable, g.blocksRaycasts));
    }

    [Fact]
    public void CloseThenShowAtOnceShowsSoonAndEndsHiddenWhenTheCloseDelayEnds()
    {
        RecordingPanel panel = Scene(hideOnStart: false, out _, out _);
        CanvasGroup g = panel.gameObject.GetComponent<CanvasGroup>()!;
        // Alpha is forced to zero by hand so that the later value of 1 can come only from Show, as
        // the panel began visible.
        g.alpha = 0f;
        panel.Close(1f);
        panel.Show(false, 0f);
        HeadlessHost.Step(2);
        Assert.Equal(1f, g.alpha);
        // Show does not cancel the pending close: its one second still runs out and hides the
        // panel again.
        HeadlessHost.StepSeconds(1f);
        Assert.Equal(0f, g.alpha);
    }

    [Fact]
    public void APendingShowEndsWithoutEffectWhenThePanelIsDeactivated()
    {
        RecordingPanel panel = Scene(hideOnStart: true, out _, out _);
        panel.Show(false, 0.5f);
        panel.gameObject.SetActive(false);
        HeadlessHost.StepSeconds(0.6f);
        panel.gameObject.SetActive(true);
        // The second wait is longer than the whole delay, so a show that merely paused or
        // restarted on reactivation would be caught here.
        HeadlessHost.StepSeconds(0.6f);
        Assert.Equal(0f, panel.gameObject.GetComponent<CanvasGroup>()!.alpha);
        Assert.Empty(panel.log);
    }

    [Fact]
    public void APanelWithoutACanvasGroupSaysWhatToAdd()
    {
        HeadlessHost.Boot();
        var go = new GameObject("Bare");
        // AddComponent itself throws, because the object is active and the panel looks for its
        // CanvasGroup at once.
        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent<UIPanel>());
        Assert.Contains("CanvasGroup", e.Message);
    }
}
