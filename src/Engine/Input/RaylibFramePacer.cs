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
    private bool closeRequested;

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
        NoteClose();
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
            NoteClose();
        }
        double finished = clock.Elapsed.TotalSeconds;
        float length = (float)(finished - frameStart);
        frameStart = finished;
        return length;
    }

    /// <summary>True once after the window's close button was pressed during a wait (raylib forgets it at its next poll).</summary>
    public bool TakeCloseRequest()
    {
        bool was = closeRequested;
        closeRequested = false;
        return was;
    }

    // raylib's close flag lasts until the next poll of events, and the wait polls many times
    private void NoteClose() => closeRequested |= Raylib.WindowShouldClose();
}
