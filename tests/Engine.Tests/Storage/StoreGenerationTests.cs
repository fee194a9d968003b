/*
 * Follows the two generations a PreferenceStore keeps, the current file and the backup made from
 * the one before it. Most tests build them through StoreFiles.SaveValue, which opens a new store
 * for each save, then damage or delete a file and open the store again. A store that cannot use
 * its main file falls back to the backup, and begins empty when both are damaged. Damaged bytes
 * are set aside under other names, and the tests save afterwards to show that the rotation does
 * not reach those copies.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public class StoreGenerationTests
{
    /// <summary>
    /// The host is booted first and the log watched after that, so the list belongs to the run the
    /// test is about to make.
    /// </summary>
    private static List<string> WatchWarnings()
    {
        HeadlessHost.Boot();
        return LogWatch.Warnings();
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackupAndLeavesNoTemporaryFile()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        StoreFiles.SaveValue(path, "first");
        // The first save finds no earlier file, so there is nothing to keep as a backup.
        Assert.False(File.Exists(path + PreferenceStore.BackupSuffix));
        byte[] firstFile = File.ReadAllBytes(path);

        StoreFiles.SaveValue(path, "second");
        // Compared byte for byte: the backup is the old file itself and not a fresh writing of its
        // values.
        Assert.Equal(firstFile, File.ReadAllBytes(path + PreferenceStore.BackupSuffix));
        StoreFiles.SaveValue(path, "third");

        Assert.Equal("third", new PreferenceStore(path).GetString("PlayerData"));
        Assert.Equal("second", new PreferenceStore(path + PreferenceStore.BackupSuffix).GetString("PlayerData"));
        // The full list of names also proves that no temporary file is left. It is sorted because
        // GetFiles promises no order, and the plain name comes first as it is the start of the
        // other.
        Assert.Equal(
            new[] { PreferenceStore.FileName, PreferenceStore.FileName + PreferenceStore.BackupSuffix },
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ADamagedFileWithAGoodBackupStartsFromTheBackupAndKeepsTheDamagedFile()
    {
        using var dir = new TempFolder();
        List<string> warnings = WatchWarnings();
        string path = dir.File(PreferenceStore.FileName);
        StoreFiles.SaveValue(path, "previous");
        StoreFiles.SaveValue(path, "latest");
        // Ten bytes end long before the closing brace, like a write that was interrupted.
        byte[] torn = File.ReadAllBytes(path)[..10];
        File.WriteAllBytes(path, torn);

        var store = new PreferenceStore(path);

        Assert.True(store.StartedFromBackup);
        Assert.Equal("previous", store.GetString("PlayerData"));
        Assert.Equal(torn, File.ReadAllBytes(store.DamagedFileBackup!));
        string warning = Assert.Single(warnings);
        Assert.Contains(store.DamagedFileBackup!, warning);
        Assert.Contains("starts from the previous generation " + store.BackupPath, warning);

        // The recovered values are written back at the next save, and the damaged copy stays.
        store.Save();
        // No value was set after opening, yet the save wrote the file. Starting from the backup
        // must therefore count as an unsaved change, or Save would skip the write and leave the
        // main file absent.
        Assert.Equal("previous", new PreferenceStore(path).GetString("PlayerData"));
        Assert.Equal(torn, File.ReadAllBytes(store.DamagedFileBackup!));
    }

    [Fact]
    public void AMissingFileWithABackupStartsFromTheBackupWithAWarning()
    {
        using var dir = new TempFolder();
        List<string> warnings = WatchWarnings();
        string path = dir.File(PreferenceStore.FileName);
        StoreFiles.SaveValue(path, "previous");
        StoreFiles.SaveValue(path, "latest");
        File.Delete(path);

        var store = new PreferenceStore(path);

        Assert.True(store.StartedFromBackup);
        // A missing file leaves no bytes to set aside, so there is no damaged copy, but the player
        // still gets the previous values and the log a warning.
        Assert.Null(store.DamagedFileBackup);
        Assert.Equal("previous", store.GetString("PlayerData"));
        Assert.Contains("is missing", Assert.Single(warnings));
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooBothAreKeptAsideAndSurviveLaterSaves()
    {
        using var dir = new TempFolder();
        List<string> warnings = WatchWarnings();
        string path = dir.File(PreferenceStore.FileName);
        // The two files fail in different ways: the first is cut off inside a string, the second
        // is valid JSON with an array where an object is needed.
        File.WriteAllText(path, "{\"PlayerData\":\"cut");
        File.WriteAllText(path + PreferenceStore.BackupSuffix, "[\"not an object\"]");

        var store = new PreferenceStore(path);
        Assert.Equal(0, store.Count);
        Assert.False(store.StartedFromBackup);
        // Both failures are told in a single warning.
        Assert.Contains("damaged too", Assert.Single(warnings));

        // Two saves rotate a new backup into place; neither damaged copy may be overwritten by that.
        store.SetString("k", "1");
        store.Save();
        store.SetString("k", "2");
        store.Save();
        Assert.Equal("{\"PlayerData\":\"cut", File.ReadAllText(store.DamagedFileBackup!));
        Assert.Equal("[\"not an object\"]", File.ReadAllText(store.DamagedBackupCopy!));
        // The first save writes 1 to the main file and the second moves that file to the backup,
        // so the backup's own name is in use again while the damaged text lives elsewhere.
        Assert.Equal("1", new PreferenceStore(store.BackupPath).GetString("k"));
    }

    [Fact]
    public void TemporaryFilesLeftByInterruptedSavesAreIgnoredAndRemovedByTheFoldersWriter()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        StoreFiles.SaveValue(path, "kept");
        // An older build's one name, and another process's own name.
        File.WriteAllText(path + ".tmp", "{\"PlayerData\":\"half-wri");
        File.WriteAllText(path + ".999999.tmp", "{\"PlayerData\":\"half");

        // The lock makes this store the folder's one writer. Without it, a temporary file under
        // another process's name might belong to a save still in progress.
        using var folderLock = DataFolderLock.Take(dir.Path);
        var store = new PreferenceStore(path, folderLock);
        Assert.Equal("kept", store.GetString("PlayerData"));
        Assert.Null(store.DamagedFileBackup);
        store.SetString("PlayerData", "next");
        Assert.True(store.Save());
        // Both old names are gone, and the save has left none of its own.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Equal("next", new PreferenceStore(path).GetString("PlayerData"));
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkByATextEditorIsRead()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        // The three leading bytes are the UTF-8 byte order mark. It is not part of the JSON
        // grammar, so the store has to pass over it or it would take a sound file for a damaged
        // one.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"PlayerData\":\"edited\"}"u8.ToArray()]);

        var store = new PreferenceStore(path);

        Assert.Null(store.DamagedFileBackup);
        Assert.Equal("edited", store.GetString("PlayerData"));
    }
}
