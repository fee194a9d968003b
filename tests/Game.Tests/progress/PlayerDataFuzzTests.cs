/*
 * Boots the game once for each damaged stored record and checks the player, the warnings and the
 * store on disk. Mutants derives the values from one good sealed record, from wrongly sealed ones
 * or from random bytes; the theory writes each into a fresh world's store before the load. Kinds
 * states for each sort of damage whether every value must be refused or some may still decode.
 * Setting HIDEOUT_SOAK to 1 replaces the random bit flips with every single bit. The last test
 * loads the undamaged record, which shows that refusals come from the damage and not from the
 * generator.
 */
using System.Text;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Core;
using MyGame.Managers;
using Utilities;
using Xunit.Abstractions;

namespace Hideout.Game.Tests.Progress;

/// <summary>
/// Damaged "PlayerData" values from a seeded generator. Every one must end the same way: the value
/// kept under the backup key, one warning naming that key, a new game saved, and no exception.
/// </summary>
public class PlayerDataFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level 5, sound off and no first launch all differ from a new game (0, on, true), so a record
    /// that was read cannot be mistaken for a fresh start.
    /// </summary>
    private const string Record = "{\"DataVersion\":1,\"Sound\":false,\"Music\":true,\"Vibration\":true,\"CurrentLevel\":5,\"LastLevel\":5,\"FirstLaunch\":false,\"LastLaunchTime\":638712345678900000}";

    /// <summary>
    /// The defaults are the parameters the game reads with; overriding one produces a well-formed
    /// cipher text that the game cannot open properly.
    /// </summary>
    private static string Seal(string json, string pass = "Hideout", string? salt = null, string? iv = null) =>
        Crypto.Encrypt(json, pass, salt ?? GameWorld.Settings.SaveSalt, "SHA1", 2, iv ?? GameWorld.Settings.SaveInitVector, 256);

    private static string Open(string stored) =>
        Crypto.Decrypt(stored, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);

    /// <summary>
    /// Joins two places: Mutants strips this suffix to pick the mutation, and the theory looks for
    /// it to decide whether a check is stored. Spell it only through this constant.
    /// </summary>
    private const string WithCheck = ", with the record's check";

    private static readonly bool Soak = Environment.GetEnvironmentVariable("HIDEOUT_SOAK") == "1";

    /// <summary>
    /// Computed over the sealed text, not over the JSON inside it.
    /// </summary>
    private static string Check(string stored) =>
        RecordCheck.Compute(stored, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, 256);

    /// <summary>
    /// Runs lazily, so random numbers are drawn as the caller asks for the next value, and an
    /// unknown kind throws at the first step of the loop rather than at the call.
    /// </summary>
    private static IEnumerable<string> Mutants(string kind, Random random)
    {
        string good = Seal(Record);
        byte[] cipher = Convert.FromBase64String(good);
        switch (kind.Replace(WithCheck, "", StringComparison.Ordinal))
        {
            case "truncated at every length":
                // Starts at length 0 and stops one short of the whole text, so the good record
                // itself is not among the values. A cut at 64 characters leaves 48 bytes, three
                // whole blocks: Base64 and block length are both in order there, and a later stage
                // has to refuse it.
                for (int n = 0; n < good.Length; n++)
                {
                    yield return good[..n];
                }
                break;
            // A sample in the suite; every single bit with HIDEOUT_SOAK=1.
            case "flipped bits in the cipher bytes":
                for (int i = 0; i < (Soak ? cipher.Length * 8 : 150); i++)
                {
                    // A fresh copy each time keeps every value exactly one bit away from the good
                    // record instead of piling up damage.
                    byte[] bytes = (byte[])cipher.Clone();
                    if (Soak)
                    {
                        // Walks the bits in order: i = 13 gives byte 1 and mask 32 (bit 5).
                        bytes[i / 8] ^= (byte)(1 << (i % 8));
                    }
                    else
                    {
                        bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    }
                    yield return Convert.ToBase64String(bytes);
                }
                break;
            case "flipped bits in the stored text":
                // Seven bits per character, since Base64 text is ASCII and a flip of bits 0 to 6
                // stays within ASCII.
                for (int i = 0; i < (Soak ? good.Length * 7 : 100); i++)
                {
                    char[] text = good.ToCharArray();
                    int at = Soak ? i / 7 : random.Next(text.Length);
                    // The result may leave the Base64 alphabet or stay in it: 'A' (65) becomes '@'
                    // with bit 0 flipped, but 'C' with bit 1 flipped. Both the decoder and the
                    // later stages are therefore reached.
                    text[at] = (char)(text[at] ^ (1 << (Soak ? i % 7 : random.Next(7))));
                    yield return new string(text);
                }
                break;
            case "sealed with a wrong key":
                yield return Seal(Record, pass: "Hideou7");
                yield return Seal(Record, pass: "hideout");
                yield return Seal(Record, pass: "");
                yield return Seal(Record, salt: "VJi384doJIOvX");
                yield return Seal(Record, salt: "0000000000000");
                // The vector affects only the first 16 bytes, which are exactly {"DataVersion":1
                // here. Padding and everything after decrypt intact, so the damaged start alone
                // must lead to the refusal.
                yield return Seal(Record, iv: "qG9Sz1m2ls5YHbTQ");
                yield return Seal(Record, iv: "0000000000000000");
                for (int i = 0; i < 20; i++)
                {
                    yield return Seal(Record, pass: "pass-" + random.Next());
                }
                break;
            case "not Base64":
                yield return "%%% not base64 %%%";
                yield return good + "!";
                yield return "=" + good;
                // Needs at least one 'A' in the sealed text; without one the value would equal the
                // good record and be read instead of refused.
                yield return good.Replace('A', '-');
                yield return "ключ🔑";
                yield return "   ";
                yield return "====";
                // Proper Base64, but only three bytes, less than a cipher block. The next value
                // has six characters, which is not a multiple of four.
                yield return "QUJD";
                yield return "QUJDRA";
                yield return new string('\0', 24);
                break;
            case "valid Base64 of garbage":
                for (int i = 0; i < 60; i++)
                {
                    // Whole cipher blocks half of the time, so the padding check is reached.
                    int length = i % 2 == 0 ? 16 * random.Next(1, 16) : random.Next(1, 200);
                    // Even rounds give 16 to 240 bytes in whole blocks, as the upper bound of Next
                    // is exclusive; odd rounds give any length from 1 to 199.
                    var bytes = new byte[length];
                    random.NextBytes(bytes);
                    yield return Convert.ToBase64String(bytes);
                }
                break;
            case "valid JSON of the wrong types":
                // These are sealed with the right parameters, so decryption succeeds and the
                // reader of the record must do the refusing. The last three are not well-formed: a
                // missing brace, an extra brace and 1000 opened arrays.
                foreach (string json in new[]
                {
                    "{\"DataVersion\":1,\"CurrentLevel\":\"5\"}",
                    "{\"DataVersion\":1,\"Sound\":1}",
                    "{\"DataVersion\":1.5}",
                    "{\"DataVersion\":true}",
                    "{\"DataVersion\":1,\"CurrentLevel\":1e40}",
                    "{\"DataVersion\":1,\"CurrentLevel\":99999999999}",
                    "{\"DataVersion\":1,\"CurrentLevel\":-2.5}",
                    "{\"DataVersion\":1,\"LastLaunchTime\":\"today\"}",
                    "{\"DataVersion\":1,\"LastLaunchTime\":1e300}",
                    "{\"DataVersion\":1,\"FirstLaunch\":null}",
                    "{\"DataVersion\":1,\"Music\":\"true\"}",
                    "{\"DataVersion\":1,\"Vibration\":[true]}",
                    "{\"DataVersion\":{\"major\":1}}",
                    "[1,true,5]",
                    "\"PlayerData\"",
                    "42",
                    "null",
                    "{\"DataVersion\":1,\"CurrentLevel\":5",
                    "{\"DataVersion\":1,\"CurrentLevel\":5}}",
                    "{" + new string('[', 1000),
                })
                {
                    yield return Seal(json);
                }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Kinds whose every value must be refused, and the bit flips of a record stored without its
    /// check (as builds before the check saved it), which may also decode: CBC alone garbles one
    /// block, and when that block lies inside a member name the reader sees an unknown member. Such
    /// a record is refused when it lacks "CurrentLevel" or "DataVersion"; one that is read must hold
    /// the stored level. Beside its check, every flip is refused.
    /// </summary>
    public static TheoryData<string, bool> Kinds() => new()
    {
        { "truncated at every length", true },
        { "sealed with a wrong key", true },
        { "not Base64", true },
        { "valid Base64 of garbage", true },
        { "valid JSON of the wrong types", true },
        { "flipped bits in the cipher bytes", false },
        { "flipped bits in the stored text", false },
        { "flipped bits in the cipher bytes" + WithCheck, true },
        { "flipped bits in the stored text" + WithCheck, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ADamagedRecordIsKeptUnderTheBackupKeyWithAWarningAndANewGameIsSaved(string kind, bool everyOneRefused)
    {
        // The seed depends only on the length of the name, so a kind gets the same values in each
        // run: "not Base64" has 10 characters and gives 1047290. Renaming a kind to another length
        // changes its random values.
        var random = new Random(kind.Length * 104729);
        int tried = 0, refused = 0, read = 0;
        foreach (string mutant in Mutants(kind, random))
        {
            tried++;
            // Carries the number and the text of the value, so a failure can be reproduced without
            // running the whole kind.
            string context = $"{kind} #{tried}: \"{mutant}\"";
            using var world = new GameWorld(prepare: folder =>
            {
                var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
                store.SetString(PlayerDataManager.StoreKey, mutant);
                if (kind.EndsWith(WithCheck, StringComparison.Ordinal))
                {
                    // This is the check of the good record, not of the mutant. Sealing is
                    // repeatable, so it belongs to the very text the flips were made from, and the
                    // mismatch must be noticed even when the flip still decodes.
                    store.SetString(PlayerDataManager.CheckKey, Check(Seal(Record)));
                }
                store.Save();
            });
            // Has to be taken before the load, because the warnings counted below are raised
            // during it.
            List<string> warnings = LogWatch.Warnings();

            world.Load();
            HeadlessHost.Step(2);

            // Opened anew from the file, so the assertions see what was really saved and not the
            // running game's memory.
            var onDisk = new PreferenceStore(Path.Combine(world.Folder, PreferenceStore.FileName));
            // Absence of a warning is the sign that the value was read, and only kinds marked
            // false may take this branch; for the others a silent read falls through and fails
            // below.
            if (!everyOneRefused && warnings.Count == 0)
            {
                // Decoded after all: it must be the stored record's level, not a silent level 1, and nothing was set aside.
                read++;
                // Parsed only to prove that the decrypted text is well-formed JSON; Parse throws
                // if it is not, and the document is dropped at once.
                using (System.Text.Json.JsonDocument.Parse(Open(mutant)))
                {
                }
                Assert.True(world.Player.CurrentLevel == 5 && world.Player.DataVersion == 1, $"{context}: read as level {world.Player.CurrentLevel}, version {world.Player.DataVersion}");
                Assert.False(onDisk.HasKey(PlayerDataManager.DamagedKeyPrefix), context);
                continue;
            }
            refused++;
            Assert.True(warnings.Count == 1 && warnings[0].Contains(PlayerDataManager.DamagedKeyPrefix), $"{context}: warnings {string.Join(" | ", warnings)}");
            Assert.True(world.Player.FirstLaunch && world.Player.CurrentLevel == 0 && world.Player.Sound, context);
            // The kept copy must match character for character, including the NUL characters and
            // non-ASCII text of the "not Base64" kind.
            Assert.Equal(mutant, onDisk.GetString(PlayerDataManager.DamagedKeyPrefix));
            // The comma ends the number, so this matches level 0 and nothing longer. Opening the
            // value also shows that the new game was sealed with the normal parameters.
            Assert.Contains("\"CurrentLevel\":0,", Open(onDisk.GetString(PlayerDataManager.StoreKey)));
        }
        output.WriteLine($"{kind}: {tried} values, {refused} kept under \"{PlayerDataManager.DamagedKeyPrefix}\" with a new game saved, {read} decoded to a readable record");
        // Guards the kinds that may decode: of 150 flips at least 76 must be refused. It also
        // fails a kind that yields no values, since 0 > 0 is false.
        Assert.True(refused > tried / 2, $"{kind}: only {refused} of {tried} values were refused");
    }

    [Fact]
    public void TheUndamagedRecordOfTheGeneratorIsReadAsItStands()
    {
        using var world = new GameWorld(prepare: folder =>
        {
            var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
            // No check is stored beside it, so this also shows that a record without one is
            // accepted.
            store.SetString(PlayerDataManager.StoreKey, Seal(Record));
            store.Save();
        });
        world.Load();
        Assert.Equal((5, false, false), (world.Player.CurrentLevel, world.Player.FirstLaunch, world.Player.Sound));
        // Compares byte counts, not text: a value may change as long as its length stays the same,
        // while an added or lost member would normally show.
        Assert.Equal(Encoding.UTF8.GetByteCount(Record), Encoding.UTF8.GetByteCount(world.StoredRecordJson()));
    }
}
