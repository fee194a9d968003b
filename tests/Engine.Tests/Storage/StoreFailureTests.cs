/*
 * Checks what PreferenceStore does when a save cannot go through, when another holder has the data
 * folder's lock, and when a repair needs the older file. Failures are set up with ordinary files
 * and folders placed where the store wants something else, then removed so the same store can try
 * again. DataFolderLock decides who may write: a store given a lock that is not held reports a
 * Problem and refuses to save. The last two tests follow the backup file, which a normal save
 * replaces with the file that was current until then.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>Saves that cannot reach the disk, the data folder's one writer, and the generation a repair must keep.</summary>
public class StoreFailureTests
{
    /// <summary>Ways to make a save fail without special rights, each with the step that mends it.</summary>
    public static TheoryData<string> Breakages() => new() { "store name taken by a folder", "data folder replaced by a file" };

    /// <summary>
    /// Works on a subfolder, so that the folder itself can be replaced while the temporary folder
    /// around it stays. The caller runs the returned action later, between a failing save and the
    /// one that must succeed.
    /// </summary>
    private static (string StorePath, Action Mend) Break(TempFolder dir, string how)
    {
        string folder = dir.File("data");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, PreferenceStore.FileName);
        switch (how)
        {
            case "store name taken by a folder":
                Directory.CreateDirectory(path);
                // This delete is not recursive and throws unless the folder is empty, so it also
                // proves that the failed saves left nothing inside.
                return (path, () => Directory.Delete(path));
            default:
                Directory.Delete(folder);
                File.WriteAllText(folder, "not a folder");
                // Removes the file but does not bring the folder back, so the save that follows
                // has to create it.
                return (path, () => File.Delete(folder));
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void AFailedSaveThrowsNothingKeepsTheChangesAndIsDoneByTheNextSaveOnceTheFolderWorks(string how)
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot();
        List<string> warnings = LogWatch.Warnings();
        (string path, Action mend) = Break(dir, how);
        var store = new PreferenceStore(path);
        store.SetString("PlayerData", "level 5");

        Assert.False(store.Save());
        // The second failure must add no warning: the count below is one for both saves, so a game
        // that saves often does not fill its log.
        Assert.False(store.Save());

        Assert.NotNull(store.Problem);
        // The failed change still counts as unsaved. If it did not, the next Save would find
        // nothing to write and the value would be lost.
        Assert.True(store.IsDirty);
        Assert.Single(warnings);
        // Searches below the outer folder, because in one of the cases the data folder is a file
        // and cannot be listed.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp", SearchOption.AllDirectories));

        mend();
        Assert.True(store.Save());
        Assert.Null(store.Problem);
        Assert.False(store.IsDirty);
        Assert.Equal("level 5", new PreferenceStore(path).GetString("PlayerData"));
    }

    [Fact]
    public void ABackupNameTakenByAFolderOnlyCostsTheRotation()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        store.SetString("k", "1");
        store.Save();
        // A folder under the backup's name blocks the move of the old file to that place. The save
        // must still succeed, at the price of keeping no older generation.
        Directory.CreateDirectory(path + PreferenceStore.BackupSuffix);

        store.SetString("k", "2");

        Assert.True(store.Save());
        Assert.Equal("2", new PreferenceStore(path).GetString("k"));
        Assert.True(Directory.Exists(path + PreferenceStore.BackupSuffix));
    }

    [Fact]
    public void ASecondLockOnAFolderIsRefusedAndItsStoreNeverWrites()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        using DataFolderLock first = DataFolderLock.Take(dir.Path);
        using DataFolderLock second = DataFolderLock.Take(dir.Path);
        Assert.True(first.IsHeld);
        Assert.False(second.IsHeld);
        // Tells a lock held by someone else apart from a folder that cannot be locked at all.
        Assert.True(second.HeldElsewhere);

        var writer = new PreferenceStore(path, first);
        writer.SetString("PlayerData", "7");
        Assert.True(writer.Save());
        var other = new PreferenceStore(path, second);
        // The problem is there straight after opening, before any save was tried.
        Assert.Equal(SaveProblemKind.InUse, other.Problem?.Kind);

        // Even once the folder is free: this store read files that were someone else's.
        first.Dispose();
        other.SetString("PlayerData", "6");
        Assert.False(other.Save());
        // The value 6 was refused, so the file still holds the 7 saved by the lock's holder.
        Assert.Equal("7", new PreferenceStore(path).GetString("PlayerData"));
        using DataFolderLock third = DataFolderLock.Take(dir.Path);
        // Shows that the folder was free after the first lock was disposed, so the refusal above
        // came from the store and not from the lock file.
        Assert.True(third.IsHeld);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreThatStartedWithoutTheLockTakesItAtASaveUnlessTheFileChangedMeanwhile(bool changedMeanwhile)
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot();
        string path = dir.File(PreferenceStore.FileName);
        var first = new PreferenceStore(path);
        first.SetString("PlayerData", "5");
        first.Save();
        // A folder where the lock file should be: the folder cannot be locked, as on a read-only disk.
        string lockPath = dir.File(DataFolderLock.FileName);
        Directory.CreateDirectory(lockPath);
        using DataFolderLock folderLock = DataFolderLock.Take(dir.Path);
        var store = new PreferenceStore(path, folderLock);
        Assert.False(folderLock.IsHeld);
        Assert.NotNull(store.Problem);
        store.SetString("PlayerData", "6");
        // Save tries for the lock again, but the folder is still in its way.
        Assert.False(store.Save());

        Directory.Delete(lockPath);
        if (changedMeanwhile)
        {
            // The first store was opened without a lock object, so it can write here and stand in
            // for another program that changed the file.
            first.SetString("PlayerData", "9");
            first.Save();
        }

        // With the file unchanged, the save takes the lock and writes 6, and the problem clears.
        // With the file changed to 9, writing would destroy newer data, so the save is refused, 9
        // stays and the problem becomes InUse.
        Assert.Equal(!changedMeanwhile, store.Save());
        Assert.Equal(changedMeanwhile ? "9" : "6", new PreferenceStore(path).GetString("PlayerData"));
        Assert.Equal(changedMeanwhile ? SaveProblemKind.InUse : null, store.Problem?.Kind);
    }

    [Fact]
    public void ARepairSaveKeepsTheBackupGenerationThatTheRepairCameFrom()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        string backup = path + PreferenceStore.BackupSuffix;
        StoreFiles.SaveValue(path, "4");
        StoreFiles.SaveValue(path, "5");
        // After the two saves the file holds 5 and the backup 4; these are the bytes the repair
        // must not lose.
        byte[] sound = File.ReadAllBytes(backup);

        var store = new PreferenceStore(path);
        Assert.True(store.TryGetPreviousGeneration("PlayerData", out string older));
        Assert.Equal("4", older);
        Assert.False(store.TryGetPreviousGeneration("absent", out _));
        // Must come before the save. An ordinary save would move the file with 5, the one being
        // repaired, over the good backup.
        store.KeepBackupOnNextSave();
        store.SetString("PlayerData", older);
        store.Save();
        Assert.Equal(sound, File.ReadAllBytes(backup));

        // Only once: the next save rotates as always (the repaired file becomes the backup).
        store.SetString("Other", "x");
        // Two more saves are needed to see the rotation. The first moves the repaired file into
        // the backup, which reads 4 just as it did before; the second moves the file with 6 there,
        // which can be told apart.
        store.SetString("PlayerData", "6");
        store.Save();
        store.SetString("PlayerData", "7");
        store.Save();
        Assert.Equal("6", new PreferenceStore(backup).GetString("PlayerData"));
    }

    [Fact]
    public void AStoreThatStartedFromTheBackupHasNoOlderGeneration()
    {
        using var dir = new TempFolder();
        HeadlessHost.Boot();
        string path = dir.File(PreferenceStore.FileName);
        StoreFiles.SaveValue(path, "4");
        StoreFiles.SaveValue(path, "5");
        File.WriteAllText(path, "{\"PlayerData\":");

        var store = new PreferenceStore(path);

        Assert.True(store.StartedFromBackup);
        Assert.Equal("4", store.GetString("PlayerData"));
        // The values in use already are the backup's 4, so offering them again as an older
        // generation would promise a fallback that does not exist.
        Assert.False(store.TryGetPreviousGeneration("PlayerData", out _));
    }
}
