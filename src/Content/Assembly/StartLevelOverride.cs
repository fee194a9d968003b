using Hideout.Engine.Core;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Applies a start level chosen on the command line to the player record once it is loaded: sets
/// <c>CurrentLevel</c> and saves, as a level step would. Runs once per run, in the first scene;
/// its object comes after the record's, so the record has loaded when this is enabled.
/// </summary>
public sealed class StartLevelOverride : Behaviour
{
    /// <summary>The level counter (from 0) to start at; null applies nothing.</summary>
    public static int? Pending { get; set; }

    protected override void OnEnable()
    {
        if (Pending is not int level)
        {
            return;
        }
        Pending = null;
        PlayerDataManager record = ServiceLocator.GetService<PlayerDataManager>()!;
        record.CurrentLevel = level;
        record.SaveData();
    }
}
