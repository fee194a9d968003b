/*
 * Checks that fixed steps and scaled time follow the frames. Headless frames last one sixtieth of
 * a second, so 60 make one second and 30 make half a second of unscaled time.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void SixtyFramesAtOneSixtiethRunSixtyFixedSteps()
    {
        HeadlessHost.Boot();
        int steps = 0;
        for (int i = 0; i < 60; i++)
        {
            HeadlessHost.Step();
            // LastFixedSteps covers one frame, so it is summed.
            steps += EngineLoop.LastFixedSteps;
        }
        Assert.Equal(60, steps);
        Assert.Equal(1f, Time.time, 3);
    }

    [Fact]
    public void TimeScaleZeroRunsNoFixedStepAndFreezesScaledTime()
    {
        HeadlessHost.Boot();
        Time.timeScale = 0f;
        HeadlessHost.Step(30);
        Assert.Equal(0, EngineLoop.LastFixedSteps);
        Assert.Equal(0f, Time.time);
        Assert.Equal(0.5f, Time.unscaledTime, 3);
    }
}
