/*
 * Plays each of eight levels with random input and fails if the world has noted an error by the
 * end. The monkey acts before each step, so its input is there for that frame, and the loop then
 * follows the current scene, which play can replace. The tallies are printed and not asserted.
 */
using Hideout.Content.LevelAssembly;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Xunit.Abstractions;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Content.Tests.Reliability;

public class MonkeyTests(ITestOutputHelper output)
{
    /// <summary>
    /// At 60 frames a second this gives 3600 frames, or 54000 in a soak.
    /// </summary>
    private static float GameSeconds => Environment.GetEnvironmentVariable("HIDEOUT_SOAK") == "1" ? 900f : 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void RandomPointerKeyTouchAndGamepadInputPlaysALevelForMinutesWithoutAnException(int level)
    {
        // The world throws on any exception a behaviour raises, so one fails the test where it happens.
        using var world = new GameWorld(startLevel: level);
        Screen.SetSize(1920, 1080);
        world.Play();
        // A fixed seed for each level, 1000 to 1007, draws the same random sequence on every run.
        var monkey = new Monkey((ulong)(1000 + level));
        int frames = (int)(GameSeconds * 60f);
        int scenes = 0;
        int deaths = 0;
        AssembledLevel current = world.Level;
        bool wasAlive = true;
        int paused = 0;
        float walked = 0f;
        System.Numerics.Vector3 last = current.Player.transform.position;
        for (int i = 0; i < frames; i++)
        {
            monkey.Act(InputSystem.Scripted);
            HeadlessHost.Step();
            if (GameScene.Current != current)
            {
                current = GameScene.Current!;
                scenes++;
            }
            bool alive = current.Player.IsAlive && current.Player.Alive;
            // Counts the change from alive to dead, so a player who lies caught for 200 frames
            // adds one.
            if (wasAlive && !alive)
            {
                deaths++;
            }
            wasAlive = alive;
            if (EngineObject.FindFirstObjectByType<PauseOverlay>() is { IsPaused: true })
            {
                paused++;
            }
            if (current.Player.IsAlive)
            {
                System.Numerics.Vector3 p = current.Player.transform.position;
                // A jump of a metre or more within one frame is taken as a placement, not a walk,
                // and adds nothing.
                walked += System.Numerics.Vector3.Distance(p, last) < 1f ? System.Numerics.Vector3.Distance(p, last) : 0f;
                last = p;
            }
        }
        output.WriteLine($"level {level + 1}: {frames} frames ({GameSeconds:0} s of game time): {monkey}; {scenes} level changes, {deaths} catches, paused {paused} frames, player walked {walked:0} m");
        Assert.Empty(world.Errors);
    }
}
