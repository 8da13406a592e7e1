using System.Globalization;

namespace Salvo.Platform;

/// <summary>
/// Input scripts: one command a line, <c>wait S</c>, <c>tap X Y [S]</c>, <c>press X Y</c>, <c>move X Y [S]</c>,
/// <c>release</c>, <c>key NAME [S]</c>, <c>pinch DELTA</c>, <c>screenshot FILE</c>; '#' starts a comment.
/// Coordinates are window pixels from the top-left corner, or percent of the window when they end with '%'.
/// A tap holds for one frame, or for the seconds given: 0 presses and releases within one frame, as a
/// touchpad tap does. A key is tapped within a frame, or held for the seconds given.
/// </summary>
public static class InputScriptParser
{
    /// <summary>Scripts are short; anything bigger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads and parses a script file; a file that cannot be read throws <see cref="PlainFileException"/>.</summary>
    public static IReadOnlyList<ScriptCommand> ParseFile(string path) =>
        Parse(PlainFile.ReadAllText(path, MaxFileBytes, "a script"), Path.GetFileName(path));

    public static IReadOnlyList<ScriptCommand> Parse(string text, string source = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var op = parts[0].ToLowerInvariant();
            ScriptFormatException Err(string message) => new(source, lineNo, message);
            void Arity(int min, int max, string usage)
            {
                int count = parts.Length - 1;
                if (count < min || count > max) throw Err($"'{op}' takes {usage}");
            }
            switch (op)
            {
                case "wait":
                    Arity(1, 1, "one number of seconds");
                    list.Add(new ScriptCommand(ScriptOp.Wait, lineNo, Seconds: Seconds(parts[1], Err)));
                    break;
                case "tap":
                    Arity(2, 3, "X Y and optionally the seconds to hold");
                    list.Add(new ScriptCommand(ScriptOp.Tap, lineNo, Coord(parts[1], Err), Coord(parts[2], Err),
                        Seconds: parts.Length > 3 ? Seconds(parts[3], Err) : ScriptCommand.OneFrame));
                    break;
                case "press":
                    Arity(2, 2, "X Y");
                    list.Add(new ScriptCommand(ScriptOp.Press, lineNo, Coord(parts[1], Err), Coord(parts[2], Err)));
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
                    Arity(1, 2, "one key name and optionally the seconds to hold it");
                    if (!Enum.TryParse<Key>(parts[1], true, out var key) || key == Key.None || int.TryParse(parts[1], out _))
                        throw Err($"unknown key '{TextExcerpt.Of(parts[1])}'");
                    list.Add(new ScriptCommand(ScriptOp.Key, lineNo, Key: key, Seconds: parts.Length > 2 ? Seconds(parts[2], Err) : 0f));
                    break;
                case "pinch":
                    Arity(1, 1, "one wheel delta");
                    if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !float.IsFinite(d))
                        throw Err($"'{TextExcerpt.Of(parts[1])}' is not a number");
                    list.Add(new ScriptCommand(ScriptOp.Pinch, lineNo, Delta: d));
                    break;
                case "screenshot":
                    Arity(1, 1, "one file name");
                    list.Add(new ScriptCommand(ScriptOp.Screenshot, lineNo, File: parts[1]));
                    break;
                default:
                    throw Err($"unknown command '{TextExcerpt.Of(parts[0])}'");
            }
        }
        return list;
    }

    static float Seconds(string s, Func<string, ScriptFormatException> err)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f)
            throw err($"'{TextExcerpt.Of(s)}' is not a number of seconds (0 or more)");
        return v;
    }

    static ScriptCoord Coord(string s, Func<string, ScriptFormatException> err)
    {
        bool pct = s.EndsWith('%');
        var num = pct ? s[..^1] : s;
        if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw err($"'{TextExcerpt.Of(s)}' is not a coordinate (pixels, or percent ending with %)");
        if (pct && (v < 0f || v > 100f)) throw err($"'{TextExcerpt.Of(s)}' is outside 0% to 100%");
        return new ScriptCoord(v, pct);
    }
}
