namespace Hideout.Engine.Platform;

/// <summary>A progression event seen by an <see cref="AnalyticsRecorder"/>.</summary>
public readonly record struct ProgressionRecord(ProgressionStatus Status, string Progression);
