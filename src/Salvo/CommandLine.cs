/*
 * Turns the argument list into one CommandLineOptions, or throws a UsageException that explains
 * the problem. Parse walks the list once, left to right, and a local function takes an option's
 * value from the next position. TryInt, PositiveInt and NonEmpty judge the values. Rules between
 * options are checked after the walk, so the order on the command line does not matter to them.
 * File paths are kept as plain strings; nothing is opened here.
 */
using System.Globalization;
using Salvo.Platform;

namespace Salvo;

/// <summary>
/// Bad input of several kinds ends in this one type, including the FormatException of a safe-area
/// value, so a caller can catch it and show the message as it is.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The executable's options.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; set; }
    /// <summary>
    /// Null means the option was absent. The checks at the end of Parse rely on that, so a non-null
    /// default here would make --level-file and --levels fail on their own.
    /// </summary>
    public int? Level { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>The size came from --window, so the remembered one does not apply.</summary>
    public bool WindowGiven { get; set; }
    public bool Headless { get; set; }
    public bool FixedStep { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public string? Bench { get; set; }
    public string? Demo { get; set; }
    /// <summary>Samples per pixel asked for on the command line; null leaves it to the configuration.</summary>
    public int? Msaa { get; set; }
    /// <summary>Draw the 3D scene as a heat map of the fragments drawn at each pixel.</summary>
    public bool Overdraw { get; set; }
    /// <summary>A level file played in place of the campaign, and whether edits to it are reloaded.</summary>
    public string? LevelFile { get; set; }
    /// <summary>
    /// Parse accepts this only together with LevelFile.
    /// </summary>
    public bool Watch { get; set; }
    /// <summary>Print the campaign as a table and exit.</summary>
    public bool Levels { get; set; }
    /// <summary>The local ad network's behaviour over its settings section, as given ("off", "fill=0.7,seed=3").</summary>
    public string? Ads { get; set; }
    /// <summary>A JSON file of remote values applied as a fetch result.</summary>
    public string? RemoteConfig { get; set; }
    public SafeAreaInsets SafeArea { get; set; } = SafeAreaInsets.None;
    public bool Help { get; set; }

    /// <summary>
    /// Matched exactly, including case, so "UI" is refused. The names are also written out in the
    /// usage text, which has to be changed along with this list.
    /// </summary>
    public static readonly string[] Demos = { "scene", "ui", "tweens", "screens" };
    static readonly int[] MsaaChoices = { 0, 2, 4 };

    /// <summary>
    /// The limits and choices here are plain text, not taken from the checks in Parse. The level
    /// limit, for one, is read there from a constant, so a change has to be made in both places.
    /// </summary>
    public const string Usage = """
        usage: Salvo [options]
          --data-dir DIR       keep preferences and crash reports in DIR (default: the user's data directory)
          --level N            start at level N (1 to 1000000)
          --window WxH         window size in pixels (default: as the window was left, first 540x960)
          --headless           run the game loop without a window or sound
          --fixed-step         advance exactly 1/60 s per frame, whatever the wall clock
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as PNG before quitting (needs a window)
          --script FILE        play input from a script (tap, press, move, release, key, pinch, wait, screenshot)
          --bench FILE         write frame-time statistics as JSON
          --demo NAME          show a platform demo instead of the game: scene, ui, tweens or screens
          --msaa N             multisampling of the 3D scene: 0, 2 or 4 (default: none on a software renderer, 4 on a GPU)
          --overdraw           show the 3D scene as a heat map of fragments drawn per pixel (with --bench: their figures)
          --level-file FILE    play this level file instead of the campaign; nothing is saved
          --watch              with --level-file: reload the level whenever the file changes
          --levels             print the campaign as a table (with the rockets the level solver needs) and exit
          --ads SETTINGS       the local ad network: off, or key=value pairs joined by commas:
                               fill=0..1, latency=S, init=S|never, showfail=0..1, seed=N,
                               close=S, video=S, consent=unknown|applies|none
          --remote-config FILE remote values as a JSON object of key to value, applied as a fetch result
          --safe-area INSETS   inset the screen's safe area as a notched phone would: iphonex, iphonexsmax,
                               or TOP,BOTTOM[,LEFT,RIGHT] in pixels, or all in percent (5%,4%)
          --help               show this text
        """;

    /// <summary>
    /// Stops at the first problem. An empty list gives the defaults. --help only sets a flag, so a
    /// wrong option beside it still throws.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        // Holds option names alone; values are consumed by Value() before the loop would reach
        // them.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares the loop's index: for "--level 5 --watch" it returns "5" and moves i from 0
            // to 1, so the loop goes on at "--watch". Call it once per option, or the next
            // argument is swallowed too. Text starting with "--" counts as a missing value, while
            // "-5" is handed on for the option's own check to judge.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{TextExcerpt.Of(a)} needs a value");
                return args[++i];
            }
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unexpected argument '{TextExcerpt.Of(a)}'");
            // Repeating an option is an error rather than the last one winning, and this covers
            // plain flags as well.
            if (!seen.Add(a)) throw new UsageException($"{TextExcerpt.Of(a)} is given twice");
            switch (a)
            {
                case "--data-dir": o.DataDir = NonEmpty(a, Value()); break;
                case "--level":
                    o.Level = PositiveInt(a, Value());
                    // PositiveInt has already ensured at least 1, so the upper limit is what
                    // remains to check.
                    if (o.Level > MorvelSDKSlim.StorageManagerBase.k_MaxLevel)
                        throw new UsageException($"--level takes a level from 1 to {MorvelSDKSlim.StorageManagerBase.k_MaxLevel}");
                    break;
                case "--window":
                {
                    var v = Value();
                    // Lower-casing lets "540X960" through. "540x" yields an empty second part,
                    // which TryInt refuses, and "1x2x3" yields three parts.
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !TryInt(parts[0], out int w) || !TryInt(parts[1], out int h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new UsageException($"--window takes WIDTHxHEIGHT in pixels, each 64 to 8192 (got '{TextExcerpt.Of(v)}')");
                    o.Width = w; o.Height = h;
                    // Needed because an explicit 540x960 equals the defaults and could not be told
                    // apart by size.
                    o.WindowGiven = true;
                    break;
                }
                case "--headless": o.Headless = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--screenshot": o.Screenshot = NonEmpty(a, Value()); break;
                case "--script": o.Script = NonEmpty(a, Value()); break;
                case "--bench": o.Bench = NonEmpty(a, Value()); break;
                case "--demo":
                {
                    var v = Value();
                    if (Array.IndexOf(Demos, v) < 0) throw new UsageException($"--demo takes one of {string.Join(", ", Demos)} (got '{TextExcerpt.Of(v)}')");
                    o.Demo = v;
                    break;
                }
                case "--msaa":
                {
                    var v = Value();
                    // 0 is a real choice here and differs from null, which means the option was
                    // not given.
                    if (!TryInt(v, out int samples) || Array.IndexOf(MsaaChoices, samples) < 0)
                        throw new UsageException($"--msaa takes 0, 2 or 4 (got '{v}')");
                    o.Msaa = samples;
                    break;
                }
                case "--overdraw": o.Overdraw = true; break;
                case "--level-file": o.LevelFile = NonEmpty(a, Value()); break;
                case "--watch": o.Watch = true; break;
                case "--levels": o.Levels = true; break;
                case "--ads":
                {
                    var v = Value();
                    // A non-null result is the description of what is wrong; null means accepted.
                    // The text is then stored as typed.
                    if (Salvo.Platform.AdNetworkOptions.Check(v) is { } problem) throw new UsageException($"--ads: {problem}");
                    o.Ads = v;
                    break;
                }
                case "--remote-config": o.RemoteConfig = NonEmpty(a, Value()); break;
                case "--safe-area":
                {
                    var v = Value();
                    try { o.SafeArea = SafeAreaInsets.Parse(v); }
                    catch (FormatException e) { throw new UsageException($"--safe-area: {e.Message}"); }
                    break;
                }
                case "--help": o.Help = true; break;
                default: throw new UsageException($"unknown option '{TextExcerpt.Of(a)}'");
            }
        }
        // These checks wait until the whole list is read; inside the switch, "--screenshot a.png
        // --headless" and the reverse order could give different results.
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        if (o.Headless && o.Overdraw) throw new UsageException("--overdraw needs a window and cannot be used with --headless");
        if (o.Watch && o.LevelFile == null) throw new UsageException("--watch needs --level-file");
        if (o.LevelFile != null && o.Level != null) throw new UsageException("--level cannot be used with --level-file, which plays only that file");
        if (o.LevelFile != null && o.Demo != null) throw new UsageException("--level-file cannot be used with --demo");
        // Values are tested against null and switches as booleans, so even "--frames 1" conflicts
        // with --levels.
        if (o.Levels && (o.Watch || o.Demo != null || o.Script != null || o.Screenshot != null || o.Bench != null || o.Frames != null || o.Level != null))
            throw new UsageException("--levels prints the table and exits; it cannot be used with --level, --watch, --demo, --script, --screenshot, --bench or --frames");
        return o;
    }

    /// <summary>
    /// Digits only: signs, spaces and the empty string fail, and so does a number too large for an
    /// int, such as 3000000000. The invariant culture keeps the result independent of the user's
    /// locale.
    /// </summary>
    static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Allows a sign, so "+5" gives 5, while "-3" parses and then fails the range test. Overflow
    /// and non-numbers end in the same message.
    /// </summary>
    static int PositiveInt(string opt, string v)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new UsageException($"{opt} takes a whole number of 1 or more (got '{TextExcerpt.Of(v)}')");
        return n;
    }

    /// <summary>
    /// Value() lets an empty or blank argument through, as in --bench "", so it is refused here.
    /// Accepted text is returned untrimmed.
    /// </summary>
    static string NonEmpty(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{opt} needs a non-empty value") : v;
}
