using MorvelSDKSlim;

namespace MV.Game.Content;

/// <summary>The object templates the configuration names (its "Settings.Templates" section), registered by name.</summary>
public static class GameTemplates
{
    public static void Register()
    {
        ObjectTemplates.Register(ArrowTemplate.Name, ArrowTemplate.Build);
        ObjectTemplates.Register(TimesOfDayTemplate.Name, TimesOfDayTemplate.Build);
    }
}
