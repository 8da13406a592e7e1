using MorvelSDKSlim;

namespace Salvo.Game.Tests;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
public static class ContentFolder
{
    public static string Root { get; } = MV.Game.Content.LevelContent.FindContentAbove(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);

    public static IEnumerable<string> LevelFiles =>
        Directory.GetFiles(Path.Combine(Root, "levels"), "*.json").Order().Select(f => "levels/" + Path.GetFileName(f));

    /// <summary>"levels/NAME.json" of a level file named without its folder and extension.</summary>
    public static string LevelFile(string name) => $"levels/{name}.json";

    /// <summary>
    /// The campaign number of the level file <paramref name="name"/> (as "breakout"), so a test that
    /// plays a particular level keeps playing it when the campaign is reordered.
    /// </summary>
    public static int LevelNumber(string name)
    {
        var config = ConfigLoader.LoadFile<GameConfig>(Path.Combine(Root, ConfigLoader.GameConfigFile));
        int i = Array.FindIndex(config.Levels.m_Levels, l => l.Template == LevelFile(name));
        return i >= 0 ? i + 1 : throw new ArgumentException($"{LevelFile(name)} is not in the campaign", nameof(name));
    }
}
