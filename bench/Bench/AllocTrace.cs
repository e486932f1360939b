using System.Diagnostics.Tracing;

/// <summary>Which types a measured stretch allocates: the runtime's GC allocation ticks (one about every 100 KB,
/// with the type being allocated at that moment), counted by type. Set ALLOC_TRACE=1 to print them after a case.
/// A sample, not a count: over a few thousand frames it names what is made every frame.</summary>
sealed class AllocTrace : EventListener
{
    public static bool Enabled => Environment.GetEnvironmentVariable("ALLOC_TRACE") == "1";

    readonly Dictionary<string, int> _ticks = new(StringComparer.Ordinal);
    volatile bool _on;

    public static AllocTrace? StartIfEnabled() => Enabled ? new AllocTrace() : null;

    AllocTrace() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword (0x1) at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_ticks) _ticks[name] = _ticks.GetValueOrDefault(name) + 1;
    }

    /// <summary>Stops counting and prints the types, most ticks first.</summary>
    public void Report(string label)
    {
        _on = false;
        lock (_ticks)
        {
            Console.WriteLine($"allocation ticks ({label}), about 100 KB each:");
            foreach (var kv in _ticks.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {kv.Value,6}  {kv.Key}");
        }
        Dispose();
    }
}
