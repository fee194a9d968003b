using System.Globalization;
using System.Numerics;
using Hideout.Content.Progress;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Menu;

/// <summary>
/// The ending, after the last house of a round: the round's stars and the time it took, the best
/// of every house, and what the next round holds. Continue starts the next round and leaves the
/// main menu beneath. Built with <see cref="Create"/>, shown at once.
/// </summary>
public sealed class EndingPanel : Behaviour
{
    public const string Title = "You got out";

    public Window window { get; private set; } = null!;

    public Button ContinueButton { get; private set; } = null!;

    public Text StarsText { get; private set; } = null!;

    public Text TimeText { get; private set; } = null!;

    public Text RoundText { get; private set; } = null!;

    public Text BestText { get; private set; } = null!;

    /// <summary>Builds the ending for the round in <paramref name="progress"/> under <paramref name="root"/>, on.</summary>
    public static EndingPanel Create(Transform root, CampaignProgress progress, int houseCount)
    {
        ArgumentNullException.ThrowIfNull(progress);
        Window window = W.FadingScreen(root, "Ending", new Color(0.01f, 0.01f, 0.02f, 1f), 0.6f, 0.3f);
        EndingPanel panel = window.gameObject.AddComponent<EndingPanel>();
        panel.window = window;
        Transform p = window.transform;

        int round = progress.RoundsDone + 1;
        W.Label(p, "Title", Title, 150f, S.Accent, new Vector2(0f, 330f), new Vector2(1600f, 190f), bold: true);
        panel.RoundText = W.Label(p, "Round", RoundLine(round, progress.RoundStars.Count, houseCount), 50f, S.TextLight, new Vector2(0f, 190f), new Vector2(1600f, 70f));

        int most = 3 * houseCount;
        Image star = UiFactory.CreateImage(p, "Star", UiSprites.Star, S.Gold, W.Centre, new Vector2(-250f, 50f), new Vector2(110f, 110f));
        star.raycastTarget = false;
        panel.StarsText = W.Label(p, "Stars", StarsLine(progress.RoundTotal, most), 72f, S.TextLight, new Vector2(170f, 50f), new Vector2(700f, 110f), TextAnchor.MiddleLeft, bold: true);
        panel.TimeText = W.Label(p, "Time", "Time played: " + Duration(progress.RoundSeconds), 48f, S.TextLight, new Vector2(0f, -70f), new Vector2(1600f, 70f));
        panel.BestText = W.Label(p, "Best", $"Best of every house: {progress.BestTotal} of {most} stars", 40f, S.TextDim, new Vector2(0f, -145f), new Vector2(1600f, 60f));
        W.Label(p, "Next", "The next round starts at the first house again, and the enemy walks a little faster.", 38f, S.TextDim,
            new Vector2(0f, -230f), new Vector2(1700f, 60f));
        panel.ContinueButton = W.TextButton(p, "ContinueButton", "Continue", S.Accent, new Vector2(0f, -370f), new Vector2(520f, 140f), 60f);
        panel.ContinueButton.onClick.AddListener(panel.Continue);
        window.Turn(true, instant: true);
        return panel;
    }

    /// <summary>Starts the next round (the round's stars and time begin again) and closes the ending.</summary>
    public void Continue()
    {
        CampaignProgress progress = ProgressService.Current;
        if (progress.EndingOwed)
        {
            progress.BeginNextRound();
            ProgressService.Save();
        }
        window.TurnOff();
    }

    /// <summary>How many houses the round escaped: all of them, or fewer for a round begun further on (the level select, <c>--level</c>).</summary>
    public static string RoundLine(int round, int escaped, int houseCount)
    {
        string houses = escaped >= houseCount ? $"All {houseCount} houses escaped" : $"{escaped} of {houseCount} houses escaped";
        return round == 1 ? houses + "." : $"{houses}, round {round}.";
    }

    public static string StarsLine(int stars, int most) => $"{stars} of {most} stars";

    /// <summary>A time played as a player reads it: "45 s", "12 min 05 s", "1 h 04 min".</summary>
    public static string Duration(double seconds)
    {
        long total = (long)Math.Max(0, Math.Round(seconds));
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        return h > 0 ? string.Create(CultureInfo.InvariantCulture, $"{h} h {m:00} min")
            : m > 0 ? string.Create(CultureInfo.InvariantCulture, $"{m} min {s:00} s")
            : string.Create(CultureInfo.InvariantCulture, $"{s} s");
    }
}
