namespace Salvo.Platform;

/// <summary>
/// While on, the frame loop notes which behaviour, system or step allocated managed memory and how much,
/// for benchmarks and tests that look for allocations in play. Off, it costs one check per call.
/// </summary>
public static class AllocationTrace
{
    /// <summary>One step that allocated: what ran (a behaviour, a system, a callback's target) and in which phase.</summary>
    public readonly record struct Entry(object? Source, string Phase, long Bytes)
    {
        public override string ToString() => $"{Describe(Source)}.{Phase}: {Bytes} B";

        static string Describe(object? source) => source switch
        {
            null => "runtime",
            Delegate d => (d.Target?.GetType() ?? d.Method.DeclaringType)?.Name + "." + d.Method.Name,
            Component c => c.GetType().Name + " on " + c.GameObject.Name,
            _ => source.GetType().Name,
        };
    }

    const int k_Capacity = 4096;
    static readonly Entry[] s_Entries = new Entry[k_Capacity];
    static int s_Count;

    /// <summary>Only the thread that runs the frames is traced.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The steps that allocated since the last <see cref="Clear"/>, oldest first (at most 4096).</summary>
    public static ReadOnlySpan<Entry> Entries => s_Entries.AsSpan(0, s_Count);

    public static void Clear()
    {
        Array.Clear(s_Entries, 0, s_Count);
        s_Count = 0;
    }

    internal static long Start() => Enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;

    internal static void Stop(long start, object? source, string phase)
    {
        if (!Enabled) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (bytes > 0 && s_Count < k_Capacity) s_Entries[s_Count++] = new Entry(source, phase, bytes);
    }
}
