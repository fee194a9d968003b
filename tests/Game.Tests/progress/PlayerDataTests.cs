/*
 * Follows the player record through a run: a first launch, loading, the version rule, unreadable
 * data, saving and quitting. Seal and Open use the same cipher parameters as the game, and Store
 * puts a value into the store file of a world's folder before the game looks at it. The tests then
 * load the world, inspect world.Player, and read the result back from PlayerPrefs or from a newly
 * opened store. The order matters, since the record is read once in a run and later changes to the
 * store are not seen.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Core;
using MyGame.Managers;
using Utilities;

namespace Hideout.Game.Tests.Progress;

public class PlayerDataTests
{
    /// <summary>
    /// The parameters must match those the game loads with, or every sealed record here would count
    /// as damaged.
    /// </summary>
    private static string Seal(string json) =>
        Crypto.Encrypt(json, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);

    private static string Open(string stored) =>
        Crypto.Decrypt(stored, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);

    /// <summary>
    /// Writes no check beside the record and saves only once, so these tests cover records without
    /// a check and, in a fresh folder, without an earlier generation to fall back on.
    /// </summary>
    private static void Store(string folder, string key, string value)
    {
        var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
        store.SetString(key, value);
        store.Save();
    }

    [Fact]
    public void AFirstLaunchStoresANewGameAtOnce()
    {
        using var world = new GameWorld();
        world.Load();
        PlayerDataManager p = world.Player;
        Assert.Equal((1, 0, true, true, true, false), (p.DataVersion, p.CurrentLevel, p.FirstLaunch, p.Sound, p.Music, p.Vibration));
        // The stored time is the local date at midnight in ticks, not the moment of the launch.
        Assert.Equal(DateTime.Today.Ticks, p.LastLaunchTime);

        // Nothing has called SaveData so far, so a record found on disk was written by the load
        // itself.
        var onDisk = new PreferenceStore(Path.Combine(world.Folder, PreferenceStore.FileName));
        // Pins the complete text, including the order of the members and the absence of spaces.
        // Doubled braces stand for single ones in an interpolated string.
        Assert.Equal(
            $"{{\"DataVersion\":1,\"Sound\":true,\"Music\":true,\"Vibration\":false,\"CurrentLevel\":0,\"LastLevel\":0,\"FirstLaunch\":true,\"LastLaunchTime\":{DateTime.Today.Ticks}}}",
            Open(onDisk.GetString("PlayerData")));
    }

    [Fact]
    public void TheRecordIsReadOnceABootAndTheSceneAndItsComponentShareThatOneCopy()
    {
        using var world = new GameWorld(prepare: f => Store(f, "PlayerData", Seal("{\"DataVersion\":1,\"CurrentLevel\":3,\"FirstLaunch\":false}")));
        // read before any scene is built, as the layout is chosen
        PlayerRecord record = PlayerProgress.Record;
        // This first access is the one that reads the store. Level 7, written next, would turn up
        // after the load if the store were read a second time.
        Assert.Equal(3, record.CurrentLevel);
        // what the store holds afterwards is not read again in this run
        PlayerPrefs.SetString("PlayerData", Seal("{\"DataVersion\":1,\"CurrentLevel\":7,\"FirstLaunch\":false}"));

        world.Load();
        // Same, not Equal: two copies with equal values would pass Equal and then drift apart. The
        // write of level 5 through the component below confirms the sharing.
        Assert.Same(record, PlayerProgress.Record);
        Assert.Equal(3, world.Player.CurrentLevel);
        world.Player.CurrentLevel = 5;
        Assert.Equal(5, record.CurrentLevel);
    }

    [Fact]
    public void TheNextRunReadsTheStoredLevelAndTwoSavesWriteTheSameText()
    {
        // A named folder of its own lets two worlds, one after the other, use the same files; the
        // test deletes it at the end.
        string folder = Path.Combine(Path.GetTempPath(), "hideout-game-" + Guid.NewGuid().ToString("N"));
        using (var world = new GameWorld(folder))
        {
            world.Load();
            world.Player.CurrentLevel = 6;
            world.Player.FirstLaunch = false;
            world.Player.SaveData();
            string first = PlayerPrefs.GetString("PlayerData");
            world.Player.SaveData();
            // Holds only while sealing is repeatable and a save changes nothing in the record,
            // such as a time stamp.
            Assert.Equal(first, PlayerPrefs.GetString("PlayerData"));
        }
        using var again = new GameWorld(folder);
        again.Load();
        Assert.Equal(6, again.Player.CurrentLevel);
        Assert.False(again.Player.FirstLaunch);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Only a strictly older record is discarded. Stored 1 with required 2 starts a new game at
    /// level 0 and version 2; stored 3 with required 2 keeps level 9 and is not lowered to version
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(3, 2, false)]
    [InlineData(2, 2, false)]
    public void ARecordOlderThanTheRequiredVersionIsDiscarded(int stored, int required, bool discarded)
    {
        using var world = new GameWorld(prepare: f => Store(f, "PlayerData", Seal($"{{\"DataVersion\":{stored},\"CurrentLevel\":9,\"FirstLaunch\":false}}")))
        {
            // Set before Load, because the stored version is compared with it while loading.
            PlayerDataVersion = required,
        };
        world.Load();
        Assert.Equal(discarded ? 0 : 9, world.Player.CurrentLevel);
        Assert.Equal(discarded ? required : stored, world.Player.DataVersion);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndAMissingMemberKeepsItsInitialValue()
    {
        using var world = new GameWorld(prepare: f => Store(f, "PlayerData", Seal("{\"Coins\":500,\"DataVersion\":1,\"CurrentLevel\":3,\"Skins\":[1,2],\"Sound\":false}")));
        world.Load();
        Assert.Equal(3, world.Player.CurrentLevel);
        Assert.False(world.Player.Sound);
        Assert.False(world.Player.Vibration);
        // FirstLaunch is missing from the stored text and comes out false, although a new game has
        // true: a missing member takes the record's plain initial value, not the new-game value.
        Assert.False(world.Player.FirstLaunch);
    }

    /// <summary>
    /// Rows marked SEALED: hold plain JSON that the test seals itself, since attribute arguments
    /// must be constants and sealing needs the run's settings. The other rows are stored as they
    /// stand; the second is valid Base64 of 16 bytes, one whole block, so it gets past the decoder.
    /// </summary>
    [Theory]
    [InlineData("%%% not base64 %%%")]
    [InlineData("QUJDREVGR0hJSktMTU5PUA==")]
    [InlineData("SEALED:[1,2,3]")]
    [InlineData("SEALED:{\"CurrentLevel\":")]
    [InlineData("SEALED:{\"DataVersion\":1,\"CurrentLevel\":\"three\"}")]
    [InlineData("SEALED:{\"DataVersion\":1,\"CurrentLevel\":1.5}")]
    [InlineData("SEALED:{\"DataVersion\":1,\"CurrentLevel\":2,\"Sound\":\"yes\"}")]
    public void AnUnreadableRecordIsKeptUnderABackupKeyAndANewGameIsSaved(string stored)
    {
        if (stored.StartsWith("SEALED:"))
        {
            // Reassigned so that the comparison with the backup key below uses the sealed text
            // that was really stored.
            stored = Seal(stored["SEALED:".Length..]);
        }
        using var world = new GameWorld(prepare: f => Store(f, "PlayerData", stored));
        List<string> warnings = LogWatch.Warnings();
        world.Load();

        Assert.Equal(0, world.Player.CurrentLevel);
        Assert.True(world.Player.FirstLaunch);
        var onDisk = new PreferenceStore(Path.Combine(world.Folder, PreferenceStore.FileName));
        Assert.Equal(stored, onDisk.GetString(PlayerDataManager.DamagedKeyPrefix));
        Assert.Contains("\"CurrentLevel\":0", Open(onDisk.GetString("PlayerData")));
        Assert.Contains(warnings, w => w.Contains(PlayerDataManager.DamagedKeyPrefix));
    }

    [Fact]
    public void ADamagedStoreFileNeverStopsStartUpAndIsKept()
    {
        byte[] cut = [];
        using var world = new GameWorld(prepare: f =>
        {
            Store(f, "PlayerData", Seal("{\"DataVersion\":1,\"CurrentLevel\":5}"));
            string file = Path.Combine(f, PreferenceStore.FileName);
            byte[] whole = File.ReadAllBytes(file);
            // Keeps the first two thirds of the bytes, so the whole store file is damaged and not
            // just one value in it. The bytes are held outside the callback for the comparison
            // after the load.
            cut = whole[..(whole.Length * 2 / 3)];
            File.WriteAllBytes(file, cut);
        });
        string path = Path.Combine(world.Folder, PreferenceStore.FileName);

        world.Load();
        Assert.Equal(0, world.Player.CurrentLevel);
        // The cut file must survive unchanged at the path the store reports, while a new, readable
        // store with a record takes its place at the usual path.
        Assert.Equal(cut, File.ReadAllBytes(PlayerPrefs.Store.DamagedFileBackup!));
        Assert.True(new PreferenceStore(path).HasKey("PlayerData"));
    }

    [Fact]
    public void QuittingSavesTheRecord()
    {
        using var world = new GameWorld();
        world.Load();
        world.Player.CurrentLevel = 4;
        // No SaveData call precedes this, so shutting down must itself write level 4 to the file.
        EngineRuntime.Shutdown();
        var onDisk = new PreferenceStore(Path.Combine(world.Folder, PreferenceStore.FileName));
        Assert.Contains("\"CurrentLevel\":4", Open(onDisk.GetString("PlayerData")));
    }

    [Fact]
    public void TheGameDataManagerMarksTheRunAsJustStarted()
    {
        using var world = new GameWorld();
        world.Load();
        // One frame runs first, so the flag must still be set after the first step and not only
        // straight after loading.
        HeadlessHost.Step();
        Assert.True(GameDataManager.Instance.JustStarted);
        Assert.Equal(1, GameDataManager.Instance.PlayerDataVersion);
    }
}
