/*
 * Records a level played by the demo in a child process, replays the recorded input in new
 * processes and compares the scene hashes frame by frame. The processes pass their results through
 * files in a temporary folder. Each child gets a data folder of its own, so what one run saves
 * does not reach the next.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Hideout.Content.Tests.Reliability;

public class ReplayTests(ITestOutputHelper output)
{
    private static bool Soak => Environment.GetEnvironmentVariable("HIDEOUT_SOAK") == "1";

    // Level 3: the enemy sees the player within the first half minute.
    private const int Level = 2;

    [Fact]
    public void ALevelPlayedByTheDemoReplaysFromItsRecordedInputInNewProcessesToTheSameStateAtEveryFrame()
    {
        int frames = Soak ? 7200 : 1800;
        int replays = Soak ? 20 : 3;
        string folder = Path.Combine(Path.GetTempPath(), "hideout-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string input = Path.Combine(folder, "input.rec");
            string recorded = Path.Combine(folder, "recorded.hashes");
            string summary = RunChild("record", Path.Combine(folder, "data-record"), Level.ToString(), frames.ToString(), input, recorded);
            output.WriteLine(summary);
            ulong[] expected = ReadHashes(recorded);
            // One hash more than there are frames, 1801 for 1800, so a file cut short fails here
            // before anything is compared.
            Assert.Equal(frames + 1, expected.Length);
            // The hash follows the play: it changes on nearly every frame, so a drift cannot hide.
            Assert.True(expected.Distinct().Count() > frames * 9 / 10, "the scene hash hardly changed while the demo played");
            Assert.DoesNotContain("enemy saw the player in 0,", summary);

            for (int run = 0; run < replays; run++)
            {
                string hashes = Path.Combine(folder, $"replay-{run}.hashes");
                RunChild("replay", Path.Combine(folder, $"data-{run}"), Level.ToString(), input, hashes);
                ulong[] actual = ReadHashes(hashes);
                Assert.Equal(expected.Length, actual.Length);
                for (int f = 0; f < expected.Length; f++)
                {
                    // The first differing frame ends the test, as later ones may differ only in
                    // consequence.
                    Assert.True(expected[f] == actual[f], $"replay {run + 1} left the recorded run at frame {f}");
                }
            }
            output.WriteLine($"{replays} replays of {frames} frames matched the recording at every frame");
        }
        finally
        {
            // Runs after a failure too, so the recordings do not outlive the test.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ulong[] ReadHashes(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        // Eight bytes make one hash, so 14408 bytes give 1801; the division drops an incomplete
        // tail.
        var hashes = new ulong[bytes.Length / sizeof(ulong)];
        Buffer.BlockCopy(bytes, 0, hashes, 0, hashes.Length * sizeof(ulong));
        return hashes;
    }

    private static string RunChild(string mode, string dataFolder, params string[] rest)
    {
        string dll = Repo.ChildDll("Content.Tests", "ReplayChild");
        ProcessStartInfo start = Repo.DotnetStart(dll, [mode, dataFolder, Repo.BuildSettingsFile, .. rest]);
        using Process child = Process.Start(start)!;
        // Both streams are drained at once: if the error stream waited its turn, a child that
        // filled its pipe would block, and the read of the output would never end.
        Task<string> err = child.StandardError.ReadToEndAsync();
        string stdout = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"{mode} exited with {child.ExitCode}: {stdout} {err.Result}");
        return stdout.Trim();
    }
}
