using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using MyGame.UI.Panels;

namespace Hideout.Content.Prefabs;

/// <summary>The pieces of a built HUD that the level assembler wires to the level's player.</summary>
public sealed record HudPrefabParts(
    Canvas Canvas,
    UIManager Ui,
    Joystick MoveJoystick,
    Joystick LookJoystick,
    Button ActivateButton,
    Button LeavePlaceButton,
    Button RestartButton,
    DesktopControls Desktop,
    Window MainMenu,
    MainMenuPanel MainMenuPanel,
    Button PlayButton,
    Button QuitButton,
    LevelNumberPanel LevelNumber,
    LevelCompletedPanel Result,
    TutorialPanel Tutorial,
    HintPanel Hint)
{
    /// <summary>Gives the player the two joysticks and makes <paramref name="leavePlace"/> the leave button's action (the player's LeavePlace).</summary>
    public void BindPlayer(PlayerController player, Action leavePlace)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(leavePlace);
        player.movementJoystick = MoveJoystick;
        player.rotationJoystick = LookJoystick;
        LeavePlaceButton.onClick.RemoveAllListeners();
        LeavePlaceButton.onClick.AddListener(leavePlace);
    }
}
