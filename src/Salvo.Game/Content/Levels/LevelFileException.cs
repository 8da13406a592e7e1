namespace MV.Game.Content;

/// <summary>A level file that cannot be used; the message names the file and the JSON path inside it.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string path, string problem) : base($"{file}: {path}: {problem}")
    {
        File = file; JsonPath = path; Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
