using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>Store files written as the game writes them, for the tests that read or break them.</summary>
internal static class StoreFiles
{
    /// <summary>Saves <paramref name="value"/> as the record through a store opened afresh: one save, one generation.</summary>
    public static void SaveValue(string path, string value)
    {
        var store = new PreferenceStore(path);
        store.SetString("PlayerData", value);
        store.Save();
    }
}
