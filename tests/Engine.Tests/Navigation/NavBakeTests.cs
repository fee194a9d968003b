/*
 * Checks which colliders the navigation bake treats as obstacles, what area it covers and how long
 * its grid lives. The tests place boxes in a fresh world, bake, and ask the grid about single
 * points. Colliders must exist before NavMesh.Bake is called, since the grid is built from the
 * scene at that moment.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Navigation;

public class NavBakeTests
{
    /// <summary>
    /// The position is the middle of the box, so a floor 1 high at y = -0.5 has its top at 0.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// Builds new settings on each call, so a test can change its own. The 20 by 20 area at 0.25
    /// per cell makes 80 cells a side.
    /// </summary>
    private static NavBakeSettings Settings() => new()
    {
        area = Bounds.FromMinMax(new Vector3(0f, 0f, 0f), new Vector3(20f, 3f, 20f)),
        cellSize = 0.25f,
        agentRadius = 0.5f,
    };

    [Fact]
    public void OnlySolidStaticCollidersInTheWalkingBandBlockCells()
    {
        HeadlessHost.Boot();
        Box("floor", new Vector3(10f, -0.5f, 10f), new Vector3(20f, 1f, 20f));
        Box("wall", new Vector3(2f, 1f, 2f), new Vector3(1f, 2f, 1f));
        Box("trigger", new Vector3(6f, 1f, 2f), Vector3.One).GetComponent<BoxCollider>()!.isTrigger = true;
        // The rigid body is what exempts this box, even though it is kinematic. Its collider is
        // otherwise as solid as the wall's.
        Box("door leaf", new Vector3(10f, 1f, 2f), Vector3.One).AddComponent<Rigidbody>().isKinematic = true;
        // Spans y from 2 to 3, inside the baked area but above the band an agent walks through.
        Box("lamp", new Vector3(14f, 2.5f, 2f), Vector3.One);
        Box("switched off", new Vector3(18f, 1f, 2f), Vector3.One).SetActive(false);
        GameObject parent = new("furniture");
        parent.transform.position = new Vector3(2f, 0f, 8f);
        GameObject table = Box("table", new Vector3(2f, 0.5f, 8f), Vector3.One);
        // Keeps the table's world position. The check at (2, 0, 8) would miss it if the position
        // were read as relative to the parent.
        table.transform.SetParent(parent.transform);

        NavGrid grid = NavMesh.Bake(Settings());

        // The baked grid is both returned and published as the current one.
        Assert.Same(grid, NavMesh.grid);
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 2f)), "a wall blocks");
        // The wall's face is at x = 2.5 and the agent's radius is 0.5, so cells are blocked up to
        // 3.0. The point 2.9 is blocked and 3.1 is free.
        Assert.False(grid.IsWalkable(new Vector3(2f + 0.5f + 0.4f, 0f, 2f)), "a wall blocks out to the agent's radius");
        Assert.True(grid.IsWalkable(new Vector3(2f + 0.5f + 0.6f, 0f, 2f)), "beyond the radius is free");
        Assert.False(grid.IsWalkable(new Vector3(2f, 0f, 8f)), "a child collider blocks");
        Assert.True(grid.IsWalkable(new Vector3(6f, 0f, 2f)), "a trigger does not block");
        Assert.True(grid.IsWalkable(new Vector3(10f, 0f, 2f)), "a collider with a rigid body does not block");
        Assert.True(grid.IsWalkable(new Vector3(14f, 0f, 2f)), "a collider above the band does not block");
        Assert.True(grid.IsWalkable(new Vector3(18f, 0f, 2f)), "an inactive object does not block");
        Assert.True(grid.IsWalkable(new Vector3(10f, 0f, 10f)), "the floor does not block");
    }

    [Fact]
    public void LayersAndThePredicateExcludeColliders()
    {
        HeadlessHost.Boot();
        Box("on layer 9", new Vector3(2f, 1f, 2f), Vector3.One).layer = 9;
        Box("marked", new Vector3(6f, 1f, 2f), Vector3.One).tag = "Door";
        Box("wall", new Vector3(10f, 1f, 2f), Vector3.One);
        NavBakeSettings settings = Settings();
        // A bit mask with one bit per layer, so layer 9 is written as 1 << 9.
        settings.excludedLayers = 1 << 9;
        // Returning true leaves the collider out. The untouched third box shows that the bake
        // still blocks what neither filter names.
        settings.exclude = c => c.CompareTag("Door");

        NavGrid grid = NavMesh.Bake(settings);

        Assert.True(grid.IsWalkable(new Vector3(2f, 0f, 2f)));
        Assert.True(grid.IsWalkable(new Vector3(6f, 0f, 2f)));
        Assert.False(grid.IsWalkable(new Vector3(10f, 0f, 2f)));
    }

    [Fact]
    public void WithoutAnAreaTheGridCoversTheSolidColliders()
    {
        HeadlessHost.Boot();
        Box("floor", new Vector3(5f, -0.5f, 3f), new Vector3(10f, 1f, 6f));
        Box("pillar", new Vector3(5f, 1f, 3f), Vector3.One);

        NavGrid grid = NavMesh.Bake(new NavBakeSettings());

        // The area comes from the floor's extent, x from 0 to 10 and z from 0 to 6. The pillar
        // lies within it and adds nothing.
        Assert.Equal(0f, grid.area.min.X, 3);
        Assert.Equal(10f, grid.area.max.X, 3);
        Assert.Equal(6f, grid.area.max.Z, 3);
        Assert.False(grid.IsWalkable(new Vector3(5f, 0f, 3f)));
        Assert.True(grid.IsWalkable(new Vector3(1f, 0f, 1f)));
    }

    [Fact]
    public void AnEmptySceneCannotBeBakedWithoutAnArea()
    {
        HeadlessHost.Boot();
        var e = Assert.Throws<InvalidOperationException>(() => NavMesh.Bake(new NavBakeSettings()));
        // With neither an area nor colliders there are no bounds to use, and the message has to
        // name the setting that helps.
        Assert.Contains("NavBakeSettings.area", e.Message);
    }

    [Fact]
    public void TheGridIsForgottenWhenItsSceneIsReplaced()
    {
        HeadlessHost.Boot();
        SceneManager.Register(0, "house", _ => Box("wall", new Vector3(2f, 1f, 2f), Vector3.One));
        SceneManager.Register(1, "other", _ => { });
        HeadlessHost.Load(0);
        // Baked after the load, so the grid belongs to scene 0 and has to go when scene 1 replaces
        // it.
        NavMesh.Bake(Settings());
        Assert.NotNull(NavMesh.grid);

        HeadlessHost.Load(1);

        Assert.Null(NavMesh.grid);
    }
}
