using System.Text.Json;

namespace Salvo.Platform;

/// <summary>Per-frame timings and allocations, written by --bench.</summary>
public sealed class FrameStats
{
    readonly List<double> m_Update = new(), m_Physics = new(), m_Render = new(), m_Frame = new();
    readonly List<long> m_Alloc = new();
    readonly List<bool> m_Load = new();
    int m_SinceLoad = int.MaxValue;

    public int Count => m_Frame.Count;

    /// <summary>Frames after a scene switch whose allocations still belong to building the new scene
    /// (its objects wake on the switch, start on the next frame and settle on the one after).</summary>
    public const int SceneLoadFrames = 3;

    /// <summary>Records one frame; <paramref name="sceneSwitched"/> says the active scene changed during it.</summary>
    public void Add(in FrameTimings t, long allocatedBytes, bool sceneSwitched = false)
    {
        m_Update.Add(t.Update * 1000.0);
        m_Physics.Add(t.Physics * 1000.0);
        m_Render.Add(t.Render * 1000.0);
        m_Frame.Add(t.Frame * 1000.0);
        m_Alloc.Add(allocatedBytes);
        m_SinceLoad = sceneSwitched ? 0 : m_SinceLoad == int.MaxValue ? m_SinceLoad : m_SinceLoad + 1;
        m_Load.Add(m_SinceLoad < SceneLoadFrames);
    }

    /// <summary>Frames skipped at the start so start-up costs do not count as steady state.</summary>
    public int WarmupFrames => Math.Min(120, Count / 4);

    public static (double p50, double p99, double max, double mean) Summary(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        if (s.Length == 0) return (0, 0, 0, 0);
        double P(double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return (P(0.5), P(0.99), s[^1], s.Average());
    }

    public string ToJson()
    {
        int warmup = WarmupFrames;
        object Stat(List<double> l)
        {
            var (p50, p99, max, mean) = Summary(l.Skip(warmup));
            return new { p50_ms = Math.Round(p50, 4), p99_ms = Math.Round(p99, 4), max_ms = Math.Round(max, 4), mean_ms = Math.Round(mean, 4) };
        }
        // Building a scene allocates by nature; its frames are reported on their own so the steady
        // figure shows what the running scene costs.
        var steady = new List<long>();
        long loadBytes = 0;
        int loads = 0;
        for (int i = warmup; i < m_Alloc.Count; i++)
        {
            if (!m_Load[i]) { steady.Add(m_Alloc[i]); continue; }
            loadBytes += m_Alloc[i];
            if (i == warmup || !m_Load[i - 1]) loads++;
        }
        var doc = new
        {
            frames = Count,
            warmup_frames = warmup,
            update = Stat(m_Update),
            physics = Stat(m_Physics),
            render = Stat(m_Render),
            frame = Stat(m_Frame),
            allocated_bytes_per_frame = new
            {
                mean = steady.Count == 0 ? 0 : Math.Round(steady.Average(), 2),
                max = steady.Count == 0 ? 0 : steady.Max(),
                frames_allocating = steady.Count(b => b != 0),
            },
            scene_loads = new { count = loads, frames = m_Load.Skip(warmup).Count(l => l), allocated_bytes = loadBytes },
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }
}
