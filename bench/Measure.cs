using System.Diagnostics;

namespace Hideout.Bench;

/// <summary>
/// Shared frame measuring: runs an action once per frame, warms up, then times every frame and
/// counts the bytes the main thread allocated. Prints one line in a fixed format:
/// <c>name  mean 12.3 us  p99 45.6 us  alloc 0.0 B/frame  (0 B in 3000 frames after 300 warm-up)</c>.
/// </summary>
public static class Measure
{
    public readonly record struct Result(string Name, double MeanMicroseconds, double P99Microseconds, long BytesAllocated, int Frames)
    {
        public double BytesPerFrame => (double)BytesAllocated / Frames;
    }

    public static Result Frames(string name, Action frame, int warmUp = 300, int frames = 3000)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        for (int i = 0; i < warmUp; i++)
        {
            frame();
        }

        // Collect first so that a pending collection of the warm-up garbage does not land in a sample.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double toMicro = 1_000_000.0 / Stopwatch.Frequency;
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            sum += ticks[i];
        }
        Array.Sort(ticks);
        int p99Index = Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1);
        var result = new Result(name, sum / frames * toMicro, ticks[p99Index] * toMicro, allocated, frames);
        Print(result, warmUp);
        return result;
    }

    public static void Print(Result r, int warmUp) =>
        Console.WriteLine(
            $"{r.Name,-14} mean {r.MeanMicroseconds,8:F1} us  p99 {r.P99Microseconds,8:F1} us  alloc {r.BytesPerFrame,8:F1} B/frame  ({r.BytesAllocated} B in {r.Frames} frames after {warmUp} warm-up)");
}
