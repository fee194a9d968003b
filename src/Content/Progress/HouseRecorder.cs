using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Progress;

/// <summary>
/// Keeps the campaign progress as a house is played: the time spent in it, the house reached and,
/// on the escape, its best stars and the round's. After an own house or a test play it takes the
/// game back (to the menu, or to the editor) once the result has been seen. Dies with its scene.
/// </summary>
public sealed class HouseRecorder : Behaviour
{
    /// <summary>Seconds between the escape and the way back from an own house or a test play (the result card shows meanwhile).</summary>
    public const float ReturnDelay = 2.2f;

    /// <summary>The house being played. Required.</summary>
    public LevelLayout? layout;

    /// <summary>What is being played.</summary>
    public PlayMode mode;

    /// <summary>The record's level counter for this scene (campaign only).</summary>
    public int level;

    /// <summary>The file of an own house (its stars are kept by its name), or null.</summary>
    public string? houseFile;

    private LevelManager? levelManager;
    private double seconds;
    private Action<int>? onCompleted;
    private Action? onStarted;

    /// <summary>Game time spent in this house and not yet added to the progress.</summary>
    public double UnsavedSeconds => seconds;

    protected override void OnEnable()
    {
        levelManager = ServiceLocator.GetService<LevelManager>(false);
        if (levelManager != null)
        {
            levelManager.LevelCompleted += onCompleted ??= OnLevelCompleted;
            levelManager.LevelStarted += onStarted ??= OnLevelStarted;
        }
    }

    protected override void OnDisable()
    {
        if (levelManager != null && levelManager.IsAlive)
        {
            levelManager.LevelCompleted -= onCompleted;
            levelManager.LevelStarted -= onStarted;
        }
        AddTime(save: true);
    }

    protected override void OnApplicationQuit() => AddTime(save: true);

    protected override void Update()
    {
        if (levelManager != null && levelManager.Started && !levelManager.Completed)
        {
            // game time: nothing counts while the game is paused or an advertisement holds it
            seconds += Time.deltaTime;
        }
    }

    private void OnLevelStarted()
    {
        if (mode == PlayMode.Campaign)
        {
            CampaignProgress progress = ProgressService.Current;
            if (level > progress.FurthestLevel)
            {
                progress.Reached(level);
                ProgressService.Save();
            }
        }
    }

    private void OnLevelCompleted(int stars)
    {
        CampaignProgress progress = ProgressService.Current;
        AddTime(save: false);
        if (mode == PlayMode.Campaign && layout != null)
        {
            progress.Escaped(level, layout.FileName, stars, LevelLibrary.Count);
        }
        else if (houseFile != null && IsOwn(houseFile))
        {
            progress.EscapedOwn(Path.GetFileName(houseFile), stars);
        }
        ProgressService.Save();
        if (mode is PlayMode.OwnHouse or PlayMode.EditorTest)
        {
            Tweens.DelayedCall(ReturnDelay, PlaySession.Return);
        }
    }

    // a house of the Houses folder keeps its stars, however it was started
    private static bool IsOwn(string file)
    {
        string? folder = Editor.OwnHouses.Folder;
        return folder != null && string.Equals(Path.GetDirectoryName(Path.GetFullPath(file)), Path.GetFullPath(folder), StringComparison.Ordinal);
    }

    private void AddTime(bool save)
    {
        if (seconds <= 0)
        {
            return;
        }
        ProgressService.Current.Played(seconds, mode == PlayMode.Campaign);
        seconds = 0;
        if (save)
        {
            ProgressService.Save();
        }
    }
}
