using System.Text.Json.Serialization;

namespace Hideout.Content.Progress;

/// <summary>
/// What the player record has no field for: the furthest house reached, the best stars of each
/// shipped house and of each house of the player's own, and the round under way (its stars and
/// time, and whether its ending is still to be shown). Stored as JSON under its own key beside the
/// record, which keeps its format. Houses are known by file name, so a reordered campaign keeps
/// its stars. Main thread only.
/// </summary>
public sealed class CampaignProgress
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;

    /// <summary>The highest level counter (from 0, rising through rounds) the player has reached.</summary>
    public int FurthestLevel { get; set; }

    /// <summary>Best stars (1–3) of each shipped house escaped, by file name.</summary>
    public Dictionary<string, int> Best { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Best stars of the player's own houses, by their file name in the Houses folder.</summary>
    public Dictionary<string, int> YourHouses { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The stars of each shipped house escaped in the round under way, by file name.</summary>
    public Dictionary<string, int> RoundStars { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Game time spent in the round's houses (every try counts), seconds.</summary>
    public double RoundSeconds { get; set; }

    /// <summary>Game time spent in houses since the first launch, seconds.</summary>
    public double TotalSeconds { get; set; }

    /// <summary>The last house of a round was escaped and its ending has not been shown yet.</summary>
    public bool EndingOwed { get; set; }

    /// <summary>Rounds escaped (the ending of each one shown).</summary>
    public int RoundsDone { get; set; }

    /// <summary>
    /// Whether house <paramref name="houseIndex"/> (from 0) may be chosen: every house up to the
    /// furthest one reached, by this progress or by the record's own level counter.
    /// </summary>
    public bool IsUnlocked(int houseIndex, int recordLevel) => houseIndex <= Math.Max(Math.Max(FurthestLevel, recordLevel), 0);

    public int BestStars(string houseFile) => Best.TryGetValue(houseFile, out int stars) ? stars : 0;

    public int BestOwnStars(string houseFile) => YourHouses.TryGetValue(houseFile, out int stars) ? stars : 0;

    /// <summary>The player has reached level counter <paramref name="level"/>.</summary>
    public void Reached(int level)
    {
        if (level > FurthestLevel)
        {
            FurthestLevel = level;
        }
    }

    /// <summary>
    /// Shipped house <paramref name="houseFile"/>, played at level counter <paramref name="level"/>,
    /// was escaped with <paramref name="stars"/>: its best and the round's stars, the next house
    /// reached, and the ending owed after the last house of a round.
    /// </summary>
    public void Escaped(int level, string houseFile, int stars, int houseCount)
    {
        ArgumentNullException.ThrowIfNull(houseFile);
        stars = Math.Clamp(stars, 1, 3);
        if (stars > BestStars(houseFile))
        {
            Best[houseFile] = stars;
        }
        RoundStars[houseFile] = stars;
        Reached(level + 1);
        if (houseCount > 0 && ((level % houseCount) + houseCount) % houseCount == houseCount - 1)
        {
            EndingOwed = true;
        }
    }

    /// <summary>One of the player's own houses was escaped with <paramref name="stars"/>.</summary>
    public void EscapedOwn(string houseFile, int stars)
    {
        ArgumentNullException.ThrowIfNull(houseFile);
        stars = Math.Clamp(stars, 1, 3);
        if (stars > BestOwnStars(houseFile))
        {
            YourHouses[houseFile] = stars;
        }
    }

    /// <summary>Game time played in a house.</summary>
    public void Played(double seconds, bool campaign)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds))
        {
            return;
        }
        TotalSeconds += seconds;
        if (campaign)
        {
            RoundSeconds += seconds;
        }
    }

    /// <summary>Stars of the round under way.</summary>
    [JsonIgnore]
    public int RoundTotal => RoundStars.Values.Sum();

    /// <summary>Best stars over the shipped houses.</summary>
    [JsonIgnore]
    public int BestTotal => Best.Values.Sum();

    /// <summary>The ending was shown: the next round starts from nothing.</summary>
    public void BeginNextRound()
    {
        EndingOwed = false;
        RoundsDone++;
        RoundStars.Clear();
        RoundSeconds = 0;
    }

    /// <summary>Puts what a damaged or hand-edited value could hold back within range.</summary>
    public void Normalize()
    {
        Version = CurrentVersion;
        FurthestLevel = Math.Max(0, FurthestLevel);
        Best = Clean(Best);
        YourHouses = Clean(YourHouses);
        RoundStars = Clean(RoundStars);
        RoundSeconds = Seconds(RoundSeconds);
        TotalSeconds = Math.Max(Seconds(TotalSeconds), RoundSeconds);
        RoundsDone = Math.Max(0, RoundsDone);
    }

    private static double Seconds(double s) => double.IsFinite(s) && s > 0 ? s : 0;

    private static Dictionary<string, int> Clean(Dictionary<string, int>? stars)
    {
        var clean = new Dictionary<string, int>(StringComparer.Ordinal);
        if (stars == null)
        {
            return clean;
        }
        foreach ((string house, int n) in stars)
        {
            if (!string.IsNullOrEmpty(house) && n >= 1)
            {
                clean[house] = Math.Min(n, 3);
            }
        }
        return clean;
    }
}
