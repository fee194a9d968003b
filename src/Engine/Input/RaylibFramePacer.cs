using System.Diagnostics;
using Raylib_cs;

namespace Hideout.Engine.Input;

/// <summary>
/// Holds the window's frame rate itself instead of leaving the wait to raylib, so that the window's
/// events are read all through the wait and not once a frame: a click shorter than a frame still
/// reaches the game (<see cref="RaylibInputSource.Poll"/>). Measures each frame's real length for
/// the engine. Needs an open window; main thread only.
/// </summary>
public sealed class RaylibFramePacer
{
    // below this much time left the wait spins instead of sleeping past the frame's end
    private const double SleepSlack = 0.0015;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly RaylibInputSource? input;
    private double frameStart;

    public RaylibFramePacer(RaylibInputSource? input)
    {
        this.input = input;
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Waits out the frame begun at the last call at <paramref name="framesPerSecond"/>, reading events meanwhile; the frame's real length in seconds.</summary>
    public float Wait(int framesPerSecond)
    {
        // what the frame's drawing read when it ended
        input?.Poll();
        double end = frameStart + 1.0 / Math.Max(1, framesPerSecond);
        for (double now = clock.Elapsed.TotalSeconds; now < end; now = clock.Elapsed.TotalSeconds)
        {
            if (end - now > SleepSlack)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
            Raylib.PollInputEvents();
            input?.Poll();
        }
        double finished = clock.Elapsed.TotalSeconds;
        float length = (float)(finished - frameStart);
        frameStart = finished;
        return length;
    }
}
