using Hideout.Engine.Core;
using Utilities;

namespace MyGame.Managers;

/// <summary>
/// The player record's place in the scene: the game's managers read and change progress through
/// it, and it reads and writes the one record of the run (<see cref="PlayerProgress"/>), which is
/// loaded once after a boot, not by this component. Saved at every level change, at a new game and at quit.
/// </summary>
public sealed class PlayerDataManager : GenericSingletonClass<PlayerDataManager>
{
    public const string StoreKey = PlayerProgress.StoreKey;

    /// <summary>Key of the record's integrity check (see <see cref="RecordCheck"/>).</summary>
    public const string CheckKey = PlayerProgress.CheckKey;

    /// <summary>Prefix of the keys under which unreadable records are kept.</summary>
    public const string DamagedKeyPrefix = PlayerProgress.DamagedKeyPrefix;

    public int DataVersion { get => Record.DataVersion; set => Record.DataVersion = value; }

    public bool Sound { get => Record.Sound; set => Record.Sound = value; }

    public bool Music { get => Record.Music; set => Record.Music = value; }

    public bool Vibration { get => Record.Vibration; set => Record.Vibration = value; }

    public int CurrentLevel { get => Record.CurrentLevel; set => Record.CurrentLevel = value; }

    public int LastLevel { get => Record.LastLevel; set => Record.LastLevel = value; }

    public bool FirstLaunch { get => Record.FirstLaunch; set => Record.FirstLaunch = value; }

    public long LastLaunchTime { get => Record.LastLaunchTime; set => Record.LastLaunchTime = value; }

    /// <summary>False keeps the record out of the store for this run (see <see cref="PlayerProgress.SavesProgress"/>).</summary>
    public bool SavesProgress
    {
        get => PlayerProgress.SavesProgress;
        set => PlayerProgress.SavesProgress = value;
    }

    /// <summary>What happened to a damaged stored record at this run's load; null when it was sound or absent.</summary>
    public RecordRecovery? Recovery => PlayerProgress.Recovery;

    private static PlayerRecord Record => PlayerProgress.Record;

    protected override void OnEnable()
    {
        // the record of the run is read by now at the latest
        PlayerProgress.EnsureLoaded();
    }

    protected override void OnApplicationQuit()
    {
        SaveData();
    }

    /// <summary>Stores the whole record and its check now (see <see cref="PlayerProgress.Save"/>).</summary>
    public void SaveData() => PlayerProgress.Save();
}
