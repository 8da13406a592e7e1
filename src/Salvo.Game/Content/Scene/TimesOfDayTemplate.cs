using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The lighting-preset object: one sun per time of day under it, and each time's sky, made from the game's presets.</summary>
public static class TimesOfDayTemplate
{
    public const string Name = "TimesOfDay";

    public static GameObject Build()
    {
        var root = new GameObject(Name);
        var times = root.AddComponent<TimesOfDay>();
        var data = new List<TimesOfDay.TimeData>();
        foreach (var preset in TimesOfDayPresets.All)
        {
            var sun = root.CreateChild(preset.Name + "Sun");
            sun.Transform.Rotation = Mathf.LookRotation(preset.SunDirection);
            var light = sun.AddComponent<Light>();
            light.Color = preset.SunColor;
            light.Intensity = preset.SunIntensity;
            sun.SetActive(false);
            data.Add(new TimesOfDay.TimeData { Name = preset.Name, Light = sun, Skybox = SkyMaterial.From(preset) });
        }
        times.m_TimeData = data.ToArray();
        return root;
    }
}
