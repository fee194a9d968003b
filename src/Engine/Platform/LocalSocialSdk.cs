namespace Hideout.Engine.Platform;

/// <summary>
/// The social SDK kept on the device: initialises at once and appends one JSON line per app event
/// in "social.jsonl" of the data folder. Main thread only.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string FileName = "social.jsonl";

    private readonly JsonLines lines;

    /// <summary>Writes into <paramref name="dataFolder"/>; null keeps nothing.</summary>
    public LocalSocialSdk(string? dataFolder)
    {
        lines = new JsonLines(dataFolder, FileName);
    }

    public string? FilePath => lines.FilePath;

    public bool IsInitialized { get; private set; }

    public void Init(Action initComplete, Action<bool> gameVisibility)
    {
        IsInitialized = true;
        initComplete();
    }

    public void ActivateApp() => lines.Append("activate_app", null);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        if (valueToSum is float v)
        {
            var all = new Dictionary<string, object>(parameters ?? new Dictionary<string, object>()) { ["_valueToSum"] = v };
            lines.Append(name, all);
            return;
        }
        lines.Append(name, parameters);
    }
}
