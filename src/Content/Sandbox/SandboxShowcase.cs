using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Sandbox;

/// <summary>
/// Poses the sandbox for a picture once the player is awake: beside the key looking down at it
/// (the activate button offers the key), inside the wardrobe looking through the key hole, or in
/// the open in the enemy's room.
/// Drives the player through its look stick and the shared button, as a player would.
/// </summary>
public class SandboxShowcase : Behaviour
{
    public SandboxView view;

    private PlayerController player = null!;
    private bool posed;
    private int tiltFrames;

    protected override void Start() => player = ServiceLocator.GetService<PlayerController>(false)!;

    protected override void Update()
    {
        if (!posed)
        {
            if (!player.ControllerEnabled)
            {
                return;
            }
            posed = true;
            if (view == SandboxView.Key)
            {
                Place(SandboxScene.KeyPosition + new Vector3(0.9f, 0f, 0.3f), 250f);
                tiltFrames = 60;
            }
            else if (view == SandboxView.Caught)
            {
                Place(new Vector3(0f, 0f, 3.5f), 0f);
                tiltFrames = 0;
            }
            else
            {
                Place(SandboxScene.CabinetPosition + new Vector3(-1.3f, 0f, 0f), 90f);
                tiltFrames = 0;
            }
            return;
        }
        if (tiltFrames > 0)
        {
            tiltFrames--;
            player.rotationJoystick!.SetExternalInput(new Vector2(0f, -1f));
            return;
        }
        if (view == SandboxView.Cabinet && player.CurrentPlace == null)
        {
            UIManager ui = ServiceLocator.GetService<UIManager>(false)!;
            if (ui.ActivateButton!.gameObject.activeSelf)
            {
                ui.ActivateButton.onClick.Invoke();
            }
        }
    }

    private void Place(Vector3 position, float heading)
    {
        Rigidbody body = player.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        player.transform.position = position;
        player.transform.eulerAngles = new Vector3(0f, heading, 0f);
        body.isKinematic = false;
    }
}
