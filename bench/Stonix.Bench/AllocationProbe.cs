using System.Diagnostics.Tracing;

namespace Stonix.Bench;

/// <summary>
/// Samples what a run allocates: the runtime reports the type of the object that crossed every ~100 KB of allocation,
/// so over a long run the counts per type are proportional to the bytes of that type. Prints the commonest types.
/// </summary>
public sealed class AllocationProbe : EventListener
{
    readonly Dictionary<string, long> bytes = new();
    long samples;
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (bytes)
        {
            bytes[type] = bytes.GetValueOrDefault(type) + 1;
            samples++;
        }
    }

    public void Print(int top = 40)
    {
        lock (bytes)
        {
            Console.WriteLine($"allocation samples: {samples}");
            foreach (var kv in bytes.OrderByDescending(k => k.Value).Take(top))
                Console.WriteLine($"{kv.Value,6} {100.0 * kv.Value / Math.Max(1, samples),5:0.0}%  {kv.Key}");
        }
    }
}
