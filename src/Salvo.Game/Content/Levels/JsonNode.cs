/*
 * Wraps a JSON value with its file and path, and turns it into checked game values. Items,
 * Property, Field and the reader from Keys step down to children, each carrying a longer path;
 * Number, Text and the other value methods check the kind first, then the range or form, and throw
 * the exception made by Error at the first mismatch. Nothing is coerced or defaulted. The nodes
 * hold JsonElements, so they must be read before the JsonDocument behind them is disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// One value of a level file together with where it sits, so every refusal can say which file and
/// which path. Objects are read through <see cref="Keys"/>, which refuses keys the reader does not know.
/// </summary>
public readonly struct JsonNode
{
    readonly JsonElement m_Element;

    public JsonNode(string file, JsonElement element, string path)
    {
        File = file; m_Element = element; Path = path;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => m_Element.ValueKind;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    public LevelFileException Error(string problem) => new(File, Path, problem);

    /// <summary>
    /// Writes a child's path: "ammo" under "level" gives "level.ammo", while a key that is empty,
    /// overlong or has other characters, such as a space, goes in brackets as an excerpt.
    /// </summary>
    static string KeyPath(string parent, string key)
    {
        // The length test must come first, since key[0] would fail on an empty key.
        bool plain = key.Length is > 0 and <= TextExcerpt.DefaultLength && (char.IsLetter(key[0]) || key[0] == '_') && key.All(c => char.IsLetterOrDigit(c) || c == '_');
        return plain ? $"{parent}.{key}" : $"{parent}['{TextExcerpt.Of(key)}']";
    }

    /// <summary>The value under <paramref name="key"/> when this is an object that has it, without checking its other keys.</summary>
    public JsonNode? Property(string key) =>
        Kind == JsonValueKind.Object && m_Element.TryGetProperty(key, out var v) ? new JsonNode(File, v, KeyPath(Path, key)) : null;

    /// <summary>Checks this is an object whose keys are all known and none repeats; returns a reader over it.</summary>
    public JsonObjectReader Keys(params string[] known)
    {
        if (Kind != JsonValueKind.Object) throw Error($"expected an object, got {Describe()}");
        // Repeats have to be caught here, because TryGetProperty would quietly take the last of
        // two equal keys. The comparison is by exact case, so "Ammo" does not repeat "ammo"; it is
        // merely unknown if only "ammo" is listed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in m_Element.EnumerateObject())
        {
            var at = new JsonNode(File, p.Value, KeyPath(Path, p.Name));
            if (!seen.Add(p.Name)) throw at.Error($"key '{TextExcerpt.Of(p.Name)}' appears twice");
            if (Array.IndexOf(known, p.Name) < 0)
                throw at.Error($"unknown key '{TextExcerpt.Of(p.Name)}' (expected one of: {string.Join(", ", known)})");
        }
        // Absent keys are not refused here; that is left to the reader's Required.
        return new JsonObjectReader(this, m_Element);
    }

    /// <summary>A key of an object before its keys are checked (to learn which keys it may have), or none.</summary>
    public JsonNode? Field(string key) =>
        Kind == JsonValueKind.Object && m_Element.TryGetProperty(key, out var v) ? new JsonNode(File, v, KeyPath(Path, key)) : null;

    /// <summary>
    /// Both counts are inclusive. The list is filled before returning, not lazily, so a wrong kind
    /// or count throws at the call itself and not when the caller first loops.
    /// </summary>
    public IEnumerable<JsonNode> Items(int minCount, int maxCount)
    {
        if (Kind != JsonValueKind.Array) throw Error($"expected an array, got {Describe()}");
        int n = m_Element.GetArrayLength();
        if (n < minCount || n > maxCount)
            throw Error(minCount == maxCount ? $"expected {minCount} items, got {n}" : $"expected {minCount} to {maxCount} items, got {n}");
        var list = new List<JsonNode>(n);
        int i = 0;
        foreach (var e in m_Element.EnumerateArray()) list.Add(new JsonNode(File, e, $"{Path}[{i++}]"));
        return list;
    }

    public float Number(float min, float max)
    {
        // The finite test refuses a literal too large for a double where parsing yields infinity.
        if (Kind != JsonValueKind.Number || !m_Element.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Error($"expected a number, got {Describe()}");
        // The range is checked on the double, before narrowing to float can round it.
        if (d < min || d > max) throw Error($"{Format(d)} is out of range {Format(min)} to {Format(max)}");
        return (float)d;
    }

    public int Integer(int min, int max)
    {
        // Both 3.5 and 3000000000 fail TryGetInt32, so a number beyond int is also reported as not
        // whole.
        if (Kind != JsonValueKind.Number || !m_Element.TryGetInt32(out int v))
            throw Error($"expected a whole number, got {Describe()}");
        if (v < min || v > max) throw Error($"{v} is out of range {min} to {max}");
        return v;
    }

    public bool Boolean()
    {
        if (Kind is not (JsonValueKind.True or JsonValueKind.False)) throw Error($"expected true or false, got {Describe()}");
        return Kind == JsonValueKind.True;
    }

    /// <summary>
    /// An empty string passes, and so does one of exactly maxLength; callers needing more check it
    /// themselves, as Name does.
    /// </summary>
    public string Text(int maxLength = 200)
    {
        if (Kind != JsonValueKind.String) throw Error($"expected a string, got {Describe()}");
        var s = m_Element.GetString()!;
        if (s.Length > maxLength) throw Error($"text is longer than {maxLength} characters");
        return s;
    }

    /// <summary>A non-empty name of letters, digits, '_' and '-', so it can be written in messages and looked up.</summary>
    public string Name()
    {
        var s = Text(64);
        // The empty test is needed because All is true for an empty string.
        if (s.Length == 0 || !s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
            throw Error($"'{TextExcerpt.Of(s)}' is not a name (letters, digits, '_' and '-')");
        return s;
    }

    public string OneOf(IReadOnlyCollection<string> options, string what)
    {
        var s = Text(64);
        // Matching follows the collection's own Contains, and the file's spelling is what is
        // returned.
        if (!options.Contains(s)) throw Error($"unknown {what} '{TextExcerpt.Of(s)}' (expected one of: {string.Join(", ", options)})");
        return s;
    }

    public Color Colour()
    {
        var s = Text(16);
        // The length is fixed at seven, so a short form like #FFF is refused whatever the parser
        // would accept.
        if (!s.StartsWith('#') || s.Length != 7 || !Color.TryParseHex(s, out var c))
            throw Error($"'{TextExcerpt.Of(s)}' is not a colour (#RRGGBB)");
        return c;
    }

    public Vector2 Vec2(float min, float max)
    {
        // One range serves both components, and a bad second one is reported at its own path,
        // ending in [1]. Items has already ensured that v[1] exists.
        var v = Items(2, 2).Select(n => n.Number(min, max)).ToArray();
        return new Vector2(v[0], v[1]);
    }

    public Vector3 Vec3(float min, float max)
    {
        var v = Items(3, 3).Select(n => n.Number(min, max)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Names what was found, for the "got ..." part of errors. Strings and numbers are cut to
    /// excerpts so a huge value cannot flood the message.
    /// </summary>
    string Describe() => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{TextExcerpt.Of(m_Element.GetString()!, 24)}\"",
        JsonValueKind.Number => $"the number {TextExcerpt.Of(m_Element.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => m_Element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// At most three decimals and a point in any culture: 2.50 reads "2.5", 0.0004 reads "0".
    /// </summary>
    static string Format(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lets JsonObjectReader write paths in the same form.
    /// </summary>
    internal static string ChildPath(string parent, string key) => KeyPath(parent, key);
}
