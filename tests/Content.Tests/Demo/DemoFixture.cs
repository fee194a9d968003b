/*
 * Climbs from the test binaries' folder to the nearest parent that holds Hideout.slnx and joins
 * the given parts to it, whatever the working directory; throws if no parent has it.
 */
namespace Hideout.Content.Tests.Demo;

internal static class DemoFixture
{
    public static string RepoFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hideout.slnx")))
            {
                return Path.Combine(new[] { dir.FullName }.Concat(parts).ToArray());
            }
        }
        throw new InvalidOperationException("Run the tests from inside the repository.");
    }
}
