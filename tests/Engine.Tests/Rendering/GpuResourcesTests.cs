/*
 * Follows GPU copies through a change of scene, using a fake copy that counts its releases because
 * a test has no GPU. A copy is announced with GpuResources.Uploaded, and loading another scene
 * releases those owned by the scene that goes away. A copy without an owner stays until
 * ReleaseAll.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public class GpuResourcesTests
{
    /// <summary>Stands in for an uploaded mesh or texture (there is no GPU in a test).</summary>
    private sealed class FakeCopy(Scene? owner) : IGpuCopy
    {
        public Scene? owner { get; } = owner;

        public long gpuBytes => 1000;

        public int gpuSlot { get; set; } = -1;

        public int releases { get; private set; }

        public void ReleaseGpu()
        {
            // The count shows a double release, and the call to Released is what takes the copy
            // out of GpuResources' live count.
            releases++;
            GpuResources.Released(this);
        }
    }

    [Fact]
    public void WhatAnUnloadedSceneMadeLeavesTheGpuAndPersistentCopiesStay()
    {
        HeadlessHost.Boot();
        Mesh? houseMesh = null, sharedMesh = null;
        Texture2D? houseTexture = null;
        // The meshes are made inside the scene's build callback so that they get that scene as
        // owner; the outer variables carry them out to the asserts.
        SceneManager.Register(1, "House", _ =>
        {
            houseMesh = Meshes.Box(Vector3.One);
            houseTexture = new Texture2D(1, 1, new byte[4]);
            sharedMesh = Meshes.Box(Vector3.One).MarkPersistent();
            new GameObject("floor");
        });
        SceneManager.Register(2, "Next house", _ => new GameObject("floor"));
        HeadlessHost.Load(1);
        Scene house = SceneManager.GetActiveScene();
        Assert.Same(house, houseMesh!.owner);
        Assert.Same(house, houseTexture!.owner);
        Assert.True(sharedMesh!.isPersistent);

        // The fake takes its owner from the real mesh, which ties its release to the unloading of
        // that scene.
        var fromHouse = new FakeCopy(houseMesh.owner);
        var persistent = new FakeCopy(null);
        long live = GpuResources.liveCount;
        GpuResources.Uploaded(fromHouse);
        GpuResources.Uploaded(persistent);
        // Merely running frames must not release a copy whose scene is still loaded.
        HeadlessHost.Step(3);
        Assert.Equal(0, fromHouse.releases);

        HeadlessHost.Load(2);

        Assert.Equal(1, fromHouse.releases);
        Assert.Equal(0, persistent.releases);
        // Two copies were added and one was released, which leaves one more than before the
        // uploads.
        Assert.Equal(live + 1, GpuResources.liveCount);
        GpuResources.ReleaseAll();
        Assert.Equal(1, persistent.releases);
        Assert.Equal(0, GpuResources.liveCount);
    }
}
