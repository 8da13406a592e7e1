/*
 * Looks up keys in an object JsonNode.Keys has checked, handing each value back as a node whose
 * path includes its key, so later errors point at it.
 */
using System.Text.Json;

namespace MV.Game.Content;

/// <summary>Reads the keys of one checked object.</summary>
public readonly struct JsonObjectReader
{
    readonly JsonNode m_Node;
    readonly JsonElement m_Element;

    internal JsonObjectReader(JsonNode node, JsonElement element) { m_Node = node; m_Element = element; }

    public JsonNode Node => m_Node;

    /// <summary>
    /// A key whose value is null still counts as present.
    /// </summary>
    public bool Has(string key) => m_Element.TryGetProperty(key, out _);

    public JsonNode Required(string key)
    {
        if (!m_Element.TryGetProperty(key, out var v)) throw m_Node.Error($"missing key '{key}'");
        return new JsonNode(m_Node.File, v, JsonNode.ChildPath(m_Node.Path, key));
    }

    /// <summary>
    /// Gives none only for an absent key; an explicit null comes back as a node of kind Null.
    /// </summary>
    public JsonNode? Optional(string key) =>
        m_Element.TryGetProperty(key, out var v) ? new JsonNode(m_Node.File, v, JsonNode.ChildPath(m_Node.Path, key)) : null;

    /// <summary>
    /// Pairs come in the file's order, collected before returning.
    /// </summary>
    public IEnumerable<(string Key, JsonNode Value)> All()
    {
        var list = new List<(string, JsonNode)>();
        foreach (var p in m_Element.EnumerateObject())
            list.Add((p.Name, new JsonNode(m_Node.File, p.Value, JsonNode.ChildPath(m_Node.Path, p.Name))));
        return list;
    }
}
