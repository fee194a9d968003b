using System.Numerics;
using Hideout.Content.Sandbox;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Prefabs;

/// <summary>The shared activate button offers a door, a cabinet and a lamp table to a player who stands at it and looks at it level.</summary>
public class OfferAtObjectTests
{
    public enum Thing
    {
        Door,
        Cabinet,
        LampTable,
    }

    [Theory]
    [InlineData(Thing.Door, 0.34f, 0f)]
    [InlineData(Thing.Door, 0.34f, 0.35f)]
    [InlineData(Thing.Door, 0.34f, -0.35f)]
    [InlineData(Thing.Door, 0.4f, 0f)]
    [InlineData(Thing.Door, 0.6f, 0f)]
    [InlineData(Thing.Door, 0.9f, 0.2f)]
    [InlineData(Thing.Door, 1.5f, 0f)]
    [InlineData(Thing.Cabinet, 0.71f, 0.25f)]
    [InlineData(Thing.Cabinet, 0.75f, 0f)]
    [InlineData(Thing.Cabinet, 0.85f, 0f)]
    [InlineData(Thing.Cabinet, 1.4f, 0f)]
    [InlineData(Thing.LampTable, 0.56f, 0f)]
    [InlineData(Thing.LampTable, 0.9f, 0.2f)]
    public void TheButtonStaysWhileThePlayerStandsAtTheObjectLookingAtItLevel(Thing thing, float distance, float aside)
    {
        BuildSettings.Current = BuildSettings.FromJson(File.ReadAllText(Repo.BuildSettingsFile));
        HeadlessHost.Boot();
        Screen.SetSize(1920, 1080);
        SandboxScene.Register(7);
        HeadlessHost.Load(7);
        PlayerController player = ServiceLocator.GetService<PlayerController>(false)!;
        Assert.True(HeadlessHost.StepUntil(() => player.ControllerEnabled, 300));
        Button activate = ServiceLocator.GetService<UIManager>(false)!.ActivateButton!;
        // the sandbox's door is locked behind its key; unlocked, it offers itself
        EngineObject.FindFirstObjectByType<Door>()!.SetLock(false);
        HeadlessHost.Step();

        // standing in front of the object (or a little to one side of its middle), looking the way it faces
        (Vector3 at, float heading, Sprite icon) = thing switch
        {
            Thing.Door => (SandboxScene.DoorPosition - new Vector3(-aside, 0f, distance), 0f, GameIcons.Door),
            Thing.Cabinet => (SandboxScene.CabinetPosition - new Vector3(distance, 0f, aside), 90f, GameIcons.Cabinet),
            _ => (SandboxScene.LampPosition + new Vector3(aside, 0f, distance), 180f, GameIcons.Hand),
        };
        Rigidbody body = player.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        player.transform.position = at;
        player.transform.eulerAngles = new Vector3(0f, heading, 0f);
        body.isKinematic = false;
        Assert.Equal(0f, player.CurrentVerticalAngle);

        for (int i = 0; i < 30; i++)
        {
            HeadlessHost.Step();
            Assert.True(activate.gameObject.activeSelf, $"the button went away at frame {i}, {distance} units from the {thing}");
        }
        Assert.Same(icon, activate.GetComponent<Image>()!.sprite);
    }
}
