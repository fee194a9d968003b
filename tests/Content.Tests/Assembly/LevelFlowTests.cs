/*
 * Plays whole levels without a window and checks how they end: completion at the exit, the stars
 * earned, which house is built next, and what the saved record holds. Each test builds a
 * GameWorld, mostly calls Play, changes the player or the input, and then steps HeadlessHost until
 * the level manager shows the expected state. WalkIntoExit is the shared way to finish a level,
 * and GameObject_Find reaches scene objects by name. The current scene, time scale and input
 * source are static, so the checks see whatever world was booted last.
 */
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Assembly;

public class LevelFlowTests
{
    /// <summary>Carries the player into the exit's volume (kinematic, so the move is not stopped by walls on the way).</summary>
    private static void WalkIntoExit(GameWorld world)
    {
        Rigidbody body = world.Level.Player.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        // This only sets the transform, so callers have to step the host before the exit can
        // notice the player.
        world.Level.Player.transform.position = world.Level.Exit.transform.position;
    }

    [Fact]
    public void ReachingTheExitCompletesTheLevelAndTheNextLayoutIsBuiltAfterThePause()
    {
        using var world = new GameWorld();
        world.Play();
        Assert.Equal(0, world.Record.CurrentLevel);
        int completions = 0;
        int stars = -1;
        // The handler is attached before the walk, or the event could be missed. Starting stars at
        // -1 keeps "never raised" apart from a rating of 0.
        world.LevelManager.LevelCompleted += s =>
        {
            completions++;
            stars = s;
        };

        WalkIntoExit(world);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 10), "the exit did not complete the level");
        Assert.Equal(3, stars);
        Assert.False(world.Level.Enemy.Active);

        // Still within the 2.5 s: the same house.
        HeadlessHost.StepSeconds(2.3f);
        // 2.3 s is short of the pause, and the further 0.5 s brings the total to 2.8 s, past it.
        // Assert.Same compares references, so ForLevelIndex has to hand out one instance per
        // index.
        Assert.Same(LevelLibrary.ForLevelIndex(0), GameScene.Current!.Layout);
        HeadlessHost.StepSeconds(0.5f);
        Assert.True(HeadlessHost.StepUntil(() => GameScene.Current!.Layout == LevelLibrary.ForLevelIndex(1), 60), "the next layout was never built");
        Assert.Equal(1, world.Record.CurrentLevel);
        // Checked only after the next house stands, so a second completion raised during the pause
        // would be counted too.
        Assert.Equal(1, completions);
        // A later scene starts at once, without the menu.
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 10));
    }

    [Fact]
    public void AHouseFromAFilePlayedThroughTwiceLeavesTheCampaignAlone()
    {
        // The shipped first house, as a player's own file would be: the layout is given, not chosen by the record.
        LevelLayout own = LevelParser.Parse("mine.txt", LevelLibrary.ReadText("01-first-night.txt"));
        using var world = new GameWorld(own);
        world.Play();
        for (int round = 0; round < 2; round++)
        {
            // Read afresh each round, because the rebuilt house has the same layout object and
            // only a different AssembledLevel shows that a rebuild took place.
            AssembledLevel played = world.Level;
            WalkIntoExit(world);
            Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 10), "the exit did not complete the level");
            Assert.True(HeadlessHost.StepUntil(() => GameScene.Current != played, 300), "the house was never built again");
            Assert.Same(own, GameScene.Current!.Layout);
            Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Started, 10));
        }
        // The store is opened after shutdown, so a record written as late as that would still be
        // found by the check.
        EngineRuntime.Shutdown();

        var store = new Hideout.Engine.Storage.PreferenceStore(Path.Combine(world.Folder, Hideout.Engine.Storage.PreferenceStore.FileName));
        Assert.False(store.HasKey(PlayerDataManager.StoreKey));
    }

    [Fact]
    public void APlayerWhoWasCaughtAndContinuedEarnsOneStar()
    {
        using var world = new GameWorld();
        world.Play();
        world.Level.Player.Alive = false;
        // This step lets a frame run while the player is dead. Without it Alive would be true
        // again before any frame could see the death, and the run would look like the clean one
        // that earns 3 stars.
        HeadlessHost.Step();
        world.Level.Player.Alive = true;
        int stars = -1;
        world.LevelManager.LevelCompleted += s => stars = s;
        WalkIntoExit(world);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Completed, 10));
        Assert.Equal(1, stars);
        Assert.Equal(1, world.Level.Score.Stars);
    }

    [Fact]
    public void ADeadPlayerCarriedIntoTheExitDoesNotCompleteTheLevel()
    {
        using var world = new GameWorld();
        world.Play();
        world.Level.Player.Alive = false;
        WalkIntoExit(world);
        // There is no state to wait for here, so the test runs the same count of 10 that the other
        // tests allow for completion.
        HeadlessHost.Step(10);
        Assert.False(world.LevelManager.Completed);
    }

    [Fact]
    public void AStartLevelIsSavedInTheRecordAndPicksTheHouseAndTheBanner()
    {
        using var world = new GameWorld(startLevel: 2);
        Assert.Same(LevelLibrary.ForLevelIndex(2), world.Level.Layout);
        Assert.Equal(2, world.Record.CurrentLevel);
        world.Play();
        // Level indices count from 0 and the banner from 1, so start level 2 reads "Level 3".
        Hideout.Engine.UI.Text banner = GameObject_Find("LevelNumber").GetComponentInChildren<Hideout.Engine.UI.Text>()!;
        Assert.Equal("Level 3", banner.text);
        // Saved at once: a new world reading the same folder starts there too.
        HeadlessHost.Boot(world.Folder);
        Assert.Equal(2, MyGame.Managers.PlayerProgress.Record.CurrentLevel);
    }

    [Fact]
    public void EscapePausesWithTheTimeScaleAndSoundsHeldAndResumesExactlyWhereItWas()
    {
        using var world = new GameWorld();
        world.Play();
        PauseOverlay overlay = EngineObject.FindFirstObjectByType<PauseOverlay>()!;
        // A value other than 1 shows that resuming restores the scale found at the pause; a plain
        // reset to 1 would fail below.
        Time.timeScale = 0.75f;
        AudioSource music = GameObject_Find("Music").GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        ((ScriptedInput)Input.Source).SetKey(KeyCode.Escape, true);
        // Down for one step and up for the next makes a single press, so the pause is toggled
        // once.
        HeadlessHost.Step();
        ((ScriptedInput)Input.Source).SetKey(KeyCode.Escape, false);
        HeadlessHost.Step();
        Assert.True(overlay.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(music.isPaused);
        Vector3Holder before = new(world.Level.Enemy.transform.position);
        // The host still steps for a full second, but at time scale 0 the enemy must not move at
        // all.
        HeadlessHost.StepSeconds(1f);
        Assert.Equal(before.Value, world.Level.Enemy.transform.position);

        Assert.True(overlay.ResumeButton!.Click());
        Assert.False(overlay.IsPaused);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.True(music.isPlaying);
    }

    private readonly record struct Vector3Holder(System.Numerics.Vector3 Value);

    /// <summary>
    /// Tests each root's own name before searching below it, and returns the first match in root
    /// order. A missing name throws with that name in the message, so callers need no null check.
    /// </summary>
    private static GameObject GameObject_Find(string name)
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (root.name == name)
            {
                return root;
            }
            Transform? t = root.transform.FindDeep(name);
            if (t != null)
            {
                return t.gameObject;
            }
        }
        throw new InvalidOperationException($"no object named {name}");
    }
}
