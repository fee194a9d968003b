/*
 * Tests the HUD without loading the game: the darkness and blood overlays, the activate and leave
 * buttons, and the offer that puts an icon and an action on the activate button. Hud boots the
 * host and wires a UIManager by hand, so a test can also clear a field to try a missing element.
 * OfferActivateButton shows the button with an icon and action, and RefreshActivateOffer then
 * hides or shows it according to two flags. The facing and visibility predicates in OfferTests are
 * checked on their own with plain values.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Game.Tests.ui;

public class HudTests
{
    /// <summary>
    /// Both overlays are created with alpha 0, so any other value comes from the manager. Callers
    /// that need the canvas get it through the out parameter.
    /// </summary>
    private static UIManager Hud(out Canvas canvas)
    {
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        canvas = UiFactory.CreateCanvas("Hud");
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.DarknessImage = UiFactory.CreateOverlay(canvas.transform, "Darkness", null, new Color(0, 0, 0, 0));
        ui.BloodImage = UiFactory.CreateOverlay(canvas.transform, "Blood", UiSprites.Vignette, new Color(0.6f, 0, 0, 0));
        ui.ActivateButton = UiFactory.CreateIconButton(canvas.transform, "Activate", GameIcons.Hand, Color.White, Vector2.One, new Vector2(-200, 200), new Vector2(160, 160));
        ui.LeavePlaceButton = UiFactory.CreateButton(canvas.transform, "Leave", GameIcons.Door, Color.White, Vector2.One, new Vector2(-400, 200), new Vector2(160, 160));
        return ui;
    }

    // needs the tweening service
    [Fact]
    public void DarknessGoesFullAtOnceThenClearsOverThreeSeconds()
    {
        UIManager ui = Hud(out _);
        // A duration of 0 applies at once, so the fade that follows starts from full darkness. The
        // alpha is still 1 before the first step.
        ui.SetDarkness(1f, 0f);
        ui.SetDarkness(0f, 3f);
        Assert.Equal(1f, ui.DarknessImage!.alpha);
        HeadlessHost.StepSeconds(1.5f);
        // Half of the 3 seconds gives about 0.5. The second wait ends at 3.05 seconds, just past
        // the end of the fade.
        Assert.InRange(ui.DarknessImage.alpha, 0.4f, 0.6f);
        HeadlessHost.StepSeconds(1.55f);
        Assert.Equal(0f, ui.DarknessImage.alpha, 3);
    }

    // needs the tweening service
    [Fact]
    public void BloodFadesInOverHalfASecondAndVanishesWithinATwentieth()
    {
        UIManager ui = Hud(out _);
        ui.SetBlood(1f, 0.5f);
        HeadlessHost.StepSeconds(0.25f);
        Assert.InRange(ui.BloodImage!.alpha, 0.3f, 0.7f);
        HeadlessHost.StepSeconds(0.3f);
        Assert.Equal(1f, ui.BloodImage.alpha, 3);
        ui.SetBlood(0f, 0.05f);
        // Slightly longer than the 0.05 second fade, to allow for whole frames.
        HeadlessHost.StepSeconds(0.07f);
        Assert.Equal(0f, ui.BloodImage.alpha, 3);
    }

    [Fact]
    public void VisibilityOperationsSwitchTheButtonsAndIgnoreMissingOrDestroyedOnes()
    {
        UIManager ui = Hud(out _);
        ui.SetActivateButtonVisible(false);
        ui.SetLeavePlaceButtonVisible(false);
        Assert.False(ui.ActivateButton!.gameObject.activeSelf);
        Assert.False(ui.LeavePlaceButton!.gameObject.activeSelf);
        ui.SetLeavePlaceButtonVisible(true);
        Assert.True(ui.LeavePlaceButton.gameObject.activeSelf);

        EngineObject.Destroy(ui.LeavePlaceButton.gameObject);
        // The step lets the destruction take effect. The field still holds a reference, so the
        // next call meets a destroyed button, and the one after it a null field; an exception from
        // either would fail the test.
        HeadlessHost.Step();
        ui.SetLeavePlaceButtonVisible(false);
        ui.ActivateButton = null;
        ui.SetActivateButtonVisible(true);
    }

    [Fact]
    public void MissingOverlaysAreReportedWithTheFieldToAssign()
    {
        UIManager ui = Hud(out _);
        ui.DarknessImage = null;
        var e = Assert.Throws<InvalidOperationException>(() => ui.SetDarkness(0f, 3f));
        // The message must name the field, so whoever sets up the scene knows what to assign.
        Assert.Contains("DarknessImage", e.Message);
    }

    /// <summary>
    /// 59 and 61 degrees lie on either side of the limit; 60 itself is not covered. 0 is straight
    /// ahead and 180 directly behind.
    /// </summary>
    [Theory]
    [InlineData(59f, true)]
    [InlineData(61f, false)]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void TheCameraFacesAnObjectLessThanSixtyDegreesFromItsViewDirection(float degrees, bool facing)
    {
        HeadlessHost.Boot();
        var cam = new GameObject("Camera").transform;
        cam.position = new Vector3(1f, 1.6f, 2f);
        // The camera is turned, so a test against a fixed world axis instead of the view direction
        // would give wrong answers.
        cam.rotation = Quat.Euler(0f, 30f, 0f);
        // the object lies 4 units away, turned by `degrees` about the camera's up axis from its forward
        Vector3 dir = Vector3.Transform(cam.forward, Quat.AngleAxis(degrees, Vector3.UnitY));
        Assert.Equal(facing, OfferTests.IsFacing(cam, cam.position + dir * 4f));
    }

    [Fact]
    public void ACameraAtTheObjectsPivotDoesNotFaceIt()
    {
        HeadlessHost.Boot();
        var cam = new GameObject("Camera").transform;
        cam.position = new Vector3(3f, 1f, 3f);
        // The direction to the object has zero length here and so no angle; the answer must be
        // false.
        Assert.False(OfferTests.IsFacing(cam, new Vector3(3f, 1f, 3f)));
    }

    [Fact]
    public void TheVisibilityTestTakesTheFirstVisibleRendererAndIsFalseForNone()
    {
        // Empty, null and all-hidden input count as not visible, and a single visible entry is
        // enough, even when it is not the first.
        Assert.False(OfferTests.AnyVisible<bool>(Array.Empty<bool>(), static v => v));
        Assert.False(OfferTests.AnyVisible<bool>(null, static v => v));
        Assert.False(OfferTests.AnyVisible([false, false], static v => v));
        Assert.True(OfferTests.AnyVisible([false, true, false], static v => v));
    }

    [Fact]
    public void AnOfferSetsTheIconAndOneListenerAndLookingAwayHidesItWithoutLosingEither()
    {
        UIManager ui = Hud(out _);
        ui.SetActivateButtonVisible(false);
        var log = new List<string>();
        Action door = () => log.Add("door");
        Action key = () => log.Add("key");

        ui.OfferActivateButton(GameIcons.Key, key);
        // The second offer replaces the first: the click below logs only "door", so the key action
        // is no longer attached.
        ui.OfferActivateButton(GameIcons.Door, door);
        Button b = ui.ActivateButton!;
        Assert.True(b.gameObject.activeSelf);
        Assert.Same(GameIcons.Door, b.gameObject.GetComponent<Image>()!.sprite);
        b.Click();
        Assert.Equal(["door"], log);

        // Looking away returns false and hides the button, but it keeps exactly one listener.
        Assert.False(ui.RefreshActivateOffer(facing: false, visible: true, key));
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(1, b.onClick.ListenerCount);

        // A refresh takes an action but no icon. The button returns with the door sprite, and the
        // click runs only the key action passed here.
        Assert.True(ui.RefreshActivateOffer(facing: true, visible: true, key));
        Assert.True(b.gameObject.activeSelf);
        Assert.Same(GameIcons.Door, b.gameObject.GetComponentInChildren<Image>()!.sprite);
        b.Click();
        Assert.Equal(["door", "key"], log);

        // Being out of sight is enough to withdraw the offer even while facing it. Hiding the
        // button again afterwards changes nothing.
        Assert.False(ui.RefreshActivateOffer(facing: true, visible: false, key));
        ui.HideActivateButton();
        Assert.False(b.gameObject.activeSelf);
    }
}
