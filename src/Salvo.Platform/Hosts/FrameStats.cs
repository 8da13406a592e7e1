using System.Text.Json;

namespace Salvo.Platform;

/// <summary>
/// Per-frame timings and allocations, written by --bench. Frames fall in three groups, and every
/// figure of a group is taken over the same frames: the start-up frames (the first scene, until the
/// first switch), the frames that build a newly loaded scene, and the steady frames (all others).
/// The wait for the frame cap is never part of a frame's time; it is reported on its own.
/// </summary>
public sealed class FrameStats
{
    struct Sample
    {
        public FrameTimings Timings;
        public long Allocated;
        public int Collections;
        public bool Load;
        public OverdrawFigures? Overdraw;
    }

    readonly List<Sample> m_Samples = new();
    int m_SinceLoad = int.MaxValue;
    int m_FirstSwitch = -1;

    public int Count => m_Samples.Count;

    /// <summary>Frames after a scene switch whose cost still belongs to building the new scene
    /// (its objects wake on the switch, start on the next frame and settle on the one after).</summary>
    public const int SceneLoadFrames = 3;

    /// <summary>Where no scene switch happens, frames skipped at the start so start-up costs do not count as steady.</summary>
    public const int DefaultStartupFrames = 120;

    /// <summary>
    /// Records one frame; <paramref name="sceneSwitched"/> says the active scene changed (or a large part of it was built) during it and
    /// <paramref name="collections"/> is the number of garbage collections that ran during it; <paramref name="overdraw"/>
    /// holds its fragment counts when the overdraw view is on.
    /// </summary>
    public void Add(in FrameTimings t, long allocatedBytes, bool sceneSwitched = false, int collections = 0, OverdrawFigures? overdraw = null)
    {
        if (sceneSwitched && m_FirstSwitch < 0) m_FirstSwitch = Count;
        m_SinceLoad = sceneSwitched ? 0 : m_SinceLoad == int.MaxValue ? m_SinceLoad : m_SinceLoad + 1;
        m_Samples.Add(new Sample { Timings = t, Allocated = allocatedBytes, Collections = collections, Load = m_SinceLoad < SceneLoadFrames, Overdraw = overdraw });
    }

    /// <summary>Frames of the first scene: those before its first switch, or a fixed share where the scene never switches.</summary>
    public int StartupFrames => m_FirstSwitch >= 0 ? m_FirstSwitch : Math.Min(DefaultStartupFrames, Count / 4);

    /// <summary>Seconds since the process started at which the named moments were first reached.</summary>
    public IReadOnlyDictionary<string, double>? Milestones { get; set; }

    /// <summary>Facts of the run written beside the figures (renderer, multisampling, window size).</summary>
    public IReadOnlyDictionary<string, string>? Notes { get; set; }

    /// <summary>The local ad network's waits of the main thread for its own thread, when one is installed.</summary>
    public (int Frames, double Seconds, double Longest)? AdNetworkWaits { get; set; }

    readonly List<FrameMark> m_Marks = new(256);

    // One per thread: the loop that records and the play that marks run on the same thread.
    [ThreadStatic] static FrameStats? s_Recording;

    /// <summary>The statistics the loop on this thread records, if any: play marks its events on them.</summary>
    public static FrameStats? Recording { get => s_Recording; set => s_Recording = value; }

    /// <summary>Notes an event of play (a shot, a blast) in the frame being run, on the statistics being recorded; nothing without.</summary>
    public static void MarkEvent(string kind) => s_Recording?.m_Marks.Add(new FrameMark(s_Recording.Count, kind));

    public IReadOnlyList<FrameMark> Marks => m_Marks;

    public static (double p50, double p99, double max, double mean) Summary(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        if (s.Length == 0) return (0, 0, 0, 0);
        double P(double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return (P(0.5), P(0.99), s[^1], s.Average());
    }

    static object Stat(IEnumerable<double> seconds)
    {
        var (p50, p99, max, mean) = Summary(seconds.Select(v => v * 1000.0));
        return new { p50_ms = Math.Round(p50, 4), p99_ms = Math.Round(p99, 4), max_ms = Math.Round(max, 4), mean_ms = Math.Round(mean, 4) };
    }

    static object Allocations(List<Sample> frames) => new
    {
        mean = frames.Count == 0 ? 0 : Math.Round(frames.Average(f => (double)f.Allocated), 2),
        max = frames.Count == 0 ? 0 : frames.Max(f => f.Allocated),
        frames_allocating = frames.Count(f => f.Allocated != 0),
        total = frames.Sum(f => f.Allocated),
    };

    static object Counts(IEnumerable<int> values)
    {
        var (p50, p99, max, mean) = Summary(values.Select(v => (double)v));
        return new { p50 = (int)p50, p99 = (int)p99, max = (int)max, mean = Math.Round(mean, 1) };
    }

    // Fragments drawn per pixel over the steady frames drawn in the overdraw view.
    static object? Overdraw(List<Sample> frames)
    {
        var counted = frames.Where(f => f.Overdraw != null).Select(f => f.Overdraw!.Value).ToList();
        if (counted.Count == 0) return null;
        object Spread(IEnumerable<double> values)
        {
            var (p50, p99, max, mean) = Summary(values);
            return new { p50 = Math.Round(p50, 3), p99 = Math.Round(p99, 3), max = Math.Round(max, 3), mean = Math.Round(mean, 3) };
        }
        return new
        {
            frames = counted.Count,
            fragments_per_pixel = Spread(counted.Select(o => (double)o.Mean)),
            share_of_pixels_four_or_more = Spread(counted.Select(o => (double)o.ShareFourOrMore)),
            most_at_one_pixel = counted.Max(o => o.Max),
            // What drew them: the spread of each kind's fragments per pixel.
            opaque = Spread(counted.Select(o => (double)o.Opaque)),
            sky = Spread(counted.Select(o => (double)o.Sky)),
            transparent_surfaces = Spread(counted.Select(o => (double)o.Transparent)),
            blended_quads = Spread(counted.Select(o => (double)o.Quads)),
        };
    }

    public string ToJson()
    {
        int startup = StartupFrames;
        var first = m_Samples.Take(startup).ToList();
        var steady = new List<Sample>();
        var loads = new List<Sample>();
        int loadCount = 0;
        for (int i = startup; i < m_Samples.Count; i++)
        {
            var s = m_Samples[i];
            if (!s.Load) { steady.Add(s); continue; }
            loads.Add(s);
            if (i == startup || !m_Samples[i - 1].Load) loadCount++;
        }
        var doc = new Dictionary<string, object?>
        {
            ["frames"] = Count,
            ["startup_frames"] = startup,
            ["steady_frames"] = steady.Count,
            ["update"] = Stat(steady.Select(f => f.Timings.Update)),
            ["physics"] = Stat(steady.Select(f => f.Timings.Physics)),
            ["render"] = Stat(steady.Select(f => f.Timings.Render)),
            ["present"] = Stat(steady.Select(f => f.Timings.Present)),
            ["frame"] = Stat(steady.Select(f => f.Timings.Frame)),
            ["frame_cap_wait"] = Stat(steady.Select(f => f.Timings.Wait)),
            ["draw_calls"] = Counts(steady.Select(f => f.Timings.DrawCalls)),
            ["allocated_bytes_per_frame"] = Allocations(steady),
            ["garbage_collections"] = steady.Sum(f => f.Collections),
            ["startup"] = new { frames = first.Count, frame = Stat(first.Select(f => f.Timings.Frame)), allocated_bytes = first.Sum(f => f.Allocated) },
            ["scene_loads"] = new { count = loadCount, frames = loads.Count, frame = Stat(loads.Select(f => f.Timings.Frame)), allocated_bytes = loads.Sum(f => f.Allocated) },
        };
        if (Overdraw(steady) is { } overdraw) doc["overdraw"] = overdraw;
        doc["slowest_frames"] = m_Samples.Select((f, i) => (f, i)).OrderByDescending(p => p.f.Timings.Frame).Take(8)
            .Select(p => new { frame = p.i, ms = Math.Round(p.f.Timings.Frame * 1000.0, 2), kind = p.i < startup ? "startup" : p.f.Load ? "scene_load" : "steady", draw_calls = p.f.Timings.DrawCalls })
            .ToList();
        if (m_Marks.Count > 0)
        {
            // Events of the steady frames against their median, each charged the worse of its frame and the next.
            var ms = m_Samples.Select(f => f.Timings.Frame * 1000.0).ToList();
            double median = FirstUseReport.Median(steady.Select(f => f.Timings.Frame * 1000.0));
            var rows = FirstUseReport.Rows(ms, m_Marks, i => i >= startup && !m_Samples[i].Load);
            doc["first_use"] = new
            {
                median_ms = Math.Round(median, 2),
                events = rows.Select(r => new
                {
                    kind = r.Kind, count = r.Count, first_frame = r.FirstFrame, first_ms = Math.Round(r.FirstMs, 2),
                    second_ms = r.SecondMs is double a ? Math.Round(a, 2) : (double?)null,
                    later_p50_ms = r.LaterP50Ms is double b ? Math.Round(b, 2) : (double?)null,
                    later_max_ms = r.LaterMaxMs is double c ? Math.Round(c, 2) : (double?)null,
                    first_use_over_twice_median = r.FirstUseOverTwiceMedian(median),
                    frames = r.Frames,
                }).ToList(),
            };
        }
        // The worst steady frames with their parts, so a slow frame can be told as drawing, filling, updating or physics.
        doc["slowest_steady_frames"] = m_Samples.Select((f, i) => (f, i)).Where(p => p.i >= startup && !p.f.Load)
            .OrderByDescending(p => p.f.Timings.Frame).Take(8)
            .Select(p => new
            {
                frame = p.i,
                ms = Math.Round(p.f.Timings.Frame * 1000.0, 2),
                update_ms = Math.Round(p.f.Timings.Update * 1000.0, 2),
                physics_ms = Math.Round(p.f.Timings.Physics * 1000.0, 2),
                render_ms = Math.Round(p.f.Timings.Render * 1000.0, 2),
                present_ms = Math.Round(p.f.Timings.Present * 1000.0, 2),
                draw_calls = p.f.Timings.DrawCalls,
                allocated_bytes = p.f.Allocated,
            })
            .ToList();
        if (AdNetworkWaits is var (waits, seconds, longest))
            doc["ad_network_waits"] = new { frames = waits, total_ms = Math.Round(seconds * 1000.0, 4), longest_ms = Math.Round(longest * 1000.0, 4) };
        if (Milestones is { Count: > 0 }) doc["milestones_s"] = Milestones.ToDictionary(p => p.Key, p => Math.Round(p.Value, 3));
        if (Notes is { Count: > 0 }) doc["run"] = Notes;
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }
}
