namespace Salvo.Platform;

/// <summary>Something that happened in a frame of play, for --bench: a shot, a blast, a break-up of one kind of unit.</summary>
public readonly record struct FrameMark(int Frame, string Kind);

/// <summary>One kind of event: its first occurrence's cost, its second's, and the later ones', in ms.</summary>
public sealed record FirstUseRow(string Kind, int Count, int FirstFrame, double FirstMs, double? SecondMs, double? LaterP50Ms, double? LaterMaxMs)
{
    /// <summary>Every frame the event happened in, in order.</summary>
    public IReadOnlyList<int> Frames { get; init; } = Array.Empty<int>();

    /// <summary>The first costs over twice the median frame and well over its later ones: something was done for the first time.</summary>
    public bool FirstUseOverTwiceMedian(double median) =>
        FirstMs > 2 * median && (LaterP50Ms is not double later || FirstMs > 1.5 * later);
}

/// <summary>
/// Compares the frames of each kind of event: the first of a kind costing much more than its later ones
/// is a first-use cost (code compiled, storage grown, a shader made); later ones as costly are the
/// event's own work.
/// </summary>
public static class FirstUseReport
{
    /// <summary>An event's cost can land in the frame after it (the first draw of a new effect), so each occurrence is charged the worst of the two.</summary>
    public const int Span = 2;

    /// <summary>One row per kind in the order first seen, over the marks of the frames <paramref name="counted"/> keeps; an event is counted once a frame.</summary>
    public static List<FirstUseRow> Rows(IReadOnlyList<double> frameMs, IEnumerable<FrameMark> marks, Func<int, bool> counted)
    {
        var byKind = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var m in marks)
        {
            if (m.Frame < 0 || m.Frame >= frameMs.Count || !counted(m.Frame)) continue;
            if (!byKind.TryGetValue(m.Kind, out var frames)) { byKind[m.Kind] = frames = new List<int>(); order.Add(m.Kind); }
            if (!frames.Contains(m.Frame)) frames.Add(m.Frame);
        }
        var rows = new List<FirstUseRow>();
        foreach (var kind in order)
        {
            var costs = byKind[kind].Select(f => Cost(frameMs, f)).ToList();
            var later = costs.Skip(1).OrderBy(c => c).ToList();
            rows.Add(new FirstUseRow(kind, costs.Count, byKind[kind][0], costs[0],
                costs.Count > 1 ? costs[1] : null,
                later.Count > 0 ? later[later.Count / 2] : null,
                later.Count > 0 ? later[^1] : null) { Frames = byKind[kind] });
        }
        return rows;
    }

    static double Cost(IReadOnlyList<double> frameMs, int f)
    {
        double worst = 0;
        for (int i = f; i < Math.Min(frameMs.Count, f + Span); i++) worst = Math.Max(worst, frameMs[i]);
        return worst;
    }

    /// <summary>The median of the values (0 for none).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
