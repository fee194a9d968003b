using Hideout.Engine.Storage;

namespace Hideout.Content.Progress;

/// <summary>
/// The campaign progress in use: loaded from the preference store the first time it is needed
/// after a boot (a new store means a new load) and kept for the run; saved on <see cref="Save"/>.
/// Main thread only.
/// </summary>
public static class ProgressService
{
    private static CampaignProgress? current;
    private static PreferenceStore? loadedFrom;

    public static CampaignProgress Current
    {
        get
        {
            if (current == null || !ReferenceEquals(loadedFrom, PlayerPrefs.Store))
            {
                loadedFrom = PlayerPrefs.Store;
                current = ProgressStore.Load();
            }
            return current;
        }
    }

    public static void Save() => ProgressStore.Save(Current);
}
