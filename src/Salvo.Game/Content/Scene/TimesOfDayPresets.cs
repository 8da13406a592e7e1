using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The lighting presets a level may name in "timeOfDay"; the first is the fallback. Each keeps the
/// sun behind the launcher so the faces of the units towards the player stay lit, and enough
/// ambient light that olive and grey enemies stay apart from the white ambulance.
/// </summary>
public static class TimesOfDayPresets
{
    /// <summary>High sun, clear blue sky, neutral light: the plainest read of the field.</summary>
    public static readonly SkyPreset Day = new("Day",
        Color.Hex("#3F86DA"), Color.Hex("#CDE5F6"), Color.Hex("#B4CCD8"),
        Color.Hex("#FFF3DC"), 0.82f, new Vector3(-0.35f, -0.82f, 0.45f),
        Color.Hex("#7488A3"), Color.Hex("#544D40"), 70f, 280f);

    /// <summary>Low sun from the right, pale gold haze on the horizon, cool shadows and a short fog.</summary>
    public static readonly SkyPreset Morning = new("Morning",
        Color.Hex("#4F8FE0"), Color.Hex("#FFE8C8"), Color.Hex("#DCCBB6"),
        Color.Hex("#FFE6BF"), 0.95f, new Vector3(-0.72f, -0.5f, 0.48f),
        Color.Hex("#8794B0"), Color.Hex("#5C5244"), 45f, 230f);

    /// <summary>
    /// Warm orange sun from the left under a violet sky. The sun stays high enough, and the ambient
    /// bright enough, that the grass reads golden green rather than mud.
    /// </summary>
    public static readonly SkyPreset Sunset = new("Sunset",
        Color.Hex("#5E4A9A"), Color.Hex("#FFA562"), Color.Hex("#C98E6E"),
        Color.Hex("#FFBE86"), 1.0f, new Vector3(0.72f, -0.42f, 0.55f),
        Color.Hex("#9186A8"), Color.Hex("#6A4E3E"), 55f, 240f);

    /// <summary>Moonlight: blue and dim but never black, so the units still show their colours.</summary>
    public static readonly SkyPreset Night = new("Night",
        Color.Hex("#0A1432"), Color.Hex("#33477A"), Color.Hex("#1E2740"),
        Color.Hex("#BCD0FF"), 0.55f, new Vector3(0.3f, -0.72f, 0.6f),
        Color.Hex("#465784"), Color.Hex("#232838"), 35f, 200f);

    public static IReadOnlyList<SkyPreset> All { get; } = new[] { Day, Morning, Sunset, Night };

    public static IReadOnlyList<string> Names { get; } = All.Select(p => p.Name).ToArray();

    /// <summary>The preset of that name, or the first one when none matches.</summary>
    public static SkyPreset Get(string name) => All.FirstOrDefault(p => p.Name == name) ?? All[0];
}
