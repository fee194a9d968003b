namespace Hideout.Engine.Platform;

/// <summary>Analytics kept on the device: one JSON line per event in "analytics.jsonl" of the data folder. Main thread only.</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLines lines;

    /// <summary>Writes into <paramref name="dataFolder"/>; null keeps nothing.</summary>
    public LocalAnalyticsSdk(string? dataFolder)
    {
        lines = new JsonLines(dataFolder, FileName);
    }

    public string? FilePath => lines.FilePath;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        lines.Append("initialize", null);
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        lines.Append("progression", new Dictionary<string, object>
        {
            ["status"] = status.ToString().ToLowerInvariant(),
            ["progression"] = progression,
        });
}
