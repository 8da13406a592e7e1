namespace Salvo.Platform;

/// <summary>The typefaces text is drawn with; the window host replaces the estimates with loaded fonts.</summary>
public sealed class UiFonts
{
    UiFontFamily m_Regular = UiFontFamily.Estimated("estimated");
    UiFontFamily m_Bold = UiFontFamily.Estimated("estimated bold");

    public static UiFonts Shared { get; } = new();

    /// <summary>Bumps when a family changes, so labels lay themselves out again.</summary>
    public int Version { get; private set; }

    public UiFontFamily Regular { get => m_Regular; set { m_Regular = value ?? throw new ArgumentNullException(nameof(value)); Version++; } }
    public UiFontFamily Bold { get => m_Bold; set { m_Bold = value ?? throw new ArgumentNullException(nameof(value)); Version++; } }

    /// <summary>Where the loaded fonts came from, for the log and the demo.</summary>
    public string Source { get; set; } = "estimated metrics (no font loaded)";

    public UiFontFamily Get(FontStyle style) => style == FontStyle.Bold ? m_Bold : m_Regular;

    /// <summary>Back to estimated metrics (the loaded atlases go with the window).</summary>
    internal void Reset()
    {
        Regular = UiFontFamily.Estimated("estimated");
        Bold = UiFontFamily.Estimated("estimated bold");
        Source = "estimated metrics (no font loaded)";
    }
}
