using System.Globalization;
using System.Text;

namespace Salvo.Solver;

/// <summary>
/// Writes the pointer of a run as an input script for <c>--script</c>. A command runs in the frame
/// after its wait has been counted down, so each wait ends half a frame before the frame it aims at:
/// rounding in the written numbers can then never move a command to a neighbouring frame.
/// </summary>
public static class SolutionScript
{
    public static string Write(IReadOnlyList<PointerFrame> record, int endFrame, IEnumerable<string> header,
        IReadOnlyDictionary<int, string>? notes = null)
    {
        var text = new StringBuilder();
        foreach (var line in header) text.Append("# ").AppendLine(line);
        // The script reader starts released at the window's corner.
        var prev = new PointerFrame(false, 0, 0);
        decimal written = 0m;
        int frames = Math.Min(endFrame, record.Count);
        for (int f = 0; f < frames; f++)
        {
            var cur = record[f];
            var commands = Diff(prev, cur);
            prev = cur;
            if (commands.Count == 0) continue;
            written += Wait(text, f, written);
            if (notes != null && notes.TryGetValue(f, out var note)) text.Append("# ").AppendLine(note);
            foreach (var c in commands) text.AppendLine(c);
        }
        Wait(text, endFrame, written);
        return text.ToString();
    }

    /// <summary>Writes the wait that brings the script to frame <paramref name="frame"/>; the seconds written.</summary>
    static decimal Wait(StringBuilder text, int frame, decimal written)
    {
        if (frame <= 0) return 0m;
        decimal target = (frame - 0.5m) / 60m;
        decimal seconds = Math.Round(target - written, 6, MidpointRounding.AwayFromZero);
        if (seconds <= 0m) return 0m;
        text.Append("wait ").AppendLine(seconds.ToString("0.######", CultureInfo.InvariantCulture));
        return seconds;
    }

    static List<string> Diff(PointerFrame prev, PointerFrame cur)
    {
        var list = new List<string>(1);
        string at = $"{PointerFrame.Text(cur.X)} {PointerFrame.Text(cur.Y)}";
        if (!prev.Down && cur.Down) list.Add("press " + at);
        else if (prev.Down && !cur.Down)
        {
            if (prev.X != cur.X || prev.Y != cur.Y) list.Add("move " + at);
            list.Add("release");
        }
        else if (cur.Down && (prev.X != cur.X || prev.Y != cur.Y)) list.Add("move " + at);
        return list;
    }
}
