/*
 * Checks how scene lighting reaches RenderSettings, from Light components and from a skybox
 * material. Lights publish their colour, intensity and direction when switched on, and later edits
 * count only for the light held in Light.Sun. Sky values come from the assigned material or from a
 * preset, whichever was set last.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class LightTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// The rotation is set before the Light is added, so the forward direction is already right
    /// when the component switches on.
    /// </summary>
    static Light Sun(string name, Color colour, Vector3 forward)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = Mathf.LookRotation(forward);
        var light = go.AddComponent<Light>();
        light.Color = colour;
        light.Intensity = 0.7f;
        return light;
    }

    [Fact]
    public void The_last_light_switched_on_lights_the_scene_along_its_forward()
    {
        var a = Sun("A", Color.Hex("#FFEECC"), new Vector3(0f, -1f, 1f));
        Assert.Same(a, Light.Sun);
        var b = Sun("B", Color.Hex("#3355AA"), new Vector3(1f, -1f, 0f));
        Assert.Same(b, Light.Sun);
        Assert.Equal(Color.Hex("#3355AA"), RenderSettings.LightColor);
        Assert.Equal(0.7f, RenderSettings.LightIntensity);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, -1f, 0f)), RenderSettings.LightDirection) < 1e-5f);

        // Only the sun's own changes reach the scene.
        a.Color = Color.White;
        Assert.Equal(Color.Hex("#3355AA"), RenderSettings.LightColor);
        b.Intensity = 1.2f;
        Assert.Equal(1.2f, RenderSettings.LightIntensity);
        b.GameObject.SetActive(false);
        // Light A is still active here, but it does not take over: the sun becomes null and the
        // settings keep the last published intensity.
        Assert.Null(Light.Sun);
        Assert.Equal(1.2f, RenderSettings.LightIntensity);
    }

    [Fact]
    public void A_skybox_gives_the_scene_its_sky_ambient_and_fog()
    {
        var sky = SkyMaterial.From(SkyPreset.Default);
        sky.Horizon = Color.Hex("#FF8800");
        sky.FogEnd = 123f;
        RenderSettings.Skybox = sky;
        Assert.Same(sky, RenderSettings.Skybox);
        Assert.Equal((Color.Hex("#FF8800"), Color.Hex("#FF8800"), 123f), (RenderSettings.SkyHorizon, RenderSettings.FogColor, RenderSettings.FogEnd));
        Assert.Equal(SkyPreset.Default.AmbientSky, RenderSettings.AmbientSky);
        // Applying a preset replaces the material, so Skybox reads null afterwards.
        RenderSettings.Apply(SkyPreset.Default);
        Assert.Null(RenderSettings.Skybox);
    }
}
