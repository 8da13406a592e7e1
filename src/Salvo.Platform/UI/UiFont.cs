namespace Salvo.Platform;

/// <summary>Where one glyph sits in an atlas and how it advances, in the atlas's pixels.</summary>
public struct GlyphMetric
{
    public int Codepoint;
    public float Advance;
    public float OffsetX, OffsetY;
    /// <summary>Rectangle in the atlas texture, top-left origin.</summary>
    public float AtlasX, AtlasY, AtlasWidth, AtlasHeight;
}

/// <summary>A font rasterised at one size into a texture (texture 0 when there is none, headless).</summary>
public sealed class UiFontAtlas
{
    readonly GlyphMetric[] m_Glyphs;
    readonly int[] m_Latin = new int[256];
    readonly Dictionary<int, int> m_Other = new();
    readonly int m_Fallback;

    public UiFontAtlas(int baseSize, uint texture, int textureWidth, int textureHeight, GlyphMetric[] glyphs)
    {
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize));
        BaseSize = baseSize;
        Texture = texture;
        TextureWidth = Math.Max(1, textureWidth);
        TextureHeight = Math.Max(1, textureHeight);
        m_Glyphs = glyphs;
        Array.Fill(m_Latin, -1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            if ((uint)cp < 256u) m_Latin[cp] = i;
            else m_Other.TryAdd(cp, i);
        }
        m_Fallback = IndexOf('?');
        if (m_Fallback < 0) m_Fallback = glyphs.Length > 0 ? 0 : -1;
    }

    public int BaseSize { get; }
    public uint Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public int GlyphCount => m_Glyphs.Length;

    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256u) return m_Latin[codepoint];
        return m_Other.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>The glyph for a codepoint, or the fallback glyph when the font lacks it.</summary>
    public ref readonly GlyphMetric Glyph(int codepoint)
    {
        int i = IndexOf(codepoint);
        if (i < 0) i = m_Fallback;
        if (i < 0) throw new InvalidOperationException("the font has no glyphs");
        return ref m_Glyphs[i];
    }
}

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

public enum FontStyle { Normal, Bold }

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
