using System.Diagnostics;

namespace Hideout.Tests;

/// <summary>Files of the repository the tests run from, and the helper programs built beside them.</summary>
internal static class Repo
{
    /// <summary>The shipped build settings (product name, save salt, advertising keys).</summary>
    public static string BuildSettingsFile => File("src", "App", "buildsettings.json");

    /// <summary>The path of <paramref name="parts"/> below the repository's root, the folder of Hideout.slnx above the tests.</summary>
    public static string File(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
            {
                return Path.Combine([dir.FullName, .. parts]);
            }
        }
        throw new DirectoryNotFoundException("Hideout.slnx was not found above the test's folder: run the tests from inside the repository");
    }

    /// <summary>
    /// The dll of the helper program tests/<paramref name="child"/>, built in the configuration and
    /// for the framework of <paramref name="testProject"/>, the test project asking.
    /// </summary>
    public static string ChildDll(string testProject, string child)
    {
        string outputPart = Path.GetRelativePath(File("tests", testProject), AppContext.BaseDirectory);
        string dll = Path.Combine(File("tests", child), outputPart, child + ".dll");
        Assert.True(System.IO.File.Exists(dll), $"build the child first (dotnet build tests/{child}): {dll} is missing");
        return dll;
    }

    /// <summary>A start of <paramref name="dll"/> with <paramref name="args"/> on the dotnet host that runs the tests, both outputs read by the caller.</summary>
    public static ProcessStartInfo DotnetStart(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
