/*
 * Feeds damaged store files to PreferenceStore and checks that it either reads a file as it stands
 * or sets its exact bytes aside. Kinds names each sort of damage twice, with and without a backup
 * file, and Mutants makes the byte arrays for one sort from a file that a real store wrote. For
 * each array the test opens a store in a fresh folder, follows the branch the store itself chose,
 * then saves and opens again. The random numbers come from a fixed seed, so a failing case comes
 * back on the next run.
 */
using System.Text;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Xunit.Abstractions;

namespace Hideout.Engine.Tests.Storage;

/// <summary>Damaged store files from a seeded generator: opening never throws and never loses the damaged bytes.</summary>
public class PreferenceFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The note value holds a quote, a backslash and a tab, which JSON must escape, so cuts and bit
    /// flips can also land inside escape sequences. The key PlayerData.damaged is plain data that
    /// merely looks like a file name.
    /// </summary>
    private static readonly Dictionary<string, string> GoodValues = new()
    {
        ["PlayerData"] = "7UBXc4Gt3Bk3XlyLV/+rqajK5sKP+ZotjcW9NVgVzArxIyPtP0zkTD5V2fNCPeenVsVBRjtdG4OpODScOho7wPoAQUcC2fxn4YiXydBOPO0L0ZYp64pHGDVBw66gYGu4qAwAEY4dIJ3bkkTI1Yh6DvVRtQHKjSsEF3UyF5Pr1nZixGEqQ==",
        ["PlayerData.damaged"] = "QUJDREVGR0hJSktMTU5PUA==",
        ["note"] = "ünïcode \"quoted\" \\ and a tab\t",
    };

    /// <summary>
    /// One key with a value found nowhere in GoodValues, so a count of 1 and this text prove that
    /// the store was filled from the backup.
    /// </summary>
    private static readonly Dictionary<string, string> BackupValues = new() { ["PlayerData"] = "previous-generation" };

    /// <summary>The file a real store writes for <see cref="GoodValues"/>.</summary>
    private static byte[] GoodFile()
    {
        using var dir = new TempFolder();
        string path = dir.File(PreferenceStore.FileName);
        WriteStore(path, GoodValues);
        return File.ReadAllBytes(path);
    }

    private static void WriteStore(string path, Dictionary<string, string> values)
    {
        var store = new PreferenceStore(path);
        foreach ((string key, string value) in values)
        {
            store.SetString(key, value);
        }
        store.Save();
    }

    /// <summary>
    /// Runs lazily: each array is made when the test's loop asks for it, so the big ones need not
    /// all exist at once. The good array is shared by the whole run and is therefore cloned before
    /// any byte is changed.
    /// </summary>
    private static IEnumerable<byte[]> Mutants(string kind, Random random, byte[] good)
    {
        switch (kind)
        {
            case "truncated":
                for (int i = 0; i < 200; i++)
                {
                    // The upper bound is exclusive, so at least the last byte is missing and the
                    // result can be empty.
                    yield return good[..random.Next(0, good.Length)];
                }
                break;
            case "random bytes":
                for (int i = 0; i < 100; i++)
                {
                    var bytes = new byte[random.Next(0, 4096)];
                    random.NextBytes(bytes);
                    yield return bytes;
                }
                break;
            case "flipped bits":
                for (int i = 0; i < 200; i++)
                {
                    byte[] bytes = (byte[])good.Clone();
                    // One to three flips. Two flips can hit the same bit and cancel out, and a
                    // flip inside a value may leave valid JSON, so a mutant of this kind can
                    // rightly be read as it stands.
                    int flips = random.Next(1, 4);
                    for (int f = 0; f < flips; f++)
                    {
                        bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    }
                    yield return bytes;
                }
                break;
            case "invalid UTF-8":
                // 0xFF, 0xF8 and 0xC0 do not occur in valid UTF-8, 0x80 is a continuation byte
                // that needs a lead byte before it, and 0xED is a lead byte that needs two more
                // after it. Five bytes with 20 places each give 100 files.
                foreach (byte bad in new byte[] { 0xFF, 0xC0, 0x80, 0xED, 0xF8 })
                {
                    for (int i = 0; i < 20; i++)
                    {
                        byte[] bytes = (byte[])good.Clone();
                        // Inside a string value: after the first quote, before the last one.
                        bytes[random.Next(2, bytes.Length - 2)] = bad;
                        yield return bytes;
                    }
                }
                break;
            case "JSON of the wrong shape":
                // Valid JSON whose root or value has the wrong type, then two roots in a row, a
                // trailing comma and no content. The test does not say which of them must be
                // refused; it holds the store to the rules of whichever branch it takes.
                yield return "[\"PlayerData\",\"abc\"]"u8.ToArray();
                yield return "\"PlayerData\""u8.ToArray();
                yield return "null"u8.ToArray();
                yield return "42"u8.ToArray();
                yield return "{\"PlayerData\":42}"u8.ToArray();
                yield return "{\"PlayerData\":{\"nested\":\"x\"}}"u8.ToArray();
                yield return "{\"PlayerData\":[\"a\"]}"u8.ToArray();
                yield return "{\"PlayerData\":null}"u8.ToArray();
                yield return "{\"a\":\"1\"} {\"b\":\"2\"}"u8.ToArray();
                yield return "{\"a\":\"1\",}"u8.ToArray();
                yield return []; // empty file
                break;
            case "deeply nested":
                // Balanced brackets, so depth alone is the difficulty: a parser that recursed
                // without a limit could overflow the stack, which no catch block can handle.
                yield return Encoding.UTF8.GetBytes(new string('[', 100_000) + new string(']', 100_000));
                var nested = new StringBuilder();
                for (int i = 0; i < 10_000; i++)
                {
                    nested.Append("{\"a\":");
                }
                nested.Append("\"x\"").Append('}', 10_000);
                yield return Encoding.UTF8.GetBytes(nested.ToString());
                // Deep and also unclosed, so the text ends while 5,000 arrays are open.
                yield return Encoding.UTF8.GetBytes("{\"PlayerData\":" + new string('[', 5_000));
                break;
            case "huge string":
                string huge = new('x', 8 * 1024 * 1024);
                // Three forms of one string of 8,388,608 letters: a bare string as root, an object
                // cut off inside the value, and a complete object.
                yield return Encoding.UTF8.GetBytes("\"" + huge + "\"");
                yield return Encoding.UTF8.GetBytes("{\"PlayerData\":\"" + huge);
                yield return Encoding.UTF8.GetBytes("{\"PlayerData\":\"" + huge + "\"}");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Seven kinds, each with and without a backup, make 14 cases. The names must match the labels
    /// in Mutants, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (string kind in new[] { "truncated", "random bytes", "flipped bits", "invalid UTF-8", "JSON of the wrong shape", "deeply nested", "huge string" })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AMutatedStoreFileNeverThrowsAndIsNeverLost(string kind, bool withBackup)
    {
        HeadlessHost.Boot();
        List<string> warnings = LogWatch.Warnings();
        // The seed is computed from the kind's length because string hash codes differ between
        // processes. For "truncated" it is 9 * 7919 = 71271, or 71272 with a backup.
        var random = new Random(kind.Length * 7919 + (withBackup ? 1 : 0));
        byte[] good = GoodFile();
        int tried = 0, refused = 0, parsed = 0;

        foreach (byte[] mutant in Mutants(kind, random, good))
        {
            using var dir = new TempFolder();
            string path = dir.File(PreferenceStore.FileName);
            if (withBackup)
            {
                WriteStore(path + PreferenceStore.BackupSuffix, BackupValues);
            }
            File.WriteAllBytes(path, mutant);
            // The same list keeps receiving warnings through the loop, so it is emptied before
            // each open to make the counts below belong to this mutant.
            warnings.Clear();
            tried++;

            var store = new PreferenceStore(path);

            // The store decides which branch applies, since a random change may or may not break
            // the file. Either way the mutant's bytes must still be on disk, at the store's path
            // or in the copy.
            if (store.DamagedFileBackup == null)
            {
                // Read as it stands: the file is untouched and nothing was reported.
                parsed++;
                Assert.Equal(mutant, File.ReadAllBytes(path));
                Assert.False(store.StartedFromBackup);
                Assert.Empty(warnings);
            }
            else
            {
                refused++;
                Assert.Equal(mutant, File.ReadAllBytes(store.DamagedFileBackup));
                Assert.Single(warnings);
                Assert.Equal(withBackup, store.StartedFromBackup);
                // Without a backup the key is absent and GetString gives an empty string.
                Assert.Equal(withBackup ? "previous-generation" : "", store.GetString("PlayerData"));
                Assert.Equal(withBackup ? 1 : 0, store.Count);
            }

            // Saving afterwards writes a clean file and still keeps the damaged copy.
            store.SetString("after", "save");
            store.Save();
            Assert.Equal("save", new PreferenceStore(path).GetString("after"));
            if (store.DamagedFileBackup != null)
            {
                Assert.Equal(mutant, File.ReadAllBytes(store.DamagedFileBackup));
            }
        }

        output.WriteLine($"{kind} (backup: {withBackup}): {tried} files, {refused} refused and kept aside, {parsed} still valid");
        // Without this check, a generator whose files were all valid would pass while testing
        // nothing about damage.
        Assert.True(refused > 0, "the generator made no damaged file");
    }
}
