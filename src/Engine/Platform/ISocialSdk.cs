namespace Hideout.Engine.Platform;

/// <summary>The social SDK: initialisation, app activation and the app-event log. Main thread only.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="initComplete"/> runs when it has finished (check
    /// <see cref="IsInitialized"/> then); <paramref name="gameVisibility"/> runs with false when the
    /// SDK covers the game and with true when the game is shown again.
    /// </summary>
    void Init(Action initComplete, Action<bool> gameVisibility);

    void ActivateApp();

    /// <summary>Logs a named event with an optional value to sum and parameters (may be null).</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
