using System.Security.Cryptography;
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The player's progress, one service for the run: the record is read from the preference store
/// once after a boot (when first asked for, or by the App as it boots), and everything that shows
/// or changes progress (the scene builder, the menu, the banner, music, analytics, the demo, the
/// level steps through <see cref="PlayerDataManager"/>) uses that one copy. Stored encrypted under
/// <see cref="StoreKey"/>, with its integrity check beside it under <see cref="CheckKey"/>. A record
/// older than <see cref="RequiredVersion"/> starts a new game. A record that cannot be read, fails
/// its check or lacks <c>DataVersion</c> or <c>CurrentLevel</c> is kept under a damaged key and
/// replaced by the previous generation's record when that one is sound, else by a new game.
/// Main thread only.
/// </summary>
public static class PlayerProgress
{
    public const string StoreKey = "PlayerData";

    /// <summary>Key of the record's integrity check (see <see cref="RecordCheck"/>).</summary>
    public const string CheckKey = "PlayerData.check";

    /// <summary>Prefix of the keys under which unreadable records are kept.</summary>
    public const string DamagedKeyPrefix = "PlayerData.damaged";

    private const string HashName = "SHA1";
    private const int Iterations = 2;
    private const int KeySize = 256;

    private static PlayerRecord? record;

    static PlayerProgress() => EngineState.OnBoot(nameof(PlayerProgress), static _ =>
    {
        record = null;
        Recovery = null;
        SavesProgress = true;
        RequiredVersion = 1;
    }, EngineState.Order.Subsystem);

    /// <summary>The lowest record version accepted from the store, and the version of a new record.</summary>
    public static int RequiredVersion { get; set; } = 1;

    /// <summary>
    /// False keeps the record out of the store (a house played from a file must not move the
    /// campaign): saves do nothing, a new game included. Set it before the record is first read.
    /// </summary>
    public static bool SavesProgress { get; set; } = true;

    /// <summary>What happened to a damaged stored record at this run's load; null when it was sound or absent.</summary>
    public static RecordRecovery? Recovery { get; private set; }

    /// <summary>True once this boot's record has been read.</summary>
    public static bool IsLoaded => record != null;

    /// <summary>The record of this run, read from the store the first time it is asked for.</summary>
    public static PlayerRecord Record => record ?? Load();

    /// <summary>Reads the record now if this boot has not (the App does so as it boots); returns it.</summary>
    public static PlayerRecord EnsureLoaded() => Record;

    /// <summary>Starts the run at level counter <paramref name="levelIndex"/> (from 0) and saves it, as a level step would.</summary>
    public static void StartAt(int levelIndex)
    {
        Record.CurrentLevel = levelIndex;
        Save();
    }

    /// <summary>
    /// Stores the whole record and its check now and flushes the store. A store that cannot write
    /// keeps both in memory and tries again at the next save; nothing is thrown.
    /// </summary>
    public static void Save()
    {
        if (!SavesProgress)
        {
            return;
        }
        BuildSettings settings = BuildSettings.Current;
        string json = JsonSerializer.Serialize(Record, RecordJson.Default.PlayerRecord);
        string stored = Crypto.Encrypt(json, settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
        PlayerPrefs.SetString(StoreKey, stored);
        PlayerPrefs.SetString(CheckKey, RecordCheck.Compute(stored, settings.ProductName, settings.SaveSalt, HashName, Iterations, KeySize));
        PlayerPrefs.TrySave();
    }

    private static PlayerRecord Load()
    {
        Recovery = null;
        PlayerRecord? read = ReadStored();
        record = read ?? new PlayerRecord();
        if (read == null || read.DataVersion < RequiredVersion)
        {
            StartNewGame(record);
        }
        return record;
    }

    /// <summary>The stored record, else the previous generation's when the stored one is damaged; null for none.</summary>
    private static PlayerRecord? ReadStored()
    {
        if (!PlayerPrefs.HasKey(StoreKey))
        {
            return null;
        }
        string stored = PlayerPrefs.GetString(StoreKey);
        string? problem = Read(stored, StoredCheck(), out PlayerRecord? read);
        if (read != null)
        {
            return read;
        }
        // Progress that cannot be read is kept under its own key before anything replaces it.
        string kept = KeepDamaged(stored);
        PlayerRecord? previous = ReadPreviousGeneration();
        if (previous != null)
        {
            record = previous;
            Recovery = new RecordRecovery(true, previous.CurrentLevel, problem!);
            Log.Warning($"The saved player record could not be used ({problem}); it was kept under \"{kept}\" and the previous save (level {(long)previous.CurrentLevel + 1}) is restored.");
            // The backup still holds the sound record: this save must not rotate it away.
            PlayerPrefs.Store.KeepBackupOnNextSave();
            Save();
            return previous;
        }
        Recovery = new RecordRecovery(false, 0, problem!);
        Log.Warning($"The saved player record could not be used ({problem}); it was kept under \"{kept}\" and a new game begins.");
        return null;
    }

    private static string? StoredCheck() => PlayerPrefs.HasKey(CheckKey) ? PlayerPrefs.GetString(CheckKey) : null;

    private static PlayerRecord? ReadPreviousGeneration()
    {
        PreferenceStore store = PlayerPrefs.Store;
        if (!store.TryGetPreviousGeneration(StoreKey, out string older))
        {
            return null;
        }
        string? olderCheck = store.TryGetPreviousGeneration(CheckKey, out string c) ? c : null;
        Read(older, olderCheck, out PlayerRecord? previous);
        return previous;
    }

    /// <summary>
    /// Reads <paramref name="stored"/> when it is sound: its check (if any) fits, it decrypts, it is
    /// a JSON object of the record's types, and it has the members without which a record means
    /// nothing (a member it lacks keeps a new record's value; unknown members are ignored). Else
    /// <paramref name="read"/> is null and the result says why.
    /// </summary>
    private static string? Read(string stored, string? check, out PlayerRecord? read)
    {
        read = null;
        BuildSettings settings = BuildSettings.Current;
        try
        {
            // A record saved before the check existed has none; it is read as before and gets one at the next save.
            if (check != null && RecordCheck.Matches(stored, check, settings.ProductName, settings.SaveSalt, HashName, Iterations, KeySize) == false)
            {
                return "its integrity check does not match";
            }
            string json = Crypto.Decrypt(stored, settings.ProductName, settings.SaveSalt, HashName, Iterations, settings.SaveInitVector, KeySize);
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"the text is a JSON {doc.RootElement.ValueKind}, not a record";
            }
            foreach (string member in new[] { nameof(PlayerRecord.DataVersion), nameof(PlayerRecord.CurrentLevel) })
            {
                if (!doc.RootElement.TryGetProperty(member, out _))
                {
                    return $"it has no \"{member}\"";
                }
            }
            read = doc.RootElement.Deserialize(RecordJson.Default.PlayerRecord);
            return read == null ? "the record is empty" : null;
        }
        catch (JsonException e)
        {
            return $"the text is not a valid record: {e.Message}";
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return e.Message;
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

    private static void StartNewGame(PlayerRecord into)
    {
        into.FirstLaunch = true;
        into.CurrentLevel = 0;
        into.LastLevel = 0;
        into.Sound = true;
        into.Music = true;
        into.DataVersion = RequiredVersion;
        into.LastLaunchTime = DateTime.Today.Ticks;
        Save();
    }
}
