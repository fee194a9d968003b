namespace Hideout.Bench;

/// <summary>Benchmarks, run by hand in Release: <c>dotnet run -c Release --project bench -- NAME</c> (or <c>all</c>).</summary>
public static class Program
{
    /// <summary>Every benchmark by name. Add new ones here; <c>all</c> runs them in this order.</summary>
    private static readonly Dictionary<string, Action> Benchmarks = new()
    {
        ["play"] = PlayBench.Run,
        ["frame"] = FrameBenchmark.Run,
        ["physics"] = () => PhysicsBench.Run(),
        ["render"] = () => RenderBench.Run(),
        ["renderlevel"] = () => RenderLevelBench.Run(),
        ["nav"] = () => NavBench.Run([]),
        ["startup"] = StartupBench.Run,
        ["levelchange"] = LevelChangeBench.Run,
        ["levelsoak"] = () => LevelSoakBench.Run(),
        ["paint"] = () => PaintBench.Run(),
        ["levels"] = () => LevelsBench.Run(null),
    };

    public static int Main(string[] args)
    {
        // Screenshots for the documentation, not a benchmark: never part of "all".
        if (args.Length >= 1 && args[0] is "shot" or "shots")
        {
            return LevelShots.Run(args[1..]);
        }
        // a counter for input driven from outside the window, not a benchmark either
        if (args.Length >= 1 && args[0] == "clicks")
        {
            return ClickCount.Run(args[1..]);
        }
        if (args.Length == 1 && args[0] == "all")
        {
            foreach (Action run in Benchmarks.Values)
            {
                run();
            }
            Verdicts.PrintSummary();
            return 0;
        }
        // levels FILE writes the page too; levels-run is one of its child runs
        if (args.Length == 2 && args[0] == "levels")
        {
            LevelsBench.Run(args[1]);
            return 0;
        }
        if (args.Length == 3 && args[0] == "levels-run")
        {
            LevelsBench.RunOne(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        if (args.Length == 1 && Benchmarks.TryGetValue(args[0], out Action? one))
        {
            one();
            Verdicts.PrintSummary();
            return 0;
        }
        Console.Error.WriteLine(args.Length == 1 ? $"unknown benchmark '{args[0]}'" : "usage: bench <name> (levels takes an optional page to write)");
        Console.Error.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys) + ", all");
        return 2;
    }
}
