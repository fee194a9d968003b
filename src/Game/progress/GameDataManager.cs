using Utilities;

namespace MyGame.Managers;

/// <summary>Settings and flags of the whole run of the application; survives scene loads and is not stored.</summary>
public sealed class GameDataManager : GenericSingletonClass<GameDataManager>
{
    /// <summary>The lowest record version accepted from the store, and the version of a new record (<see cref="PlayerProgress.RequiredVersion"/>).</summary>
    public int PlayerDataVersion
    {
        get => PlayerProgress.RequiredVersion;
        set => PlayerProgress.RequiredVersion = value;
    }

    /// <summary>True until the first level start of the run has passed its "game_start" advertisement.</summary>
    public bool JustStarted = true;

    protected override void Start()
    {
        JustStarted = true;
    }
}
