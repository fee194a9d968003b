namespace Hideout.Engine.Platform;

/// <summary>An analytics SDK for tests: keeps every call in memory. Main thread only.</summary>
public sealed class AnalyticsRecorder : IAnalyticsSdk
{
    private readonly List<ProgressionRecord> events = new();

    public int InitializeCalls { get; private set; }

    public IReadOnlyList<ProgressionRecord> Events => events;

    public void Initialize() => InitializeCalls++;

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        events.Add(new ProgressionRecord(status, progression));
}
