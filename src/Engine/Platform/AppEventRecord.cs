namespace Hideout.Engine.Platform;

/// <summary>An app event seen by a <see cref="SocialRecorder"/>; the parameters are a copy.</summary>
public sealed record AppEventRecord(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters);
