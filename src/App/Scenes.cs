using Hideout.Content.Editor;
using Hideout.Content.Gaze;
using Hideout.Content.LevelAssembly;
using Hideout.Content.Prefabs;
using Hideout.Content.Sandbox;

namespace Hideout.App;

/// <summary>
/// Every scene the program can start, by the name <c>--scene</c> takes. The boot registers these,
/// the help lists them and the parser checks names against them; a new scene is one new row.
/// </summary>
public static class Scenes
{
    /// <summary>The scene a run starts in when no <c>--scene</c> is given.</summary>
    public const string Default = "game";

    // The HUD previews take 101 and up, the sandboxes 111 and up, the kits' own rooms 131 and up.
    private const int HudBuildIndex = 101;
    private const int SandboxBuildIndex = 111;
    private const int GazeBuildIndex = 131;

    public static readonly IReadOnlyList<NamedScene> All =
    [
        new(Default, GameScene.BuildIndex, GameScene.Register),
        new("testroom", TestRoom.BuildIndex, TestRoom.Register),
        HudScene(0, HudPrefabPreview.Menu),
        HudScene(1, HudPrefabPreview.Failure),
        HudScene(2, HudPrefabPreview.Success),
        HudScene(3, HudPrefabPreview.SettingsScreen),
        HudScene(4, HudPrefabPreview.Calibration),
        new("sandbox", SandboxBuildIndex, () => SandboxScene.Register(SandboxBuildIndex)),
        new("sandbox-key", SandboxBuildIndex + 1, () => SandboxScene.RegisterView(SandboxBuildIndex + 1, SandboxView.Key)),
        new("sandbox-cabinet", SandboxBuildIndex + 2, () => SandboxScene.RegisterView(SandboxBuildIndex + 2, SandboxView.Cabinet)),
        new("sandbox-enemy", SandboxBuildIndex + 3, () => SandboxEnemy.Register(SandboxBuildIndex + 3)),
        new("sandbox-caught", SandboxBuildIndex + 4, () => SandboxEnemy.Register(SandboxBuildIndex + 4, SandboxView.Caught)),
        new("gaze", GazeBuildIndex, () => GazeScene.Register(GazeBuildIndex)),
        new("editor", HouseEditorScene.BuildIndex, HouseEditorScene.Register),
    ];

    /// <summary>The names, in table order, for help texts and error messages.</summary>
    public static string NameList => string.Join(", ", All.Select(s => s.Name));

    public static void RegisterAll()
    {
        for (int i = 0; i < All.Count; i++)
        {
            All[i].Register();
        }
    }

    /// <summary>The scene called <paramref name="name"/> (any case), or null.</summary>
    public static NamedScene? Find(string name)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return All[i];
            }
        }
        return null;
    }

    private static NamedScene HudScene(int offset, string state) =>
        new("hud-" + state, HudBuildIndex + offset, () => HudPreview.Register(HudBuildIndex + offset, state));
}
