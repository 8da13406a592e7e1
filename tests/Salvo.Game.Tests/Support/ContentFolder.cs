namespace Salvo.Game.Tests;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
public static class ContentFolder
{
    public static string Root { get; } = MV.Game.Content.LevelContent.FindContentAbove(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);

    public static IEnumerable<string> LevelFiles =>
        Directory.GetFiles(Path.Combine(Root, "levels"), "*.json").Order().Select(f => "levels/" + Path.GetFileName(f));
}
