using System.Numerics;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The times of day light the field well enough to play in, each its own way.</summary>
public sealed class TimesOfDayTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    /// <summary>The light the lit shader gives a face with that normal: hemispheric ambient plus the sun.</summary>
    static Vector3 LightOn(SkyPreset p, Vector3 normal)
    {
        var sky = new Vector3(p.AmbientSky.R, p.AmbientSky.G, p.AmbientSky.B);
        var ground = new Vector3(p.AmbientGround.R, p.AmbientGround.G, p.AmbientGround.B);
        var ambient = Vector3.Lerp(ground, sky, normal.Y * 0.5f + 0.5f);
        float ndl = MathF.Max(Vector3.Dot(normal, -Vector3.Normalize(p.SunDirection)), 0f);
        return ambient + new Vector3(p.SunColor.R, p.SunColor.G, p.SunColor.B) * p.SunIntensity * ndl;
    }

    static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    /// <summary>Flat grass gets enough light to read green, not mud, and not so much that it washes out.</summary>
    [Theory]
    [InlineData("Day", 0.95f, 1.35f)]
    [InlineData("Morning", 0.85f, 1.3f)]
    [InlineData("Sunset", 0.8f, 1.2f)]
    [InlineData("Night", 0.45f, 0.85f)]
    public void TheGroundIsLitWithinItsRange(string name, float min, float max)
    {
        float luma = Luma(LightOn(TimesOfDayPresets.Get(name), Vector3.UnitY));
        Assert.InRange(luma, min, max);
    }

    /// <summary>
    /// The sun stands behind the launcher, so the side of a unit that faces the player catches it;
    /// a unit lit from behind would be a dark shape with no colour to tell friend from enemy.
    /// </summary>
    [Theory]
    [InlineData("Day")]
    [InlineData("Morning")]
    [InlineData("Sunset")]
    [InlineData("Night")]
    public void TheFacesTowardsTheLauncherCatchTheSun(string name)
    {
        var p = TimesOfDayPresets.Get(name);
        var towardsPlayer = LightOn(p, -Vector3.UnitZ);
        var awayFromPlayer = LightOn(p, Vector3.UnitZ);
        Assert.True(Luma(towardsPlayer) > Luma(awayFromPlayer) + 0.1f, $"{name}: {towardsPlayer} against {awayFromPlayer}");
    }

    /// <summary>No two times of day share a sky: each level's mood is told apart at a glance.</summary>
    [Fact]
    public void EachTimeOfDayHasItsOwnSkyAndSun()
    {
        var all = TimesOfDayPresets.All;
        Assert.Equal(new[] { "Day", "Morning", "Sunset", "Night" }, TimesOfDayPresets.Names);
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                float sky = Distance(all[i].Horizon, all[j].Horizon) + Distance(all[i].Zenith, all[j].Zenith);
                Assert.True(sky > 0.3f, $"{all[i].Name} and {all[j].Name} skies differ by only {sky}");
                Assert.NotEqual(all[i].SunColor, all[j].SunColor);
            }

        static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
    }

    [Theory]
    [InlineData("Sunset", "Sunset")]
    [InlineData("Night", "Night")]
    [InlineData("Noon", "Day")]
    public void SettingATimeLightsItsSunAloneAndMakesItsSkyTheScenes(string asked, string applied)
    {
        var times = TimesOfDayTemplate.Build().GetComponent<MV.Game.Objects.TimesOfDay>()!;
        m_World.Frames(1);
        times.SetTime(asked);
        var p = TimesOfDayPresets.Get(applied);
        Assert.Equal(TimesOfDayPresets.Names, times.Names);
        Assert.Equal(applied, times.CurrentTime);
        Assert.Equal(new[] { applied + "Sun" }, times.TimeDatas.Where(t => t.Light!.ActiveSelf).Select(t => t.Light!.Name));
        Assert.Equal((p.Horizon, p.SunColor, p.SunIntensity, p.FogEnd), (RenderSettings.FogColor, RenderSettings.LightColor, RenderSettings.LightIntensity, RenderSettings.FogEnd));
        Assert.Equal((p.AmbientSky, p.Zenith), (RenderSettings.AmbientSky, RenderSettings.SkyZenith));
        Assert.True(Vector3.Distance(Vector3.Normalize(p.SunDirection), RenderSettings.LightDirection) < 1e-4f);
        Assert.Equal(applied, RenderSettings.Skybox!.Name);
    }

    [Fact]
    public void WithoutPresetsSettingATimeLeavesTheSceneAlone()
    {
        var times = new GameObject("TimesOfDay").AddComponent<MV.Game.Objects.TimesOfDay>();
        var before = (RenderSettings.FogColor, RenderSettings.LightColor);
        times.SetTime("Night");
        Assert.Equal(before, (RenderSettings.FogColor, RenderSettings.LightColor));
        Assert.Empty(times.Names);
    }
}

public class SceneTimesOfDayTests
{
    [Fact]
    public void TheGameSceneTakesTheTimesOfDayTheConfigurationNames()
    {
        using var w = TestWorld.WithShippedContent();
        w.LoadGameScene();
        var times = GameObject.FindFirstObjectOfType<MV.Game.Objects.TimesOfDay>()!;
        Assert.Equal(TimesOfDayPresets.Names, times.Names);
    }
}
