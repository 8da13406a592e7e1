namespace Salvo.Platform;

/// <summary>
/// What the sky looks like: its gradient, the ambient light it casts from above and below, and the fog
/// that melts the distance into its horizon. Made the scene's sky through <see cref="RenderSettings.Skybox"/>.
/// </summary>
public sealed class SkyMaterial
{
    public string Name { get; set; } = "Sky";
    public Color Zenith { get; set; }
    public Color Horizon { get; set; }
    public Color Ground { get; set; }
    public Color AmbientSky { get; set; }
    public Color AmbientGround { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    /// <summary>The sky half of a preset (its sun is a <see cref="Light"/>'s business).</summary>
    public static SkyMaterial From(SkyPreset preset) => new()
    {
        Name = preset.Name,
        Zenith = preset.Zenith, Horizon = preset.Horizon, Ground = preset.Ground,
        AmbientSky = preset.AmbientSky, AmbientGround = preset.AmbientGround,
        FogStart = preset.FogStart, FogEnd = preset.FogEnd,
    };
}
