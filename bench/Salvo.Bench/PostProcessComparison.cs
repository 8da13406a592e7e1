using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// Switches the scene's post-processing volumes on and off in alternating blocks of frames (the look
/// at full strength at once, no blend) and compares the frames of the two kinds, side by side in one run.
/// </summary>
internal sealed class PostProcessComparison
{
    public const int BlockFrames = 30;
    const int SettleFrames = 2;

    readonly List<double> m_OnFrame = new(), m_OffFrame = new(), m_OnRender = new(), m_OffRender = new();
    int m_Block = -1;
    bool m_On;

    /// <summary>Called before frame <paramref name="index"/> (counted from the end of the warm-up): sets the volumes for its block.</summary>
    public void Before(int index)
    {
        int block = index / BlockFrames;
        if (block == m_Block) return;
        m_Block = block;
        m_On = block % 2 == 0;
        foreach (var v in GameObject.FindObjectsOfType<PostProcessVolume>(true))
        {
            v.BlendInSeconds = 0f;
            v.BlendOutSeconds = 0f;
            v.Enabled = m_On;
        }
    }

    /// <summary>Called after frame <paramref name="index"/> with its timings.</summary>
    public void After(int index, in FrameTimings timings)
    {
        if (index % BlockFrames < SettleFrames) return;
        (m_On ? m_OnFrame : m_OffFrame).Add(timings.Frame * 1000.0);
        (m_On ? m_OnRender : m_OffRender).Add(timings.Render * 1000.0);
    }

    public void Report()
    {
        static double P(List<double> l, double q)
        {
            if (l.Count == 0) return 0;
            var s = l.OrderBy(x => x).ToList();
            return s[Math.Min(s.Count - 1, (int)(q * s.Count))];
        }
        double onP50 = P(m_OnFrame, 0.5), offP50 = P(m_OffFrame, 0.5);
        Console.WriteLine($"  post-processing, blocks of {BlockFrames} frames: {m_OnFrame.Count} frames on, {m_OffFrame.Count} off");
        Console.WriteLine($"    frame  p50 on {onP50:0.00} ms, off {offP50:0.00} ms; p99 on {P(m_OnFrame, 0.99):0.00}, off {P(m_OffFrame, 0.99):0.00}");
        Console.WriteLine($"    render p50 on {P(m_OnRender, 0.5):0.00} ms, off {P(m_OffRender, 0.5):0.00} ms; mean on {Mean(m_OnRender):0.00}, off {Mean(m_OffRender):0.00}");
        Console.WriteLine($"    cost of the pass: {(offP50 > 0 ? (onP50 - offP50) / offP50 * 100.0 : 0):0.0} % of the frame at p50, {(Mean(m_OffFrame) > 0 ? (Mean(m_OnFrame) - Mean(m_OffFrame)) / Mean(m_OffFrame) * 100.0 : 0):0.0} % at the mean");
    }

    static double Mean(List<double> l) => l.Count == 0 ? 0 : l.Average();
}
