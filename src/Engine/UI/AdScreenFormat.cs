namespace Hideout.Engine.UI;

/// <summary>Full-screen advertisement kinds.</summary>
public enum AdScreenFormat
{
    /// <summary>Closable once its close delay has passed; closing always counts as watched.</summary>
    Interstitial,

    /// <summary>Grants its reward only when its countdown has run out; closing early forfeits it.</summary>
    Rewarded,
}
