using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Core;
using Utilities;
using Xunit.Abstractions;

namespace Hideout.Game.Tests.Progress;

/// <summary>
/// Kills a child process that saves the store in a loop, at moments picked by a seeded generator and
/// measured in the child's own output, then checks what it left on disk.
/// </summary>
public class StoreCrashTests(ITestOutputHelper output)
{
    private const int Kills = 60;
    private const int SoakKills = 1000;
    private const int LevelCount = 8;

    [Fact]
    public void AStoreKilledAtRandomMomentsWhileSavingAlwaysHoldsThePreviousOrTheNewRecord()
    {
        int kills = Environment.GetEnvironmentVariable("HIDEOUT_SOAK") == "1" ? SoakKills : Kills;
        var random = new Random(11);
        string folder = Path.Combine(Path.GetTempPath(), "hideout-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int afterSave = 0, duringSaveOld = 0, duringSaveNew = 0, gameStarts = 0;
        long onDisk = 0;
        try
        {
            for (int round = 1; round <= kills; round++)
            {
                (long saving, bool saved) = RunAndKill(folder, onDisk, random.Next(1, 60));

                long found = CheckStoreFile(folder);
                if (saved)
                {
                    Assert.True(found == saving, $"kill {round}: \"saved {saving}\" was printed but the file holds record {found}");
                    afterSave++;
                }
                else
                {
                    Assert.True(found == saving || found == saving - 1, $"kill {round}: killed while saving {saving}, but the file holds record {found}");
                    if (found == saving)
                    {
                        duringSaveNew++;
                    }
                    else
                    {
                        duringSaveOld++;
                    }
                }
                onDisk = found;
                if (round % 20 == 0 || round == kills)
                {
                    CheckTheGameStartsFrom(folder, onDisk);
                    gameStarts++;
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        output.WriteLine($"{kills} kills: {afterSave} after a save, {duringSaveOld} during a save leaving the previous record, "
            + $"{duringSaveNew} during a save leaving the new one; {onDisk} records saved; the game started {gameStarts} times from the file");
    }

    /// <summary>Starts the child on <paramref name="folder"/>, kills it after <paramref name="lines"/> lines; returns the last record it began and whether it finished it.</summary>
    private static (long Saving, bool Saved) RunAndKill(string folder, long expectedStart, int lines)
    {
        using Process child = StartChild(folder);
        var errors = new List<string>();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (errors) { errors.Add(e.Data); } } };
        child.BeginErrorReadLine();

        // The child itself is the game's store opening the file the previous kill left.
        Assert.Equal($"start {expectedStart}", child.StandardOutput.ReadLine());
        long saving = expectedStart;
        bool saved = true;
        for (int i = 0; i < lines; i++)
        {
            string? line = child.StandardOutput.ReadLine();
            Assert.True(line != null, "the child stopped on its own: " + string.Join(Environment.NewLine, errors));
            Track(line!, ref saving, ref saved);
        }
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        // Everything the child printed before it died is still in the pipe.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) != null)
        {
            Track(rest, ref saving, ref saved);
        }
        lock (errors)
        {
            Assert.Empty(errors);
        }
        return (saving, saved);
    }

    private static void Track(string line, ref long saving, ref bool saved)
    {
        string[] parts = line.Split(' ');
        long n = long.Parse(parts[1], CultureInfo.InvariantCulture);
        switch (parts[0])
        {
            case "saving":
                Assert.Equal(saving + 1, n);
                saving = n;
                saved = false;
                break;
            case "saved":
                Assert.Equal(saving, n);
                saved = true;
                break;
            default:
                Assert.Fail("unexpected line from the child: " + line);
                break;
        }
    }

    /// <summary>Reads the store file with a plain JSON reader and the store itself; returns the record number it holds.</summary>
    private static long CheckStoreFile(string folder)
    {
        string path = Path.Combine(folder, PreferenceStore.FileName);
        long counter = ParseCounter(path);
        string backup = path + PreferenceStore.BackupSuffix;
        if (File.Exists(backup))
        {
            // Killed between the backup link and the rename, both names hold the same file.
            long previous = ParseCounter(backup);
            Assert.True(previous == counter - 1 || previous == counter, $"the backup holds record {previous} beside record {counter}");
        }

        var store = new PreferenceStore(path);
        Assert.Null(store.DamagedFileBackup);
        Assert.False(store.StartedFromBackup);
        Assert.Equal(counter.ToString(CultureInfo.InvariantCulture), store.GetString("SaveCounter"));
        return counter;
    }

    private static long ParseCounter(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        long counter = long.Parse(doc.RootElement.GetProperty("SaveCounter").GetString()!, CultureInfo.InvariantCulture);
        string record = Crypto.Decrypt(doc.RootElement.GetProperty("PlayerData").GetString(), "Hideout",
            GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);
        Assert.Contains($"\"LastLaunchTime\":{counter}}}", record);
        return counter;
    }

    /// <summary>Boots the game on a copy of the folder (the game saves at quit) and checks it reads the record without a warning.</summary>
    private static void CheckTheGameStartsFrom(string folder, long counter)
    {
        string copy = folder + "-game";
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(folder))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)), overwrite: true);
        }
        try
        {
            using var world = new GameWorld(copy);
            List<string> warnings = LogWatch.Warnings();
            world.Load();
            Assert.Equal(counter, world.Player.LastLaunchTime);
            Assert.Equal((int)(counter % LevelCount), world.Player.CurrentLevel);
            Assert.False(world.Player.FirstLaunch);
            Assert.Empty(warnings);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static Process StartChild(string folder) =>
        Process.Start(Repo.DotnetStart(Repo.ChildDll("Game.Tests", "StoreCrashChild"), [folder, Repo.BuildSettingsFile]))!;
}
