using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Content.Settings;

/// <summary>Reads and writes <see cref="GameSettings"/> in the preference store under its own key. Main thread only.</summary>
public static class SettingsStore
{
    public const string StoreKey = "Settings";

    /// <summary>Key under which an unreadable settings value is kept before the defaults replace it; later ones get ".2", ".3"…</summary>
    public const string DamagedKey = "Settings.damaged";

    /// <summary>The store whose settings value was found damaged (this boot's, if it is <see cref="PlayerPrefs.Store"/>); null when none was.</summary>
    public static PreferenceStore? DamagedIn { get; private set; }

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
            settings = JsonSerializer.Deserialize(stored, SettingsJson.Default.GameSettings);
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
        PlayerPrefs.SetString(StoreKey, JsonSerializer.Serialize(settings, SettingsJson.Default.GameSettings));
        PlayerPrefs.Save();
    }

    private static GameSettings Damaged(string stored, string reason)
    {
        string key = KeepDamaged(stored);
        DamagedIn = PlayerPrefs.Store;
        Log.Warning($"The saved settings could not be read ({reason}); the defaults are used and the old value was kept under \"{key}\".");
        return new GameSettings();
    }

    /// <summary>Keeps <paramref name="stored"/> under the first free damaged key, or the one that already holds it; an earlier damaged value is never overwritten.</summary>
    private static string KeepDamaged(string stored)
    {
        string key = DamagedKey;
        for (int n = 2; PlayerPrefs.HasKey(key); n++)
        {
            if (PlayerPrefs.GetString(key) == stored)
            {
                return key;
            }
            key = $"{DamagedKey}.{n}";
        }
        PlayerPrefs.SetString(key, stored);
        return key;
    }
}
