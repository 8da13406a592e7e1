using System.Text.Json;
using System.Text.Json.Nodes;

namespace Salvo.Solver.Tests;

/// <summary>The repository's content folder, and small content folders made for one test.</summary>
public static class Content
{
    /// <summary>The repository's own content, not the copy in the build folder, so an edit is tested at once.</summary>
    public static string Root { get; } = MV.Game.Content.LevelContent.FindContentAbove(Path.Combine(AppContext.BaseDirectory, ".."))
        ?? throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);

    /// <summary>A content folder with the shipped configuration and only these levels, in this order.</summary>
    public static TempContent With(params string[] levels)
    {
        var dir = Path.Combine(Path.GetTempPath(), "salvo-solver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "GameConfig.json")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var list = new JsonArray();
        for (int i = 0; i < levels.Length; i++)
        {
            File.WriteAllText(Path.Combine(dir, "levels", $"test{i + 1}.json"), levels[i]);
            list.Add(new JsonObject { ["Template"] = $"levels/test{i + 1}.json" });
        }
        config["Levels"]!["m_Levels"] = list;
        File.WriteAllText(Path.Combine(dir, "GameConfig.json"), config.ToJsonString());
        File.Copy(Path.Combine(Root, "GameSettings.json"), Path.Combine(dir, "GameSettings.json"));
        return new TempContent(dir);
    }

    /// <summary>A level on a plain field: the launcher at the origin facing +Z, and these objects.</summary>
    public static string Level(int ammo, params string[] objects) => $$"""
        {
          "timeOfDay": "Day",
          "ammo": {{ammo}},
          "terrain": { "size": [80, 120] },
          "weapon": { "position": [0, 0, 0] },
          "objects": [ {{string.Join(",\n", objects)}} ]
        }
        """;
}

/// <summary>A content folder that is deleted with the test.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(string path) { Path = path; }
    public string Path { get; }
    public void Dispose() => Directory.Delete(Path, true);
}
