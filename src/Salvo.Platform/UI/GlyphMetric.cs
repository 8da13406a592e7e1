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
