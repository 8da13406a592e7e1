/*
 * Turns a text script into a list of commands and plays that list as if it were the input device.
 * Parsing checks the whole text first, so a bad line throws with its source and number before
 * anything is played. ScriptedInput then runs commands on each Sample until one needs time to
 * pass, and keeps the pointer, the remaining wait and any ongoing move between frames. Percent
 * coordinates stay unresolved in the commands and become pixels only when a command runs, so they
 * follow the window's size at that moment.
 */
using System.Globalization;
using System.Numerics;

namespace Salvo.Platform;

public sealed class ScriptFormatException : Exception
{
    /// <summary>
    /// Source and line go in front of the message, as in "script:3: unknown command 'tpa'"; the
    /// line is also kept apart for callers.
    /// </summary>
    public ScriptFormatException(string source, int line, string message) : base($"{source}:{line}: {message}")
    {
        Line = line;
    }
    public int Line { get; }
}

/// <summary>A coordinate in window pixels or in percent of the window size.</summary>
public readonly record struct ScriptCoord(float Value, bool Percent)
{
    /// <summary>
    /// 50% of a 1280 pixel width gives 640; a pixel value is returned as it is, even when it lies
    /// outside the window.
    /// </summary>
    public float Resolve(int size) => Percent ? Value / 100f * size : Value;
}

public enum ScriptOp { Wait, Tap, Press, Move, Release, Key, Pinch, Screenshot }

/// <summary>
/// Op decides which of the other values count; the rest keep their defaults. Line is the 1-based
/// line in the script.
/// </summary>
public sealed record ScriptCommand(ScriptOp Op, int Line, ScriptCoord X = default, ScriptCoord Y = default,
    float Seconds = 0f, Key Key = Key.None, float Delta = 0f, string? File = null);

/// <summary>
/// Input scripts: one command a line, <c>wait S</c>, <c>tap X Y</c>, <c>press X Y</c>, <c>move X Y [S]</c>,
/// <c>release</c>, <c>key NAME</c>, <c>pinch DELTA</c>, <c>screenshot FILE</c>; '#' starts a comment.
/// Coordinates are window pixels from the top-left corner, or percent of the window when they end with '%'.
/// </summary>
public static class InputScriptParser
{
    public static IReadOnlyList<ScriptCommand> ParseFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static IReadOnlyList<ScriptCommand> Parse(string text, string source = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            // Everything from the first '#' is cut before splitting, so no argument can contain
            // that character.
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, so tabs and repeated blanks are fine but
            // a file name cannot contain a blank.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var op = parts[0].ToLowerInvariant();
            ScriptFormatException Err(string m) => new(source, lineNo, m);
            void Arity(int min, int max, string usage)
            {
                int n = parts.Length - 1;
                if (n < min || n > max) throw Err($"'{op}' takes {usage}");
            }
            switch (op)
            {
                case "wait":
                    Arity(1, 1, "one number of seconds");
                    list.Add(new ScriptCommand(ScriptOp.Wait, lineNo, Seconds: Seconds(parts[1], Err)));
                    break;
                case "tap":
                case "press":
                    Arity(2, 2, "X Y");
                    list.Add(new ScriptCommand(op == "tap" ? ScriptOp.Tap : ScriptOp.Press, lineNo, Coord(parts[1], Err), Coord(parts[2], Err)));
                    break;
                case "move":
                    Arity(2, 3, "X Y and optionally seconds");
                    list.Add(new ScriptCommand(ScriptOp.Move, lineNo, Coord(parts[1], Err), Coord(parts[2], Err),
                        Seconds: parts.Length > 3 ? Seconds(parts[3], Err) : 0f));
                    break;
                case "release":
                    Arity(0, 0, "no arguments");
                    list.Add(new ScriptCommand(ScriptOp.Release, lineNo));
                    break;
                case "key":
                    Arity(1, 1, "one key name");
                    // Enum.TryParse also accepts numbers, so "5" would pass as whatever key has
                    // that value; the int check turns it away.
                    if (!Enum.TryParse<Key>(parts[1], true, out var key) || key == Key.None || int.TryParse(parts[1], out _))
                        throw Err($"unknown key '{parts[1]}'");
                    list.Add(new ScriptCommand(ScriptOp.Key, lineNo, Key: key));
                    break;
                case "pinch":
                    Arity(1, 1, "one wheel delta");
                    if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !float.IsFinite(d))
                        throw Err($"'{parts[1]}' is not a number");
                    list.Add(new ScriptCommand(ScriptOp.Pinch, lineNo, Delta: d));
                    break;
                case "screenshot":
                    Arity(1, 1, "one file name");
                    list.Add(new ScriptCommand(ScriptOp.Screenshot, lineNo, File: parts[1]));
                    break;
                default:
                    throw Err($"unknown command '{parts[0]}'");
            }
        }
        return list;
    }

    static float Seconds(string s, Func<string, ScriptFormatException> err)
    {
        // The invariant culture makes "0.5" read the same on every machine, and the finite check
        // refuses "NaN" and "Infinity", which TryParse accepts.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f)
            throw err($"'{s}' is not a number of seconds (0 or more)");
        return v;
    }

    static ScriptCoord Coord(string s, Func<string, ScriptFormatException> err)
    {
        bool pct = s.EndsWith('%');
        var num = pct ? s[..^1] : s;
        if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw err($"'{s}' is not a coordinate (pixels, or percent ending with %)");
        // Both ends are allowed. Only percentages have a range; pixels may be negative or beyond
        // the window.
        if (pct && (v < 0f || v > 100f)) throw err($"'{s}' is outside 0% to 100%");
        return new ScriptCoord(v, pct);
    }
}

/// <summary>Plays a parsed script as the input device, in unscaled frame time.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly IReadOnlyList<ScriptCommand> m_Commands;
    int m_Next;
    float m_Wait;
    bool m_Down;
    Vector2 m_Pos;
    bool m_ReleaseNextFrame;
    // an ongoing move
    float m_MoveLeft, m_MoveTotal;
    Vector2 m_MoveFrom, m_MoveTo;

    public ScriptedInput(IReadOnlyList<ScriptCommand> commands) { m_Commands = commands; }

    /// <summary>Called for each screenshot command with the file name.</summary>
    public Action<string>? ScreenshotRequested { get; set; }

    /// <summary>True once every command has run and every wait has passed.</summary>
    public bool Finished => m_Next >= m_Commands.Count && m_Wait <= 0f && m_MoveLeft <= 0f && !m_ReleaseNextFrame;

    public void Sample(RawInput raw, float dt, Runtime rt)
    {
        // A tap from the previous frame ends here, before this frame's commands can set the button
        // again.
        if (m_ReleaseNextFrame) { m_Down = false; m_ReleaseNextFrame = false; }
        bool moveEnded = false;
        if (m_MoveLeft > 0f)
        {
            m_MoveLeft = MathF.Max(0f, m_MoveLeft - dt);
            // The share of the move already covered: with 0.25 s left of 1 s, t is 0.75. A frame
            // longer than the rest of the move lands exactly on its end, since the time left stops
            // at 0.
            float t = m_MoveTotal <= 0f ? 1f : 1f - m_MoveLeft / m_MoveTotal;
            m_Pos = Vector2.Lerp(m_MoveFrom, m_MoveTo, t);
            // The last step of a move gets a frame of its own, so a release right after it does not swallow it.
            moveEnded = m_MoveLeft <= 0f;
        }
        else if (m_Wait > 0f)
        {
            // This may fall below zero, and the next wait adds to what is left, so overshoot does
            // not pile up: with frames of 0.25 s, a wait of 0.6 ends at -0.15 and a second one
            // starts from 0.45.
            m_Wait -= dt;
        }
        // Commands that take no time run together in one frame; a wait, a timed move or a tap
        // stops the loop. The small tolerance keeps a rounding remainder from costing a wait one
        // more frame.
        while (!moveEnded && m_Next < m_Commands.Count && m_Wait <= 1e-6f && m_MoveLeft <= 0f && !m_ReleaseNextFrame)
        {
            var c = m_Commands[m_Next++];
            Vector2 At() => new(c.X.Resolve(rt.ScreenWidth), c.Y.Resolve(rt.ScreenHeight));
            switch (c.Op)
            {
                case ScriptOp.Wait: m_Wait += c.Seconds; break;
                case ScriptOp.Tap: m_Pos = At(); m_Down = true; m_ReleaseNextFrame = true; break;
                case ScriptOp.Press: m_Pos = At(); m_Down = true; break;
                case ScriptOp.Release: m_Down = false; break;
                case ScriptOp.Move:
                    // Without a duration the pointer jumps and the loop goes on to the next
                    // command in the same frame.
                    if (c.Seconds <= 0f) m_Pos = At();
                    else { m_MoveFrom = m_Pos; m_MoveTo = At(); m_MoveTotal = m_MoveLeft = c.Seconds; }
                    break;
                case ScriptOp.Key: raw.KeysTapped[(int)c.Key] = true; break;
                // Added rather than set, so several pinches in one frame sum up; InputState zeroes
                // the wheel before each Sample.
                case ScriptOp.Pinch: raw.Wheel += c.Delta; break;
                // The handler runs during sampling; without one the command is passed over. The
                // parser always gives this command a file name.
                case ScriptOp.Screenshot: ScreenshotRequested?.Invoke(c.File!); break;
            }
        }
        // Only the position and button left after the loop are reported, not the steps in between.
        raw.PointerPosition = m_Pos;
        raw.PointerDown = m_Down;
    }
}
