using System.Text.Json;
using System.Text.Json.Serialization;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Content.Settings;

/// <summary>Reads and writes <see cref="GameSettings"/> in the preference store under its own key. Main thread only.</summary>
public static class SettingsStore
{
    public const string StoreKey = "Settings";

    /// <summary>Key under which an unreadable settings value is kept before the defaults replace it.</summary>
    public const string DamagedKey = "Settings.damaged";

    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The stored settings, or the defaults when there are none or they cannot be read (with a warning; the damaged value is kept).</summary>
    public static GameSettings Load()
    {
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return new GameSettings();
        }
        string stored = PlayerPrefs.GetString(StoreKey);
        GameSettings? settings = null;
        try
        {
            settings = JsonSerializer.Deserialize<GameSettings>(stored, options);
        }
        catch (JsonException e)
        {
            return Damaged(stored, e.Message);
        }
        if (settings == null)
        {
            return Damaged(stored, "the value is empty");
        }
        settings.Normalize();
        return settings;
    }

    public static void Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        PlayerPrefs.SetString(StoreKey, JsonSerializer.Serialize(settings, options));
        PlayerPrefs.Save();
    }

    private static GameSettings Damaged(string stored, string reason)
    {
        PlayerPrefs.SetString(DamagedKey, stored);
        Log.Warning($"The saved settings could not be read ({reason}); the defaults are used and the old value was kept under \"{DamagedKey}\".");
        return new GameSettings();
    }
}
