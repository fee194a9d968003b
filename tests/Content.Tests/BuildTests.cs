/*
 * Runs the program's entry point headless for three frames and expects exit code 0.
 */
namespace Hideout.Content.Tests;

public class BuildTests
{
    [Fact]
    public void AppExitsCleanlyHeadless() => Assert.Equal(0, Hideout.App.Program.Main(["--headless", "--frames", "3"]));
}
