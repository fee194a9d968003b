/*
 * Plays level changes and then compares the level in memory with the one on disk. StoredLevel
 * reads the file through a new store, so unsaved values held by the running game cannot hide a
 * failed save. Reloads are counted by GameWorld and need steps after NextLevel to happen.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using MyGame.Managers;
using Utilities;

namespace Hideout.Game.Tests.Core;

/// <summary>Level changes whose save cannot reach the disk, and level numbers at the top of their range.</summary>
public class LevelChangeSaveTests
{
    /// <summary>
    /// The decryption arguments must match those used for saving, or the record cannot be read.
    /// </summary>
    private static int StoredLevel(GameWorld world)
    {
        string stored = new PreferenceStore(Path.Combine(world.Folder, PreferenceStore.FileName)).GetString(PlayerDataManager.StoreKey);
        string json = Crypto.Decrypt(stored, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);
        return System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("CurrentLevel").GetInt32();
    }

    [Fact]
    public void AWonLevelWhoseSaveFailsStillMovesOnAndTheNextSaveWritesTheLevel()
    {
        using var world = new GameWorld();
        world.Load();
        HeadlessHost.Step();
        string storeFile = Path.Combine(world.Folder, PreferenceStore.FileName);
        // The store's own name taken by a folder: every save fails until it is moved away.
        File.Delete(storeFile);
        Directory.CreateDirectory(storeFile);

        world.Level.CompleteLevel(3);
        world.Level.NextLevel();
        HeadlessHost.Step(3);

        // The level rises and the scene reloads although nothing was written; the store stays
        // dirty and keeps its problem for a later save.
        Assert.Equal(2, world.Loads);
        Assert.Equal(1, world.Player.CurrentLevel);
        Assert.NotNull(PlayerPrefs.Store.Problem);
        Assert.True(PlayerPrefs.Store.IsDirty);

        Directory.Delete(storeFile);
        world.Level.NextLevel();
        HeadlessHost.Step(3);

        Assert.Equal(3, world.Loads);
        Assert.Null(PlayerPrefs.Store.Problem);
        // The failed change from 0 to 1 was kept in memory, so this one writes 2.
        Assert.Equal(2, StoredLevel(world));
    }

    [Fact]
    public void TheHighestLevelStaysTheHighestInsteadOfWrappingToANegativeOne()
    {
        using var world = new GameWorld();
        world.Load();
        HeadlessHost.Step();
        // Set without saving; NextLevel's own save puts it on disk. Plain int addition would wrap
        // to int.MinValue.
        world.Player.CurrentLevel = int.MaxValue;

        world.Level.NextLevel();
        HeadlessHost.Step(3);

        Assert.Equal(int.MaxValue, world.Player.CurrentLevel);
        Assert.Equal(int.MaxValue, StoredLevel(world));
    }

    [Fact]
    public void ARecordThatDoesNotSaveProgressLeavesTheStoredLevelAlone()
    {
        using var world = new GameWorld();
        world.Load();
        HeadlessHost.Step();
        world.Player.CurrentLevel = 4;
        world.Player.SaveData();
        world.Player.SavesProgress = false;

        world.Level.NextLevel();
        HeadlessHost.Step(3);
        world.Level.NextLevel();
        HeadlessHost.Step(3);
        // Shut down before reading, so a write made on the way out would show too. Disposing the
        // world calls Shutdown again.
        EngineRuntime.Shutdown();

        Assert.Equal(4, StoredLevel(world));
    }
}
