using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one roughly every 100 KB a thread allocates) and sums them
/// by type and thread, so a steady per-frame allocation can be traced to what it creates. The listener
/// allocates on its own dispatch thread, so measure the totals in a run without it.
/// </summary>
sealed class AllocationSampler : EventListener
{
    const int AllocationTickEvent = 10;
    const long GcKeyword = 0x1;

    readonly object gate = new();
    readonly Dictionary<(string type, ulong thread), (long bytes, int samples)> byType = new();
    volatile bool recording;
    ulong mainThread;

    [EventSource(Name = "Bench-ThreadMarker")]
    sealed class Marker : EventSource
    {
        public static readonly Marker Log = new();
        [Event(1)] public void Here() => WriteEvent(1);
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        else if (source.Name == "Bench-ThreadMarker")
            EnableEvents(source, EventLevel.Verbose);
    }

    /// <summary>Call on the thread that steps the world; its samples are labelled "main".</summary>
    public void Start()
    {
        Marker.Log.Here();
        recording = true;
    }
    public void Stop() => recording = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventSource.Name == "Bench-ThreadMarker") { mainThread = (ulong)e.OSThreadId; return; }
        if (!recording || e.EventId != AllocationTickEvent || e.Payload is null || e.PayloadNames is null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName": type = e.Payload[i] as string ?? "?"; break;
                case "AllocationAmount64": amount = Convert.ToInt64(e.Payload[i]); break;
                case "AllocationAmount" when amount == 0: amount = Convert.ToInt64(e.Payload[i]); break;
            }
        }
        lock (gate)
        {
            var key = (type, (ulong)e.OSThreadId);
            byType.TryGetValue(key, out var v);
            byType[key] = (v.bytes + amount, v.samples + 1);
        }
    }

    /// <summary>Prints the biggest contributors, in bytes per frame.</summary>
    public void Report(int frames, int top)
    {
        List<KeyValuePair<(string type, ulong thread), (long bytes, int samples)>> rows;
        lock (gate) rows = byType.ToList();
        rows.Sort((a, b) => b.Value.bytes.CompareTo(a.Value.bytes));
        long total = rows.Sum(r => r.Value.bytes);
        Console.WriteLine($"allocation samples: {rows.Sum(r => r.Value.samples)}, about {(double)total / frames:0} bytes a frame");
        foreach (var r in rows.Take(top))
        {
            string thread = r.Key.thread == mainThread ? "main" : $"thread {r.Key.thread}";
            Console.WriteLine($"  {(double)r.Value.bytes / frames,8:0.0} B/frame  {r.Value.samples,5} samples  {thread,-14} {r.Key.type}");
        }
    }
}
