/*
 * Checks doors and pickable keys through the scripted player scene, mostly as a player would use
 * them: the trigger volume offers the shared activate button, and a tap on it acts on the object.
 * LevelObjects builds the door or key inside the callback given to PlayerScene.Load, and two steps
 * then let the volume notice the player. Timed behaviour such as swings, automatic closing and
 * sounds is checked by stepping to either side of its end.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Player;
using MyGame;

namespace Hideout.Game.Tests.World;

public class DoorAndPickTests
{
    /// <summary>
    /// DeltaAngle gives the signed turn from zero, so a leaf at 280 degrees reads as -80 and can be
    /// compared directly.
    /// </summary>
    private static float LeafAngle(Door door) => Mathf.DeltaAngle(0f, door.doorObject.transform.localEulerAngles.Y);

    [Fact]
    public void ATapDuringASwingDoesNothingAndTheNextTapAfterItToggles()
    {
        Door door = null!;
        PlayerScene s = PlayerScene.Load(_ => door = LevelObjects.Door());
        HeadlessHost.Step(2);
        Assert.True(s.Ui.ActivateButton!.gameObject.activeSelf);
        Assert.Same(GameIcons.Door, s.Ui.ActivateButton.GetComponent<Image>()!.sprite);

        PlayerScene.TapActivate();
        Assert.True(door.opened);
        // At 0.3 seconds the leaf is still swinging, so the next tap must be ignored. If it
        // toggled the door, opened would turn false.
        HeadlessHost.StepSeconds(0.3f);
        PlayerScene.TapActivate();
        Assert.True(door.opened);
        HeadlessHost.StepSeconds(0.8f);
        Assert.Equal(-80f, LeafAngle(door), 2);
        // The leaf's collider is off while the door stands open and on again once it has closed.
        Assert.False(door.doorObject.GetComponent<Hideout.Engine.Physics.Collider>()!.enabled);

        PlayerScene.TapActivate();
        Assert.False(door.opened);
        HeadlessHost.StepSeconds(1.05f);
        Assert.Equal(0f, LeafAngle(door), 2);
        Assert.True(door.doorObject.GetComponent<Hideout.Engine.Physics.Collider>()!.enabled);
    }

    [Fact]
    public void AnAutomaticCloseComesFiveSecondsAfterOpeningSilentlyAndAManualCloseCancelsIt()
    {
        Door door = null!;
        PlayerScene.Load(_ => door = LevelObjects.Door());
        door.autoClose = true;
        int closes = 0;
        door.onCloseAction!.AddListener(_ => closes++);

        door.Activate();
        HeadlessHost.StepSeconds(4.95f);
        Assert.True(door.opened);
        // 4.95 + 0.07 = 5.02 seconds, just past the five second mark, so the close must happen
        // within this short step.
        HeadlessHost.StepSeconds(0.07f);
        Assert.False(door.opened);
        Assert.Equal(1, closes);
        HeadlessHost.StepSeconds(1.1f);
        Assert.Equal(0f, LeafAngle(door), 2);

        door.Activate();
        HeadlessHost.StepSeconds(2f);
        door.Activate();
        Assert.Equal(2, closes);
        // The door was opened, left for 2 seconds and closed by hand. Another 4 seconds pass the
        // moment when the automatic close was due, and the count staying at 2 shows it was
        // cancelled.
        HeadlessHost.StepSeconds(4f);
        Assert.Equal(2, closes);
        Assert.False(door.opened);
        Assert.Equal(0f, LeafAngle(door), 2);
    }

    [Fact]
    public void ALockedDoorOffersTheLockWithoutActionThenUnlocksOnEnteringWithItsKeyAndShowsItsIcon()
    {
        Door door = null!;
        var key = new GameObject("Key");
        PlayerScene s = PlayerScene.Load(_ => door = LevelObjects.Door(locked: true, key: key));
        int unlocks = 0;
        door.onUnlockAction!.AddListener(_ => unlocks++);
        Button activate = s.Ui.ActivateButton!;
        HeadlessHost.Step(2);
        Assert.True(door.lockObject!.activeSelf);
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Lock, activate.GetComponent<Image>()!.sprite);
        // The tap lands on a visible button with the lock icon, yet it must change nothing, since
        // a locked door gives the button no action.
        PlayerScene.TapActivate();
        Assert.True(door.locked);
        Assert.False(door.opened);

        // out of the volume, back in with the key
        s.Player.transform.position = new Vector3(0f, 0f, -6f);
        HeadlessHost.Step(2);
        Assert.False(activate.gameObject.activeSelf);
        s.Player.Inventory.Add(key);
        s.Player.transform.position = Vector3.Zero;
        HeadlessHost.Step(2);
        Assert.False(door.locked);
        Assert.Equal(1, unlocks);
        Assert.False(door.lockObject.activeSelf);
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Door, activate.GetComponent<Image>()!.sprite);
        // Unlocking does not use up the key.
        Assert.Contains(key, s.Player.Inventory);
        PlayerScene.TapActivate();
        Assert.True(door.opened);
    }

    [Fact]
    public void TakingAKeyHidesItAndTheButtonAndItsSoundPlaysToTheEndAfterTheKeyIsGone()
    {
        // The clip lasts 0.6 seconds, so the checks at 0.5 and 0.7 seconds fall on either side of
        // its end.
        AudioClip jingle = ProceduralAudio.ToClip("jingle", ProceduralAudio.Sine(2000f, 0.6f));
        PickableObject key = null!;
        PlayerScene s = PlayerScene.Load(_ => key = LevelObjects.Key("Key", 0f, jingle));
        HeadlessHost.Step(2);
        Assert.Same(GameIcons.Key, s.Ui.ActivateButton!.GetComponent<Image>()!.sprite);

        PlayerScene.TapActivate();
        Assert.False(key.gameObject.activeSelf);
        Assert.False(s.Ui.ActivateButton.gameObject.activeSelf);
        Assert.Equal([key.gameObject], s.Player.Inventory);
        AudioSource sound = EngineObject.FindFirstObjectByType<AudioSource>()!;
        Assert.Same(jingle, sound.clip);
        // The sound sits on a source at the key's position that outlives the key's deactivation,
        // as a source on the inactive key would stop.
        Assert.Equal(key.transform.position, sound.transform.position);
        Assert.Equal(1f, sound.volume);

        HeadlessHost.StepSeconds(0.5f);
        Assert.True(sound.isPlaying);
        HeadlessHost.StepSeconds(0.2f);
        // This passes whether the source has only stopped or has been destroyed as well.
        Assert.False(sound.isPlaying && sound.IsAlive);
    }

    [Fact]
    public void TwoOverlappingVolumesHandTheSharedButtonBackAndForthAndEachTapTakesTheLastWriter()
    {
        PickableObject left = null!, right = null!;
        PlayerScene s = PlayerScene.Load(_ =>
        {
            left = LevelObjects.Key("Left key", -0.4f, null);
            right = LevelObjects.Key("Right key", 0.4f, null);
        });
        HeadlessHost.Step(2);
        Assert.True(s.Ui.ActivateButton!.gameObject.activeSelf);
        // Both volumes write to the same button, and a count of one shows that each writer
        // replaces the listener instead of adding to it. Otherwise one tap would take both keys.
        Assert.Equal(1, s.Ui.ActivateButton.onClick.ListenerCount);

        PlayerScene.TapActivate();
        Assert.Single(s.Player.Inventory);
        GameObject first = s.Player.Inventory[0];
        // Which key goes first depends on the order of the volumes' notifications, so the test
        // works out the other one instead of assuming it.
        PickableObject remaining = first == left.gameObject ? right : left;
        Assert.True(remaining.gameObject.activeSelf);

        // the hidden button comes back on the next stay step, now pointing at the other key
        HeadlessHost.Step(2);
        Assert.True(s.Ui.ActivateButton.gameObject.activeSelf);
        PlayerScene.TapActivate();
        Assert.Equal([first, remaining.gameObject], s.Player.Inventory);
    }
}
