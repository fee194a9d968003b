namespace Hideout.Bench;

/// <summary>
/// Every figure a benchmark holds against a target: printed where it is measured as
/// <c>  verdict: WHAT FIGURE (target TARGET) MET|NOT MET</c>, and listed again, all together,
/// at the end of <c>all</c>, so that a run reads as one table.
/// </summary>
public static class Verdicts
{
    private static readonly List<(string What, string Figure, string Target, bool Met)> Results = [];

    /// <summary>Prints and keeps one verdict; returns whether it was met.</summary>
    public static bool Check(string what, string figure, string target, bool met)
    {
        Results.Add((what, figure, target, met));
        Console.WriteLine($"  verdict: {what}: {figure} (target {target}) {(met ? "MET" : "NOT MET")}");
        return met;
    }

    /// <summary>The verdicts of this run so far, one a line, and how many were not met.</summary>
    public static void PrintSummary()
    {
        if (Results.Count == 0)
        {
            return;
        }
        Console.WriteLine();
        Console.WriteLine("== verdicts");
        int width = Results.Max(r => r.What.Length);
        foreach ((string what, string figure, string target, bool met) in Results)
        {
            Console.WriteLine($"{(met ? "MET    " : "NOT MET")}  {what.PadRight(width)}  {figure}  (target {target})");
        }
        int missed = Results.Count(r => !r.Met);
        Console.WriteLine(missed == 0 ? $"all {Results.Count} targets met" : $"{missed} of {Results.Count} targets not met");
    }
}
