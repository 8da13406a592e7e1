using System.Numerics;

namespace Salvo.Platform;

/// <summary>A sky look: gradient colours, sun, light and fog that belong together.</summary>
public sealed record SkyPreset(
    string Name,
    Color Zenith,
    Color Horizon,
    Color Ground,
    Color SunColor,
    float SunIntensity,
    Vector3 SunDirection,
    Color AmbientSky,
    Color AmbientGround,
    float FogStart,
    float FogEnd)
{
    public static readonly SkyPreset Day = new("Day",
        Color.Hex("#4F8FDB"), Color.Hex("#CFE6F5"), Color.Hex("#B4CCD8"),
        Color.Hex("#FFF4DE"), 0.85f, new Vector3(-0.35f, -0.8f, 0.45f),
        Color.Hex("#71849F"), Color.Hex("#4F4A40"), 60f, 260f);

    public static readonly SkyPreset Morning = new("Morning",
        Color.Hex("#6E9AD8"), Color.Hex("#F6DCC0"), Color.Hex("#D6C2AE"),
        Color.Hex("#FFE2B8"), 0.8f, new Vector3(-0.7f, -0.45f, 0.55f),
        Color.Hex("#7A7F99"), Color.Hex("#574C40"), 50f, 240f);

    public static readonly SkyPreset Sunset = new("Sunset",
        Color.Hex("#3C4E8C"), Color.Hex("#F2A56B"), Color.Hex("#B07E66"),
        Color.Hex("#FFB27A"), 0.8f, new Vector3(0.8f, -0.25f, 0.55f),
        Color.Hex("#6E5C7A"), Color.Hex("#4A362F"), 40f, 220f);

    public static readonly SkyPreset Night = new("Night",
        Color.Hex("#0B1330"), Color.Hex("#2B3A66"), Color.Hex("#1C2236"),
        Color.Hex("#AFC3FF"), 0.3f, new Vector3(0.3f, -0.7f, 0.6f),
        Color.Hex("#2A3458"), Color.Hex("#15171F"), 30f, 180f);

    public static IReadOnlyList<SkyPreset> All { get; } = new[] { Day, Morning, Sunset, Night };

    public static SkyPreset? Find(string name)
    {
        foreach (var p in All) if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }
}

/// <summary>Scene-wide look: the sun (a directional light), hemispheric ambient light, distance fog and the sky.</summary>
public static class RenderSettings
{
    static Vector3 s_LightDirection;

    static RenderSettings() => Apply(SkyPreset.Day);

    /// <summary>The way the sun's light travels (world space, unit length).</summary>
    public static Vector3 LightDirection
    {
        get => s_LightDirection;
        set { var d = Mathf.SafeNormalize(value); s_LightDirection = d == Vector3.Zero ? -Vector3.UnitY : d; }
    }

    public static Color LightColor { get; set; }
    public static float LightIntensity { get; set; }

    /// <summary>Ambient light from above and from below; normals in between get a blend.</summary>
    public static Color AmbientSky { get; set; }
    public static Color AmbientGround { get; set; }
    public static float AmbientIntensity { get; set; } = 1f;

    public static bool Fog { get; set; } = true;
    public static Color FogColor { get; set; }
    /// <summary>Distance from the camera where fog begins and where it is full.</summary>
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    public static Color SkyZenith { get; set; }
    public static Color SkyHorizon { get; set; }
    public static Color SkyGround { get; set; }
    /// <summary>Draw the sun's disc and glow in the sky.</summary>
    public static bool SunDisc { get; set; } = true;

    /// <summary>Blob shadows under objects that ask for one; 0 hides them.</summary>
    public static float ShadowStrength { get; set; } = 0.35f;

    public static SkyPreset Current { get; private set; } = null!;

    /// <summary>Takes a preset's sky, sun, ambient and fog; fog takes the horizon colour so distance melts into the sky.</summary>
    public static void Apply(SkyPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        Current = preset;
        SkyZenith = preset.Zenith; SkyHorizon = preset.Horizon; SkyGround = preset.Ground;
        LightColor = preset.SunColor; LightIntensity = preset.SunIntensity; LightDirection = preset.SunDirection;
        AmbientSky = preset.AmbientSky; AmbientGround = preset.AmbientGround;
        FogColor = preset.Horizon; FogStart = preset.FogStart; FogEnd = preset.FogEnd;
    }

    /// <summary>Back to the default daytime look.</summary>
    public static void Reset()
    {
        Apply(SkyPreset.Day);
        AmbientIntensity = 1f; Fog = true; SunDisc = true; ShadowStrength = 0.35f;
    }
}
