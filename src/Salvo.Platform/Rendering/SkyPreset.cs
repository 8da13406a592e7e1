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
    /// <summary>A plain clear day: the look a scene has until it applies its own.</summary>
    public static readonly SkyPreset Default = new("Default",
        Color.Hex("#4F8FDB"), Color.Hex("#CFE6F5"), Color.Hex("#B4CCD8"),
        Color.Hex("#FFF4DE"), 0.85f, new Vector3(-0.35f, -0.8f, 0.45f),
        Color.Hex("#71849F"), Color.Hex("#4F4A40"), 60f, 260f);
}
