/*
 * Builds the HUD prefab without the rest of the game and checks its layout, its button wiring, its
 * advertisement screen and the tutorial's hands. Boot prepares the host, the window size and a
 * LevelManager before it creates the HUD, and returns the parts that the tests then click, measure
 * or step. Build settings, platform services and input routing are static, so a test relies on
 * Boot having run first.
 */
using System.Numerics;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.Tests.Hud;

public class HudPrefabTests
{
    /// <summary>
    /// The window gets its size before the HUD is created, so the first layout is already made for
    /// it. The LevelManager is added beforehand too, so it is there while the HUD is being built.
    /// </summary>
    private static HudPrefabParts Boot(int width, int height)
    {
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot();
        Screen.SetSize(width, height);
        new GameObject("Level").AddComponent<LevelManager>();
        return HudPrefab.Create();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1080)]
    public void TheControlsSitInsideTheWindowAtTheirCornersAtAnyLandscapeSize(int width, int height)
    {
        HudPrefabParts hud = Boot(width, height);
        var window = new ScreenRect(0, 0, width, height);
        foreach (Behaviour part in new Behaviour[] { hud.MoveJoystick, hud.LookJoystick, hud.ActivateButton, hud.LeavePlaceButton, hud.RestartButton })
        {
            ScreenRect r = part.gameObject.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width && r.y + r.height <= height, $"{part.name} at {r.x},{r.y} is outside {window.width}x{window.height}");
        }
        Assert.True(hud.MoveJoystick.gameObject.GetComponent<RectTransform>()!.screenRect.x < width * 0.25f);
        // The x of a rectangle is its left edge, hence the 200 pixels of leeway for the stick's
        // own width: at 1280 the edge must lie right of 760.
        Assert.True(hud.LookJoystick.gameObject.GetComponent<RectTransform>()!.screenRect.x > width * 0.75f - 200);
        // Screen y grows upwards, so this is the top fifth of the window: at 720 the lower edge
        // must be above 576.
        Assert.True(hud.RestartButton.gameObject.GetComponent<RectTransform>()!.screenRect.y > height * 0.8f);
    }

    [Fact]
    public void TheLocalAdNetworkDrawsItsAdvertisementsOnTheAdScreen()
    {
        Boot(1280, 720);
        var network = (LocalAdNetwork)PlatformServices.Ads;
        AdPresenterBridge bridge = Assert.IsType<AdPresenterBridge>(network.Presenter);
        var screen = Assert.IsType<AdScreen>(bridge.Screen);
        HeadlessHost.Step();
        // Nullable, so that a callback that never ran (null) can be told from one that reported an
        // unwatched advertisement (false). Both fail the check after Close.
        bool? watched = null;
        Assert.True(bridge.Present(AdFormat.Interstitial, "unit", 0f, w => watched = w));
        Assert.True(screen.IsShowing);
        // One advertisement at a time: while the first is up, a second request is refused through
        // the return value, even for another format.
        Assert.False(bridge.Present(AdFormat.Rewarded, "unit", 1f, _ => { }));
        screen.Close();
        Assert.True(watched);

        // a second HUD (the next scene) keeps the screen it has
        HudPrefab.Create();
        Assert.Same(bridge, network.Presenter);
    }

    [Fact]
    public void TheButtonsAreBoundAndTheLevelAssemblerWiresThePlayer()
    {
        HudPrefabParts hud = Boot(1920, 1080);
        // Exactly one listener is wanted on each of these: with none the button is dead, and with
        // two a single click would act twice.
        Assert.Equal(1, hud.RestartButton.onClick.ListenerCount);
        Assert.Equal(1, hud.PlayButton.onClick.ListenerCount);
        Assert.Equal(1, hud.Result.nextLevelButton.onClick.ListenerCount);
        Assert.Equal(1, hud.Result.continueButton.onClick.ListenerCount);
        Assert.Equal(1, hud.Result.restartButton.onClick.ListenerCount);
        Assert.Equal("You were caught", hud.Result.failString);
        Assert.Same(hud.MoveJoystick, hud.Desktop.moveJoystick);
        Assert.Same(hud.ActivateButton, hud.Ui.ActivateButton);

        PlayerController player = new GameObject("Player").AddComponent<PlayerController>();
        int left = 0;
        hud.BindPlayer(player, () => left++);
        Assert.Same(hud.MoveJoystick, player.movementJoystick);
        Assert.Same(hud.LookJoystick, player.rotationJoystick);
        // Turned on by hand, as nobody hides in this test; the click must then reach the callback
        // given to BindPlayer once.
        hud.LeavePlaceButton.gameObject.SetActive(true);
        Assert.True(hud.LeavePlaceButton.Click());
        Assert.Equal(1, left);

        Assert.True(hud.QuitButton.Click());
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void TheTutorialHandsMoveOnlyWhileTheTutorialIsShown()
    {
        HudPrefabParts hud = Boot(1920, 1080);
        // the hands show the sticks, which are there while touch drives
        Hideout.Engine.Input.InputRouting.Use(Hideout.Engine.Input.InputDevice.Touch);
        HeadlessHost.Step();
        RectTransform hand = hud.Tutorial.transform.Find("LeftHand")!.gameObject.GetComponent<RectTransform>()!;
        Vector2 rest = hand.anchoredPosition;
        HeadlessHost.StepSeconds(0.5f);
        // Half a second without any movement shows that the hands rest while the panel is hidden;
        // the same half second after Show must lift the hand by more than 50 units.
        Assert.Equal(rest, hand.anchoredPosition);
        hud.Tutorial.Show();
        HeadlessHost.StepSeconds(0.5f);
        Assert.True(hand.anchoredPosition.Y > rest.Y + 50f);
    }
}
