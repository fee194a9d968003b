namespace Hideout.Bench;

/// <summary>Benchmarks, run by hand in Release: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "nav") { return NavBench.Run(args[1..]); }
        Console.Error.WriteLine("usage: bench <name>");
        return 2;
    }
}
