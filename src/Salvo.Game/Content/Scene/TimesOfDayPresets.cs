using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The look of one time of day: sun, ambient light, fog and the sky's gradient.</summary>
public sealed record TimeOfDayPreset(
    string Name,
    Vector3 SunDirection,
    Color SunColour,
    float SunIntensity,
    Color Ambient,
    Color SkyTop,
    Color SkyHorizon,
    Color FogColour,
    float FogStart,
    float FogEnd);

/// <summary>The lighting presets a level may name in "timeOfDay"; the first is the fallback.</summary>
public static class TimesOfDayPresets
{
    public static readonly IReadOnlyList<TimeOfDayPreset> All = new[]
    {
        // Bright, slightly warm midday: strong shadows sides read well on low-poly faces.
        new TimeOfDayPreset("Day", Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f)), Color.Hex("#FFF4DD"), 1.0f,
            Color.Hex("#8796B0"), Color.Hex("#3F86D8"), Color.Hex("#BFDDF2"), Color.Hex("#C6DEEE"), 70f, 260f),
        // Low golden sun from the side, long orange fog.
        new TimeOfDayPreset("Evening", Vector3.Normalize(new Vector3(0.8f, -0.35f, 0.45f)), Color.Hex("#FFC27A"), 1.1f,
            Color.Hex("#7D6F8E"), Color.Hex("#33407A"), Color.Hex("#F2A46B"), Color.Hex("#E8A77C"), 60f, 230f),
        // Flat grey light, fog close in.
        new TimeOfDayPreset("Overcast", Vector3.Normalize(new Vector3(-0.2f, -1f, 0.25f)), Color.Hex("#E4E8EE"), 0.75f,
            Color.Hex("#9BA3AE"), Color.Hex("#7F8B99"), Color.Hex("#C9CFD6"), Color.Hex("#C4CAD1"), 45f, 190f),
    };

    public static IReadOnlyList<string> Names { get; } = All.Select(p => p.Name).ToArray();

    /// <summary>The preset of that name, or the first one when none matches.</summary>
    public static TimeOfDayPreset Get(string name) => All.FirstOrDefault(p => p.Name == name) ?? All[0];
}
