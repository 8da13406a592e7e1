namespace Salvo.Platform;

/// <summary>Settings of one run of the loop.</summary>
public sealed class LoopSettings
{
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? BenchPath { get; set; }
    /// <summary>Facts of the run the bench file records beside its figures.</summary>
    public IReadOnlyDictionary<string, string>? BenchNotes { get; set; }
    public ScriptedInput? Script { get; set; }
    /// <summary>Quit once the script has run out (after a short settle).</summary>
    public bool QuitWhenScriptEnds { get; set; } = true;
}
