/*
 * Damages content text at random and checks how the loaders take it. For each file the theory
 * seeds one Random, Mutate produces a damaged text per case, and Load feeds it to the matching
 * loader and reports accepted or refused. A refusal must pass CheckMessage; any exception that
 * escapes Load, a failed assertion included, is collected as a failure. The cases of a file share
 * one random sequence, so a given case is reached again only by running from the first one with
 * the same seed.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// Thousands of seeded mutations of every shipped content file and of a player's preferences, fed to
/// the loaders: each is either accepted or refused with a message that names the file, is short and
/// is printable; nothing else may happen. SALVO_FUZZ_SEED and SALVO_FUZZ_CASES change the seed and
/// the number of cases per file; a failure prints the seed, the file and the case to replay it.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    const int DefaultSeed = 20110;
    const int DefaultCases = 2000;
    const int MaxMessage = 2000;

    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-fuzz").FullName;
    /// <summary>
    /// A folder that cannot be deleted is left behind rather than failing a test that has already
    /// finished.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch (IOException) { } }

    /// <summary>
    /// A variable that is unset or not a whole number gives the fallback instead of an error.
    /// </summary>
    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>A player's preferences as the game writes them, with a float, a string and an odd key.</summary>
    const string Prefs = """
        {
          "CoinsAmount": { "t": "i", "v": 450 },
          "GameLaunchCount": { "t": "i", "v": 12 },
          "HighScoreLevel": { "t": "i", "v": 7 },
          "IsVibrationOn": { "t": "i", "v": 1 },
          "InterstitialTimer": { "t": "f", "v": 12.5 },
          "Token": { "t": "s", "v": "a1b2c3" },
          "Odd key \u00e9": { "t": "f", "v": "NaN" }
        }
        """;

    public static TheoryData<string> Files()
    {
        // The preferences are not a shipped file: this name selects the Prefs constant as the text
        // to mutate and the PreferenceStore branch in Load.
        var data = new TheoryData<string> { ConfigLoader.GameConfigFile, ConfigLoader.GameSettingsFile, "prefs.json" };
        foreach (var level in ContentFolder.LevelFiles) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_mutation_is_accepted_or_refused_naming_the_file(string file)
    {
        // Mixing in the file name gives each file its own sequence from one setting. The hash has
        // to be the same in every process, or a printed seed could not be replayed.
        int seed = Setting("SALVO_FUZZ_SEED", DefaultSeed) ^ StableHash(file);
        int cases = Setting("SALVO_FUZZ_CASES", DefaultCases);
        string original = file == "prefs.json" ? Prefs : File.ReadAllText(Path.Combine(ContentFolder.Root, file));
        var random = new Random(seed);
        var failures = new List<string>();
        int accepted = 0, refused = 0;
        // Five failures are enough for a report. Stopping early leaves the counts short of cases,
        // but the first assertion below fails before they are compared.
        for (int i = 0; i < cases && failures.Count < 5; i++)
        {
            // Kept outside the try, so an exception here ends the test instead of being recorded
            // as a loader failure.
            var (kind, text) = Mutate(original, random);
            try
            {
                if (Load(file, text)) accepted++;
                else refused++;
            }
            catch (Exception e)
            {
                failures.Add($"case {i} ({kind}): {e.GetType().Name}: {TextExcerpt.Of(e.Message, 300)}");
            }
        }
        // The first seed printed already has the file's hash mixed in; the one in brackets is the
        // value to put in SALVO_FUZZ_SEED for a replay.
        Assert.True(failures.Count == 0,
            $"{file}, seed {seed} ({cases} cases; SALVO_FUZZ_SEED={Setting("SALVO_FUZZ_SEED", DefaultSeed)}):\n{string.Join("\n", failures)}");
        // The mutations reach both sides: some files still load, most are refused.
        Assert.True(refused > cases / 4, $"{file}: only {refused} of {cases} mutations were refused");
        Assert.True(accepted + refused == cases);
    }

    /// <summary>Loads the text as the file; true when accepted, false when refused in the expected way.</summary>
    bool Load(string file, string text)
    {
        if (file == "prefs.json")
        {
            var dir = Path.Combine(m_Dir, "p");
            // Each case starts with an empty folder, so a prefs.json.bad kept by an earlier case
            // cannot satisfy the check below.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, file), text);
            var said = new StringWriter();
            PreferenceStore store;
            using (Log.CaptureOutput(said))
                store = new PreferenceStore(dir);
            // Both properties null means the store read the file normally. Otherwise it must have
            // logged a message, which is captured only while the constructor runs.
            if (store.RecoveredFrom == null && store.HeldInMemoryBecause == null) return true;
            CheckMessage(file, said.ToString().Trim(), "preferences: ");
            // The damaged file was kept aside whole, and the store writes a good one from here on.
            Assert.Equal(text, File.ReadAllText(Path.Combine(dir, "prefs.json.bad")));
            // The second store reads from disk, so this proves that the value was saved and that
            // the new file loads.
            store.SetInt("HighScoreLevel", 3);
            Assert.Equal(3, new PreferenceStore(dir).GetInt("HighScoreLevel"));
            return false;
        }
        try
        {
            if (file == ConfigLoader.GameConfigFile) ConfigLoader.Parse<GameConfig>(text, file);
            else if (file == ConfigLoader.GameSettingsFile) ConfigLoader.Parse<GameSettings>(text, file);
            else LevelFileLoader.Parse(text, file);
            return true;
        }
        catch (ConfigException e) { CheckMessage(file, e.Message, file + ": "); return false; }
        catch (LevelFileException e) { CheckMessage(file, e.Message, file + ": "); return false; }
    }

    static void CheckMessage(string file, string message, string start)
    {
        Assert.StartsWith(start, message);
        Assert.Contains(file, message);
        Assert.True(message.Length <= MaxMessage, $"a message of {message.Length} characters: {TextExcerpt.Of(message, 160)}");
        Assert.DoesNotContain(message, c => char.IsControl(c) && c != '\n' || char.IsSurrogate(c) && !char.IsLetterOrDigit(message, message.IndexOf(c)));
    }

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the match.
    /// </summary>
    static readonly Regex s_Strings = new("\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.Compiled);
    /// <summary>
    /// Digits inside strings match too: "a1b2c3" yields 1, 2 and 3, so a number mutation can also
    /// land in a string or a key.
    /// </summary>
    static readonly Regex s_Numbers = new("-?\\d+(?:\\.\\d+)?(?:[eE][+-]?\\d+)?", RegexOptions.Compiled);
    /// <summary>
    /// A key with a plain value or a flat array, and its comma if there is one. Members whose value
    /// is an object do not match: in Prefs, "CoinsAmount" is passed over, but the "t" and "v"
    /// inside it are found.
    /// </summary>
    static readonly Regex s_Members = new("\"(?:[^\"\\\\]|\\\\.)*\"\\s*:\\s*(?:\"(?:[^\"\\\\]|\\\\.)*\"|-?[\\d.eE+-]+|true|false|null|\\[[^\\[\\]{}]*\\])\\s*,?", RegexOptions.Compiled);

    /// <summary>
    /// Values at or past the edges of the number types, such as 2147483648, one more than an int
    /// holds, and 1e309, too large for a double. NaN and Infinity go in without quotes, which JSON
    /// does not allow.
    /// </summary>
    static readonly string[] s_Extremes =
    {
        "1e309", "-1e309", "1e-400", "-0", "2147483648", "-2147483649", "9223372036854775808", "0.1e99999",
        "1" + new string('0', 400), "NaN", "Infinity", "3.4028236e38", "1.5", "-1",
    };

    static readonly string[] s_WrongTypes = { "\"x\"", "[]", "{}", "null", "true", "[1, \"a\", {}]", "{\"a\": 1}", "\"\"", "0" };

    /// <summary>
    /// The doubled backslashes put the escape itself into the file text, so the loader's JSON
    /// reader has to deal with it. The last entry is an escaped backslash followed by ordinary
    /// letters.
    /// </summary>
    static readonly string[] s_BadText = { "\\ud800", "\\udc00", "\\udbff\\u0041", "\\u0000", "\\u001b[2J", "\\uffff", "\\\\ud800" };

    /// <summary>One random mutation of the text, with its kind for the failure report.</summary>
    static (string Kind, string Text) Mutate(string text, Random r)
    {
        switch (r.Next(10))
        {
            case 0:
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                int flips = 1 + r.Next(8);
                for (int i = 0; i < flips; i++) bytes[r.Next(bytes.Length)] = (byte)r.Next(256);
                // Decoding replaces invalid UTF-8 with U+FFFD, so the loaders see replacement
                // characters here, not raw bad bytes.
                return ("byte flips", Encoding.UTF8.GetString(bytes));
            }
            // The length drawn is below text.Length, so at least one character is lost, and the
            // result may be empty.
            case 1: return ("truncation", text[..r.Next(text.Length)]);
            case 2:
            {
                var m = Pick(s_Members, text, r);
                // The match may already end in a comma, so the copy's own is trimmed and one is
                // added: "t": "i", becomes "t": "i", "t": "i",.
                return m == null ? ("none", text) : ("duplicated key", text.Insert(m.Index + m.Length, " " + m.Value.TrimEnd(',', ' ') + ","));
            }
            case 3:
            {
                var m = Pick(s_Members, text, r);
                return m == null ? ("none", text) : ("deleted key", text.Remove(m.Index, m.Length));
            }
            case 4:
            {
                var m = Pick(r.Next(2) == 0 ? s_Numbers : s_Strings, text, r);
                return m == null ? ("none", text) : ("wrong type", Replace(text, m, s_WrongTypes[r.Next(s_WrongTypes.Length)]));
            }
            case 5:
            {
                var m = Pick(s_Numbers, text, r);
                return m == null ? ("none", text) : ("extreme number", Replace(text, m, s_Extremes[r.Next(s_Extremes.Length)]));
            }
            case 6:
            {
                var m = Pick(s_Strings, text, r);
                if (m == null) return ("none", text);
                // Picks a place between the quotes. For "i" at index 10, at is 11, just before the
                // letter. An empty string has no inner characters, so Max keeps the range at 1 and
                // Min below keeps the escape before the closing quote.
                int at = m.Index + 1 + r.Next(Math.Max(1, m.Length - 2));
                return ("bad text escape", text.Insert(Math.Min(at, m.Index + m.Length - 1), s_BadText[r.Next(s_BadText.Length)]));
            }
            case 7:
            {
                var m = Pick(s_Numbers, text, r) ?? Pick(s_Strings, text, r);
                if (m == null) return ("none", text);
                int depth = 20 + r.Next(400);
                return ("deep nesting", Replace(text, m, new string('[', depth) + m.Value + new string(']', depth)));
            }
            case 8:
            {
                var m = Pick(s_Strings, text, r);
                return m == null ? ("none", text) : ("long string", Replace(text, m, "\"" + new string((char)('a' + r.Next(26)), 1000 + r.Next(200_000)) + "\""));
            }
            default:
            {
                // Several of the above at once.
                var (_, once) = Mutate(text, r);
                // Works on the result of the first mutation. Either call may itself be a combined
                // one, at one chance in ten, so the recursion soon ends.
                var (_, twice) = Mutate(once, r);
                return ("combined", twice);
            }
        }
    }

    /// <summary>
    /// Chooses evenly among the matches, or returns null when there are none, which the callers
    /// report as kind "none" with the text unchanged.
    /// </summary>
    static Match? Pick(Regex pattern, string text, Random r)
    {
        var all = pattern.Matches(text);
        return all.Count == 0 ? null : all[r.Next(all.Count)];
    }

    static string Replace(string text, Match m, string with) => text[..m.Index] + with + text[(m.Index + m.Length)..];

    /// <summary>
    /// string.GetHashCode differs from one process to the next, so the hash is computed here. For
    /// "ab": 17 * 31 + 97 = 624, then 624 * 31 + 98 = 19442.
    /// </summary>
    static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }
}
