using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using S = Hideout.Content.Prefabs.HudPrefabStyle;

namespace Hideout.Content.Settings;

/// <summary>Puts the settings screen, the brightness picture, the pause control, the key prompts and the settings applier on a HUD.</summary>
public static class SettingsInstaller
{
    /// <summary>Adds everything under the HUD's <paramref name="root"/>; <paramref name="settingsButton"/> (on the main menu) opens the screen.</summary>
    public static PauseControl Install(Transform root, Window mainMenu, Button settingsButton, Button activate, Button leave)
    {
        root.gameObject.AddComponent<SettingsApplier>();
        // its own canvas above the pause overlay, which opens it too
        Canvas settingsCanvas = UiFactory.CreateCanvas("SettingsCanvas", 600);
        // the card is wider than a 4:3 window's height-scaled width: the whole screen fits inside
        settingsCanvas.scaleMode = CanvasScaleMode.FitInside;
        Transform top = settingsCanvas.transform;
        SettingsPanel panel = SettingsPanel.Create(top);
        BrightnessCalibration calibration = BrightnessCalibration.Create(top);
        panel.calibration = calibration;
        settingsButton.onClick.AddListener(panel.Open);
        calibration.OpenIfFirstLaunch();

        PauseControl pause = root.gameObject.AddComponent<PauseControl>();
        pause.blocker = mainMenu;
        // the picture opens over the settings screen: the back key closes it first
        pause.AddBackHandler(calibration.Back);
        pause.AddBackHandler(panel.Back);
        pause.settingsPanel = panel;
        // a screen opened over the game holds it (over the main menu nothing runs anyway)
        panel.Opened += pause.Pause;

        Cues.DangerCues.Create(root);
        Prompt(activate, DesktopAction.Activate, new Vector2(55f, -55f)).gamepadButton = GamepadButton.South;
        Prompt(leave, DesktopAction.LeavePlace, new Vector2(60f, -60f)).gamepadButton = GamepadButton.East;
        return pause;
    }

    /// <summary>A small key cap at the button's upper right naming the key that presses it.</summary>
    public static BindingPrompt Prompt(Button button, DesktopAction action, Vector2 offset)
    {
        Image cap = UiFactory.CreateImage(button.transform, "KeyPrompt", UiSprites.RoundedPanel, S.Plate, Vector2.One, offset, new Vector2(96f, 56f));
        cap.raycastTarget = false;
        Text text = SettingsWidgets.Label(cap.transform, "Key", "", 32f, S.TextLight, Vector2.Zero, new Vector2(92f, 52f), bold: true);
        BindingPrompt prompt = cap.gameObject.AddComponent<BindingPrompt>();
        prompt.action = action;
        prompt.label = text;
        return prompt;
    }
}
