namespace Salvo.Platform;

/// <summary>
/// The build of the lit shader a material is drawn with. Most surfaces are plain: lit once per vertex,
/// so each of their fragments costs next to nothing; only what needs light worked out at every point
/// pays for it.
/// </summary>
internal enum SurfaceShader
{
    /// <summary>Flat colours, lit or unlit, opaque or see-through, one-sided or two-sided.</summary>
    Plain,
    /// <summary>Moving water without a texture: a faceted normal per fragment, a highlight and a sheen.</summary>
    Water,
    /// <summary>Everything per fragment: a highlight on a still surface, or a texture.</summary>
    Detailed,
}

internal static class SurfaceShaders
{
    public static readonly SurfaceShader[] All = Enum.GetValues<SurfaceShader>();

    public static SurfaceShader Of(Material m)
    {
        if (m.MainTexture != null) return SurfaceShader.Detailed;
        if (m.WaveHeight > 0f) return SurfaceShader.Water;
        return m.Specular > 0f ? SurfaceShader.Detailed : SurfaceShader.Plain;
    }
}
