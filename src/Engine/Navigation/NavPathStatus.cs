namespace Hideout.Engine.Navigation;

/// <summary>Outcome of a path search.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the requested goal.</summary>
    Complete = 0,

    /// <summary>The goal is blocked or unreachable: the path ends at the reachable cell nearest to it.</summary>
    Partial = 1,

    /// <summary>No path: the grid has no walkable cell near the start.</summary>
    Invalid = 2,
}
