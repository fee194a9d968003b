using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. Main thread only.</summary>
public class MeshFilter : Component
{
    /// <summary>The mesh, shared freely between filters.</summary>
    public Mesh? mesh { get; set; }

    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
