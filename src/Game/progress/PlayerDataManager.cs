using System.Security.Cryptography;
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The player's persistent record, stored encrypted under "PlayerData" in the preference store,
/// with its integrity check beside it under <see cref="CheckKey"/>. Loaded once, when first
/// enabled; saved at every level change, at a new game and at quit. Its public fields are the
/// record, written in this order. A record that cannot be read, fails its check or lacks
/// <c>DataVersion</c> or <c>CurrentLevel</c> is kept under a damaged key and replaced by the
/// previous generation's record when that one is sound, else by a new game.
/// </summary>
public sealed class PlayerDataManager : GenericSingletonClass<PlayerDataManager>
{
    public const string StoreKey = "PlayerData";

    /// <summary>Key of the record's integrity check (see <see cref="RecordCheck"/>).</summary>
    public const string CheckKey = "PlayerData.check";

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

    /// <summary>
    /// False keeps the record out of the store for this run (a house played from a file must not
    /// move the campaign): saves do nothing. Set by the scene before the record is enabled.
    /// </summary>
    public bool SavesProgress { get; set; } = true;

    /// <summary>What happened to a damaged stored record at this run's load; null when it was sound or absent.</summary>
    public RecordRecovery? Recovery { get; private set; }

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

    /// <summary>
    /// Stores the whole record and its check now and flushes the store. A store that cannot write
    /// keeps both in memory and tries again at the next save; nothing is thrown.
    /// </summary>
    public void SaveData()
    {
        if (!SavesProgress)
        {
            return;
        }
        BuildSettings settings = BuildSettings.Current;
        string json = JsonRecord.ToJson(this);
        string stored = Crypto.Encrypt(json, settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
        PlayerPrefs.SetString(StoreKey, stored);
        PlayerPrefs.SetString(CheckKey, RecordCheck.Compute(stored, settings.ProductName, settings.SaveSalt, HashName, Iterations, KeySize));
        PlayerPrefs.TrySave();
    }

    /// <summary>
    /// Reads the stored record's version and level counter without loading it into a manager (for
    /// choosing a scene's layout before its components wake): the same record the load will use,
    /// the previous generation's when the current one is damaged. False when nothing sound is stored.
    /// </summary>
    public static bool TryPeekStored(out int dataVersion, out int currentLevel)
    {
        dataVersion = 0;
        currentLevel = 0;
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return false;
        }
        var peek = new PlayerDataManager();
        if (Read(PlayerPrefs.GetString(StoreKey), StoredCheck(), peek) != null && !TryReadPreviousGeneration(peek))
        {
            return false;
        }
        dataVersion = peek.DataVersion;
        currentLevel = peek.CurrentLevel;
        return true;
    }

    private bool LoadData()
    {
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return false;
        }
        string stored = PlayerPrefs.GetString(StoreKey);
        string? problem = Read(stored, StoredCheck(), this);
        if (problem == null)
        {
            return true;
        }
        // Progress that cannot be read is kept under its own key before anything replaces it.
        string kept = KeepDamaged(stored);
        if (TryReadPreviousGeneration(this))
        {
            Recovery = new RecordRecovery(true, CurrentLevel, problem);
            Log.Warning($"The saved player record could not be used ({problem}); it was kept under \"{kept}\" and the previous save (level {(long)CurrentLevel + 1}) is restored.");
            // The backup still holds the sound record: this save must not rotate it away.
            PlayerPrefs.Store.KeepBackupOnNextSave();
            SaveData();
            return true;
        }
        Recovery = new RecordRecovery(false, 0, problem);
        Log.Warning($"The saved player record could not be used ({problem}); it was kept under \"{kept}\" and a new game begins.");
        return false;
    }

    private static string? StoredCheck() => PlayerPrefs.HasKey(CheckKey) ? PlayerPrefs.GetString(CheckKey) : null;

    private static bool TryReadPreviousGeneration(PlayerDataManager into)
    {
        PreferenceStore store = PlayerPrefs.Store;
        if (!store.TryGetPreviousGeneration(StoreKey, out string older))
        {
            return false;
        }
        string? olderCheck = store.TryGetPreviousGeneration(CheckKey, out string c) ? c : null;
        return Read(older, olderCheck, into) == null;
    }

    /// <summary>
    /// Reads <paramref name="stored"/> into <paramref name="into"/> when it is sound: its check (if
    /// any) fits, it decrypts, it is a JSON object of the record's types, and it has the members
    /// without which a record means nothing. Else leaves <paramref name="into"/> alone and says why.
    /// </summary>
    private static string? Read(string stored, string? check, PlayerDataManager into)
    {
        BuildSettings settings = BuildSettings.Current;
        try
        {
            // A record saved before the check existed has none; it is read as before and gets one at the next save.
            if (check != null && RecordCheck.Matches(stored, check, settings.ProductName, settings.SaveSalt, HashName, Iterations, KeySize) == false)
            {
                return "its integrity check does not match";
            }
            string json = Crypto.Decrypt(stored, settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
            string? missing = MissingMember(json);
            if (missing != null)
            {
                return $"it has no \"{missing}\"";
            }
            JsonRecord.FromJsonOverwrite(json, into);
            return null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return e.Message;
        }
    }

    private static string? MissingMember(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            foreach (string member in new[] { nameof(DataVersion), nameof(CurrentLevel) })
            {
                if (!doc.RootElement.TryGetProperty(member, out _))
                {
                    return member;
                }
            }
            return null;
        }
        catch (JsonException)
        {
            // The record reader says what is wrong with the text.
            return null;
        }
    }

    /// <summary>Keeps <paramref name="stored"/> under the first free damaged key (or the one already holding it); returns that key.</summary>
    private static string KeepDamaged(string stored)
    {
        string key = DamagedKeyPrefix;
        for (int n = 2; PlayerPrefs.HasKey(key); n++)
        {
            if (PlayerPrefs.GetString(key) == stored)
            {
                return key;
            }
            key = $"{DamagedKeyPrefix}.{n}";
        }
        PlayerPrefs.SetString(key, stored);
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
