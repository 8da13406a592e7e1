namespace MV.Game.Content;

/// <summary>The lighting presets a level may name in "timeOfDay"; the first is the fallback.</summary>
public static class TimesOfDayPresets
{
    public static IReadOnlyList<string> Names { get; } = new[] { "Day", "Morning", "Sunset", "Night" };
}
