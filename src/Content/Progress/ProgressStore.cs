using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Content.Progress;

/// <summary>Reads and writes <see cref="CampaignProgress"/> in the preference store under its own key. Main thread only.</summary>
public static class ProgressStore
{
    public const string StoreKey = "Progress";

    /// <summary>Key under which an unreadable progress value is kept before a fresh one replaces it; later ones get ".2", ".3"…</summary>
    public const string DamagedKey = "Progress.damaged";

    /// <summary>The stored progress, or a fresh one when there is none or it cannot be read (with a warning; the damaged value is kept).</summary>
    public static CampaignProgress Load()
    {
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return new CampaignProgress();
        }
        string stored = PlayerPrefs.GetString(StoreKey);
        CampaignProgress? progress;
        try
        {
            progress = JsonSerializer.Deserialize(stored, ProgressJson.Default.CampaignProgress);
        }
        catch (JsonException e)
        {
            return Damaged(stored, e.Message);
        }
        if (progress == null)
        {
            return Damaged(stored, "the value is empty");
        }
        progress.Normalize();
        return progress;
    }

    public static void Save(CampaignProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        PlayerPrefs.SetString(StoreKey, JsonSerializer.Serialize(progress, ProgressJson.Default.CampaignProgress));
        PlayerPrefs.Save();
    }

    private static CampaignProgress Damaged(string stored, string reason)
    {
        string key = DamagedKey;
        for (int n = 2; PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key) != stored; n++)
        {
            key = $"{DamagedKey}.{n}";
        }
        PlayerPrefs.SetString(key, stored);
        Log.Warning($"The saved best stars could not be read ({reason}); they start again from none and the old value was kept under \"{key}\".");
        return new CampaignProgress();
    }
}
