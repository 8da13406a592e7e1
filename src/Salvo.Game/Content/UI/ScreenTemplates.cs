namespace MV.Game.Content;

/// <summary>The screen templates by name, and the list the game scene builds, in its order.</summary>
public static class ScreenTemplates
{
    /// <summary>The game's screens, bottom to top: later ones draw over earlier ones.</summary>
    public static IReadOnlyList<ScreenTemplate> Game { get; } = GameScreens.All;

    /// <summary>The screens of the screens demo, which shows every button, toggle and animator kind.</summary>
    public static IReadOnlyList<ScreenTemplate> Showcase { get; } = new[] { ShowcaseScreens.Main, ShowcaseScreens.Info };

    static readonly Dictionary<string, ScreenTemplate> s_ByName = Game.Concat(Showcase).ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => s_ByName.Keys;

    /// <summary>The template of that exact name, or none.</summary>
    public static ScreenTemplate? Find(string name) => s_ByName.GetValueOrDefault(name);
}
