namespace Hideout.Engine.Platform;

/// <summary>
/// A social SDK for tests: keeps every call, can be made to fail its initialisation, and can
/// cover or uncover the game through the visibility callback it was given. Main thread only.
/// </summary>
public sealed class SocialRecorder : ISocialSdk
{
    private readonly List<AppEventRecord> events = new();
    private Action<bool>? visibility;

    /// <summary>When true, <see cref="Init"/> completes without becoming initialised.</summary>
    public bool FailInit { get; set; }

    public bool IsInitialized { get; set; }

    public int InitCalls { get; private set; }

    public int ActivateAppCalls { get; private set; }

    public IReadOnlyList<AppEventRecord> Events => events;

    public void Init(Action initComplete, Action<bool> gameVisibility)
    {
        InitCalls++;
        visibility = gameVisibility;
        IsInitialized = !FailInit;
        initComplete();
    }

    public void ActivateApp() => ActivateAppCalls++;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        events.Add(new AppEventRecord(name, valueToSum, new Dictionary<string, object>(parameters ?? new Dictionary<string, object>())));

    /// <summary>Calls the visibility callback as the SDK would when it covers (false) or uncovers (true) the game.</summary>
    public void SetGameShown(bool shown) =>
        (visibility ?? throw new InvalidOperationException("Init was not called, so there is no visibility callback."))(shown);
}
