namespace Hideout.Content.Tests.App;

/// <summary>How a run of the game ended and what it printed.</summary>
internal sealed record AppRun(int ExitCode, string Output, string Error, bool Hung)
{
    /// <summary>A .NET stack trace or an unhandled exception in what the run printed.</summary>
    public bool Crashed => Hung || Error.Contains("   at ", StringComparison.Ordinal) || Error.Contains("Unhandled exception", StringComparison.Ordinal);

    public override string ToString() => $"exit {ExitCode}{(Hung ? " (hung, killed)" : "")}\nstdout:\n{Output}\nstderr:\n{Error}";
}
