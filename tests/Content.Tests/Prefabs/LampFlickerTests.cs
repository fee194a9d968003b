/*
 * Checks the lamp flicker twice: as a plain function of time and nearness, and on the lights of a
 * running house. The first test samples LampFlicker.Level directly; the second moves the enemy and
 * watches two lamps' intensities while the host steps.
 */
using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Content.Tests.Assembly;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Tests.Prefabs;

public class LampFlickerTests
{
    [Fact]
    public void ALampIsSteadyWithTheEnemyAwayAndStuttersMoreTheNearerItComes()
    {
        // Samples ten seconds at 60 a second and counts the moments below a fifth of full light.
        int Drops(float near)
        {
            int drops = 0;
            for (int i = 0; i < 600; i++)
            {
                drops += LampFlicker.Level(i / 60f, near) < 0.2f ? 1 : 0;
            }
            return drops;
        }
        for (int i = 0; i < 600; i++)
        {
            Assert.Equal(1f, LampFlicker.Level(i / 60f, 0f));
        }
        Assert.True(Drops(1f) > Drops(0.3f), $"{Drops(1f)} drops beside it, {Drops(0.3f)} a little way off");
        // Of 600 samples, 20 to 400 may be dark, so the lamp stutters visibly without going out
        // for good.
        Assert.InRange(Drops(1f), 20, 400);
    }

    [Fact]
    public void InAHouseTheLampOverTheEnemyFlickersAndAFarOneDoesNot()
    {
        LevelLayout layout = LevelLibrary.Layouts[0];
        using var world = new GameWorld(layout);
        world.Play();
        var lamps = world.Level.Lamps.Select(l => l.GetComponent<Light>()!).ToList();
        Light near = lamps[0];
        Light far = lamps.OrderByDescending(l => Vector3.Distance(l.transform.position, near.transform.position)).First();
        // Read before the enemy is moved, as the level both lamps are later measured against.
        float steady = far.intensity;

        // Put beneath the lamp, it walks on from there, but not out of the lamp's reach in two seconds.
        world.Level.Enemy.transform.position = near.transform.position with { Y = 0f };
        var seen = new HashSet<float>();
        for (int i = 0; i < 90; i++)
        {
            HeadlessHost.Step();
            seen.Add(near.intensity);
            Assert.Equal(steady, far.intensity);
        }
        Assert.True(seen.Count > 10, "the lamp over the enemy never wavered");
        Assert.Contains(seen, v => v < steady * 0.5f);
    }
}
