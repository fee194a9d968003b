/*
 * Checks that a damaged record is replaced by the save before it, and what part the stored check
 * plays in that. SaveTwoGenerations leaves level 5 in the store file and level 4 in its backup
 * file; ReplaceCurrent then overwrites the store file alone with what Damage made. After the boot
 * the tests compare the player, the Recovery report, the warning and both files. The remaining
 * tests cover a store with no backup, checks that are missing or of another version, and the check
 * written by a normal save.
 */
using System.Text.Json;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Core;
using MyGame.Managers;
using Utilities;

namespace Hideout.Game.Tests.Progress;

/// <summary>A damaged or incomplete record, the previous generation that replaces it, and the check beside the record.</summary>
public class RecordRecoveryTests
{
    /// <summary>
    /// The wording must match what the game writes: the restored record is compared as a whole
    /// string, and Damage removes members by their literal text.
    /// </summary>
    private static string Record(int level) =>
        $"{{\"DataVersion\":1,\"Sound\":true,\"Music\":true,\"Vibration\":false,\"CurrentLevel\":{level},\"LastLevel\":0,\"FirstLaunch\":false,\"LastLaunchTime\":638712345678900000}}";

    private static string Seal(string json) =>
        Crypto.Encrypt(json, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);

    private static string Open(string stored) =>
        Crypto.Decrypt(stored, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, GameWorld.Settings.SaveInitVector, 256);

    /// <summary>
    /// Depends on the sealed text, so a record that is sealed again or altered needs a new check to
    /// be accepted.
    /// </summary>
    private static string Check(string stored) =>
        RecordCheck.Compute(stored, "Hideout", GameWorld.Settings.SaveSalt, "SHA1", 2, 256);

    private static string StorePath(string folder) => Path.Combine(folder, PreferenceStore.FileName);

    /// <summary>Two saves as the game makes them (level 4, then 5), so the backup generation holds level 4.</summary>
    private static void SaveTwoGenerations(string folder)
    {
        var store = new PreferenceStore(StorePath(folder));
        foreach (int level in new[] { 4, 5 })
        {
            string stored = Seal(Record(level));
            store.SetString(PlayerDataManager.StoreKey, stored);
            store.SetString(PlayerDataManager.CheckKey, Check(stored));
            // Saving inside the loop is essential: the second save is what turns the level 4 file
            // into the backup. Setting both levels before a single save would leave no earlier
            // generation.
            store.Save();
        }
    }

    /// <summary>Rewrites the current generation's record in place (the backup file is not touched).</summary>
    private static void ReplaceCurrent(string folder, string stored, string? check)
    {
        var values = new Dictionary<string, string> { [PlayerDataManager.StoreKey] = stored };
        // Null leaves the key out altogether, as in a store that was saved without a check.
        if (check != null)
        {
            values[PlayerDataManager.CheckKey] = check;
        }
        // Written directly as JSON, because a save through PreferenceStore would move the level 5
        // file into the backup and lose level 4.
        File.WriteAllText(StorePath(folder), JsonSerializer.Serialize(values));
    }

    /// <summary>Damage of the level-5 record: the text and the check left beside it.</summary>
    public static TheoryData<string> Damages() => new()
    {
        "one flipped bit that still decodes",
        "not Base64",
        "no CurrentLevel",
        "no DataVersion",
    };

    /// <summary>
    /// The returned check decides which defence is tested. The first two kinds keep the good
    /// record's check, which no longer fits the text; the two with a missing member get a check
    /// that does fit, so only the missing member can cause the refusal.
    /// </summary>
    private static (string Stored, string? Check) Damage(string kind)
    {
        string good = Seal(Record(5));
        switch (kind)
        {
            case "one flipped bit that still decodes":
                byte[] cipher = Convert.FromBase64String(good);
                // Find a flip the cipher and the JSON reader both take: only the check can refuse it.
                for (int i = 0; i < cipher.Length * 8; i++)
                {
                    byte[] bytes = (byte[])cipher.Clone();
                    bytes[i / 8] ^= (byte)(1 << (i % 8));
                    string flipped = Convert.ToBase64String(bytes);
                    // Flips that break the padding or the JSON throw and are passed over, and the
                    // search goes on with the next bit.
                    try
                    {
                        using JsonDocument doc = JsonDocument.Parse(Open(flipped));
                        // Accepts a flip only if both required members survive, the level is still
                        // a number and the text really differs from the good record. In CBC a flip
                        // garbles its own block and one bit of the next, so this happens when the
                        // damage falls inside less important members.
                        if (doc.RootElement.TryGetProperty("CurrentLevel", out JsonElement level) && doc.RootElement.TryGetProperty("DataVersion", out _)
                            && level.ValueKind == JsonValueKind.Number && Open(flipped) != Record(5))
                        {
                            // The first match is returned, and since sealing is repeatable it is
                            // the same flip as long as the record and the settings stay the same.
                            return (flipped, Check(good));
                        }
                    }
                    catch (Exception e) when (e is JsonException or System.Security.Cryptography.CryptographicException)
                    {
                    }
                }
                // If a changed record offers no such flip, the test stops here rather than passing
                // without having tried the case.
                throw new InvalidOperationException("no flip of the record decodes to a complete record");
            case "not Base64":
                // Replaces characters 40 and 41, so the length stays right and only the alphabet
                // is violated.
                return (good[..40] + "%%" + good[42..], Check(good));
            case "no CurrentLevel":
                // The trailing comma is removed with the member, which keeps the JSON well-formed;
                // the same goes for DataVersion below.
                string noLevel = Seal(Record(5).Replace("\"CurrentLevel\":5,", ""));
                return (noLevel, Check(noLevel));
            default:
                string noVersion = Seal(Record(5).Replace("\"DataVersion\":1,", ""));
                return (noVersion, Check(noVersion));
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRecordIsReplacedByThePreviousSaveWhoseFileTheRepairLeavesAlone(string kind)
    {
        (string damaged, string? check) = Damage(kind);
        byte[] backup = [];
        using var world = new GameWorld(prepare: folder =>
        {
            SaveTwoGenerations(folder);
            ReplaceCurrent(folder, damaged, check);
            // Read before the boot for the comparison after it. The save made by the repair must
            // not push the damaged file into the backup, or the only good generation would be
            // lost.
            backup = File.ReadAllBytes(StorePath(folder) + PreferenceStore.BackupSuffix);
        });
        List<string> warnings = LogWatch.Warnings();

        // The scene's layout is chosen before the record wakes: it must see the same level.
        int peeked = PlayerProgress.Record.CurrentLevel;
        world.Load();

        Assert.Equal(4, peeked);
        Assert.Equal(4, world.Player.CurrentLevel);
        Assert.False(world.Player.FirstLaunch);
        // The reason is copied from the actual value, so this comparison tests only that a restore
        // took place and that it gave level 4.
        Assert.Equal(new RecordRecovery(true, 4, world.Player.Recovery!.Reason), world.Player.Recovery);
        // The warning gives the restored level 4 as 5, one above the stored number. Single also
        // requires that there is exactly one warning.
        Assert.Contains("previous save (level 5)", Assert.Single(warnings));
        Assert.Equal(backup, File.ReadAllBytes(StorePath(world.Folder) + PreferenceStore.BackupSuffix));
        var onDisk = new PreferenceStore(StorePath(world.Folder));
        Assert.Equal(damaged, onDisk.GetString(PlayerDataManager.DamagedKeyPrefix));
        string restored = onDisk.GetString(PlayerDataManager.StoreKey);
        // The whole text must match, including the launch time, so the restore may not refresh any
        // member.
        Assert.Equal(Record(4), Open(restored));
        Assert.Equal(Check(restored), onDisk.GetString(PlayerDataManager.CheckKey));
    }

    [Fact]
    public void WithNoSoundGenerationADamagedRecordEndsInANewGameAndSaysSo()
    {
        using var world = new GameWorld(prepare: folder =>
        {
            string noLevel = Seal(Record(5).Replace("\"CurrentLevel\":5,", ""));
            // Written straight to the file with no save before it, so there is no backup to
            // restore. With no check either, the missing member alone causes the refusal, and the
            // reason must name it.
            ReplaceCurrent(folder, noLevel, null);
        });
        world.Load();

        Assert.Equal(0, world.Player.CurrentLevel);
        Assert.True(world.Player.FirstLaunch);
        Assert.False(world.Player.Recovery!.Restored);
        Assert.Contains("CurrentLevel", world.Player.Recovery.Reason);
    }

    [Theory]
    [InlineData("none (saved before checks existed)")]
    [InlineData("of a later version")]
    public void ARecordWhoseCheckCannotBeJudgedIsReadAndGetsThisBuildsCheckAtTheNextSave(string check)
    {
        string stored = Seal(Record(6));
        // A check starting with "2:" is not of the "1:" form that this build writes, so it cannot
        // prove damage and the record is still read. The bytes after the prefix are arbitrary.
        using var world = new GameWorld(prepare: folder =>
            ReplaceCurrent(folder, stored, check.StartsWith("none") ? null : "2:" + Convert.ToBase64String(new byte[40])));
        world.Load();

        Assert.Equal(6, world.Player.CurrentLevel);
        Assert.Null(world.Player.Recovery);
        world.Player.SaveData();
        var onDisk = new PreferenceStore(StorePath(world.Folder));
        // The check of the original text is expected because an unchanged record seals to the same
        // text again; loading must therefore leave each member as it was.
        Assert.Equal(Check(stored), onDisk.GetString(PlayerDataManager.CheckKey));
    }

    [Fact]
    public void TheCheckIsKeptBesideTheRecordWhichStaysReadableWithoutIt()
    {
        using var world = new GameWorld();
        world.Load();
        world.Player.CurrentLevel = 3;
        world.Player.SaveData();

        var onDisk = new PreferenceStore(StorePath(world.Folder));
        string stored = onDisk.GetString(PlayerDataManager.StoreKey);
        Assert.StartsWith("1:", onDisk.GetString(PlayerDataManager.CheckKey));
        // Recomputed from the text found on disk, so record and check must come from the same
        // save.
        Assert.Equal(Check(stored), onDisk.GetString(PlayerDataManager.CheckKey));
        // The record itself is exactly what the cipher makes of the JSON: an older reader still reads it.
        Assert.Contains("\"CurrentLevel\":3", Open(stored));
    }
}
