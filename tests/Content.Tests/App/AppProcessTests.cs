/*
 * Starts the built game as a child process through AppProcess and judges it from outside: by exit
 * code, standard error and the files left in the data folder. Each test first prepares a folder or
 * level file that gets in the game's way, then runs the game on it, and the shared assertion
 * helpers separate two outcomes: played on with the saved record kept (exit code 0) and refused
 * before starting (exit code 2). Tests about saved data begin with SaveLevel5, whose returned
 * bytes are the baseline for later comparisons. StoredLevel decrypts the store without the engine,
 * so the game's own recovery cannot hide what is on disk.
 */
using System.Diagnostics;
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.App;

/// <summary>
/// The built game run as a child process against folders and files that fail it: a read-only or
/// full disk, a damaged record, a second copy on the same folder, hostile level files, no display,
/// bad data folders. Each run takes a second or two; every folder is a temporary one.
/// </summary>
public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case, theory rows included, gets its
    /// own root and leaves nothing for the next.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "hideout-process-" + Guid.NewGuid().ToString("N"));

    public AppProcessTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // Cleanup is best effort: a folder that cannot be deleted must not fail a test that has
        // already given its verdict.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string Folder(string name)
    {
        string path = Path.Combine(root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The frame count makes the run end by itself. Arguments in more come last, and dataFolder is
    /// passed on as it is, even when empty, which the bad-folder test relies on.
    /// </summary>
    private static AppRun Headless(string dataFolder, params string[] more) =>
        AppProcess.Run(["--headless", "--frames", "30", "--data-dir", dataFolder, .. more]);

    /// <summary>The level counter of the record in the store file itself (no recovery, no engine).</summary>
    private static int StoredLevel(string storeFile)
    {
        // Product name, salt and vector come from the settings embedded in the game's assembly, so
        // the test decrypts with the values of the build it runs.
        BuildSettings settings = BuildSettings.FromEmbeddedResource(typeof(Hideout.App.Program).Assembly, "Hideout.buildsettings.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(storeFile));
        // Two layers of JSON: the store file maps keys to strings, and the string under StoreKey
        // is the encrypted text of a second JSON document, the record.
        string stored = doc.RootElement.GetProperty(PlayerDataManager.StoreKey).GetString()!;
        string json = Crypto.Decrypt(stored, settings.ProductName, settings.SaveSalt, "SHA1", 2, settings.SaveInitVector, 256);
        using JsonDocument record = JsonDocument.Parse(json);
        return record.RootElement.GetProperty("CurrentLevel").GetInt32();
    }

    /// <summary>Makes a data folder whose saved record is at level 5 (counter 4); the store file as saved.</summary>
    private static byte[] SaveLevel5(string folder)
    {
        AppRun run = Headless(folder, "--level", "5");
        Assert.True(run.ExitCode == 0, run.ToString());
        string storeFile = Path.Combine(folder, PreferenceStore.FileName);
        // The counter starts at zero while --level starts at one, so --level 5 is stored as 4.
        // Checking it here keeps a failed preparation from passing as a kept record later.
        Assert.Equal(4, StoredLevel(storeFile));
        return File.ReadAllBytes(storeFile);
    }

    private static void AssertPlayedOnWithTheRecordKept(AppRun run, string folder, byte[] before, string says)
    {
        Assert.True(run.ExitCode == 0 && !run.Crashed, run.ToString());
        Assert.Contains(says, run.Error);
        // Compared byte for byte, so even a rewrite with the same level counts as a change.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>A start refused before anything ran: exit code 2, no crash, and a message of a few lines that says <paramref name="says"/>.</summary>
    private static void AssertRefusedInShort(AppRun run, string says)
    {
        Assert.True(run.ExitCode == 2 && !run.Crashed, run.ToString());
        Assert.Contains(says, run.Error);
        // The bound also catches a message that echoes its input: the 5,000-character folder name
        // alone would break it.
        Assert.True(run.Error.Length < 1200, $"a message of {run.Error.Length} characters");
    }

    [Fact]
    public void AReadOnlyDataFolderIsPlayedOnWithAClearMessageAndTheSavedRecordKept()
    {
        using ScratchDisk? disk = ScratchDisk.TryMount(4096);
        string folder = disk?.Path ?? Folder("read-only");
        // The record has to be saved while the folder can still be written; only then is writing
        // blocked.
        byte[] before = SaveLevel5(folder);
        if (disk != null)
        {
            disk.MakeReadOnly();
        }
        else
        {
            // Without the rights to mount: a folder where the lock file goes keeps the folder from being written, as a read-only disk would.
            File.Delete(Path.Combine(folder, DataFolderLock.FileName));
            Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.FileName));
        }

        // A start level is saved at once: that save fails, and so does the one at quitting.
        AppRun run = Headless(folder, "--level", "3", "--play");

        AssertPlayedOnWithTheRecordKept(run, folder, before, "cannot be written");
    }

    [Fact]
    public void AFullDiskCannotCrashTheGameThroughItsLogAndTheSavedRecordSurvives()
    {
        using ScratchDisk? disk = ScratchDisk.TryMount(1024);
        string folder = disk?.Path ?? Folder("full");
        byte[] before = SaveLevel5(folder);
        if (disk != null)
        {
            disk.Fill();
        }
        else
        {
            // Without the rights to mount: the log leads to a device that is always full (a folder in the way stops its rotation).
            File.Delete(Path.Combine(folder, Log.FileName));
            File.CreateSymbolicLink(Path.Combine(folder, Log.FileName), "/dev/full");
            Directory.CreateDirectory(Path.Combine(folder, Log.FileName + ".1"));
        }

        AppRun run = Headless(folder, "--level", "3", "--play");

        // The expected text depends on the setup: a mounted disk that is full yields the system's
        // own error. In the other setup only the log is full and the folder still takes writes,
        // yet the stored record must stay unchanged there too.
        AssertPlayedOnWithTheRecordKept(run, folder, before, disk != null ? "No space left on device" : "cannot be written");
    }

    [Fact]
    public void ADamagedRecordIsRestoredFromThePreviousSaveWhoseFileIsKept()
    {
        string folder = Folder("damaged");
        string storeFile = Path.Combine(folder, PreferenceStore.FileName);
        SaveLevel5(folder);
        Assert.Equal(0, Headless(folder, "--level", "6").ExitCode);
        // The second run moved the level 5 save into the backup, so the backup holds counter 4 and
        // is what recovery should bring back.
        Assert.Equal(4, StoredLevel(storeFile + PreferenceStore.BackupSuffix));
        // One character of the record's text changed; the file stays valid JSON.
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(storeFile))!;
        string record = values[PlayerDataManager.StoreKey];
        // Replaces the character at index 30 and keeps the length. Choosing B when it is already A
        // guarantees a real change, and neither letter needs escaping in JSON.
        string damaged = record[..30] + (record[30] == 'A' ? 'B' : 'A') + record[31..];
        values[PlayerDataManager.StoreKey] = damaged;
        File.WriteAllText(storeFile, JsonSerializer.Serialize(values));
        byte[] backup = File.ReadAllBytes(storeFile + PreferenceStore.BackupSuffix);

        AppRun run = Headless(folder);

        Assert.True(run.ExitCode == 0 && !run.Crashed, run.ToString());
        Assert.Contains("the previous save (level 5) is restored", run.Error);
        Assert.Equal(4, StoredLevel(storeFile));
        // Restoring must not push the damaged file into the backup, which would destroy the only
        // good copy.
        Assert.Equal(backup, File.ReadAllBytes(storeFile + PreferenceStore.BackupSuffix));
        // The unreadable text is not thrown away either: it stays in the store under a key of its
        // own.
        Assert.Equal(damaged, new PreferenceStore(storeFile).GetString(PlayerDataManager.DamagedKeyPrefix));
        // Said again in the log of that run, which the next start keeps instead of truncating.
        Assert.Equal(0, Headless(folder).ExitCode);
        Assert.Contains("is restored", File.ReadAllText(Path.Combine(folder, Log.FileName + ".1")));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndSavesNothing()
    {
        string folder = Folder("shared");
        byte[] before = SaveLevel5(folder);
        string storeFile = Path.Combine(folder, PreferenceStore.FileName);
        // The first copy has booted (and holds the folder) once it has begun its log.
        File.Delete(Path.Combine(folder, Log.FileName));
        using var booted = new FileSystemWatcher(folder, Log.FileName);
        using var logBegun = new ManualResetEventSlim();
        booted.Created += (_, _) => logBegun.Set();
        // The watcher must be running before the first copy starts, or the log's creation could be
        // missed and the wait below would time out.
        booted.EnableRaisingEvents = true;
        // The frame count is far more than the test needs, so the first copy holds the folder
        // until it is killed.
        using var first = new Process { StartInfo = AppProcess.StartInfo(["--headless", "--frames", "100000000", "--data-dir", folder]) };
        first.Start();
        // Both streams are drained because a child blocks once a redirected pipe is full.
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            Assert.True(logBegun.Wait(TimeSpan.FromSeconds(30)), "the first copy never started its log");

            AppRun second = Headless(folder, "--level", "7");

            Assert.True(second.ExitCode == 0 && !second.Crashed, second.ToString());
            Assert.Contains("Another copy of the game is using the data folder", second.Error);
            Assert.Equal(before, File.ReadAllBytes(storeFile));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Waits for the process to be gone, so that it no longer holds files when the store is
            // read and the root deleted.
            first.WaitForExit();
        }
        Assert.Equal(4, StoredLevel(storeFile));
    }

    private const string Header = "name: Mine\nplayer.movementSpeed: 2.8\nplayer.rotationSpeed: 100\nenemy.speed: 1.6\ncellSize: {0}\nwallHeight: 3.0\n\n";

    /// <summary>
    /// Each string is both the case's name and the label the test switches on. One without a label
    /// of its own is taken as a path, as the two devices are.
    /// </summary>
    public static TheoryData<string> HostileLevelFiles()
    {
        var data = new TheoryData<string>
        {
            "an empty name",
            "a folder",
            "a file of 2 MB",
            "a key behind its own door",
        };
        if (OperatingSystem.IsLinux())
        {
            data.Add("a pipe with no writer");
            data.Add("/dev/zero");
            data.Add("/dev/urandom");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileLevelFiles))]
    public void AHostileLevelFileIsRefusedAtOnceWithAShortMessageAndNothingIsStored(string kind)
    {
        string folder = Folder("data");
        string path = Path.Combine(root, "mine.txt");
        string says;
        switch (kind)
        {
            case "an empty name":
                path = "";
                says = "--level-file needs a file name";
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                says = "is a folder";
                break;
            case "a file of 2 MB":
                // The padding alone is 2,048 KB, twice the limit named in the message.
                File.WriteAllText(path, Hideout.Content.Tests.Levels.LevelLimitsTests.House(20, 20) + new string('~', 2 * 1024 * 1024));
                says = "larger than 1024 KB";
                break;
            case "a key behind its own door":
                File.WriteAllText(path, string.Format(Header, "2.0") + "#########\n#@..0..1#\n####A####\n#...a...#\n####>####\n");
                says = "mine.txt, line 12, column 5: the player cannot reach the exit";
                break;
            case "a pipe with no writer":
                // Opening a pipe for reading blocks until a writer comes, so the game has to
                // refuse it by its kind, before reading.
                using (Process mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                says = "is not a regular file";
                break;
            default:
                path = kind;
                says = "is not a regular file";
                break;
        }

        // A run that hangs on its input is killed after 20 seconds and reported with exit code -1,
        // which fails the check for 2.
        AppRun run = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", folder, "--level-file", path], timeout: TimeSpan.FromSeconds(20));

        AssertRefusedInShort(run, says);
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void WithoutADisplayTheGameSaysSoAndExits1(string? display)
    {
        // Without --headless the game needs a window. A null value removes the variable, and
        // WAYLAND_DISPLAY is removed in both cases so that only DISPLAY decides.
        AppRun run = AppProcess.Run(["--frames", "3", "--data-dir", Folder("display")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1 && !run.Crashed, run.ToString());
        Assert.Contains("could not open a window", run.Error);
    }

    public static TheoryData<string> BadDataFolders() => new()
    {
        "a file",
        "a folder under a file",
        "5,000 characters long",
        "an empty name",
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void ADataFolderThatCannotBeOneIsRefusedWithAClearMessage(string kind)
    {
        string file = Path.Combine(root, "a-file");
        // A regular file stands where a folder is needed: as the data folder itself in one case,
        // as its parent in another, where the message must name the file in the way.
        File.WriteAllText(file, "x");
        (string folder, string says) = kind switch
        {
            "a file" => (file, "is a file, not a folder"),
            "a folder under a file" => (Path.Combine(file, "saves"), $"cannot be made: {file} is a file"),
            "5,000 characters long" => (Path.Combine(root, new string('d', 5000)), "path is too long"),
            _ => ("", "--data-dir needs a folder"),
        };

        AppRun run = Headless(folder);

        AssertRefusedInShort(run, says);
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsPlayedWithoutSavingAndSaysSo()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The kernel lets nobody create files in /proc/self, not even root, so this works whatever
        // rights the tests run with.
        AppRun run = Headless("/proc/self", "--level", "3");

        Assert.True(run.ExitCode == 0 && !run.Crashed, run.ToString());
        Assert.Contains("The data folder /proc/self cannot be written", run.Error);
    }
}
