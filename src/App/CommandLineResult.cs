namespace Hideout.App;

/// <summary>The parsed options, or why the command line was refused.</summary>
public sealed record CommandLineResult(AppOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}
