using System.Diagnostics.Tracing;

namespace Hideout.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one event about every 100 KB allocated) and counts
/// them by type name: where a benchmark's garbage comes from. Set HIDEOUT_BENCH_ALLOCS=1 to print.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> ticks = new();

    public static bool Wanted => Environment.GetEnvironmentVariable("HIDEOUT_BENCH_ALLOCS") == "1";

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (ticks)
        {
            ticks[type] = ticks.GetValueOrDefault(type) + 1;
        }
    }

    public void Print()
    {
        lock (ticks)
        {
            foreach (KeyValuePair<string, int> kv in ticks.OrderByDescending(kv => kv.Value).Take(15))
            {
                Console.WriteLine($"    ~{kv.Value * 100} KB  {kv.Key}");
            }
        }
    }
}
