using Hideout.Engine.Core;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The navigation grid of the loaded scene. A grid belongs to the scene that was active when it
/// was set, and is forgotten once that scene is unloaded (a scene load, a new engine world).
/// When none is set, the first agent that needs one bakes it from the scene's colliders with
/// <see cref="defaultSettings"/> and its own radius. Main thread only.
/// </summary>
public static class NavMesh
{
    static NavMesh() => EngineState.OnBoot(nameof(NavMesh), static _ => Reset(), EngineState.Order.Subsystem);

    private static NavGrid? current;
    private static Scene? owner;
    private static Scene? autoBakeTried;

    /// <summary>Settings of the bake an agent triggers when no grid is set (its radius replaces <see cref="NavBakeSettings.agentRadius"/>).</summary>
    public static NavBakeSettings defaultSettings { get; set; } = new();

    /// <summary>The current scene's grid, or null when none has been baked or set for it.</summary>
    public static NavGrid? grid
    {
        get
        {
            if (owner != null && !owner.isLoaded)
            {
                current = null;
                owner = null;
            }
            return current;
        }
    }

    /// <summary>Bakes the grid of the loaded scenes (see <see cref="NavGrid.Bake(NavBakeSettings)"/>) and makes it current.</summary>
    public static NavGrid Bake(NavBakeSettings settings)
    {
        NavGrid baked = NavGrid.Bake(settings);
        SetGrid(baked);
        return baked;
    }

    /// <summary>Makes <paramref name="navGrid"/> the active scene's grid (null forgets it).</summary>
    public static void SetGrid(NavGrid? navGrid)
    {
        current = navGrid;
        owner = navGrid == null ? null : SceneManager.GetActiveScene();
    }

    /// <summary>Forgets the grid; the engine calls this when it starts a new world.</summary>
    public static void Reset()
    {
        current = null;
        owner = null;
        autoBakeTried = null;
    }

    /// <summary>The current grid, baked on first use in a scene that has none; null when the scene has nothing to bake from.</summary>
    internal static NavGrid? GridFor(float agentRadius)
    {
        NavGrid? g = grid;
        if (g != null)
        {
            return g;
        }
        Scene scene = SceneManager.GetActiveScene();
        if (autoBakeTried == scene && scene.isLoaded)
        {
            return null;
        }
        autoBakeTried = scene;
        NavBakeSettings d = defaultSettings;
        var settings = new NavBakeSettings
        {
            area = d.area,
            cellSize = d.cellSize,
            agentRadius = agentRadius,
            floorHeight = d.floorHeight,
            minObstacleHeight = d.minObstacleHeight,
            maxObstacleHeight = d.maxObstacleHeight,
            excludedLayers = d.excludedLayers,
            exclude = d.exclude,
        };
        try
        {
            return Bake(settings);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Agents walk in straight lines in scene '{scene.name}': {e.Message}");
            return null;
        }
    }
}
