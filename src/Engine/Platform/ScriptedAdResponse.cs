namespace Hideout.Engine.Platform;

/// <summary>How a <see cref="ScriptedAdPresenter"/> answers a presentation.</summary>
public enum ScriptedAdResponse
{
    /// <summary>Keep the advertisement on screen until the test calls WatchToEnd or CloseEarly.</summary>
    Hold,
    WatchToEnd,
    CloseEarly,
    /// <summary>Refuse to show (the network reports a failure to display).</summary>
    Refuse,
}
