using System.Numerics;

namespace Salvo.Platform;

/// <summary>Scene-wide look: the sun (a directional light), hemispheric ambient light, distance fog and the sky.</summary>
public static class RenderSettings
{
    static Vector3 s_LightDirection;

    static RenderSettings() => Apply(SkyPreset.Default);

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

    /// <summary>What the window is cleared to before the frame is drawn (the sky covers it wherever a camera looks).</summary>
    public static Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Blob shadows under objects that ask for one; 0 hides them.</summary>
    public static float ShadowStrength { get; set; } = 0.35f;

    public static SkyPreset Current { get; private set; } = null!;

    static SkyMaterial? s_Skybox;

    /// <summary>The scene's sky: its gradient, ambient light and fog (the fog takes its horizon colour).</summary>
    public static SkyMaterial? Skybox
    {
        get => s_Skybox;
        set
        {
            s_Skybox = value;
            if (value == null) return;
            SkyZenith = value.Zenith; SkyHorizon = value.Horizon; SkyGround = value.Ground;
            AmbientSky = value.AmbientSky; AmbientGround = value.AmbientGround;
            FogColor = value.Horizon; FogStart = value.FogStart; FogEnd = value.FogEnd;
        }
    }

    /// <summary>Takes a preset's sky, sun, ambient and fog; fog takes the horizon colour so distance melts into the sky.</summary>
    public static void Apply(SkyPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        Current = preset;
        s_Skybox = null;
        SkyZenith = preset.Zenith; SkyHorizon = preset.Horizon; SkyGround = preset.Ground;
        LightColor = preset.SunColor; LightIntensity = preset.SunIntensity; LightDirection = preset.SunDirection;
        AmbientSky = preset.AmbientSky; AmbientGround = preset.AmbientGround;
        FogColor = preset.Horizon; FogStart = preset.FogStart; FogEnd = preset.FogEnd;
    }

    /// <summary>Back to the default look.</summary>
    public static void Reset()
    {
        Apply(SkyPreset.Default);
        Light.ResetSun();
        AmbientIntensity = 1f; Fog = true; SunDisc = true; ShadowStrength = 0.35f; ClearColor = new(0.55f, 0.75f, 0.95f);
    }
}
