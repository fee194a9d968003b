/*
 * Covers the ordinary life of a PreferenceStore and of the static PlayerPrefs in front of one.
 * Changes stay in memory until Save, so the tests open a second store on the same path to see what
 * the disk really holds. Damaged files are written straight to the path before a store opens them,
 * and the store must keep a copy, warn and begin empty. The PlayerPrefs tests call
 * HeadlessHost.Boot again to stand for a restart of the game.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void SavedValuesAreThereWhenTheStoreIsOpenedAgain()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("prefs.json"));
        store.SetString("PlayerData", "abc=");
        store.SetString("other", "ünïcode \"quoted\"");
        store.Save();

        var reopened = new PreferenceStore(dir.File("prefs.json"));
        Assert.Equal("abc=", reopened.GetString("PlayerData"));
        Assert.Equal("ünïcode \"quoted\"", reopened.GetString("other"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void EachWriteOfTheFileIsCountedAndASaveWithNothingNewIsNot()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("prefs.json"));
        // The counter is shared and keeps running, so the test measures a difference. Of the three
        // saves below, the middle one has no change to write, which leaves two.
        int before = FileWrites.Count;
        store.SetString("a", "1");
        store.Save();
        store.Save();
        store.SetString("a", "2");
        store.Save();
        Assert.Equal(2, FileWrites.Count - before);
    }

    [Fact]
    public void UnsavedChangesAndDeletedKeysDoNotReachTheFileUntilSave()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("prefs.json"));
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.Save();
        store.DeleteKey("a");
        store.SetString("b", "3");

        // A second store reads the disk while the first still holds its changes: the deleted a is
        // there with 1, although memory no longer has it.
        Assert.Equal("1", new PreferenceStore(dir.File("prefs.json")).GetString("a"));
        store.Save();
        var reopened = new PreferenceStore(dir.File("prefs.json"));
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("3", reopened.GetString("b"));
    }

    public static TheoryData<byte[]> DamagedFiles()
    {
        byte[] good = "{\"PlayerData\":\"QUJDREVGR0g=\",\"x\":\"y\"}"u8.ToArray();
        var data = new TheoryData<byte[]>();
        // Cut short at several bytes: inside the key, the value, just before the closing brace.
        foreach (int cut in new[] { 1, 5, 14, 20, good.Length - 1 })
        {
            data.Add(good[..cut]);
        }
        // 0xFF cannot occur in UTF-8, so this fails as text before its shape matters.
        data.Add(new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81 });
        data.Add("[\"not\",\"an\",\"object\"]"u8.ToArray());
        data.Add("{\"PlayerData\":42}"u8.ToArray());
        // 4096 zero bytes: a zero byte is not JSON white space, so this does not count as an empty
        // document.
        data.Add(new byte[4096]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(byte[] content)
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot();
        List<string> warnings = LogWatch.Warnings();
        string path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);

        var store = new PreferenceStore(path);

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.DamagedFileBackup);
        Assert.Equal(content, File.ReadAllBytes(store.DamagedFileBackup!));
        // One damaged file gives one warning, and it must name the copy so that a reader of the
        // log can find it.
        Assert.Single(warnings);
        Assert.Contains(store.DamagedFileBackup!, warnings[0]);

        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", new PreferenceStore(path).GetString("k"));
        // The copy is checked again after a save, since writing the new file must not touch it.
        Assert.Equal(content, File.ReadAllBytes(store.DamagedFileBackup!));
    }

    [Fact]
    public void ASecondDamagedFileDoesNotReplaceTheFirstBackup()
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, "{bad one");
        string first = new PreferenceStore(path).DamagedFileBackup!;
        File.WriteAllText(path, "{bad two");
        string second = new PreferenceStore(path).DamagedFileBackup!;

        // Each damaged file needs a name of its own; with one fixed name the second would
        // overwrite the first.
        Assert.NotEqual(first, second);
        Assert.Equal("{bad one", File.ReadAllText(first));
        Assert.Equal("{bad two", File.ReadAllText(second));
    }

    [Fact]
    public void PlayerPrefsWithoutADataFolderKeepValuesInMemoryOnly()
    {
        // With no data folder the store has no path. Save must then return without error, and the
        // value lives until the next Boot.
        HeadlessHost.Boot(dataFolder: null);
        PlayerPrefs.SetString("k", "v");
        PlayerPrefs.Save();
        Assert.True(PlayerPrefs.HasKey("k"));
        Assert.Null(PlayerPrefs.Store.FilePath);
        HeadlessHost.Boot(dataFolder: null);
        Assert.False(PlayerPrefs.HasKey("k"));
    }

    [Fact]
    public void PlayerPrefsReadTheDataFolderAgainAtEachBoot()
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot(dir.Path);
        PlayerPrefs.SetString("level", "3");
        PlayerPrefs.Save();
        // The second Boot drops the values in memory, so the 3 read below has to come from the
        // file that Save wrote.
        HeadlessHost.Boot(dir.Path);
        Assert.Equal("3", PlayerPrefs.GetString("level"));
        Assert.Equal(dir.File(PreferenceStore.FileName), PlayerPrefs.Store.FilePath);
    }
}
