namespace Hideout.Engine.Core;

/// <summary>How a fresh engine world starts.</summary>
public sealed record EngineOptions
{
    public string ProductName { get; init; } = "Untitled";

    /// <summary>The game's version as players see it; the host reads it from its own build.</summary>
    public string Version { get; init; } = "0.0.0";

    /// <summary>The data folder; null keeps nothing on disk (tests that do not need saves).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the engine's random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Whether a window (and a real input and audio back end) is in use.</summary>
    public bool Windowed { get; init; }

    /// <summary>Rethrow exceptions from callbacks after logging them (tests want failures loud).</summary>
    public bool ThrowOnException { get; init; }

    public bool LogToConsole { get; init; } = true;
}
