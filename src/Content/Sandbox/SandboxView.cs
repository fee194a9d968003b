namespace Hideout.Content.Sandbox;

/// <summary>Which picture <see cref="SandboxShowcase"/> sets up.</summary>
public enum SandboxView
{
    Key,
    Cabinet,
}
