namespace MorvelSDKSlim;

/// <summary>A non-public field that the configuration file may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigFieldAttribute : Attribute { }

/// <summary>Inclusive bounds of a numeric configuration value (each component of a vector).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigRangeAttribute : Attribute
{
    public ConfigRangeAttribute(double min, double max = double.MaxValue) { Min = min; Max = max; }
    public double Min { get; }
    public double Max { get; }
}

/// <summary>A field the file never sets (references made at run time, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigIgnoreAttribute : Attribute { }
