using Hideout.Content.Prefabs;
using Hideout.Engine.Core;

namespace Hideout.App;

/// <summary>Scenes that show one of the HUD's states (menu, failure, success, settings, calibration) over the test room.</summary>
public static class HudPreview
{
    /// <summary>Registers the test room with the HUD in <paramref name="state"/> under <paramref name="buildIndex"/>.</summary>
    public static void Register(int buildIndex, string state) =>
        SceneManager.Register(buildIndex, "Hud-" + state, scene =>
        {
            TestRoom.Build(scene);
            HudPrefabPreview.Build(state);
        });
}
