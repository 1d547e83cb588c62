/*
 * Listens to the .NET runtime's GC events and keeps a tick count and byte sum per type name. The
 * runtime source is enabled as soon as it is announced, but ticks are kept only between Start and
 * Stop. Start also clears the previous tally, so read Tally before starting again. One lock guards
 * both the dictionary and the switch.
 */
using System.Diagnostics.Tracing;

namespace Cinderhall.Bench;

/// <summary>
/// Tallies the runtime's allocation ticks (one about every 100 KB allocated) by type, to point at what a
/// frame allocates. Only a sample: run many frames to see the small allocations.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int Ticks, long Bytes)> _byType = new();
    private readonly object _gate = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    public void Start()
    {
        lock (_gate)
        {
            _byType.Clear();
            _on = true;
        }
    }

    public void Stop()
    {
        lock (_gate) _on = false;
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime appends a version suffix to the event name.
        if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = ti >= 0 ? e.Payload[ti] as string ?? "?" : "?";
        // A missing or differently typed amount adds 0 bytes, yet the tick still counts.
        long bytes = ai >= 0 && e.Payload[ai] is ulong b ? (long)b : 0;
        lock (_gate)
        {
            if (!_on) return;
            _byType.TryGetValue(type, out var t);
            _byType[type] = (t.Ticks + 1, t.Bytes + bytes);
        }
    }

    public IEnumerable<(string Type, int Ticks, long Bytes)> Tally()
    {
        // ToList runs the query inside the lock; a lazy result would read the dictionary after its
        // release.
        lock (_gate) return _byType.Select(kv => (kv.Key, kv.Value.Ticks, kv.Value.Bytes)).OrderByDescending(t => t.Ticks).ToList();
    }
}
