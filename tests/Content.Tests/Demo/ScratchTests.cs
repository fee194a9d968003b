/*
 * Plays one level in a DemoWorld for up to 6000 steps and prints a snapshot every 200, asserting
 * nothing, so it fails only on an exception.
 */
using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using MyGame;
using Xunit.Abstractions;

namespace Hideout.Content.Tests.Demo;

public class ScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Scratch(int level)
    {
        using var world = new DemoWorld(level);
        for (int i = 0; i < 30; i++)
        {
            HeadlessHost.Step(200);
            string doors = string.Join(" ", world.Level.Doors.Select(d => $"[{d.transform.position.X},{d.transform.position.Z} L{d.locked} O{d.opened} K{(d.keyObject != null && world.Level.Player.Inventory.Contains(d.keyObject))}]"));
            // The label counts the steps before this batch, so the first snapshot reads 0.
            output.WriteLine($"{i * 200}: {world.Describe()} inv={world.Level.Player.Inventory.Count} {doors}");
            if (world.LevelManager.Completed) break;
        }
    }
}
