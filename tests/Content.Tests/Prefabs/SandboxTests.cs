/*
 * Plays the sandbox scene from waking up to hiding in the cabinet, pressing the same shared button
 * for key, door and cabinet. LoadSandbox returns a player who is still waking, so a test has to
 * let that clip run out before it acts. Teleport then sets up each stand and view, and steps the
 * host so that the button can follow. The stages of the loop depend on their order, since the key
 * has to be taken before the door is unlocked.
 */
using System.Numerics;
using Hideout.Content.Sandbox;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;
using Utilities;

namespace Hideout.Content.Tests.Prefabs;

public class SandboxTests
{
    private static PlayerController LoadSandbox()
    {
        BuildSettings.Current = BuildSettings.FromJson(File.ReadAllText(Repo.BuildSettingsFile));
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        SandboxScene.Register(7);
        HeadlessHost.Load(7);
        HeadlessHost.Step();
        return ServiceLocator.GetService<PlayerController>(false)!;
    }

    [Fact]
    public void ThePlayerWakesUpAndTheEndOfTheWakeUpClipEnablesTheController()
    {
        PlayerController player = LoadSandbox();
        Assert.False(player.ControllerEnabled);
        // The two waits bracket the end of the clip: still running after 1.8 seconds, over by 2.2.
        HeadlessHost.StepSeconds(1.8f);
        Assert.False(player.ControllerEnabled);
        HeadlessHost.StepSeconds(0.4f);
        Assert.True(player.ControllerEnabled);
        Assert.Equal(Vector3.Zero, player.playerCamera.transform.localEulerAngles);
    }

    [Fact]
    public void TheLoopPlaysKeyDoorAndCabinetThroughTheSharedButton()
    {
        PlayerController player = LoadSandbox();
        HeadlessHost.StepSeconds(2.2f);
        var ui = ServiceLocator.GetService<MyGame.Managers.UIManager>(false)!;
        Button activate = ui.ActivateButton!;
        Door door = EngineObject.FindFirstObjectByType<Door>()!;
        PlaceToHide cabinet = EngineObject.FindFirstObjectByType<PlaceToHide>()!;

        // beside the key, looking down at it
        Teleport(player, SandboxScene.KeyPosition + new Vector3(0.9f, 0f, 0f), 270f, 30f);
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Key, activate.GetComponent<Image>()!.sprite);
        activate.onClick.Invoke();
        Assert.Single(player.Inventory);

        Teleport(player, SandboxScene.DoorPosition - new Vector3(0f, 0f, 1.2f), 0f, 0f);
        // Nothing here unlocks the door by hand; the key picked up above has done it.
        Assert.False(door.locked);
        Assert.Same(GameIcons.Door, activate.GetComponent<Image>()!.sprite);
        activate.onClick.Invoke();
        Assert.True(door.opened);

        Teleport(player, SandboxScene.CabinetPosition + new Vector3(-1.2f, 0f, 0f), 90f, 0f);
        Assert.True(activate.gameObject.activeSelf);
        Assert.Same(GameIcons.Cabinet, activate.GetComponent<Image>()!.sprite);
        activate.onClick.Invoke();
        HeadlessHost.StepSeconds(2.6f);
        Assert.True(player.Hidden);
        Assert.True(ui.LeavePlaceButton!.gameObject.activeSelf);
        Assert.True(cabinet.GetComponent<Game.Cabinet>()!.keyHole!.activeSelf);
        ui.LeavePlaceButton.onClick.Invoke();
        HeadlessHost.StepSeconds(1.1f);
        Assert.True(player.MovingEnabled);
        Assert.False(player.Hidden);
    }

    /// <summary>
    /// The body is kinematic while the transform is set, so the physics does not work against the
    /// jump. Heading is set at once, but pitch has to be reached through the stick.
    /// </summary>
    private static void Teleport(PlayerController player, Vector3 position, float heading, float pitch)
    {
        var body = player.GetComponent<Hideout.Engine.Physics.Rigidbody>()!;
        body.isKinematic = true;
        player.transform.position = position;
        player.transform.eulerAngles = new Vector3(0f, heading, 0f);
        body.isKinematic = false;
        // tilt the view through the look stick, at its 30 degrees per second
        float tilt = pitch - player.CurrentVerticalAngle;
        // At 60 steps a second, 30 degrees per second is 0.5 a step, so a tilt of 30 takes 60
        // steps. With no tilt the loop is skipped.
        int frames = (int)MathF.Round(MathF.Abs(tilt) / 0.5f);
        for (int i = 0; i < frames; i++)
        {
            // Looking down is a positive pitch but a negative stick, hence the turned sign. The
            // input is given again before every step.
            player.rotationJoystick!.SetExternalInput(new Vector2(0f, -MathF.Sign(tilt)));
            HeadlessHost.Step();
        }
        HeadlessHost.Step(3);
    }
}
