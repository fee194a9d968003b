using Hideout.Content.Prefabs;
using Hideout.Engine.Core;

namespace Hideout.App;

/// <summary>Scenes that show the HUD's menu, failure and success states over the test room (--scene hud-menu, hud-failure, hud-success).</summary>
public static class HudPreview
{
    public const int FirstBuildIndex = 101;

    private static readonly string[] states = [HudPrefabPreview.Menu, HudPrefabPreview.Failure, HudPrefabPreview.Success, HudPrefabPreview.SettingsScreen, HudPrefabPreview.Calibration];

    public static void Register()
    {
        for (int i = 0; i < states.Length; i++)
        {
            string state = states[i];
            SceneManager.Register(FirstBuildIndex + i, "Hud-" + state, scene =>
            {
                TestRoom.Build(scene);
                HudPrefabPreview.Build(state);
            });
        }
    }

    /// <summary>The build index of a scene name "hud-STATE"; false for any other name.</summary>
    public static bool TryResolve(string name, out int index)
    {
        for (int i = 0; i < states.Length; i++)
        {
            if (string.Equals(name, "hud-" + states[i], StringComparison.OrdinalIgnoreCase))
            {
                index = FirstBuildIndex + i;
                return true;
            }
        }
        index = -1;
        return false;
    }
}
