using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using MyGame;

namespace Hideout.Content.LevelAssembly;

/// <summary>The enemy's navigation over the floor of a built house.</summary>
internal static class NavigationBake
{
    /// <summary>Bakes the floor of the house for the enemy; door leaves, triggers and moving bodies stay out (the enemy opens doors).</summary>
    internal static NavGrid Bake(LevelLayout layout, float agentRadius)
    {
        float cs = layout.Settings.CellSize;
        var area = new Bounds(new Vector3(layout.Width * cs / 2f, 0, layout.Height * cs / 2f), new Vector3(layout.Width * cs, 1f, layout.Height * cs));
        return NavMesh.Bake(new NavBakeSettings
        {
            area = area,
            cellSize = LevelParser.NavigationCellSize,
            agentRadius = agentRadius,
            excludedLayers = LayerMask.MaskOf(GameLayers.Player, GameLayers.Enemy, GameLayers.PlayerTrigger, GameLayers.DoorTrigger, GameLayers.UI),
            exclude = static c => c.GetComponentInParent<Door>() != null,
        });
    }
}
