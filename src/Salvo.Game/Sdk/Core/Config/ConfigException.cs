namespace MorvelSDKSlim;

/// <summary>A refused value, with its path relative to the object that refused it.</summary>
public sealed class ConfigValueException : Exception
{
    public ConfigValueException(string i_RelativePath, string message) : base(message) { RelativePath = i_RelativePath; }
    public string RelativePath { get; }
}

/// <summary>A configuration file that cannot be used; the message names the file and the path inside it.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string i_File, string i_Path, string i_Problem)
        : base(i_Path.Length == 0 ? $"{i_File}: {i_Problem}" : $"{i_File}: {i_Path}: {i_Problem}")
    {
        File = i_File;
        Path = i_Path;
        Problem = i_Problem;
    }

    public string File { get; }
    public string Path { get; }
    public string Problem { get; }
}
