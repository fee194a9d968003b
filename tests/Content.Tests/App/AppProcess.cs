using System.Diagnostics;
using System.Text;

namespace Hideout.Content.Tests.App;

/// <summary>Runs the built game (Hideout.dll beside the tests) as a child process and collects what it says.</summary>
internal static class AppProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    public static string Binary => Path.Combine(AppContext.BaseDirectory, "Hideout.dll");

    /// <summary>A start of the game with <paramref name="args"/>; <paramref name="environment"/> may change or remove (null) variables.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        Assert.True(File.Exists(Binary), $"the game is not built beside the tests: {Binary}");
        ProcessStartInfo start = Repo.DotnetStart(Binary, args);
        // Never the real per-user folder, whatever the machine has set.
        start.Environment.Remove("HIDEOUT_DATA_DIR");
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        return start;
    }

    /// <summary>Runs the game to its end; one that outlives <paramref name="timeout"/> is killed and reported as hung.</summary>
    public static AppRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var child = new Process { StartInfo = StartInfo(args, environment) };
        var output = new StringBuilder();
        var error = new StringBuilder();
        child.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (output) { output.AppendLine(e.Data); } } };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (error) { error.AppendLine(e.Data); } } };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool hung = !child.WaitForExit(timeout ?? DefaultTimeout);
        if (hung)
        {
            child.Kill(entireProcessTree: true);
        }
        child.WaitForExit();
        lock (output)
        {
            lock (error)
            {
                return new AppRun(hung ? -1 : child.ExitCode, output.ToString(), error.ToString(), hung);
            }
        }
    }
}
