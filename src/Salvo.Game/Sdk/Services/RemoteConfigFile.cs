using System.Text.Json;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Remote settings read from a JSON object of key to value, applied as a fetch result would be. The
/// whole file is checked when it is read: an unknown key, a value of the wrong type or a damaged
/// file is refused with the file and key named, so a set is either applied whole or not at all.
/// </summary>
public sealed class RemoteConfigFile
{
    readonly List<(string Key, object Value)> m_Values;

    RemoteConfigFile(List<(string, object)> i_Values) { m_Values = i_Values; }

    /// <summary>The keys and values in file order.</summary>
    public IReadOnlyList<(string Key, object Value)> Entries => m_Values;

    /// <summary>Real seconds the stand-in fetch takes to answer; 0 answers at once.</summary>
    public float AnswerDelay { get; set; }

    /// <summary>Remote values are short; a bigger file is not a set of them.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>The longest string value, so a stored set keeps the preferences small.</summary>
    public const int MaxStringLength = 1 << 16;

    public static RemoteConfigFile Load(string i_Path)
    {
        string name = Path.GetFileName(i_Path);
        string text;
        try { text = PlainFile.ReadAllText(i_Path, MaxFileBytes, "a remote configuration"); }
        catch (PlainFileException e) { throw new ConfigException(name, "", e.Message); }
        return Parse(text, name);
    }

    public static RemoteConfigFile Parse(string i_Json, string i_FileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(i_Json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new ConfigException(i_FileName, "", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        using (doc)
        {
            if (JsonText.FindInvalid(doc.RootElement, out var at, out bool isKey))
                throw new ConfigException(i_FileName, at.Count > 0 ? TextExcerpt.Of((string)at[0]) : "", (isKey ? "a key here " : "") + JsonText.InvalidTextProblem);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ConfigException(i_FileName, "", "expected an object of remote keys to values");
            var types = new FirebaseRemoteConfig().Values().ToDictionary(v => v.Key, v => v.Type, StringComparer.Ordinal);
            var values = new List<(string, object)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new ConfigException(i_FileName, p.Name, "given twice");
                if (!types.TryGetValue(p.Name, out var type))
                    throw new ConfigException(i_FileName, TextExcerpt.Of(p.Name), $"unknown key; expected one of: {string.Join(", ", types.Keys)}");
                values.Add((p.Name, Read(p.Value, type, i_FileName, p.Name)));
            }
            return new RemoteConfigFile(values);
        }
    }

    static object Read(JsonElement i_Value, Type i_Type, string i_File, string i_Key)
    {
        if (i_Type == typeof(bool) && i_Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return i_Value.GetBoolean();
        if (i_Type == typeof(int) && i_Value.ValueKind == JsonValueKind.Number && i_Value.TryGetInt32(out int n)) return n;
        if (i_Type == typeof(float) && i_Value.ValueKind == JsonValueKind.Number && float.IsFinite(i_Value.GetSingle())) return i_Value.GetSingle();
        if (i_Type == typeof(string) && i_Value.ValueKind == JsonValueKind.String)
        {
            var text = i_Value.GetString()!;
            if (text.Length > MaxStringLength) throw new ConfigException(i_File, i_Key, $"a string of more than {MaxStringLength} characters");
            return text;
        }
        string expected = i_Type == typeof(bool) ? "true or false" : i_Type == typeof(int) ? "a whole number" : i_Type == typeof(float) ? "a number" : "a string";
        throw new ConfigException(i_File, i_Key, $"expected {expected}, got {TextExcerpt.Of(i_Value.GetRawText())}");
    }

    /// <summary>Writes every value through its wrapper, so it is stored like a fetched one.</summary>
    public void ApplyTo(FirebaseRemoteConfigBase i_Config)
    {
        var wrappers = i_Config.Values().ToDictionary(v => v.Key, v => v.Wrapper, StringComparer.Ordinal);
        foreach (var (key, value) in m_Values)
        {
            switch (wrappers[key])
            {
                case FirebaseRemoteConfigBase.FirebaseBoolValue b: b.Value = (bool)value; break;
                case FirebaseRemoteConfigBase.FirebaseIntValue i: i.Value = (int)value; break;
                case FirebaseRemoteConfigBase.FirebaseFloatValue f: f.Value = (float)value; break;
                case FirebaseRemoteConfigBase.FirebaseStringValue s: s.Value = (string)value; break;
            }
        }
    }
}
