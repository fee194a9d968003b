namespace Hideout.Engine.Platform;

/// <summary>
/// The platform layers in use. Each engine boot installs the local ones (a local ad network
/// without a presenter, analytics and social logs in the data folder, desktop haptics); tests
/// and the App replace them after boot. Main thread only.
/// </summary>
public static class PlatformServices
{
    public static IAdMediationSdk Ads { get; set; } = new LocalAdNetwork();

    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk(null);

    public static ISocialSdk Social { get; set; } = new LocalSocialSdk(null);

    public static IHaptics Haptics { get; set; } = new DesktopHaptics();

    /// <summary>
    /// Installs fresh local layers writing into <paramref name="dataFolder"/> (null: nothing on disk);
    /// the ad network takes its settings from the folder's <see cref="LocalAdSettingsFile"/>, if any.
    /// </summary>
    internal static void Reset(string? dataFolder)
    {
        Ads = new LocalAdNetwork(LocalAdSettingsFile.Read(dataFolder));
        Analytics = new LocalAnalyticsSdk(dataFolder);
        Social = new LocalSocialSdk(dataFolder);
        Haptics = new DesktopHaptics();
    }
}
