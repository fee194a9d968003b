using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>Something whose copy on the GPU <see cref="GpuResources"/> keeps track of.</summary>
internal interface IGpuCopy
{
    /// <summary>The scene whose unloading releases the copy; null for a persistent one.</summary>
    Scene? owner { get; }

    /// <summary>Bytes the copy takes on the GPU.</summary>
    long gpuBytes { get; }

    /// <summary>Where <see cref="GpuResources"/> keeps it; −1 while it has no copy.</summary>
    int gpuSlot { get; set; }

    /// <summary>Frees the copy; must tell <see cref="GpuResources.Released"/>.</summary>
    void ReleaseGpu();
}
