using System.Reflection;
using System.Text.Json;

namespace MyGame;

/// <summary>
/// Values fixed when the game is built: the product name, the save salt and initialisation vector
/// (part of the save format: changing them makes old saves unreadable), the ad-mediation SDK key
/// and the ad unit ids. Read from the settings file the App embeds; set once at start-up through
/// <see cref="Current"/>. Immutable; any thread.
/// </summary>
public sealed class BuildSettings
{
    /// <summary>Length of the save salt in ASCII characters.</summary>
    public const int SaltLength = 13;

    /// <summary>Length of the save initialisation vector in ASCII characters (one cipher block).</summary>
    public const int InitVectorLength = 16;

    private static BuildSettings? current;

    private BuildSettings(JsonElement root)
    {
        ProductName = Text(root, "productName");
        SaveSalt = Ascii(root, "saveSalt", SaltLength);
        SaveInitVector = Ascii(root, "saveInitVector", InitVectorLength);
        SdkKey = Text(root, "sdkKey");
        if (!root.TryGetProperty("adUnits", out JsonElement ads) || ads.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The build settings lack the \"adUnits\" object.");
        }
        AndroidInterstitialAdUnitId = Text(ads, "androidInterstitial");
        AndroidRewardedAdUnitId = Text(ads, "androidRewarded");
        AndroidBannerAdUnitId = Text(ads, "androidBanner");
        IosInterstitialAdUnitId = Text(ads, "iosInterstitial");
        IosRewardedAdUnitId = Text(ads, "iosRewarded");
        IosBannerAdUnitId = Text(ads, "iosBanner");
    }

    /// <summary>The settings in use; reading them before the App set them is an error that says so.</summary>
    public static BuildSettings Current
    {
        get => current ?? throw new InvalidOperationException(
            "The build settings are not loaded: call BuildSettings.Current = BuildSettings.FromEmbeddedResource(...) at start-up (tests: BuildSettings.FromJson).");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once <see cref="Current"/> has been set.</summary>
    public static bool IsLoaded => current != null;

    public string ProductName { get; }

    public string SaveSalt { get; }

    public string SaveInitVector { get; }

    public string SdkKey { get; }

    public string AndroidInterstitialAdUnitId { get; }

    public string AndroidRewardedAdUnitId { get; }

    public string AndroidBannerAdUnitId { get; }

    public string IosInterstitialAdUnitId { get; }

    public string IosRewardedAdUnitId { get; }

    public string IosBannerAdUnitId { get; }

    /// <summary>Parses settings text; a missing or malformed value raises <see cref="FormatException"/> naming it.</summary>
    public static BuildSettings FromJson(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The build settings must be one JSON object.");
            }
            return new BuildSettings(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The build settings are not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Reads the settings embedded in <paramref name="assembly"/> under <paramref name="resourceName"/>.</summary>
    public static BuildSettings FromEmbeddedResource(Assembly assembly, string resourceName)
    {
        using Stream stream = assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The assembly {assembly.GetName().Name} has no embedded resource \"{resourceName}\"; embed the build settings file under that name.");
        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd());
    }

    private static string Text(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
        {
            throw new FormatException($"The build settings lack a non-empty text \"{name}\".");
        }
        return v.GetString()!;
    }

    private static string Ascii(JsonElement e, string name, int length)
    {
        string s = Text(e, name);
        if (s.Length != length || s.Any(static c => c > 127))
        {
            throw new FormatException($"The build setting \"{name}\" must be exactly {length} ASCII characters.");
        }
        return s;
    }
}
