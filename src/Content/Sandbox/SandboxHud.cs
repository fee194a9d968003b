using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.Sandbox;

/// <summary>The few heads-up pieces the sandbox needs: overlays, the two joysticks, the shared activate button and the leave-place button.</summary>
public sealed class SandboxHud
{
    public required UIManager Ui { get; init; }
    public required Joystick Move { get; init; }
    public required Joystick Look { get; init; }

    /// <summary>Builds the canvas and puts the overlays and buttons on <paramref name="ui"/>; both buttons start hidden.</summary>
    public static SandboxHud Build(UIManager ui)
    {
        Canvas canvas = UiFactory.CreateCanvas("HUD");
        Transform c = canvas.transform;
        Joystick move = UiFactory.CreateJoystick(c, "Move joystick", Vector2.Zero, new Vector2(260f, 260f), 300f);
        Joystick look = UiFactory.CreateJoystick(c, "Look joystick", new Vector2(1f, 0f), new Vector2(-260f, 260f), 300f);
        ui.ActivateButton = UiFactory.CreateIconButton(c, "Activate button", GameIcons.Hand, Color.White, new Vector2(1f, 0f), new Vector2(-560f, 330f), new Vector2(150f, 150f));
        ui.LeavePlaceButton = UiFactory.CreateButton(c, "Leave place button", GameIcons.Door, new Color(0.15f, 0.15f, 0.18f, 0.85f), new Vector2(1f, 0f), new Vector2(-560f, 520f), new Vector2(130f, 130f));
        ui.BloodImage = UiFactory.CreateOverlay(c, "Blood", UiSprites.Vignette, new Color(0.6f, 0f, 0f, 0f));
        ui.DarknessImage = UiFactory.CreateOverlay(c, "Darkness", null, new Color(0f, 0f, 0f, 0f));
        ui.BloodImage.raycastTarget = false;
        ui.DarknessImage.raycastTarget = false;
        ui.ActivateButton.gameObject.SetActive(false);
        ui.LeavePlaceButton.gameObject.SetActive(false);
        return new SandboxHud { Ui = ui, Move = move, Look = look };
    }
}
