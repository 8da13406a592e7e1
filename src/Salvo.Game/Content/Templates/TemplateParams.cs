using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The checked parameters of one placed object, every one present (set or defaulted).</summary>
public sealed class TemplateParams
{
    public static readonly TemplateParams Empty = new(new Dictionary<string, object>());

    readonly IReadOnlyDictionary<string, object> m_Values;

    public TemplateParams(IReadOnlyDictionary<string, object> values) { m_Values = values; }

    /// <summary>Every parameter of a template at its default; for building templates outside a level.</summary>
    public static TemplateParams Defaults(PlaceableTemplate template) =>
        new(template.Params.Where(p => p.Default != null).ToDictionary(p => p.Name, p => p.Default!));

    T Get<T>(string name) =>
        m_Values.TryGetValue(name, out var v) && v is T t ? t : throw new KeyNotFoundException($"no parameter '{name}' of type {typeof(T).Name}");

    public float Number(string name) => Get<float>(name);
    public int Int(string name) => Get<int>(name);
    public bool Bool(string name) => Get<bool>(name);
    public Color Colour(string name) => Get<Color>(name);
    public Vector2 Vec2(string name) => Get<Vector2>(name);
    public Vector3 Vec3(string name) => Get<Vector3>(name);
    public TrackDefinition Track(string name) => Get<TrackDefinition>(name);

    /// <summary>The value of a parameter, whatever its type; none when it has none.</summary>
    public object? Value(string name) => m_Values.TryGetValue(name, out var v) ? v : null;
}
