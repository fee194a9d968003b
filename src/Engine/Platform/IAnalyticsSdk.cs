namespace Hideout.Engine.Platform;

/// <summary>The analytics SDK: initialisation and progression events. Main thread only.</summary>
public interface IAnalyticsSdk
{
    void Initialize();

    /// <summary>Reports a progression (a level) with one name and no score.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression);
}
