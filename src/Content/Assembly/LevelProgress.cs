using Hideout.Engine.Core;
using MyGame.Managers;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Which level the game scene builds. A scene builder runs before any component of its scene
/// wakes, so in the first scene of a run there is no player record yet: then the stored one is
/// read without being loaded. Main thread only.
/// </summary>
public static class LevelProgress
{
    /// <summary>The record's <c>CurrentLevel</c>: the live record's, else the stored one's (0 for none).</summary>
    public static int PeekCurrentLevel()
    {
        PlayerDataManager? live = EngineObject.FindFirstObjectByType<PlayerDataManager>();
        if (live != null && live.IsAlive)
        {
            return live.CurrentLevel;
        }
        // A record older than the scene's required version is replaced by a new game at level 0.
        int required = EngineObject.FindFirstObjectByType<GameDataManager>()?.PlayerDataVersion ?? new GameDataManager().PlayerDataVersion;
        return PlayerDataManager.TryPeekStored(out int version, out int level) && version >= required ? level : 0;
    }
}
