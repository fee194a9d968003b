namespace MyGame.Managers;

/// <summary>
/// The player's stored record: its public fields, written in this order, are the stored format
/// (see <see cref="PlayerProgress"/>). A plain object; main thread only.
/// </summary>
public sealed class PlayerRecord
{
    public int DataVersion;
    public bool Sound;
    public bool Music;
    public bool Vibration;
    public int CurrentLevel;
    public int LastLevel;
    public bool FirstLaunch;
    public long LastLaunchTime;
}
