using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The launcher-side objects of the game scene that every level relies on.</summary>
public static class SceneContent
{
    public const string TimesOfDayName = "TimesOfDay";

    public static void Build()
    {
        new GameObject(TimesOfDayName).AddComponent<SkyTimesOfDay>();
    }
}
