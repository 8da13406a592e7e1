using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The lighting presets a level may name in "timeOfDay": the renderer's sky presets; the first is the fallback.</summary>
public static class TimesOfDayPresets
{
    public static IReadOnlyList<string> Names { get; } = SkyPreset.All.Select(p => p.Name).ToArray();

    /// <summary>The preset of that name, or the first one when none matches.</summary>
    public static SkyPreset Get(string name) => SkyPreset.All.FirstOrDefault(p => p.Name == name) ?? SkyPreset.All[0];
}

/// <summary>The scene's times of day: sets the sky, sun, ambient light and fog of the preset a level names.</summary>
public sealed class SkyTimesOfDay : TimesOfDay
{
    public override void SetTime(string i_Name)
    {
        base.SetTime(i_Name);
        RenderSettings.Apply(TimesOfDayPresets.Get(i_Name));
    }
}

/// <summary>The launcher-side objects of the game scene that every level relies on.</summary>
public static class SceneContent
{
    public const string TimesOfDayName = "TimesOfDay";

    public static void Build()
    {
        new GameObject(TimesOfDayName).AddComponent<SkyTimesOfDay>();
    }
}
