namespace Salvo.Game.Tests;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
public static class ContentFolder
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "levels"))) return c;
        }
        throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);
    }

    public static IEnumerable<string> LevelFiles =>
        Directory.GetFiles(Path.Combine(Root, "levels"), "*.json").Order().Select(f => "levels/" + Path.GetFileName(f));
}
