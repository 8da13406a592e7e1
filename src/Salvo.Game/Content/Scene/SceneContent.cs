using MorvelSDKSlim;

namespace MV.Game.Content;

/// <summary>The launcher-side objects of the game scene that every level relies on.</summary>
public static class SceneContent
{
    public const string TimesOfDayName = TimesOfDayTemplate.Name;

    /// <summary>The lighting presets the configuration names, or the game's own.</summary>
    public static void Build()
    {
        var name = GameConfig.Instance()?.Settings.Templates.TimesOfDay;
        if (string.IsNullOrEmpty(name) || ObjectTemplates.TryInstantiate(name) == null) TimesOfDayTemplate.Build();
    }
}
