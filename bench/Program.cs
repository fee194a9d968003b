namespace Hideout.Bench;

/// <summary>Benchmarks, run by hand in Release: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: bench <name>");
        return 2;
    }
}
