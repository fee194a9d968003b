namespace Hideout.Engine.Core;

/// <summary>A loaded scene: its root objects in order. Built by code registered under a build index.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The index the scene was registered under; -1 for the boot scene and the persistent scene.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; } = true;

    public int rootCount => RootList.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => RootList;

    public override string ToString() => $"{name} (#{buildIndex})";
}
