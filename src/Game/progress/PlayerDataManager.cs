using System.Security.Cryptography;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The player's persistent record, stored encrypted under "PlayerData" in the preference store.
/// Loaded once, when first enabled; saved at every level change, at a new game and at quit.
/// Its public fields are the record, written in this order.
/// </summary>
public sealed class PlayerDataManager : GenericSingletonClass<PlayerDataManager>
{
    public const string StoreKey = "PlayerData";

    /// <summary>Prefix of the keys under which unreadable records are kept.</summary>
    public const string DamagedKeyPrefix = "PlayerData.damaged";

    private const string HashName = "SHA1";
    private const int Iterations = 2;
    private const int KeySize = 256;

    public int DataVersion;
    public bool Sound;
    public bool Music;
    public bool Vibration;
    public int CurrentLevel;
    public int LastLevel;
    public bool FirstLaunch;
    public long LastLaunchTime;

    private bool loaded;

    protected override void OnEnable()
    {
        if (loaded || !IsAlive)
        {
            return;
        }
        loaded = true;
        int required = ServiceLocator.GetService<GameDataManager>()!.PlayerDataVersion;
        if (LoadData() && DataVersion >= required)
        {
            return;
        }
        StartNewGame();
    }

    protected override void OnApplicationQuit()
    {
        SaveData();
    }

    /// <summary>Stores the whole record now and flushes the store.</summary>
    public void SaveData()
    {
        BuildSettings settings = BuildSettings.Current;
        string json = JsonRecord.ToJson(this);
        string stored = Crypto.Encrypt(json, settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
        PlayerPrefs.SetString(StoreKey, stored);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Reads the stored record's version and level counter without loading it into a manager (for
    /// choosing a scene's layout before its components wake). False when nothing readable is stored.
    /// </summary>
    public static bool TryPeekStored(out int dataVersion, out int currentLevel)
    {
        dataVersion = 0;
        currentLevel = 0;
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return false;
        }
        BuildSettings settings = BuildSettings.Current;
        try
        {
            string json = Crypto.Decrypt(PlayerPrefs.GetString(StoreKey), settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
            var peek = new PlayerDataManager();
            JsonRecord.FromJsonOverwrite(json, peek);
            dataVersion = peek.DataVersion;
            currentLevel = peek.CurrentLevel;
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }

    private bool LoadData()
    {
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return false;
        }
        string stored = PlayerPrefs.GetString(StoreKey);
        BuildSettings settings = BuildSettings.Current;
        try
        {
            string json = Crypto.Decrypt(stored, settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
            JsonRecord.FromJsonOverwrite(json, this);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // Progress that cannot be read is kept under its own key before a new game replaces it.
            string backup = BackupKey();
            PlayerPrefs.SetString(backup, stored);
            Log.Warning($"The saved player record could not be read ({e.Message}); it was kept under \"{backup}\" and a new game begins.");
            return false;
        }
    }

    private static string BackupKey()
    {
        string key = DamagedKeyPrefix;
        for (int n = 2; PlayerPrefs.HasKey(key); n++)
        {
            key = $"{DamagedKeyPrefix}.{n}";
        }
        return key;
    }

    private void StartNewGame()
    {
        FirstLaunch = true;
        CurrentLevel = 0;
        LastLevel = 0;
        Sound = true;
        Music = true;
        DataVersion = ServiceLocator.GetService<GameDataManager>()!.PlayerDataVersion;
        LastLaunchTime = DateTime.Today.Ticks;
        SaveData();
    }
}
