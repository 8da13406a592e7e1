namespace Salvo.Platform;

/// <summary>
/// Named float properties of a UI look. "_Desaturate" (0..1) turns the graphic grey; others are kept
/// for the game's own use. Copies are independent.
/// </summary>
public sealed class UiMaterial
{
    public const string DesaturateProperty = "_Desaturate";
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);

    public UiMaterial(string name = "UI Material") { Name = name; }

    public string Name { get; set; }

    public float Desaturate
    {
        get => GetFloat(DesaturateProperty);
        set => SetFloat(DesaturateProperty, value);
    }

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        m_Floats[property] = value;
    }

    public float GetFloat(string property) => m_Floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => m_Floats.ContainsKey(property);

    public UiMaterial Clone()
    {
        var m = new UiMaterial(Name);
        foreach (var kv in m_Floats) m.m_Floats[kv.Key] = kv.Value;
        return m;
    }
}
