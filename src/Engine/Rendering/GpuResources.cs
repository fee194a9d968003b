using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// The GPU copies of meshes and textures that are on the GPU now. A mesh or texture belongs to
/// the scene that was being built, or was active, when it was made; once that scene is unloaded
/// its copy is released at the end of the frame (the data stays, so a later draw would upload it
/// again). One marked persistent (made once for the process, drawn in every house) keeps its copy
/// until the renderer shuts down. Main thread only.
/// </summary>
public static class GpuResources
{
    // room for a large house's copies from the start: an upload in a frame never grows them
    private static readonly List<IGpuCopy> owned = new(4096);
    private static readonly List<IGpuCopy> persistent = new(1024);
    private static int seenUnloads = -1;

    /// <summary>Copies on the GPU now, meshes and textures, owned by a scene or persistent.</summary>
    public static int liveCount => owned.Count + persistent.Count;

    /// <summary>Bytes of the copies on the GPU now (vertex and index buffers, texture pixels).</summary>
    public static long liveBytes { get; private set; }

    /// <summary>Uploads since the process started (a copy uploaded again after a release counts again).</summary>
    public static long uploads { get; private set; }

    /// <summary>Copies released since the process started.</summary>
    public static long releases { get; private set; }

    /// <summary>Takes note of a new copy; <paramref name="counted"/> false when it only moves between owners.</summary>
    internal static void Uploaded(IGpuCopy copy, bool counted = true)
    {
        List<IGpuCopy> list = copy.owner == null ? persistent : owned;
        copy.gpuSlot = list.Count;
        list.Add(copy);
        liveBytes += copy.gpuBytes;
        uploads += counted ? 1 : 0;
    }

    /// <summary>Forgets a copy that was freed (or that moves between owners: <paramref name="counted"/> false).</summary>
    internal static void Released(IGpuCopy copy, bool counted = true)
    {
        List<IGpuCopy> list = copy.owner == null ? persistent : owned;
        int slot = copy.gpuSlot;
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], copy))
        {
            return;
        }
        // Swap the last one into the hole: order does not matter, and a release stays O(1).
        IGpuCopy last = list[^1];
        list[slot] = last;
        last.gpuSlot = slot;
        list.RemoveAt(list.Count - 1);
        copy.gpuSlot = -1;
        liveBytes -= copy.gpuBytes;
        releases += counted ? 1 : 0;
    }

    /// <summary>Releases the copies of scenes unloaded since the last call; cheap when none was. The frame loop calls it after a scene load.</summary>
    public static void ReleaseUnloaded()
    {
        int unloads = SceneManager.unloadCount;
        if (unloads == seenUnloads)
        {
            return;
        }
        seenUnloads = unloads;
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (i < owned.Count && owned[i].owner is Scene s && !s.isLoaded)
            {
                owned[i].ReleaseGpu();
            }
        }
    }

    /// <summary>Releases every copy, persistent ones included (before the window closes).</summary>
    public static void ReleaseAll()
    {
        while (owned.Count > 0)
        {
            owned[^1].ReleaseGpu();
        }
        while (persistent.Count > 0)
        {
            persistent[^1].ReleaseGpu();
        }
    }
}
