namespace Salvo.Platform;

/// <summary>
/// One typeface at several atlas sizes. Layout uses the largest atlas's metrics so that text keeps its
/// shape at every scale; drawing picks the smallest atlas at least as large as the text on screen.
/// Without atlases (headless) advances are estimated from the font size.
/// </summary>
public sealed class UiFontFamily
{
    readonly UiFontAtlas[] m_Atlases;

    public UiFontFamily(string name, params UiFontAtlas[] atlases)
    {
        Name = name;
        m_Atlases = (UiFontAtlas[])atlases.Clone();
        Array.Sort(m_Atlases, static (a, b) => a.BaseSize.CompareTo(b.BaseSize));
    }

    /// <summary>A family with estimated metrics and nothing to draw with.</summary>
    public static UiFontFamily Estimated(string name) => new(name);

    public string Name { get; }
    public bool CanDraw => m_Atlases.Length > 0 && m_Atlases[^1].Texture != 0;
    public IReadOnlyList<UiFontAtlas> Atlases => m_Atlases;

    /// <summary>Horizontal advance of a codepoint at a size (units of the size).</summary>
    public float Advance(int codepoint, float size)
    {
        if (m_Atlases.Length == 0) return EstimatedAdvance(codepoint) * size;
        var reference = m_Atlases[^1];
        ref readonly var g = ref reference.Glyph(codepoint);
        float adv = g.Advance > 0f ? g.Advance : g.AtlasWidth;
        return adv * size / reference.BaseSize;
    }

    static float EstimatedAdvance(int cp) => cp switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.6f,
        _ => 0.56f,
    };

    /// <summary>The atlas to draw text of a height in screen pixels with.</summary>
    public UiFontAtlas? Pick(float pixelSize)
    {
        if (m_Atlases.Length == 0) return null;
        for (int i = 0; i < m_Atlases.Length; i++)
            if (m_Atlases[i].BaseSize >= pixelSize * 0.9f) return m_Atlases[i];
        return m_Atlases[^1];
    }
}
