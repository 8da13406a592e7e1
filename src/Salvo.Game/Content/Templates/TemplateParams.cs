using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>What a placed object is to the level: it decides tags, targets and what may be set on it.</summary>
public enum TemplateKind { Ground, Water, Scenery, Enemy, Friend }

/// <summary>One parameter a template accepts in a level file, with its type, range and default.</summary>
public abstract class ParamRule
{
    protected ParamRule(string name) { Name = name; }
    public string Name { get; }
    /// <summary>The value used when the level file does not set it; none for a required parameter.</summary>
    public abstract object? Default { get; }
    public abstract object Read(JsonNode node, LevelReadContext context);
}

public sealed class NumberParam : ParamRule
{
    readonly float m_Min, m_Max, m_Default;
    public NumberParam(string name, float min, float max, float defaultValue) : base(name) { m_Min = min; m_Max = max; m_Default = defaultValue; }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Number(m_Min, m_Max);
}

public sealed class IntParam : ParamRule
{
    readonly int m_Min, m_Max, m_Default;
    public IntParam(string name, int min, int max, int defaultValue) : base(name) { m_Min = min; m_Max = max; m_Default = defaultValue; }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Integer(m_Min, m_Max);
}

public sealed class BoolParam : ParamRule
{
    readonly bool m_Default;
    public BoolParam(string name, bool defaultValue) : base(name) { m_Default = defaultValue; }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Boolean();
}

public sealed class ColourParam : ParamRule
{
    readonly Color m_Default;
    public ColourParam(string name, string defaultHex) : base(name) { m_Default = Color.Hex(defaultHex); }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Colour();
}

public sealed class Vec2Param : ParamRule
{
    readonly float m_Min, m_Max;
    readonly Vector2 m_Default;
    public Vec2Param(string name, float min, float max, Vector2 defaultValue) : base(name) { m_Min = min; m_Max = max; m_Default = defaultValue; }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Vec2(m_Min, m_Max);
}

/// <summary>The name of one of the level's tracks; required, and refused when no track has that name.</summary>
public sealed class TrackParam : ParamRule
{
    public TrackParam(string name) : base(name) { }
    public override object? Default => null;
    public override object Read(JsonNode node, LevelReadContext context)
    {
        var name = node.Name();
        return context.FindTrack(name) ?? throw node.Error($"unknown track '{name}'");
    }
}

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
    public TrackDefinition Track(string name) => Get<TrackDefinition>(name);
}

/// <summary>A builder of a fresh object tree, addressed in level files by its name.</summary>
public sealed class PlaceableTemplate
{
    readonly Func<TemplateParams, GameObject> m_Build;

    public PlaceableTemplate(string name, TemplateKind kind, Func<TemplateParams, GameObject> build, params ParamRule[] parameters)
    {
        Name = name; Kind = kind; m_Build = build; Params = parameters;
    }

    public string Name { get; }
    public TemplateKind Kind { get; }
    public IReadOnlyList<ParamRule> Params { get; }

    public ParamRule? FindParam(string name) => Params.FirstOrDefault(p => p.Name == name);

    /// <summary>Builds a fresh tree; creation calls wait until the tree is complete.</summary>
    public GameObject Build(TemplateParams parameters)
    {
        using (Runtime.Current?.Batch())
            return m_Build(parameters);
    }

    public GameObject Build() => Build(TemplateParams.Defaults(this));
}
