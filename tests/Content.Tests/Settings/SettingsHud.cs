using Hideout.Content.LevelAssembly;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using MyGame.Managers;

namespace Hideout.Content.Tests.Settings;

/// <summary>The HUD with its settings screen and pause control, as a level scene has it, over the managers it reads.</summary>
internal static class SettingsHud
{
    /// <summary>Builds it and steps one frame, so that everything on it has started.</summary>
    public static HudPrefabParts Create()
    {
        HudPrefabParts hud = Build();
        HeadlessHost.Step();
        return hud;
    }

    /// <summary>... with the level's pause overlay beside it before anything starts, two frames on.</summary>
    public static (HudPrefabParts Hud, PauseOverlay Overlay) WithPauseOverlay()
    {
        HudPrefabParts hud = Build();
        PauseOverlay overlay = PauseOverlay.Create();
        HeadlessHost.Step(2);
        return (hud, overlay);
    }

    private static HudPrefabParts Build()
    {
        new GameObject("Managers").AddComponent<GameDataManager>();
        new GameObject("Level").AddComponent<LevelManager>();
        return HudPrefab.Create();
    }
}
