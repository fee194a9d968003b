/*
 * Plays every house with every seed and judges each house against a fixed bar. Run, the parent
 * side, lists the house and seed pairs, has RunChild start one process per pair a few at a time,
 * then reduces each house's results through HouseFigures to a table row and a pass or fail. RunOne
 * is the child side: it boots the engine headless, lets the demo player play one house and prints
 * a single result line, which RunChild finds by its prefix and parses. That line is the only data
 * the two sides exchange on success, so its writer and reader must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using MyGame;

namespace Hideout.Bench;

/// <summary>
/// How the shipped houses play: the demo player plays every house from a fresh record with each
/// of <see cref="Seeds"/> seeds (the seed changes how long it takes to get its bearings, so it
/// meets the patrol at another point of its loop), headless, advertisements watched to the end.
/// Per house: stars over the runs, catches, hides and time from the level's start to the escape.
/// Each run is a child process of this benchmark (engine state is per process), a few at a time.
/// <c>levels FILE</c> also writes the page (docs/LEVELS.md). The bar every house must clear:
/// completed in every run, three stars in at least half, a median of at least two.
/// </summary>
public static class LevelsBench
{
    /// <summary>
    /// Seeds run from 1 to this number, and it is also the count of completed runs the bar expects
    /// for each house.
    /// </summary>
    public const int Seeds = 20;

    // a run that has not escaped after this much game time counts as not completed
    private const int MostFrames = 60 * 60 * 15;

    /// <summary>
    /// Marks the one line RunChild reads, so anything else the child prints to standard output is
    /// passed over.
    /// </summary>
    private const string ResultPrefix = "levels-result ";

    /// <summary>
    /// With a null page the figures go only to the console; otherwise the file at that path is
    /// overwritten with the full page.
    /// </summary>
    public static void Run(string? page)
    {
        BuildSettings settings = StartupBench.LoadBuildSettings();
        _ = settings;
        int houses = LevelLibrary.Count;
        var jobs = new List<(int House, int Seed)>();
        for (int h = 0; h < houses; h++)
        {
            for (int s = 1; s <= Seeds; s++)
            {
                jobs.Add((h, s));
            }
        }
        // Indexed by zero-based house and by the seed itself, hence the extra column; column 0
        // stays null. A null in a seed's cell means the child gave no result. Each job writes only
        // its own cell, so the parallel loop needs no lock.
        var results = new RunResult?[houses, Seeds + 1];
        var clock = Stopwatch.StartNew();
        // Half the processors, held between 1 and 8: 1 processor gives 0, raised to 1; 12 give 6;
        // 32 give 16, cut to 8.
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, job =>
        {
            results[job.House, job.Seed] = RunChild(job.House, job.Seed);
        });
        clock.Stop();

        var table = new StringBuilder();
        table.AppendLine("| # | House | Completed | ★★★ / ★★ / ★ | Median stars | Runs caught (catches) | Hides per run | Escape, median (fastest–slowest) | Meets the bar |");
        table.AppendLine("|---|---|---|---|---|---|---|---|---|");
        bool allPass = true;
        for (int h = 0; h < houses; h++)
        {
            LevelLayout layout = LevelLibrary.Layouts[h];
            var runs = new List<RunResult>();
            for (int s = 1; s <= Seeds; s++)
            {
                // Runs without a result are left out of the list, but Of still gets the full seed
                // count, so one missing run is enough to fail the house.
                if (results[h, s] is RunResult r)
                {
                    runs.Add(r);
                }
            }
            HouseFigures f = HouseFigures.Of(runs, Seeds);
            allPass &= f.MeetsBar;
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {h + 1} | {layout.Name} | {f.Completed}/{Seeds} | {f.Three} / {f.Two} / {f.One} | {f.MedianStars} | {f.RunsCaught} ({f.Catches}) | {f.MeanHides:0.0} | {f.MedianEscape:0} s ({f.FastestEscape:0}–{f.SlowestEscape:0} s) | {(f.MeetsBar ? "yes" : "**no**")} |"));
        }
        Console.WriteLine($"levels: {houses} houses x {Seeds} seeds, {workers} at a time, {clock.Elapsed.TotalSeconds:0} s");
        Console.Write(table);
        Console.WriteLine(allPass ? "levels: every house meets the bar" : "levels: SOME HOUSES MISS THE BAR");
        // The label and the bar are spelled out as text here, so they must be edited along with
        // Seeds and the conditions in Of.
        Verdicts.Check("the demo player in every shipped house (20 seeds each)", allPass ? "every house meets the bar" : "some houses miss the bar",
            "completed every run, three stars in half, median two", allPass);
        if (page != null)
        {
            File.WriteAllText(page, Page(table.ToString(), clock.Elapsed));
            Console.WriteLine($"levels: wrote {page}");
        }
    }

    /// <summary>One run in this process (the child side): prints one result line.</summary>
    public static void RunOne(int house, int seed)
    {
        BuildSettings settings = StartupBench.LoadBuildSettings();
        // A new folder for each run gives the demo player a fresh record and keeps children
        // running at the same time out of each other's data.
        string folder = Path.Combine(Path.GetTempPath(), "hideout-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            BuildSettings.Current = settings;
            HeadlessHost.Boot(folder, seed);
            Screen.SetSize(1920, 1080);
            Tweens.Reserve(256);
            GameScene.LayoutOverride = null;
            GameScene.StartAt(house);
            GameScene.Register();
            // The demo player gets a layout only for the game scene; for other scenes the function
            // returns null.
            DemoAutoplay.Install(scene => scene.buildIndex == GameScene.BuildIndex ? GameScene.Current?.Layout : null);
            HeadlessHost.Load(GameScene.BuildIndex);
            // Stops at the first completed result or after MostFrames, 54,000 frames; running out
            // of frames is not an error and leaves done null below.
            HeadlessHost.StepUntil(() => DemoAutoplay.CompletedCount > 0, MostFrames);
            int catches = 0;
            DemoResult? done = null;
            // Results are taken in order: each one before the first completed result counts as a
            // catch, and anything after it is ignored.
            foreach (DemoResult r in DemoAutoplay.Results)
            {
                if (r.Completed)
                {
                    done = r;
                    break;
                }
                catches++;
            }
            EngineRuntime.Shutdown();
            // Five fields parted by spaces: completed, stars, catches, hides, seconds. Three
            // stars, no catch, 2 hides and 5,400 frames print "1 3 0 2 90.0" after the prefix; a
            // run that never escaped prints 0 stars, 0 hides and 900.0 seconds. The invariant
            // culture keeps the decimal point the parent parses.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{ResultPrefix}{(done != null ? 1 : 0)} {done?.Stars ?? 0} {catches} {done?.Hides ?? 0} {(done?.PlayFrames ?? MostFrames) / 60.0:0.0}"));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // a log still open; the system cleans its temporary folder
            }
        }
    }

    private static RunResult? RunChild(int house, int seed)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark does not know its own executable.");
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host, the process path is the host itself, so the benchmark's
        // assembly must come first among the arguments; its own executable needs no such argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LevelsBench).Assembly.Location);
        }
        start.ArgumentList.Add("levels-run");
        // The house travels as a zero-based index; the table and the error line add 1 for the
        // reader.
        start.ArgumentList.Add(house.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                // Fields are read by position, in the order RunOne writes them.
                string[] f = line[ResultPrefix.Length..].Trim().Split(' ');
                return new RunResult(f[0] == "1", int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture),
                    int.Parse(f[3], CultureInfo.InvariantCulture), double.Parse(f[4], CultureInfo.InvariantCulture));
            }
        }
        // Reached when no output line had the prefix, for instance because the child threw before
        // printing; its error output is shown and the other runs carry on.
        Console.Error.WriteLine($"levels: house {house + 1}, seed {seed} gave no result (exit {child.ExitCode}): {errors.Trim()}");
        return null;
    }

    /// <summary>
    /// The doubled dollar sign makes only double braces insert values. The table's trailing line
    /// break is trimmed so that one blank line follows it.
    /// </summary>
    private static string Page(string table, TimeSpan took)
    {
        string cpu = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
        return $$"""
            # The shipped houses, played

            Every shipped house is played by the built-in player (`--autoplay`) with {{Seeds}} seeds, from a
            fresh record, headless at 60 frames per second, advertisements watched to the end. The player
            knows the enemy's patrol and times its moves against it: it walks on when the way is clear,
            waits where the enemy will not look, and hides in a cabinet when that is the better move.
            The seed changes how long it takes to get its bearings at the start, so each run meets the
            patrol at another point of its loop.

            Stars: three if the enemy never saw the player, two if it saw but never caught, one if it
            caught the player (who then continued after the advertisement). "Runs caught (catches)" counts
            the runs with a catch, and all catches; "escape" is game time from the level's start to the exit.
            "Hides per run" is how often it stepped into a cabinet; where it is 0, waiting somewhere the
            enemy does not look was always the quicker move.
            A house meets the bar when every run escapes, at least half escape with three stars, and the
            median is at least two stars.

            {{table.TrimEnd()}}

            Made by `dotnet run -c Release --project bench -- levels docs/LEVELS.md` ({{took.TotalMinutes:0.0}} minutes
            on {{cpu}} cores, runs in parallel child processes). The demo's figures are only as good as its
            model of the house: it treats closed, unlocked doors as glass and plans with a margin around the
            enemy's vision box, so a person can often do better than it by cutting closer.
            """;
    }

    /// <summary>
    /// For a run that did not complete, EscapeSeconds holds the frame limit in seconds, so it must
    /// not enter the escape figures.
    /// </summary>
    private sealed record RunResult(bool Completed, int Stars, int Catches, int Hides, double EscapeSeconds);

    private sealed record HouseFigures(int Completed, int Three, int Two, int One, double MedianStars, int RunsCaught, int Catches,
        double MeanHides, double MedianEscape, double FastestEscape, double SlowestEscape, bool MeetsBar)
    {
        public static HouseFigures Of(List<RunResult> runs, int expected)
        {
            // A run that did not complete counts as 0 stars and pulls the median down. Sorting is
            // what Median relies on.
            var stars = runs.Select(r => r.Completed ? r.Stars : 0).OrderBy(s => s).ToList();
            // Completed runs only, in ascending order, so the first entry is the fastest escape
            // and the last the slowest.
            var escapes = runs.Where(r => r.Completed).Select(r => r.EscapeSeconds).OrderBy(s => s).ToList();
            int completed = runs.Count(r => r.Completed);
            int three = stars.Count(s => s == 3);
            double median = Median(stars.Select(s => (double)s).ToList());
            // With 20 expected runs, all 20 must complete and at least 10 must earn three stars (9
            // fails, as 18 is below 20). Ten runs with three stars and ten with one give a median
            // of 2, which just passes.
            bool bar = completed == expected && three * 2 >= expected && median >= 2;
            return new HouseFigures(completed, three, stars.Count(s => s == 2), stars.Count(s => s == 1), median,
                runs.Count(r => r.Catches > 0), runs.Sum(r => r.Catches), runs.Count == 0 ? 0 : runs.Average(r => r.Hides),
                Median(escapes), escapes.Count > 0 ? escapes[0] : 0, escapes.Count > 0 ? escapes[^1] : 0, bar);
        }

        /// <summary>
        /// Expects an ascending list and gives 0 for an empty one. An even count averages the
        /// middle two: 1, 2, 3, 3 gives 2.5.
        /// </summary>
        private static double Median(List<double> sorted)
        {
            if (sorted.Count == 0)
            {
                return 0;
            }
            int mid = sorted.Count / 2;
            return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }
}
