/*
 * Checks a visit to a hiding place from the tap that starts it to walking again afterwards, along
 * with the cabinet's parts, the locked case and the need to face the place. The activate button
 * starts the visit, the player is moved inside over time, and the leave button or LeavePlace ends
 * it. While the visit lasts the place's trigger object is off, so its stay notifications stop. The
 * long test depends on its steps running in order, since each wait continues from the last.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Player;
using MyGame;

namespace Hideout.Game.Tests.World;

public class HidingPlaceTests
{
    [Fact]
    public void TheVisitRunsOnItsTimelineAndTheVolumeIsSilentWhileInside()
    {
        // Volume adds an entry to this list for each stay notification, so an unchanged count
        // means the volume was silent.
        var stays = new List<int>();
        PlaceToHide place = null!;
        PlayerScene s = PlayerScene.Load(_ => place = LevelObjects.Cabinet(stays));
        int settled = 0, left = 0;
        place.PlayerHideInPlace += () => settled++;
        place.PlayerLeavePlace += () => left++;
        s.Player.EnableController();
        HeadlessHost.Step(3);

        Button activate = s.Ui.ActivateButton!;
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Cabinet, activate.GetComponent<Image>()!.sprite);
        Assert.Equal(1, activate.onClick.ListenerCount);

        // The tap takes away control, movement and physics at once, before the player has moved
        // anywhere.
        PlayerScene.TapActivate();
        Assert.False(activate.gameObject.activeSelf);
        Assert.False(s.Player.ControllerEnabled);
        Assert.False(s.Player.MovingEnabled);
        Assert.True(s.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Same(place, s.Player.CurrentPlace);
        Assert.False(place.trigger!.gameObject.activeSelf);

        HeadlessHost.StepSeconds(0.93f);
        Assert.False(s.Player.Hidden);
        // Entering takes one second, bracketed as 0.93 + 0.07. The player is then hidden, stands
        // at the cabinet's position, and has the controller back but not movement.
        HeadlessHost.StepSeconds(0.07f);
        Assert.True(s.Player.Hidden);
        Assert.True(s.Player.ControllerEnabled);
        Assert.Equal(new Vector3(0f, 0f, 3f), s.Player.transform.position);
        // Taken after the player is hidden, this count is the baseline for the rest of the visit.
        int staysInside = stays.Count;

        HeadlessHost.StepSeconds(1.43f);
        Assert.False(s.Ui.LeavePlaceButton!.gameObject.activeSelf);
        Assert.Equal(0, settled);
        // Settling comes another 1.5 seconds later, 1.43 + 0.07, which is 2.5 seconds after the
        // tap. Only then do the leave button and the PlayerHideInPlace event come.
        HeadlessHost.StepSeconds(0.07f);
        Assert.True(s.Ui.LeavePlaceButton.gameObject.activeSelf);
        Assert.Equal(1, settled);

        // looking works inside, walking does not
        PlayerScene.Hold(new Vector2(1f, 0f), new Vector2(0f, 1f));
        HeadlessHost.StepSeconds(0.5f);
        PlayerScene.LetGo();
        HeadlessHost.Step();
        Assert.Equal(new Vector3(0f, 0f, 3f), s.Player.transform.position);
        // The inside target faces 180 degrees, so any other yaw shows that the look input got
        // through.
        Assert.NotEqual(180f, s.Player.transform.eulerAngles.Y, 1);
        Assert.Equal(staysInside, stays.Count);

        // Hidden and CurrentPlace are cleared by the tap itself, while movement returns only after
        // the one second walk out.
        PlayerScene.Tap(PlayerScene.LeaveCentre);
        Assert.False(s.Player.Hidden);
        Assert.Null(s.Player.CurrentPlace);
        Assert.Equal(1, left);
        Assert.False(s.Ui.LeavePlaceButton.gameObject.activeSelf);
        HeadlessHost.StepSeconds(0.93f);
        Assert.False(s.Player.MovingEnabled);
        Assert.Equal(staysInside, stays.Count);
        HeadlessHost.StepSeconds(0.07f);
        Assert.True(s.Player.MovingEnabled);
        Assert.False(s.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(place.trigger.gameObject.activeSelf);
        Assert.True(place.GetComponent<BoxCollider>()!.enabled);

        // the volume hears the player again, and the sticks walk
        HeadlessHost.Step(2);
        // The trigger object is active again, so the count must grow past the baseline.
        Assert.True(stays.Count > staysInside);
        float z = s.Player.transform.position.Z;
        PlayerScene.Hold(null, new Vector2(0f, -1f));
        HeadlessHost.Step(10);
        Assert.NotEqual(z, s.Player.transform.position.Z);
    }

    [Fact]
    public void TheCabinetShowsItsLeavesOutsideAndItsKeyHoleOnceSettledInside()
    {
        PlaceToHide place = null!;
        PlayerScene s = PlayerScene.Load(_ => place = LevelObjects.Cabinet(new List<int>()));
        var cabinet = place.GetComponent<global::Game.Cabinet>()!;
        Assert.True(cabinet.leftDoor!.activeSelf);
        Assert.False(cabinet.keyHole!.activeSelf);
        place.Activate();
        // 2.6 seconds is just over the 2.5 that settling takes, so the parts have been swapped by
        // now.
        HeadlessHost.StepSeconds(2.6f);
        Assert.False(cabinet.leftDoor.activeSelf);
        Assert.True(cabinet.keyHole.activeSelf);
        // Leaving swaps the parts back at once, with no step in between.
        s.Player.LeavePlace();
        Assert.True(cabinet.leftDoor.activeSelf);
        Assert.False(cabinet.keyHole.activeSelf);
    }

    [Fact]
    public void ALockedPlaceShowsTheLockIconWithNoActionAndTheTapNeverMovesThePlayer()
    {
        PlaceToHide place = null!;
        PlayerScene s = PlayerScene.Load(_ =>
        {
            place = LevelObjects.Cabinet(new List<int>());
            place.locked = true;
            place.lockedPanel = LevelObjects.IconHolder(place.transform, GameIcons.Lock);
        });
        s.Player.EnableController();
        HeadlessHost.Step(3);
        Button activate = s.Ui.ActivateButton!;
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Lock, activate.GetComponent<Image>()!.sprite);
        PlayerScene.TapActivate();
        // Calling Activate directly goes around the button, so the place itself must refuse while
        // locked. The wait of 1.5 seconds is longer than the one second an entry takes.
        place.Activate();
        HeadlessHost.StepSeconds(1.5f);
        Assert.Equal(Vector3.Zero, s.Player.transform.position);
        Assert.Null(s.Player.CurrentPlace);
    }

    [Fact]
    public void LookingAwayHidesTheButtonOnEveryStepAndTurningBackShowsItWithTheSameIcon()
    {
        PlayerScene s = PlayerScene.Load(_ => LevelObjects.Cabinet(new List<int>()));
        HeadlessHost.Step(2);
        Button activate = s.Ui.ActivateButton!;
        Assert.True(activate.gameObject.activeSelf);
        // The player turns on the spot and stays inside the volume, so only the facing can hide
        // the button.
        s.Player.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        HeadlessHost.Step(2);
        Assert.False(activate.gameObject.activeSelf);
        s.Player.transform.eulerAngles = Vector3.Zero;
        HeadlessHost.Step(2);
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Cabinet, activate.GetComponent<Image>()!.sprite);
    }
}
