/*
 * Plays a level to its end and checks what the result card offers after a catch, a continue, a
 * success and an advertisement that cannot be shown. The usual path is Start, then Caught, then
 * ContinueThroughTheVideo, then a success or a second catch, each helper asserting its own outcome
 * so that a failure points at the step that broke. Taps go to screen positions, so a covered
 * button counts as unreachable. The card and the UI manager belong to the current scene and are
 * looked up again at each use, while advertisements and time scale are shared across scenes.
 */
using System.Numerics;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using MyGame.Managers;
using MyGame.UI.Panels;
using Utilities;

namespace Hideout.Content.Tests.Hud;

/// <summary>
/// The result card in the game scene, played as a player would: pointer taps on the HUD's own
/// buttons, and the App's own house advertisements on their drawn screen, closed through its button.
/// </summary>
public class ResultCardTests
{
    /// <summary>
    /// Looked up on each use and not cached, because a restart or the next level builds a new HUD
    /// and a kept reference would point at the old scene. Card and CardWindow follow from it.
    /// </summary>
    private static UIManager Ui => ServiceLocator.GetService<UIManager>(false)!;

    private static LevelCompletedPanel Card => Ui.LevelCompletedPanel!;

    private static Window CardWindow => Card.gameObject.GetComponent<Window>()!;

    /// <summary>
    /// Works only while the local network is the active one and a HUD has given it a presenter;
    /// otherwise a cast or the null presenter throws.
    /// </summary>
    private static AdScreen AdView => (AdScreen)((AdPresenterBridge)((LocalAdNetwork)PlatformServices.Ads).Presenter!).Screen;

    private static Vector2 Centre(Component c) => UiDriver.CentreOf(c);

    private static void Tap(Component c) => UiDriver.Click(c);

    /// <summary>The button a press at <paramref name="at"/> reaches, if any.</summary>
    private static Button? ButtonAt(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        // The first hit is the front one, so a graphic lying over a button hides it here just as
        // it does for a player. The hit may be a button's label, hence the search through the
        // parents.
        EventSystem.current!.RaycastAll(at, hits);
        return hits.Count > 0 ? hits[0].gameObject.GetComponentInParent<Button>() : null;
    }

    /// <summary>
    /// Asks only whether the object is active, not whether it is transparent.
    /// </summary>
    private static bool Visible(Component c) => c.gameObject.activeInHierarchy;

    /// <summary>Presses Play and closes the start advertisement if one comes up.</summary>
    private static void Start(GameWorld world)
    {
        // The press is tried again on every step until it succeeds, as the main menu is not up in
        // the first frames.
        Assert.True(HeadlessHost.StepUntil(() => Hideout.App.MenuSkipper.TryPressPlay(skipCalibration: true), 60), "the main menu never came up");
        CloseInterstitialIfShown();
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 120), "the level never started after Play");
    }

    private static void CloseInterstitialIfShown()
    {
        // One step lets a requested advertisement come up; without it AnyShowing could still be
        // false and the advertisement would be left open.
        HeadlessHost.Step();
        if (!AdScreen.AnyShowing)
        {
            return;
        }
        // The close button can be visible before it works, so the wait is for it to be
        // interactable.
        Assert.True(HeadlessHost.StepUntil(() => AdView.CloseButton!.IsInteractable(), 60 * 20), "the interstitial never offered its close button");
        Tap(AdView.CloseButton!);
        Assert.False(AdScreen.AnyShowing);
    }

    /// <summary>The enemy gets the player; steps until the failure card is fully open.</summary>
    private static void Caught(GameWorld world)
    {
        ServiceLocator.GetService<GameLogicManager>(false)!.KillPlayer(world.Level.Enemy.gameObject);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Failed, 60 * 2), "the catch did not fail the level");
        // The card accepts taps reliably only when open and at rest, so the end of the animation
        // is awaited and not just IsOn.
        Assert.True(HeadlessHost.StepUntil(() => CardWindow.IsOn && !CardWindow.IsAnimating, 60 * 2), "the failure card never opened");
    }

    /// <summary>Puts the player in the open a few steps in front of the enemy and lets it see, chase and catch; steps until the card is open.</summary>
    private static void CaughtByTheEnemy(GameWorld world)
    {
        Transform enemy = world.Level.Enemy.transform;
        Rigidbody body = world.Level.Player.GetComponent<Rigidbody>()!;
        // Kinematic while it is moved, so that physics does not act on the body as it is placed;
        // it is switched back so that the player is an ordinary body again when the enemy comes.
        body.isKinematic = true;
        world.Level.Player.transform.position = enemy.position + enemy.forward * 3f;
        body.isKinematic = false;
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Failed, 60 * 10), "the enemy did not catch a player standing in front of it");
        // Shows that the level failed because the enemy saw the player, not for some other reason.
        Assert.True(world.Level.Enemy.PlayerDetected);
        Assert.True(HeadlessHost.StepUntil(() => CardWindow.IsOn && !CardWindow.IsAnimating, 60 * 2), "the failure card never opened");
    }

    /// <summary>Names of the HUD's graphics drawn over the card that are not part of it (overlays on canvases of their own, like F3's, may be).</summary>
    private static string[] DrawnOverTheCard()
    {
        // The list is in drawing order, so whatever follows the card's own image is painted over
        // it. An index of -1 would mean that the card is not drawn at all.
        List<Graphic> drawn = UiGraphics.Refresh();
        int card = drawn.IndexOf(Card.gameObject.GetComponent<Image>()!);
        Assert.True(card >= 0, "the card is not drawn");
        Transform hud = Card.transform.root;
        // With the list card, title, icon, counter, where the title belongs to the card, the icon
        // to the HUD and the counter to another canvas, only the icon is returned.
        return drawn.Skip(card + 1).Where(g => g.transform.IsChildOf(hud) && !g.transform.IsChildOf(Card.transform)).Select(g => g.name).ToArray();
    }

    /// <summary>Taps Continue, watches the rewarded video to its end, closes it and waits for the player to be up again.</summary>
    private static void ContinueThroughTheVideo(GameWorld world)
    {
        Tap(Card.continueButton);
        Assert.True(AdScreen.AnyShowing, "continue did not show the rewarded video");
        // The game stands still during the video, so the video's own clock must run while the time
        // scale is zero.
        Assert.Equal(0f, Time.timeScale);
        // Taken from the settings, so this helper keeps working when the length of the video
        // changes; the last test holds the actual number of seconds.
        float seconds = ((LocalAdNetwork)PlatformServices.Ads).Settings.RewardedSeconds;
        HeadlessHost.StepSeconds(seconds + 0.1f);
        Tap(AdView.CloseButton!);
        Assert.False(AdScreen.AnyShowing);
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.Alive, 60 * 4), "the player was not revived");
        Assert.False(CardWindow.IsOn);
    }

    private static void WalkIntoExit(GameWorld world)
    {
        Rigidbody body = world.Level.Player.GetComponent<Rigidbody>()!;
        // The body stays kinematic after the move, so it remains on the exit until the level
        // notices it, which has to happen within ten steps.
        body.isKinematic = true;
        world.Level.Player.transform.position = world.Level.Exit.transform.position;
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 10), "the exit did not complete the level");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ASuccessAfterAContinueOffersOnlyTheNextLevelAndATapThereMovesOn(int stars)
    {
        using var world = new GameWorld(drawnAds: true);
        Start(world);
        Caught(world);
        ContinueThroughTheVideo(world);

        // the house itself gives one star to a player who was caught; the other counts come from level data
        if (stars == 1)
        {
            WalkIntoExit(world);
        }
        else
        {
            world.LevelManager.CompleteLevel(stars);
        }
        Assert.True(HeadlessHost.StepUntil(() => CardWindow.IsOn && !CardWindow.IsAnimating, 60 * 2), "the success card never opened");
        // Some more time after the card has opened, so that a leftover of the failure card that
        // turns up late would be seen too.
        HeadlessHost.StepSeconds(0.6f);

        Assert.False(Visible(Card.continueButton), "the failure's continue button is on the success card");
        Assert.False(Visible(Card.timer), "the failure's countdown is on the success card");
        Assert.False(Card.timer.Counting);
        Assert.True(Visible(Card.nextLevelButton));
        // Being active is not enough: the press at the button's centre must reach this button and
        // nothing lying over it.
        Assert.Same(Card.nextLevelButton, ButtonAt(Centre(Card.nextLevelButton)));

        Tap(Card.nextLevelButton);
        // The way to the next level uses the same placement name as a restart. The level index
        // counts from zero, so 1 is the second house.
        Assert.Equal("restart", AdsManager.Instance.CurrentPlacement);
        Assert.Equal(1, world.Record.CurrentLevel);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheCountOfAnEarlierCatchRunningOutUnderTheSuccessCardOffersNoRestart()
    {
        using var world = new GameWorld(drawnAds: true);
        Start(world);
        float failedAt = -1f;
        // Subscribed before the catch, so the exact game time of the failure is known. Game time
        // stops during the video, so the wait below is measured without it.
        world.LevelManager.LevelFailed += () => failedAt = Time.time;
        Caught(world);
        ContinueThroughTheVideo(world);

        // completed 7 s of game time after the catch: the first count (nine seconds) would end while the card is up
        Assert.True(HeadlessHost.StepUntil(() => Time.time >= failedAt + 7f, 60 * 8));
        WalkIntoExit(world);
        // 144 frames, or 2.4 seconds. With the completion about 7 seconds after the catch, this
        // reaches about 9.4 seconds and so passes the moment at which the nine-second count would
        // run out.
        for (int frame = 0; frame < 60 * 2.4f; frame++)
        {
            HeadlessHost.Step();
            Assert.False(Visible(Card.restartButton), $"Try again is on the success card {frame / 60f:0.00} s after the completion");
        }
        Assert.True(Visible(Card.nextLevelButton));
        // Still the first house after 2.4 seconds; the check after another 0.2 seconds must find
        // the second, so the automatic move lies between the two.
        Assert.Equal(0, world.Record.CurrentLevel);

        // the coordinator moves on by itself
        HeadlessHost.StepSeconds(0.2f);
        Assert.Equal("restart", AdsManager.Instance.CurrentPlacement);
        Assert.Equal(1, world.Record.CurrentLevel);
        CloseInterstitialIfShown();
        // The record only says which level is due; comparing the layout proves that its house has
        // really been built.
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout == LevelLibrary.ForLevelIndex(1), 60), "the next house was never built");
    }

    [Fact]
    public void CaughtAgainSoonAfterAContinueTheCountdownRunsOnceAtOneStepASecond()
    {
        using var world = new GameWorld(drawnAds: true);
        Start(world);
        Caught(world);
        ContinueThroughTheVideo(world);
        HeadlessHost.StepSeconds(1f);

        // Caught is not used here, because it also waits for the card to open, and the readings
        // have to start at a known distance from the failure.
        ServiceLocator.GetService<GameLogicManager>(false)!.KillPlayer(world.Level.Enemy.gameObject);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Failed, 60 * 2));
        Text digits = Card.timer.GetComponentInChildren<Text>()!;
        // read half-way between the count's steps
        HeadlessHost.StepSeconds(0.5f);
        var seen = new List<string>();
        for (int second = 1; second <= 6; second++)
        {
            // With the half second before the loop, the digits are read 1.5, 2.5 and up to 6.5
            // seconds after the failure. Two counts running together would skip numbers, such as
            // 9, 7, 5.
            HeadlessHost.StepSeconds(1f);
            seen.Add(digits.text);
        }
        Assert.Equal(["9", "8", "7", "6", "5", "4"], seen);
        Assert.True(Visible(Card.continueButton), "continue was withdrawn six seconds into the second card's count");
        Assert.False(Visible(Card.restartButton));
        Assert.True(Card.timer.Counting);
    }

    [Fact]
    public void ALaterSceneNeverShowsTheMainMenuAndAPlayPressedWhileItOpensKeepsItHidden()
    {
        using var world = new GameWorld(drawnAds: true);
        Window menu = Ui.MainMenuPanel!;
        CanvasGroup group = menu.gameObject.GetComponent<CanvasGroup>()!;
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Loaded, 5));
        // Play pressed while the menu is still opening
        Assert.True(menu.IsAnimating);
        Assert.True(menu.transform.FindDeep("PlayButton")!.gameObject.GetComponent<Button>()!.Click());
        CloseInterstitialIfShown();
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 120));
        for (int frame = 0; frame < 30; frame++)
        {
            HeadlessHost.Step();
            // In the first scene the menu object may stay active, as long as it is fully
            // transparent and does not catch presses.
            Assert.False(menu.gameObject.activeInHierarchy && (group.alpha > 0f || group.blocksRaycasts), $"the main menu came back over the level {frame} frames after it started");
        }

        LevelManager old = world.LevelManager;
        old.RestartLevel();
        CloseInterstitialIfShown();
        // The old manager dies with its scene, so this is the sign that the reload has happened
        // and that Ui now gives the new HUD.
        Assert.True(HeadlessHost.StepUntil(() => !old.IsAlive, 60 * 3), "the level was never reloaded");
        Window later = Ui.MainMenuPanel!;
        Assert.NotSame(menu, later);
        // what a frame draws: the menu must not be up after any frame of the new scene, its first included
        for (int frame = 1; frame <= 30; frame++)
        {
            HeadlessHost.Step();
            // Stricter than in the first scene: here the object may not be active at all, whatever
            // its alpha.
            Assert.False(later.gameObject.activeInHierarchy, $"the main menu is up after frame {frame} of a later scene");
        }
        Assert.True(world.LevelManager.Started);
    }

    /// <summary>
    /// Two ways to be without a video: a fill rate of zero and a show failure rate of one. The card
    /// must behave the same for both.
    /// </summary>
    [Theory]
    [InlineData("""{ "fillRate": 0 }""")]
    [InlineData("""{ "showFailureRate": 1 }""")]
    public void WithNoVideoToPlayContinueSaysSoAndOffersTheRestartAtOnce(string adNetworkFile)
    {
        using var world = new GameWorld(drawnAds: true, adNetworkFile: adNetworkFile);
        Start(world);
        HeadlessHost.StepSeconds(1f);
        CaughtByTheEnemy(world);
        Assert.True(Visible(Card.continueButton));
        // Taken before Continue is tapped and again afterwards, so neither the failure card nor
        // its message may be covered by other parts of the HUD.
        Assert.Empty(DrawnOverTheCard());

        Tap(Card.continueButton);
        HeadlessHost.Step(2);
        Assert.False(AdScreen.AnyShowing);
        // The attempt to show a video must not leave the game standing still.
        Assert.Equal(1f, Time.timeScale);
        Text? message = Card.transform.FindDeep("NoVideo")?.gameObject.GetComponent<Text>();
        Assert.True(message != null && Visible(message), "the card does not say that no video is available");
        Assert.Equal("No video available right now", message.text);
        Assert.False(Visible(Card.continueButton));
        Assert.False(Visible(Card.timer));
        Assert.Same(Card.restartButton, ButtonAt(Centre(Card.restartButton)));
        Assert.Empty(DrawnOverTheCard());
        // A video that was not shown earns nothing, so the player stays down and only the restart
        // is left.
        Assert.False(world.Level.Player.Alive);

        LevelManager old = world.LevelManager;
        Tap(Card.restartButton);
        Assert.Equal("restart", AdsManager.Instance.CurrentPlacement);
        CloseInterstitialIfShown();
        // Both halves are needed: the old manager must be gone and the new one started, or the
        // finished level could pass for the restarted one.
        Assert.True(HeadlessHost.StepUntil(() => !old.IsAlive && world.LevelManager.Started, 60 * 3), "Try again did not restart the level");
        Assert.Equal(0, world.Record.CurrentLevel);
        // Card now gives the new scene's card, whose message has to be hidden until a video is
        // missing again.
        Assert.False(Visible(Card.transform.FindDeep("NoVideo")!));
    }

    [Fact]
    public void TheHouseInterstitialCanBeClosedAfterTwoSecondsAndItsRewardedVideoLastsFive()
    {
        using var world = new GameWorld(drawnAds: true);
        Start(world);
        Caught(world);

        Tap(Card.continueButton);
        Assert.True(AdScreen.AnyShowing);
        // The seconds are written out here and not read from the settings, so that a change of the
        // shipped lengths makes this test fail.
        HeadlessHost.StepSeconds(5.05f);
        Tap(AdView.CloseButton!);
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.Alive, 60 * 4), "five seconds of the rewarded video did not earn the continue");

        world.LevelManager.CompleteLevel(1);
        Assert.True(HeadlessHost.StepUntil(() => CardWindow.IsOn && !CardWindow.IsAnimating, 60 * 2));
        Tap(Card.nextLevelButton);
        Assert.True(AdScreen.AnyShowing, "no interstitial came up on the way to the next level");
        Button close = AdView.CloseButton!;
        Assert.True(Visible(close), "the interstitial's close button is not there from the start");
        // 1.8 seconds lie just short of the two, so the tap must do nothing; another 0.25 makes
        // 2.05, and the same tap then closes the advertisement.
        HeadlessHost.StepSeconds(1.8f);
        Assert.False(close.IsInteractable());
        Tap(close);
        Assert.True(AdScreen.AnyShowing);
        HeadlessHost.StepSeconds(0.25f);
        Assert.True(close.IsInteractable());
        Tap(close);
        Assert.False(AdScreen.AnyShowing);
        // Closing the interstitial has to release the load that waits behind it: the second house
        // must be built and running within sixty steps.
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout == LevelLibrary.ForLevelIndex(1) && world.LevelManager.Started, 60), "the next house did not start");
    }
}
