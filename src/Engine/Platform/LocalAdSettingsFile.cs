using System.Globalization;
using System.Text.Json;
using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>
/// The local ad network's settings file in the data folder, so that a player offline, or a tester,
/// can see how the game behaves without advertisements. Every key is optional:
/// <code>
/// { "fillRate": 0, "loadFailureRate": 0, "showFailureRate": 0,
///   "loadSeconds": 0.5, "interstitialCloseSeconds": 2, "rewardedSeconds": 5 }
/// </code>
/// A value that cannot be used is reported in the log and its default kept; the file is only read.
/// Main thread, at boot.
/// </summary>
public static class LocalAdSettingsFile
{
    public const string FileName = "ad-network.json";

    private const float MaxSeconds = 600f;

    /// <summary>The settings from <paramref name="dataFolder"/>'s file, or the defaults when there is no folder or no file.</summary>
    public static LocalAdSettings Read(string? dataFolder)
    {
        var settings = new LocalAdSettings();
        if (dataFolder == null)
        {
            return settings;
        }
        string path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return settings;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ad network settings {path} cannot be read ({e.Message}); the defaults are used.");
            return settings;
        }
        foreach (string problem in Apply(text, settings))
        {
            Log.Warning($"{path}: {problem}");
        }
        Log.Info($"Local ad network: fill rate {F(settings.FillRate)}, load failures {F(settings.LoadFailureRate)}, show failures {F(settings.DisplayFailureRate)} (from {FileName}).");
        return settings;
    }

    /// <summary>Applies the values in <paramref name="json"/> to <paramref name="settings"/>; returns what could not be used, one line each.</summary>
    public static IReadOnlyList<string> Apply(string json, LocalAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(settings);
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON ({e.Message}); the defaults are used. Write one object, like {{ \"fillRate\": 0 }}.");
            return problems;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("must be one JSON object, like { \"fillRate\": 0 }; the defaults are used.");
                return problems;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "fillRate":
                        Number(p, 0f, 1f, problems, v => settings.FillRate = v);
                        break;
                    case "loadFailureRate":
                        Number(p, 0f, 1f, problems, v => settings.LoadFailureRate = v);
                        break;
                    case "showFailureRate":
                        Number(p, 0f, 1f, problems, v => settings.DisplayFailureRate = v);
                        break;
                    case "loadSeconds":
                        Number(p, 0f, MaxSeconds, problems, v => settings.LoadDelay = v);
                        break;
                    case "interstitialCloseSeconds":
                        Number(p, 0f, MaxSeconds, problems, v => settings.InterstitialSeconds = v);
                        break;
                    case "rewardedSeconds":
                        Number(p, 0f, MaxSeconds, problems, v => settings.RewardedSeconds = v);
                        break;
                    default:
                        problems.Add($"unknown key \"{p.Name}\" ignored; the keys are fillRate, loadFailureRate, showFailureRate, loadSeconds, interstitialCloseSeconds and rewardedSeconds.");
                        break;
                }
            }
        }
        return problems;
    }

    private static void Number(JsonProperty p, float min, float max, List<string> problems, Action<float> set)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v) && float.IsFinite(v) && v >= min && v <= max)
        {
            set(v);
            return;
        }
        problems.Add($"\"{p.Name}\" wants a number from {F(min)} to {F(max)}, not {p.Value.GetRawText()}; its default is kept.");
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
