using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Makes the configured levels playable: every entry of the configuration's level list names a level
/// file; all of them are read and checked before any is registered as the entry's template, and the
/// entry takes its ammunition, timer, health and time of day from its file.
/// </summary>
public static class LevelContent
{
    const string ConfigFile = ConfigLoader.GameConfigFile;

    /// <summary>
    /// The nearest "content" folder holding a levels folder, in <paramref name="directory"/> or above it;
    /// none when there is none. Tools and tests run from their build folders inside the repository.
    /// </summary>
    public static string? FindContentAbove(string directory)
    {
        for (var d = new DirectoryInfo(directory); d != null; d = d.Parent)
        {
            var content = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "levels"))) return content;
        }
        return null;
    }

    /// <summary>The level files of the last successful install, in the order of the list.</summary>
    public static IReadOnlyList<LevelFile> Installed { get; private set; } = Array.Empty<LevelFile>();

    public static IReadOnlyList<LevelFile> Install(string contentRoot)
    {
        var config = GameConfig.Instance() ?? throw new LevelFileException(ConfigFile, "Levels", "the configuration is not loaded");
        var entries = config.Levels.m_Levels;
        if (entries.Length == 0) throw new LevelFileException(ConfigFile, "Levels.m_Levels", "the level list is empty");

        var files = new LevelFile[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var name = entries[i].Template ?? "";
            if (!LevelFileLoader.IsLevelPath(name))
                throw new LevelFileException(ConfigFile, $"Levels.m_Levels[{i}].Template", $"'{TextExcerpt.Of(name)}' is not a level file (levels/NAME.json)");
            files[i] = LevelFileLoader.Load(contentRoot, name);
        }

        for (int i = 0; i < entries.Length; i++) Register(entries[i], files[i]);
        Installed = files;
        return files;
    }

    /// <summary>
    /// Plays one level file from anywhere in place of the configured list (the --level-file option):
    /// the list becomes that one level, so every level number plays it.
    /// </summary>
    public static LevelFile InstallFile(string path)
    {
        var config = GameConfig.Instance() ?? throw new LevelFileException(ConfigFile, "Levels", "the configuration is not loaded");
        var file = LevelFileLoader.LoadFile(path);
        var entry = new LevelData { Template = path };
        config.Levels.m_Levels = new[] { entry };
        Register(entry, file);
        Installed = new[] { file };
        return file;
    }

    /// <summary>Makes the next spawn of the played level file build <paramref name="file"/>, an edit of it that has been checked.</summary>
    public static void Replace(LevelFile file)
    {
        var entries = GameConfig.Instance()?.Levels.m_Levels ?? Array.Empty<LevelData>();
        var entry = entries.FirstOrDefault(e => e.Template == file.File)
            ?? throw new InvalidOperationException($"'{file.File}' is not the level file being played");
        Register(entry, file);
        Installed = new[] { file };
    }

    /// <summary>The entry takes its ammunition, timer, health and time of day from the file and builds it as its template.</summary>
    static void Register(LevelData entry, LevelFile file)
    {
        // Levels build the templates the configuration names (the lock arrows), so they are there first.
        GameTemplates.Register();
        entry.Ammo = file.Ammo;
        entry.TimeOfDay = file.TimeOfDay;
        entry.TimerDuration = file.TimerDuration;
        entry.Health = file.Health;
        ObjectTemplates.Register(entry.Template, () => LevelBuilder.Build(file));
    }
}
