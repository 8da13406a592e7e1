/*
 * Turns the parameters a level file sets on a template into typed values. A template declares its
 * rules once, as the sign does with two ColourParams; Read then converts a JSON node, and Default
 * supplies the value where the file sets none. Numeric and vector rules hand their limits to the
 * node's own reader, while TrackParam resolves a name through the level's context. Rules hold only
 * readonly state, so one instance can serve many reads.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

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
    /// <summary>
    /// The limits take part in Read only; the default is kept as given, so declare one that lies
    /// between min and max.
    /// </summary>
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
    /// <summary>
    /// The hex text is parsed here, when the template's rule is made, not each time a level is
    /// read.
    /// </summary>
    public ColourParam(string name, string defaultHex) : base(name) { m_Default = Color.Hex(defaultHex); }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Colour();
}

public sealed class Vec2Param : ParamRule
{
    /// <summary>
    /// One pair of limits serves the whole vector, so the axes cannot be given different ranges.
    /// </summary>
    readonly float m_Min, m_Max;
    readonly Vector2 m_Default;
    public Vec2Param(string name, float min, float max, Vector2 defaultValue) : base(name) { m_Min = min; m_Max = max; m_Default = defaultValue; }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Vec2(m_Min, m_Max);
}

public sealed class Vec3Param : ParamRule
{
    readonly float m_Min, m_Max;
    readonly Vector3 m_Default;
    public Vec3Param(string name, float min, float max, Vector3 defaultValue) : base(name) { m_Min = min; m_Max = max; m_Default = defaultValue; }
    public override object? Default => m_Default;
    public override object Read(JsonNode node, LevelReadContext context) => node.Vec3(m_Min, m_Max);
}

/// <summary>The name of one of the level's tracks; required, and refused when no track has that name.</summary>
public sealed class TrackParam : ParamRule
{
    public TrackParam(string name) : base(name) { }
    public override object? Default => null;
    public override object Read(JsonNode node, LevelReadContext context)
    {
        var name = node.Name();
        // Returns what the lookup found, not the name, so the context must already know the
        // level's tracks when this runs. A null result throws: "loop" with no such track gives
        // "unknown track 'loop'".
        return context.FindTrack(name) ?? throw node.Error($"unknown track '{name}'");
    }
}
