namespace Salvo.Platform;

/// <summary>Facts and switches of the running application.</summary>
public static class Application
{
    /// <summary>Folder for preferences, logs and downloaded files.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataDirectory();

    /// <summary>Folder of the packaged content (levels, configuration).</summary>
    public static string ContentPath { get; set; } = DefaultContentDirectory();

    public static bool IsFocused { get; internal set; } = true;
    public static bool IsEditor => false;
    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Raised when the application is about to quit.</summary>
    public static event Action? Quitting;

    public static void Quit() => Runtime.Current?.RequestQuit();

    internal static void RaiseQuitting() => Quitting?.Invoke();

    // Room for every moment a run notes, so noting one in play (the first level start) allocates nothing.
    static readonly Dictionary<string, double> s_Milestones = new(16, StringComparer.Ordinal);
    static DateTime? s_ProcessStart;

    /// <summary>Seconds from the start of the process at which each named moment was first reached.</summary>
    public static IReadOnlyDictionary<string, double> Milestones => s_Milestones;

    /// <summary>Notes the first time a moment of the run is reached (for example the first level start), for --bench.</summary>
    public static void MarkMilestone(string name)
    {
        if (s_Milestones.ContainsKey(name)) return;
        if (s_ProcessStart == null)
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            s_ProcessStart = process.StartTime;
        }
        s_Milestones[name] = (DateTime.Now - s_ProcessStart.Value).TotalSeconds;
    }

    internal static void ResetPaths()
    {
        PersistentDataPath = DefaultDataDirectory();
        ContentPath = DefaultContentDirectory();
        Version = "1.0.0";
        Quitting = null;
    }

    internal static void ResetRun()
    {
        IsFocused = true;
        s_Milestones.Clear();
    }

    static string DefaultContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");

    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Salvo");
    }
}
