/*
 * Drives a full-screen ad through a booted headless scene and checks when it may be closed and
 * what it reports. A test boots the scene, creates the screen and gives Show a callback, which in
 * the closing tests gathers results in a list. Scripted taps and keys then act on the ad while
 * stepped frames move its countdown on. The order boot, create, Show, step matters, because the
 * seconds shown and the result both depend on how much time has been stepped since Show.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.UI;

public class AdScreenTests
{
    private static readonly AdCopy Words = new("Title", "Interstitial", "Rewarded", "Reward in {0} s", "Reward earned", "Close in {0} s");

    private static Vector2 CloseCentre(AdScreen ad) => ad.CloseButton!.gameObject.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>The seconds shown on the close button, or null when it shows none.</summary>
    private static string? CloseSeconds(AdScreen ad)
    {
        // The label may exist while hidden or blank, and both count as showing no seconds.
        Text? t = ad.CloseButton!.GetComponentInChildren<Text>();
        return t != null && t.gameObject.activeInHierarchy && t.text.Length > 0 ? t.text : null;
    }

    [Fact]
    public void AnInterstitialsCloseButtonCountsDownItsDelayAndClosesOnlyAfterItAndTheScreenBlocksEverythingBelow()
    {
        Canvas canvas = UiTestScene.Boot();
        var clicks = new List<string>();
        // Far larger than the window, so a press that got past the ad would land here and be
        // logged.
        Button below = UiFactory.CreateButton(canvas.transform, "below", null, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(5000, 5000));
        below.onClick.AddListener(() => clicks.Add("below"));
        AdScreen ad = AdScreen.Create(Words);
        var results = new List<bool>();
        // Game time is frozen, so the countdown passes only if it runs on real time.
        Time.timeScale = 0f;

        ad.Show(AdScreenFormat.Interstitial, 3f, results.Add);
        Assert.True(AdScreen.AnyShowing);
        Taps.At(UiTestScene.Centre);
        Assert.Empty(clicks);
        // the close button is there from the start, with the seconds left on it, and does nothing yet
        Assert.True(ad.CloseButton!.gameObject.activeInHierarchy);
        Assert.False(ad.CloseButton.IsInteractable());
        Assert.Equal("3", CloseSeconds(ad));
        // Neither a tap nor a direct Close call may end the ad during the delay.
        Taps.At(CloseCentre(ad));
        ad.Close();
        Assert.True(ad.IsShowing);
        // Seconds are rounded up: 3 - 1.05 leaves 1.95, shown as 2, and a second later 0.95 is
        // shown as 1.
        HeadlessHost.StepSeconds(1.05f);
        Assert.Equal("2", CloseSeconds(ad));
        HeadlessHost.StepSeconds(1f);
        Assert.Equal("1", CloseSeconds(ad));
        Assert.True(ad.IsShowing);

        // Brings the total to 3.1 seconds, just past the delay of 3.
        HeadlessHost.StepSeconds(1.05f);
        Assert.True(ad.CloseButton.IsInteractable());
        Assert.Null(CloseSeconds(ad));
        Taps.At(CloseCentre(ad));
        Assert.Equal([true], results);
        Assert.False(AdScreen.AnyShowing);

        Taps.At(UiTestScene.Centre);
        Assert.Equal(["below"], clicks);
    }

    [Fact]
    public void ARewardedAdClosedEarlyForfeitsItsRewardAndOneWatchedToTheEndGrantsIt()
    {
        UiTestScene.Boot();
        AdScreen ad = AdScreen.Create(Words);
        var results = new List<bool>();

        ad.Show(AdScreenFormat.Rewarded, 5f, results.Add);
        // One second of five is too short, so the close reports false.
        HeadlessHost.StepSeconds(1f);
        Taps.At(CloseCentre(ad));
        Assert.Equal([false], results);

        ad.Show(AdScreenFormat.Rewarded, 5f, results.Add);
        // Past the full 5 seconds, so closing with Escape reports true, on the same screen object
        // shown a second time.
        HeadlessHost.StepSeconds(5.1f);
        InputSystem.Scripted.SetKey(KeyCode.Escape, true);
        HeadlessHost.Step();
        Assert.Equal([false, true], results);
    }

    [Fact]
    public void ShowingASecondAdOverTheFirstIsRefused()
    {
        UiTestScene.Boot();
        AdScreen ad = AdScreen.Create(Words);
        ad.Show(AdScreenFormat.Rewarded, 5f, _ => { });
        // The first ad is still up, so the second Show must throw instead of replacing it.
        var e = Assert.Throws<InvalidOperationException>(() => ad.Show(AdScreenFormat.Interstitial, 1f, _ => { }));
        Assert.Contains("already on screen", e.Message);
    }
}
