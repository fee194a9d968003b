using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Settings;

/// <summary>
/// Hands a scene what the settings writer keeps per scene, once, when the scene starts: its
/// camera's field of view and the player record's sound, music and vibration switches. Later
/// changes come through the writer itself. One per scene, on the HUD.
/// </summary>
public sealed class SettingsApplier : Behaviour
{
    protected override void Start() =>
        SettingsService.ApplyToScene(Camera.main, ServiceLocator.GetService<PlayerDataManager>(false));
}
