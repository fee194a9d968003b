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
    /// <summary>
    /// Navigation cells along one plan cell: the grid scales with the house's cell size, so every
    /// legal house (up to 64 × 64 plan cells) has at most 512 × 512 of them. Eight where a door's
    /// opening, centred in its cell, holds the two cells either side of its middle; else seven,
    /// one of them centred on every plan cell, so that the opening stays walkable however wide
    /// the cell is beside it.
    /// </summary>
    internal static int CellsPerPlanCell(float cellSize, float agentRadius)
    {
        float halfFree = MathF.Min(PlanGeometry.DoorWidth, cellSize * 0.8f) / 2f - agentRadius;
        return cellSize / 16f < halfFree ? 8 : 7;
    }

    /// <summary>Bakes the floor of the house for the enemy; door leaves, triggers and moving bodies stay out (the enemy opens doors).</summary>
    internal static NavGrid Bake(LevelLayout layout, float agentRadius) => NavMesh.Bake(Settings(layout, agentRadius));

    /// <summary>The settings of the house's bake.</summary>
    internal static NavBakeSettings Settings(LevelLayout layout, float agentRadius)
    {
        // The bake asks collider by collider, object by object, and the walls' object carries
        // hundreds: its door (or none) is looked up once an object, not once a collider.
        GameObject? last = null;
        bool lastInDoor = false;
        bool InDoor(Collider c)
        {
            if (!ReferenceEquals(c.gameObject, last))
            {
                last = c.gameObject;
                lastInDoor = c.GetComponentInParent<Door>() != null;
            }
            return lastInDoor;
        }
        float cs = layout.Settings.CellSize;
        var area = new Bounds(new Vector3(layout.Width * cs / 2f, 0, layout.Height * cs / 2f), new Vector3(layout.Width * cs, 1f, layout.Height * cs));
        return new NavBakeSettings
        {
            area = area,
            cellSize = cs / CellsPerPlanCell(cs, agentRadius),
            agentRadius = agentRadius,
            excludedLayers = LayerMask.MaskOf(GameLayers.Player, GameLayers.Enemy, GameLayers.PlayerTrigger, GameLayers.DoorTrigger, GameLayers.UI),
            exclude = InDoor,
        };
    }
}
