using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// Marks the frames of play's events (<see cref="PlayEventMarks"/>) and prints, per kind, the first,
/// second and later occurrences' frame times against the median frame.
/// </summary>
internal sealed class FirstUseEvents : IDisposable
{
    readonly List<FrameMark> m_Marks = new(256);
    readonly PlayEventMarks m_Events;

    /// <summary>The frame being run, set by the caller before each frame.</summary>
    public int Frame { get; set; } = -1;

    public FirstUseEvents() => m_Events = new PlayEventMarks(kind => m_Marks.Add(new FrameMark(Frame, kind)));

    public void Dispose() => m_Events.Dispose();

    /// <summary>Events before <paramref name="from"/> (the loader's warm-up plays its own) are not counted.</summary>
    public void Report(double[] frameMs, int from, string what)
    {
        if (from >= frameMs.Length) return;
        double median = FirstUseReport.Median(frameMs.Skip(from));
        Console.WriteLine($"  first use ({what}; each event charged the worse of its frame and the next; median {median:0.00} ms, twice {2 * median:0.00} ms):");
        Console.WriteLine($"    {"event",-34} {"n",3} {"frame",6} {"first ms",9} {"2nd ms",8} {"later p50",9} {"later max",9}");
        static string Ms(double? v) => v is double d ? d.ToString("0.00") : "-";
        foreach (var r in FirstUseReport.Rows(frameMs, m_Marks, f => f >= from))
        {
            string flag = r.FirstUseOverTwiceMedian(median) ? "  first use over 2x median" : r.FirstMs > 2 * median ? "  over 2x median, as its later ones" : "";
            Console.WriteLine($"    {r.Kind,-34} {r.Count,3} {r.FirstFrame,6} {r.FirstMs,9:0.00} {Ms(r.SecondMs),8} {Ms(r.LaterP50Ms),9} {Ms(r.LaterMaxMs),9}{flag}");
        }
    }
}
