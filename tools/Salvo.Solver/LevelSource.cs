using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Solver;

/// <summary>
/// Which level a run plays and the content it is built from: a number of the campaign listed in the
/// configuration, or a level file played in place of the campaign as the game's --level-file does.
/// Every run reads the files again, so an edit between two runs is always seen.
/// </summary>
public sealed class LevelSource
{
    LevelSource(string contentRoot, int levelNumber, string? levelFile)
    {
        ContentRoot = contentRoot;
        LevelNumber = levelNumber;
        LevelFilePath = levelFile;
    }

    public string ContentRoot { get; }

    /// <summary>The campaign number, from 1; 1 for a level file.</summary>
    public int LevelNumber { get; }

    /// <summary>The level file played in place of the campaign, or none.</summary>
    public string? LevelFilePath { get; }

    /// <summary>The game's options that start the same level.</summary>
    public string GameOptions => LevelFilePath != null ? $"--level-file {LevelFilePath}" : $"--level {LevelNumber}";

    /// <summary>A level file from anywhere, with the configuration of <paramref name="contentRoot"/>; refused with the loader's message when broken.</summary>
    public static LevelSource File(string contentRoot, string path)
    {
        var source = new LevelSource(contentRoot, 1, path);
        source.ReadLevel();
        return source;
    }

    /// <summary>
    /// Level <paramref name="number"/> of the campaign in <paramref name="contentRoot"/>; refused with the
    /// loader's message when the content is broken and with a plain one when the number is past the list.
    /// </summary>
    public static LevelSource Campaign(string contentRoot, int number)
    {
        int count = CampaignLength(contentRoot);
        if (number < 1 || number > count)
            throw new SolverException($"level {number} is not in the campaign (levels 1 to {count})");
        return new LevelSource(contentRoot, number, null);
    }

    /// <summary>How many levels the configuration lists; the content is checked on the way.</summary>
    public static int CampaignLength(string contentRoot) => ReadCampaign(contentRoot).Count;

    /// <summary>The campaign's level files, checked as the game checks them at start-up.</summary>
    public static IReadOnlyList<LevelFile> ReadCampaign(string contentRoot)
    {
        try
        {
            var config = ConfigLoader.LoadFile<GameConfig>(Path.Combine(contentRoot, ConfigLoader.GameConfigFile));
            var files = new List<LevelFile>();
            foreach (var entry in config.Levels.m_Levels) files.Add(LevelFileLoader.Load(contentRoot, entry.Template ?? ""));
            return files;
        }
        catch (ConfigException e) { throw new SolverException(e.Message); }
        catch (LevelFileException e) { throw new SolverException(e.Message); }
    }

    /// <summary>The level file this source plays, read afresh.</summary>
    public LevelFile ReadLevel()
    {
        if (LevelFilePath == null) return ReadCampaign(ContentRoot)[LevelNumber - 1];
        try { return LevelFileLoader.LoadFile(LevelFilePath); }
        catch (LevelFileException e) { throw new SolverException(e.Message); }
    }

    /// <summary>Reads and registers the configuration and levels for one run.</summary>
    internal void Install()
    {
        try
        {
            ConfigLoader.Install(ContentRoot);
            if (LevelFilePath != null) LevelContent.InstallFile(LevelFilePath);
            else LevelContent.Install(ContentRoot);
        }
        catch (ConfigException e) { throw new SolverException(e.Message); }
        catch (LevelFileException e) { throw new SolverException(e.Message); }
    }

    internal void UseContentFolder() => Application.ContentPath = ContentRoot;
}

/// <summary>A level or request the solver cannot work on; the message says why.</summary>
public sealed class SolverException : Exception
{
    public SolverException(string message) : base(message) { }
}
