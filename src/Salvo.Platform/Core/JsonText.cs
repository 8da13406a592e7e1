using System.Text.Json;

namespace Salvo.Platform;

/// <summary>
/// Checks the text of a parsed JSON document. An escape such as <c>"\ud800"</c> parses but names half
/// a character, and reading it as a string throws; readers check a document once, up front, so every
/// later read of a key or a string is safe.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// Finds the first key or string that is not valid text, depth first. <paramref name="at"/> is the
    /// path to it: object keys as strings and array indexes as ints; for a bad key, the path of the
    /// object holding it and <paramref name="isKey"/> true.
    /// </summary>
    public static bool FindInvalid(JsonElement root, out IReadOnlyList<object> at, out bool isKey)
    {
        var path = new List<object>();
        isKey = false;
        bool found = Walk(root, path, ref isKey);
        at = path;
        return found;
    }

    static bool Walk(JsonElement e, List<object> path, ref bool isKey)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return !IsValid(e);
            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path.Add(i);
                    if (Walk(item, path, ref isKey)) return true;
                    path.RemoveAt(path.Count - 1);
                    i++;
                }
                return false;
            }
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { isKey = true; return true; }
                    path.Add(name);
                    if (Walk(p.Value, path, ref isKey)) return true;
                    path.RemoveAt(path.Count - 1);
                }
                return false;
            default:
                return false;
        }
    }

    static bool IsValid(JsonElement e)
    {
        try { e.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>What to say about a key or string that is not valid text.</summary>
    public const string InvalidTextProblem = "is not valid text (an escape names half of a UTF-16 surrogate pair)";
}
