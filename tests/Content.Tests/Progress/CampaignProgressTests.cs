/*
 * Covers the campaign's progress in three parts: the rules of CampaignProgress itself, its way
 * through ProgressStore, and the enemy's pace in later rounds. The first part needs no host, as it
 * works on plain objects. The storage tests boot the host first because they read and write
 * PlayerPrefs, and FiveHousesIn gives two of them the same known progress. Levels count from 0 and
 * keep rising over the rounds, while stars are kept under a house's file name.
 */
using Hideout.Content.LevelData;
using Hideout.Content.Progress;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Content.Tests.Progress;

public class CampaignProgressTests
{
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 0, 1, false)]
    [InlineData(3, 0, 3, true)]
    [InlineData(3, 0, 4, false)]
    // an older save knows only the record's level counter
    [InlineData(0, 5, 5, true)]
    // past the last house every house is open, in every later round
    [InlineData(8, 0, 7, true)]
    [InlineData(0, 13, 7, true)]
    public void HousesUpToTheFurthestOneReachedAreUnlocked(int furthest, int recordLevel, int house, bool unlocked)
    {
        var progress = new CampaignProgress { FurthestLevel = furthest };
        // The further of the two counters decides: with 0 and 5, house 5 is open. A counter of 8
        // or 13 lies beyond the eight houses, so house 7 is open too.
        Assert.Equal(unlocked, progress.IsUnlocked(house, recordLevel));
    }

    [Fact]
    public void AnEscapeKeepsTheBestStarsCountsTheRoundAndReachesTheNextHouse()
    {
        var progress = new CampaignProgress();
        progress.Escaped(2, "03-x.txt", 3, 8);
        // A worse second escape leaves the best at 3 but replaces the round's stars, which gives 1
        // + 2 = 3 for the round and not 3 + 2.
        progress.Escaped(2, "03-x.txt", 1, 8);
        progress.Escaped(3, "04-y.txt", 2, 8);

        Assert.Equal(3, progress.BestStars("03-x.txt"));
        Assert.Equal(2, progress.BestStars("04-y.txt"));
        Assert.Equal(0, progress.BestStars("05-z.txt"));
        // the round counts the latest escape of each house
        Assert.Equal(1 + 2, progress.RoundTotal);
        // The furthest level is the one after the last escape: escaping level 3 opens 4.
        Assert.Equal(4, progress.FurthestLevel);
        Assert.False(progress.EndingOwed);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(15, true)]
    [InlineData(8, false)]
    [InlineData(6, false)]
    public void OnlyTheLastHouseOfARoundOwesTheEnding(int level, bool owed)
    {
        var progress = new CampaignProgress();
        // With 8 houses a round ends at levels 7, 15 and so on, where the level modulo 8 is 7.
        // Level 8 is the first house of round two.
        progress.Escaped(level, "h.txt", 2, 8);
        Assert.Equal(owed, progress.EndingOwed);
    }

    [Fact]
    public void TheNextRoundStartsItsStarsAndTimeAgainAndKeepsTheBestAndTheTotal()
    {
        var progress = new CampaignProgress();
        progress.Played(100, campaign: true);
        progress.Played(30, campaign: false);
        progress.Escaped(7, "08-last.txt", 3, 8);

        progress.BeginNextRound();

        Assert.False(progress.EndingOwed);
        Assert.Equal(1, progress.RoundsDone);
        Assert.Equal(0, progress.RoundTotal);
        Assert.Equal(0, progress.RoundSeconds);
        // The total keeps both plays, 100 + 30, although the round's own clock went back to 0.
        Assert.Equal(130, progress.TotalSeconds);
        Assert.Equal(3, progress.BestStars("08-last.txt"));
    }

    [Fact]
    public void OwnHousesKeepTheirBestApartFromTheCampaign()
    {
        var progress = new CampaignProgress();
        progress.EscapedOwn("my-house.txt", 2);
        progress.EscapedOwn("my-house.txt", 1);

        Assert.Equal(2, progress.BestOwnStars("my-house.txt"));
        // The same file name is looked up in both tables, which shows that a player's house cannot
        // lend its stars to a campaign house.
        Assert.Equal(0, progress.BestStars("my-house.txt"));
        Assert.Equal(0, progress.FurthestLevel);
        Assert.Equal(0, progress.RoundTotal);
    }

    /// <summary>Five houses in: the farmhouse escaped with three stars, a house of the player's own with two, a minute played.</summary>
    private static CampaignProgress FiveHousesIn()
    {
        // Escaping level 4 reaches level 5 as well, so the preset value and the escape agree.
        var progress = new CampaignProgress { FurthestLevel = 5 };
        progress.Escaped(4, "05-the-farmhouse.txt", 3, 8);
        progress.EscapedOwn("mine.txt", 2);
        progress.Played(61.5, campaign: true);
        return progress;
    }

    [Fact]
    public void TheProgressRoundTripsThroughTheStoreUnderItsOwnKeyAndTheRecordIsNotTouched()
    {
        HeadlessHost.Boot();
        // Any text will do here, since it only has to come back unchanged after the save.
        PlayerPrefs.SetString("PlayerData", "the record, as it was");
        CampaignProgress progress = FiveHousesIn();

        ProgressStore.Save(progress);
        CampaignProgress back = ProgressStore.Load();

        Assert.Equal("the record, as it was", PlayerPrefs.GetString("PlayerData"));
        Assert.True(PlayerPrefs.HasKey(ProgressStore.StoreKey));
        Assert.Equal(5, back.FurthestLevel);
        Assert.Equal(3, back.BestStars("05-the-farmhouse.txt"));
        Assert.Equal(2, back.BestOwnStars("mine.txt"));
        Assert.Equal(61.5, back.RoundSeconds);
    }

    [Fact]
    public void TheStoredFormIsTheOneEarlierVersionsWroteAndRead()
    {
        HeadlessHost.Boot();
        CampaignProgress progress = FiveHousesIn();
        progress.EndingOwed = true;
        progress.RoundsDone = 2;
        // Compared character by character, so renaming, reordering or adding a stored property
        // fails the test. Such a change would also affect saves that players already have.
        const string stored = """{"Version":1,"FurthestLevel":5,"Best":{"05-the-farmhouse.txt":3},"YourHouses":{"mine.txt":2},"RoundStars":{"05-the-farmhouse.txt":3},"RoundSeconds":61.5,"TotalSeconds":61.5,"EndingOwed":true,"RoundsDone":2}""";

        ProgressStore.Save(progress);
        Assert.Equal(stored, PlayerPrefs.GetString(ProgressStore.StoreKey));

        // The literal is put back so that loading is tested against the fixed text and not against
        // whatever Save has just written.
        PlayerPrefs.SetString(ProgressStore.StoreKey, stored);
        CampaignProgress back = ProgressStore.Load();
        Assert.Equal(5, back.FurthestLevel);
        Assert.Equal(3, back.BestStars("05-the-farmhouse.txt"));
        Assert.Equal(2, back.BestOwnStars("mine.txt"));
        Assert.True(back.EndingOwed);
        Assert.Equal(2, back.RoundsDone);
    }

    /// <summary>
    /// The second case is valid JSON but holds no object, so catching parse errors alone would not
    /// cover it.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    public void ADamagedValueIsKeptAsideAndTheProgressStartsAgain(string damaged)
    {
        HeadlessHost.Boot();
        PlayerPrefs.SetString(ProgressStore.StoreKey, damaged);

        CampaignProgress progress = ProgressStore.Load();

        Assert.Equal(0, progress.FurthestLevel);
        // The unreadable text survives under a second key, so starting again does not destroy it.
        Assert.Equal(damaged, PlayerPrefs.GetString(ProgressStore.DamagedKey));
    }

    [Fact]
    public void HandEditedValuesComeBackWithinRange()
    {
        HeadlessHost.Boot();
        // On loading, -4 becomes 0, 9 stars become 3, and -1 seconds become 0. The entries with 0
        // stars and with an empty name are dropped, which leaves a.txt as the single one.
        PlayerPrefs.SetString(ProgressStore.StoreKey, """{"FurthestLevel":-4,"Best":{"a.txt":9,"b.txt":0,"":3},"RoundSeconds":-1,"TotalSeconds":5}""");

        CampaignProgress progress = ProgressStore.Load();

        Assert.Equal(0, progress.FurthestLevel);
        Assert.Equal(3, progress.BestStars("a.txt"));
        Assert.Equal(0, progress.BestStars("b.txt"));
        Assert.Single(progress.Best);
        Assert.Equal(0, progress.RoundSeconds);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.08f)]
    [InlineData(3, 1.24f)]
    public void EachRoundTheEnemyWalksALittleFaster(int round, float factor)
    {
        LevelSettings first = LevelLibrary.Layouts[0].Settings;
        // The pace grows by 0.08 of the house's own speed a round: round 3 gives 1 + 3 × 0.08 =
        // 1.24. Speeds are compared to three decimals.
        Assert.Equal(first.EnemySpeed * factor, RoundPace.EnemySpeed(first, round), 3);
    }

    [Fact]
    public void TheEnemyNeverBecomesAsFastAsThePlayer()
    {
        foreach (LevelLayout house in LevelLibrary.Layouts)
        {
            // Unchecked growth would reach 1 + 50 × 0.08 = 5 times the house's speed by now, so
            // this round shows the upper limit at work. The limit must not push the enemy below
            // its starting speed either.
            float speed = RoundPace.EnemySpeed(house.Settings, 50);
            Assert.True(speed < house.Settings.PlayerMovementSpeed, $"{house.Name}: the enemy walks {speed} after 50 rounds");
            Assert.True(speed >= house.Settings.EnemySpeed);
        }
    }
}
