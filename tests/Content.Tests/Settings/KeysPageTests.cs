/*
 * Tests the key bindings page and the bindings behind it on a headless HUD, with no level loaded.
 * Each test builds its own HUD after the constructor has set the build settings and booted the
 * engine. The bindings are static and some tests change them, so Dispose restores the defaults.
 */
using Hideout.Content.Prefabs;
using Hideout.Content.Settings;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using static Hideout.Content.Tests.Assembly.UiDriver;

namespace Hideout.Content.Tests.Settings;

public sealed class KeysPageTests : IDisposable
{
    public KeysPageTests()
    {
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot();
    }

    public void Dispose() => DesktopControls.bindings.ResetToDefaults();

    private static ScreenRect RectOf(Transform t) => t.gameObject.GetComponent<RectTransform>()!.screenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch are apart: one that spans 0 to 100
    /// and one that starts at 100 do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void TheKeysPageRowsStayClearOfThePageTabsAndOfEachOtherAtAnyWindowSize(int width, int height)
    {
        // Set before the HUD is built, so the page is laid out for this window from the start.
        Screen.SetSize(width, height);
        SettingsPanel panel = SettingsHud.Create().Canvas.GetComponent<PauseControl>()!.settingsPanel!;
        panel.Open();
        panel.ShowPage(Array.IndexOf(SettingsPanel.PageNames, "Keys"));
        HeadlessHost.StepSeconds(0.3f);
        var tabs = SettingsPanel.PageNames.Select(n => RectOf(panel.transform.FindDeep(n + "Tab")!)).ToList();
        Transform page = panel.transform.FindDeep("KeysPage")!;
        var parts = new List<(string name, ScreenRect rect)>();
        for (int i = 0; i < page.childCount; i++)
        {
            Transform c = page.GetChild(i);
            parts.Add((c.gameObject.name, RectOf(c)));
        }
        // Expects at least one part per key slot and one more for every action. Without this floor
        // a page that came up empty would pass all the overlap checks below.
        Assert.True(parts.Count >= (int)DesktopAction.Count * (KeyBindings.Slots + 1));
        foreach ((string name, ScreenRect rect) in parts)
        {
            Assert.DoesNotContain(tabs, tab => Overlap(tab, rect));
            Assert.True(rect.x >= 0f && rect.x + rect.width <= width, $"{name} leaves the window");
        }
        for (int a = 0; a < parts.Count; a++)
        {
            // Starts after a, so each pair is compared once and no part is compared with itself.
            for (int b = a + 1; b < parts.Count; b++)
            {
                Assert.False(Overlap(parts[a].rect, parts[b].rect), $"{parts[a].name} overlaps {parts[b].name}");
            }
        }
    }

    [Fact]
    public void EnterActivatesAsTheReadmeSaysAndAnOldSaveWithTwoKeysAnActionGetsItToo()
    {
        HudPrefabParts hud = SettingsHud.Create();
        hud.MainMenu.Turn(false, instant: true);
        hud.Ui.SetActivateButtonVisible(true);
        int clicks = 0;
        hud.ActivateButton.onClick.AddListener(() => clicks++);
        Tap(KeyCode.Enter);
        Assert.Equal(1, clicks);

        // A save with two keys for an action fills the first two slots, and the third must still
        // hold Enter.
        var stored = new GameSettings { Keys = new() { ["Activate"] = ["F", "Space"] } };
        stored.CopyKeysTo(DesktopControls.bindings);
        Assert.Equal([KeyCode.F, KeyCode.Space, KeyCode.Enter], Enumerable.Range(0, KeyBindings.Slots).Select(s => DesktopControls.bindings.Get(DesktopAction.Activate, s)));
        // Enter is bound and E is not among the three keys, so the two taps add one click and the
        // total goes from 1 to 2.
        Tap(KeyCode.Enter);
        Tap(KeyCode.E);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ASlotChosenWithTheKeysTakesTheNextKeyAndStaysChosenForTheNextRow()
    {
        Screen.SetSize(1280, 720);
        SettingsPanel panel = SettingsHud.Create().Canvas.GetComponent<PauseControl>()!.settingsPanel!;
        panel.Open();
        panel.ShowPage(Array.IndexOf(SettingsPanel.PageNames, "Keys"));
        HeadlessHost.StepSeconds(0.3f);
        // Slot names count from one and binding slots from zero, so Key2 here is slot 1 in the
        // check below.
        Button slot = panel.transform.FindDeep($"{DesktopAction.MoveForward}Key2")!.gameObject.GetComponent<Button>()!;
        // past the first launch's brightness picture, which lies over everything
        EngineObject.FindFirstObjectByType<BrightnessCalibration>()?.window.Turn(false, instant: true);
        UiNavigation.Select(slot);

        Tap(KeyCode.Enter);
        Assert.True(panel.isListening, "Enter on a slot did not ask for a key");
        Tap(KeyCode.K);
        Assert.False(panel.isListening);
        Assert.Equal(KeyCode.K, DesktopControls.bindings.Get(DesktopAction.MoveForward, 1));
        // The choice must stay on this slot after K is taken, because the arrow key below moves on
        // from it, down the same column.
        Assert.Same(slot, UiNavigation.shown);
        Tap(KeyCode.DownArrow);
        Assert.Equal($"{DesktopAction.MoveBack}Key2", UiNavigation.shown?.gameObject.name);
    }
}
