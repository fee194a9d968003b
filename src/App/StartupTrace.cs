using System.Diagnostics;

namespace Hideout.App;

/// <summary>
/// Milliseconds from the process's launch to the moments of start-up, printed to the error stream
/// when <see cref="Variable"/> is set (the start-up benchmark reads the line of the first drawn
/// frame), and, as the run ends, the slowest frame after that one. The launch is the operating
/// system's start time of the process, so the runtime's own start counts too.
/// </summary>
internal static class StartupTrace
{
    public const string Variable = "HIDEOUT_STARTUP_TRACE";

    /// <summary>The line's start for the first frame drawn in the first scene.</summary>
    public const string FirstDrawnFrame = "first drawn frame";

    /// <summary>The line's start for the slowest frame after the first drawn one, printed as the run ends.</summary>
    public const string SlowestFrame = "slowest frame after the first drawn one";

    private static readonly bool enabled = Environment.GetEnvironmentVariable(Variable) != null;
    private static double launchedMsAgo;
    private static long origin;
    private static bool drawnReported;
    private static int framesAfter;
    private static int slowestFrame;
    private static double slowestMs;

    public static void Mark(string moment)
    {
        if (!enabled)
        {
            return;
        }
        if (origin == 0)
        {
            origin = Stopwatch.GetTimestamp();
            using Process self = Process.GetCurrentProcess();
            launchedMsAgo = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        double ms = launchedMsAgo + Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
        Console.Error.WriteLine($"startup: {moment} at {ms:0.0} ms");
    }

    /// <summary>
    /// Notes what a frame's work took (its stages; the frame pacer's wait is not work), counting from
    /// the frame after the first drawn one. Call before <see cref="FrameDrawn"/> in each frame.
    /// </summary>
    public static void FrameWorked(double milliseconds)
    {
        if (!enabled || !drawnReported)
        {
            return;
        }
        framesAfter++;
        if (milliseconds > slowestMs)
        {
            slowestMs = milliseconds;
            slowestFrame = framesAfter;
        }
    }

    /// <summary>Prints the slowest frame after the first drawn one, when there was one.</summary>
    public static void Finish()
    {
        if (enabled && framesAfter > 0)
        {
            Console.Error.WriteLine($"startup: {SlowestFrame}: {slowestMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} ms, frame {slowestFrame} of {framesAfter}");
        }
    }

    /// <summary>Marks the first frame that drew a loaded scene, once.</summary>
    public static void FrameDrawn(bool sceneLoaded)
    {
        if (enabled && sceneLoaded && !drawnReported)
        {
            drawnReported = true;
            Mark(FirstDrawnFrame);
        }
    }
}
