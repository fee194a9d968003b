using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Settings;

/// <summary>
/// Keeps the engine in line with the settings inside a scene: the camera's field of view (cameras
/// come and go with scenes) and the player record's sound, music and vibration switches, applied
/// whenever they differ from what was applied last. One per scene, on the HUD.
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    private PlayerDataManager? record;
    private int applied = -1;
    private Camera? camera;
    private IHaptics? haptics;

    protected override void Start()
    {
        _ = SettingsService.Current;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        GameSettings s = SettingsService.Current;
        Camera? main = Camera.main;
        if (main != null && (main != camera || main.fieldOfView != s.FieldOfView))
        {
            camera = main;
            main.fieldOfView = s.FieldOfView;
        }
        if (record == null || !record.IsAlive)
        {
            record = ServiceLocator.GetService<PlayerDataManager>(false);
        }
        if (record == null)
        {
            return;
        }
        int flags = (record.Sound ? 1 : 0) | (record.Music ? 2 : 0) | (record.Vibration ? 4 : 0);
        // a haptics layer put in place after the last apply must be told too
        if (flags != applied || !ReferenceEquals(haptics, PlatformServices.Haptics))
        {
            applied = flags;
            haptics = PlatformServices.Haptics;
            SettingsService.ApplyRecordFlags(record.Sound, record.Music, record.Vibration);
        }
    }
}
