using System.Collections;
using Hideout.Engine.Core;
using MyGame.Managers;

namespace Hideout.Content.Prefabs;

/// <summary>
/// Puts the HUD into one of its states without a level, for screenshots and a look by eye: the
/// main menu of a first scene, the failure form with its countdown, or the success form with three
/// stars. No coordinator runs, so nothing moves on to another level by itself.
/// </summary>
public sealed class HudPrefabPreview : Behaviour
{
    public const string Menu = "menu";
    public const string Failure = "failure";
    public const string Success = "success";
    public const string SettingsScreen = "settings";
    public const string Calibration = "calibration";

    public string state = Menu;

    public HudPrefabParts? hud;

    /// <summary>Builds the managers, the HUD and the driver into the scene being built.</summary>
    public static HudPrefabParts Build(string state)
    {
        if (state is not (Menu or Failure or Success or SettingsScreen or Calibration))
        {
            throw new ArgumentException($"Unknown HUD preview state '{state}'; use {Menu}, {Failure}, {Success}, {SettingsScreen} or {Calibration}.", nameof(state));
        }
        // the first-launch brightness picture shows only in its own preview
        Settings.SettingsService.Current.BrightnessCalibrated = state != Calibration;
        var managers = new GameObject("Managers");
        managers.AddComponent<GameDataManager>();
        managers.AddComponent<PlayerDataManager>();
        managers.AddComponent<AdsManager>();
        new GameObject("Level").AddComponent<LevelManager>();
        HudPrefabParts hud = HudPrefab.Create();
        HudPrefabPreview preview = new GameObject("HudPreview").AddComponent<HudPrefabPreview>();
        preview.state = state;
        preview.hud = hud;
        return hud;
    }

    protected override void Start()
    {
        if (state == SettingsScreen)
        {
            hud!.Canvas.GetComponent<Settings.PauseControl>()!.settingsPanel!.Open();
            return;
        }
        if (state is Menu or Calibration)
        {
            return;
        }
        if (state != Menu)
        {
            StartCoroutine(Drive());
        }
    }

    private IEnumerator Drive()
    {
        yield return null;
        LevelManager level = Utilities.ServiceLocator.GetService<LevelManager>(true)!;
        // as the player would: Play starts the level and closes the menu
        hud!.MainMenuPanel.OnPlayClick();
        yield return new WaitForSeconds(0.2f);
        if (state == Failure)
        {
            level.FailLevel();
        }
        else
        {
            level.CompleteLevel(3);
        }
    }
}
