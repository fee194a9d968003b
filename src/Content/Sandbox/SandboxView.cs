namespace Hideout.Content.Sandbox;

/// <summary>Which picture <see cref="SandboxShowcase"/> sets up.</summary>
public enum SandboxView
{
    Key,
    Cabinet,

    /// <summary>The player in the open in the enemy's room, to be seen, chased and caught.</summary>
    Caught,
}
