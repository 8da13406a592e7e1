/*
 * Maps codepoints to glyph metrics for one rasterised size. The constructor indexes the glyph
 * array, by a direct table below 256 and a dictionary otherwise, and Glyph looks codepoints up
 * through IndexOf, falling back when there is no match.
 */
namespace Salvo.Platform;

/// <summary>A font rasterised at one size into a texture (texture 0 when there is none, headless).</summary>
public sealed class UiFontAtlas
{
    readonly GlyphMetric[] m_Glyphs;
    readonly int[] m_Latin = new int[256];
    readonly Dictionary<int, int> m_Other = new();
    /// <summary>
    /// Index of the '?' glyph, else 0, or -1 when there are no glyphs, in which case Glyph throws.
    /// </summary>
    readonly int m_Fallback;

    public UiFontAtlas(int baseSize, uint texture, int textureWidth, int textureHeight, GlyphMetric[] glyphs)
    {
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize));
        BaseSize = baseSize;
        Texture = texture;
        TextureWidth = Math.Max(1, textureWidth);
        TextureHeight = Math.Max(1, textureHeight);
        m_Glyphs = glyphs;
        // Zero is a valid glyph index, so missing entries must be -1.
        Array.Fill(m_Latin, -1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            // The unsigned cast sends negative codepoints to the dictionary instead of indexing
            // out of range. A repeated codepoint keeps its last glyph in the table but its first
            // in the dictionary.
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
