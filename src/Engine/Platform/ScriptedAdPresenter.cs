namespace Hideout.Engine.Platform;

/// <summary>
/// A presenter for tests and runs without a screen: answers each presentation as
/// <see cref="Response"/> says, or holds it until <see cref="WatchToEnd"/> or <see cref="CloseEarly"/>.
/// Main thread only.
/// </summary>
public sealed class ScriptedAdPresenter : IAdPresenter
{
    private Action<bool>? pending;

    public ScriptedAdResponse Response { get; set; } = ScriptedAdResponse.Hold;

    public int PresentCount { get; private set; }

    public AdFormat? LastFormat { get; private set; }

    public float LastSeconds { get; private set; }

    /// <summary>True while a held advertisement waits for the test to close it.</summary>
    public bool IsShowing => pending != null;

    public bool Present(AdFormat format, string adUnitId, float seconds, Action<bool> closed)
    {
        if (Response == ScriptedAdResponse.Refuse || pending != null)
        {
            return false;
        }
        PresentCount++;
        LastFormat = format;
        LastSeconds = seconds;
        switch (Response)
        {
            case ScriptedAdResponse.WatchToEnd: closed(true); break;
            case ScriptedAdResponse.CloseEarly: closed(false); break;
            default: pending = closed; break;
        }
        return true;
    }

    public void WatchToEnd() => Close(true);

    public void CloseEarly() => Close(false);

    private void Close(bool watched)
    {
        Action<bool> closed = pending ?? throw new InvalidOperationException("No advertisement is on screen; show one before closing it.");
        pending = null;
        closed(watched);
    }
}
