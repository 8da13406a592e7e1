/*
 * Turns a string with simple tags into positioned characters and draws them as textured quads.
 * Setters that affect the layout mark it dirty, and EnsureLayout rebuilds it on the next
 * measurement or draw. A rebuild runs Parse, which strips tags into m_Chars, then Layout, which
 * places the characters and records lines in m_Lines; auto-shrink may repeat both at smaller
 * sizes. Populate aligns the cached block in the rectangle and draws it, outline copies first. The
 * current text lives either in m_Text or in a reusable character buffer, and m_InBuffer says
 * which.
 */
using System.Globalization;
using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A text label: size, colour, alignment, wrapping, an outline and simple rich text
/// (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;size=N&gt;</c> or <c>&lt;size=N%&gt;</c>, <c>&lt;b&gt;</c>).
/// The layout is cached and only rebuilt when the text, its size or its rectangle change.
/// </summary>
public class Text : Graphic
{
    string m_Text = "";
    float m_FontSize = 40f;
    TextAnchor m_Alignment = TextAnchor.MiddleCenter;
    bool m_Rich = true, m_Wrap = true, m_AutoShrink;
    float m_LineSpacing = 1f, m_MinFontSize = 10f;
    FontStyle m_Style;

    // Layout cache.
    LaidChar[] m_Chars = new LaidChar[32];
    /// <summary>
    /// Only the first m_CharCount entries are valid; the array grows by doubling and is reused, so
    /// later entries hold leftovers of earlier layouts.
    /// </summary>
    int m_CharCount;
    LaidLine[] m_Lines = new LaidLine[4];
    int m_LineCount;
    float m_BlockHeight, m_BlockWidth, m_LaidSize;
    bool m_Dirty = true;
    Vector2 m_LaidRectSize;
    int m_LaidFontsVersion = -1;
    UiFonts? m_LaidFonts;

    // Text set through SetChars lives in this buffer until someone asks for it as a string.
    char[]? m_SetBuffer;
    int m_CharsLength;
    /// <summary>
    /// While true, m_SetBuffer holds the current text and m_Text is out of date.
    /// </summary>
    bool m_InBuffer;

    public string Value
    {
        get
        {
            // Making the string only changes where the text is stored, not its content, so the
            // layout stays valid. The buffer is kept for the next SetChars.
            if (m_InBuffer)
            {
                m_Text = new string(m_SetBuffer!, 0, m_CharsLength);
                m_InBuffer = false;
            }
            return m_Text;
        }
        set
        {
            value ??= "";
            // The shortcut is skipped while the buffer is in use, because m_Text is stale then and
            // could equal the new value although the label shows something else.
            if (!m_InBuffer && string.Equals(m_Text, value, StringComparison.Ordinal)) return;
            m_InBuffer = false;
            m_Text = value;
            m_Dirty = true;
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => m_InBuffer ? m_SetBuffer.AsSpan(0, m_CharsLength) : m_Text.AsSpan();

    /// <summary>
    /// Sets the text from characters without making a string, for labels that change often (counters,
    /// timers); <see cref="Value"/> makes the string only when it is read.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> i_Chars)
    {
        // Comparing with Chars covers both stores, so setting an unchanged counter every frame
        // costs no new layout.
        if (i_Chars.SequenceEqual(Chars)) return;
        // Growing to twice the need leaves room for longer text later: 5 characters allocate 16,
        // 20 allocate 40.
        if (m_SetBuffer == null || m_SetBuffer.Length < i_Chars.Length) m_SetBuffer = new char[Math.Max(16, i_Chars.Length * 2)];
        i_Chars.CopyTo(m_SetBuffer);
        m_CharsLength = i_Chars.Length;
        m_InBuffer = true;
        m_Dirty = true;
    }

    /// <summary>Sets the text to a whole number in plain decimal without making a string.</summary>
    public void SetNumber(long i_Value)
    {
        // The longest long, sign included, has 20 characters, so 24 are enough and the result of
        // TryFormat needs no check.
        Span<char> digits = stackalloc char[24];
        i_Value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        SetChars(digits[..written]);
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get => m_FontSize; set { value = MathF.Max(1f, value); if (value != m_FontSize) { m_FontSize = value; m_Dirty = true; } } }
    public TextAnchor Alignment { get => m_Alignment; set { if (value != m_Alignment) { m_Alignment = value; m_Dirty = true; } } }
    public FontStyle FontStyle { get => m_Style; set { if (value != m_Style) { m_Style = value; m_Dirty = true; } } }
    public bool RichText { get => m_Rich; set { if (value != m_Rich) { m_Rich = value; m_Dirty = true; } } }
    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get => m_Wrap; set { if (value != m_Wrap) { m_Wrap = value; m_Dirty = true; } } }
    public float LineSpacing { get => m_LineSpacing; set { value = MathF.Max(0.1f, value); if (value != m_LineSpacing) { m_LineSpacing = value; m_Dirty = true; } } }
    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoShrink { get => m_AutoShrink; set { if (value != m_AutoShrink) { m_AutoShrink = value; m_Dirty = true; } } }
    public float MinFontSize { get => m_MinFontSize; set { value = MathF.Max(1f, value); if (value != m_MinFontSize) { m_MinFontSize = value; m_Dirty = true; } } }

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>The size the text is drawn at after shrinking.</summary>
    public float DrawnFontSize { get { EnsureLayout(); return m_LaidSize; } }
    public int LineCount { get { EnsureLayout(); return m_LineCount; } }
    /// <summary>Width and height of the laid-out block in canvas units.</summary>
    public Vector2 TextSize { get { EnsureLayout(); return new Vector2(m_BlockWidth, m_BlockHeight); } }

    /// <summary>Width the text needs on one line (per paragraph), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            // Measures with unlimited width and the unshrunk font size, so only newlines break
            // lines. This overwrites the cached characters and lines, so the layout is marked
            // dirty afterwards and the next use rebuilds it for the real rectangle.
            var fonts = UiFonts.Shared;
            Layout(fonts, float.PositiveInfinity, m_FontSize);
            float w = m_BlockWidth;
            m_Dirty = true;
            return w;
        }
    }

    // ---------------- layout ----------------

    struct LaidChar
    {
        public int Codepoint;
        /// <summary>
        /// X is measured from the left edge of the character's own line, before alignment; Size
        /// already includes any size tag.
        /// </summary>
        public float X, Size;
        public bool HasColor, Bold;
        public Color Color;
    }

    struct LaidLine
    {
        /// <summary>
        /// Indices into m_Chars with End exclusive; a dropped space or newline lies between one
        /// line's End and the next line's Start.
        /// </summary>
        public int Start, End;
        /// <summary>
        /// Width leaves out trailing spaces, and Top is the distance downwards from the top of the
        /// block.
        /// </summary>
        public float Width, Height, MaxSize, Top;
    }

    void EnsureLayout() => EnsureLayout(UiFonts.Shared);

    void EnsureLayout(UiFonts fonts)
    {
        var size = RectTransform.Size;
        // The rectangle and the fonts can change without any setter here being called, so they are
        // compared on each use. The version catches a change inside the same fonts object.
        if (!m_Dirty && size == m_LaidRectSize && fonts == m_LaidFonts && fonts.Version == m_LaidFontsVersion) return;
        m_LaidRectSize = size;
        m_LaidFonts = fonts;
        m_LaidFontsVersion = fonts.Version;
        m_Dirty = false;
        // The floor of 1 keeps the wrap width positive for an empty or negative rectangle; nearly
        // every character then gets its own line.
        float width = m_Wrap ? MathF.Max(1f, size.X) : float.PositiveInfinity;
        float fs = m_FontSize;
        Layout(fonts, width, fs);
        if (m_AutoShrink)
        {
            // Shrink in small steps; the layout is cached, so this runs only when the text changes.
            while (fs > m_MinFontSize && (m_BlockHeight > size.Y + 0.01f || m_BlockWidth > size.X + 0.01f))
            {
                // A size of 40 goes to 36.8, then about 33.9, and the last step lands exactly on
                // the minimum, which ends the loop even if the text still does not fit. Sizes set
                // by an absolute size tag do not shrink; percentages do.
                fs = MathF.Max(m_MinFontSize, fs * 0.92f);
                Layout(fonts, width, fs);
            }
        }
    }

    void Layout(UiFonts fonts, float maxWidth, float baseSize)
    {
        m_LaidSize = baseSize;
        // Parsing is repeated for each size tried, because untagged characters and percentage tags
        // take their size from baseSize.
        Parse(baseSize);
        m_LineCount = 0;
        m_BlockWidth = 0f;
        int lineStart = 0, lastSpace = -1;
        float penX = 0f;
        for (int i = 0; i < m_CharCount; i++)
        {
            ref var glyph = ref m_Chars[i];
            if (glyph.Codepoint == '\n')
            {
                // The newline belongs to no line, as EndLine takes an exclusive end: "a\nb" gives
                // the ranges 0..1 and 2..3.
                glyph.X = penX;
                EndLine(lineStart, i);
                lineStart = i + 1; lastSpace = -1; penX = 0f;
                continue;
            }
            var fam = fonts.Get(glyph.Bold ? FontStyle.Bold : m_Style);
            float adv = fam.Advance(glyph.Codepoint, glyph.Size);
            // A space never starts a new line but may hang over the edge. Requiring i > lineStart
            // leaves at least one character on each wrapped line, so a glyph wider than the
            // rectangle overflows instead of producing empty lines.
            if (penX + adv > maxWidth && i > lineStart && glyph.Codepoint != ' ')
            {
                // A space at the very start of the line is no break point, as it would leave an
                // empty line. Without a usable space the word is split before the current
                // character.
                if (lastSpace > lineStart)
                {
                    // Break at the last space; the space itself is dropped.
                    EndLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    EndLine(lineStart, i);
                    lineStart = i;
                }
                lastSpace = -1;
                // Characters already placed after the break move to the new line's origin. With
                // advances of 30 and a width of 130, "ab cd" places c at 90 and breaks at d: c
                // moves to 0 and the pen goes from 120 to 30. If the new line starts at i itself,
                // its X is not set yet, so the pen restarts at 0 instead of using the shift.
                float shift = m_Chars[lineStart].X;
                for (int k = lineStart; k < i; k++) m_Chars[k].X -= shift;
                penX = lineStart < i ? penX - shift : 0f;
            }
            if (glyph.Codepoint == ' ') lastSpace = i;
            glyph.X = penX;
            penX += adv;
        }
        // The last line has no newline to close it. Empty text therefore still counts as one line
        // with the height of the base size, and a trailing newline adds an empty line.
        EndLine(lineStart, m_CharCount);

        // Heights can differ between lines because of size tags, so tops are summed up only after
        // all lines are known.
        float top = 0f;
        for (int l = 0; l < m_LineCount; l++)
        {
            ref var line = ref m_Lines[l];
            line.Top = top;
            top += line.Height;
            m_BlockWidth = MathF.Max(m_BlockWidth, line.Width);
        }
        m_BlockHeight = top;
    }

    void EndLine(int start, int end)
    {
        // Trailing spaces do not count towards the width used for alignment.
        int e = end;
        while (e > start && (m_Chars[e - 1].Codepoint == ' ' || m_Chars[e - 1].Codepoint == '\n')) e--;
        // The last visible character's position plus its advance is the width, which works because
        // X starts at 0 on every line.
        float w = e > start ? m_Chars[e - 1].X + AdvanceOf(e - 1) : 0f;
        float maxSize = 0f;
        for (int i = start; i < end; i++) if (m_Chars[i].Codepoint != '\n') maxSize = MathF.Max(maxSize, m_Chars[i].Size);
        // An empty line has no character to take a height from, so it uses the base size and blank
        // lines keep their space.
        if (maxSize <= 0f) maxSize = m_LaidSize;
        if (m_LineCount == m_Lines.Length) Array.Resize(ref m_Lines, m_LineCount * 2);
        m_Lines[m_LineCount++] = new LaidLine { Start = start, End = end, Width = w, MaxSize = maxSize, Height = maxSize * m_LineSpacing };
    }

    float AdvanceOf(int i)
    {
        // EnsureLayout stores its fonts before laying out, so these advances match those in
        // Layout. The fallback serves PreferredWidth when it is read before any other layout.
        var fonts = m_LaidFonts ?? UiFonts.Shared;
        ref var c = ref m_Chars[i];
        return fonts.Get(c.Bold ? FontStyle.Bold : m_Style).Advance(c.Codepoint, c.Size);
    }

    // ---------------- rich text ----------------

    void Parse(float baseSize)
    {
        m_CharCount = 0;
        var text = Chars;
        // Open size and color tags are stacked up to eight deep, with the innermost on top. A
        // ninth is refused by TryTag and stays visible as text.
        Span<float> sizes = stackalloc float[8];
        Span<Color> colors = stackalloc Color[8];
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (m_Rich && ch == '<')
            {
                // The index is relative to i. For "<b>" it is 2, the tag is the one character
                // between, and adding 2 lands on '>', which the loop's own step passes. A tag that
                // is not recognised falls through, so its '<' is laid out like any other
                // character.
                int close = text[i..].IndexOf('>');
                if (close > 0 && TryTag(text.Slice(i + 1, close - 1), baseSize, sizes, colors, ref sizeDepth, ref colorDepth, ref boldDepth))
                {
                    i += close;
                    continue;
                }
            }
            int cp = ch;
            // A surrogate pair becomes one entry, so character indices count code points rather
            // than chars. Carriage returns are dropped, which makes "\r\n" a single line break.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            else if (ch == '\r') continue;
            else if (ch == '\t') cp = ' ';
            if (m_CharCount == m_Chars.Length) Array.Resize(ref m_Chars, m_CharCount * 2);
            m_Chars[m_CharCount++] = new LaidChar
            {
                Codepoint = cp,
                Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : baseSize,
                HasColor = colorDepth > 0,
                Color = colorDepth > 0 ? colors[colorDepth - 1] : default,
                Bold = boldDepth > 0,
            };
        }
    }

    /// <summary>
    /// Returns true when the tag is to be hidden and false when it is to be shown as text. Closing
    /// tags without an opening one are hidden and change nothing; the depth refs belong to the
    /// caller and change only on success.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> tag, float baseSize, Span<float> sizes, Span<Color> colors, ref int sizeDepth, ref int colorDepth, ref int boldDepth)
    {
        // Bold is a count, so nested tags need as many closings before the weight returns to
        // normal.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (boldDepth > 0) boldDepth--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colorDepth > 0) colorDepth--; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizeDepth > 0) sizeDepth--; return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var c) || colorDepth >= colors.Length) return false;
            colors[colorDepth++] = c;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[5..]);
            bool pct = v.EndsWith("%");
            if (pct) v = v[..^1];
            // Written as !(n > 0) the test also refuses NaN, for which any comparison is false.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !(n > 0f) || !float.IsFinite(n) || sizeDepth >= sizes.Length)
                return false;
            // With a base size of 40, "150%" pushes 60 while "150" pushes 150. Percentages refer
            // to the base size, not to an enclosing size tag.
            sizes[sizeDepth++] = pct ? baseSize * n / 100f : n;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or a few colour names.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3)
            {
                if (!Hex(hex[0], out int r) || !Hex(hex[1], out int g) || !Hex(hex[2], out int b)) return false;
                // Multiplying by 17 repeats the hex digit: 8 becomes 136, which is 0x88, and F
                // becomes 255.
                c = Color.FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
                return true;
            }
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits are made opaque by appending FF, so 102030 becomes 102030FF and both
            // lengths share the byte order red, green, blue, alpha.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        if (v.Equals("white", StringComparison.OrdinalIgnoreCase)) c = Color.White;
        else if (v.Equals("black", StringComparison.OrdinalIgnoreCase)) c = Color.Black;
        else if (v.Equals("red", StringComparison.OrdinalIgnoreCase)) c = Color.Red;
        else if (v.Equals("green", StringComparison.OrdinalIgnoreCase)) c = Color.Green;
        else if (v.Equals("blue", StringComparison.OrdinalIgnoreCase)) c = Color.Blue;
        else if (v.Equals("yellow", StringComparison.OrdinalIgnoreCase)) c = Color.Yellow;
        else if (v.Equals("orange", StringComparison.OrdinalIgnoreCase)) c = new Color(1f, 0.6f, 0f);
        else if (v.Equals("grey", StringComparison.OrdinalIgnoreCase) || v.Equals("gray", StringComparison.OrdinalIgnoreCase)) c = Color.Gray;
        else return false;
        return true;
    }

    static bool Hex(char ch, out int v)
    {
        // The -1 marks a character that is no hex digit and becomes the false result.
        v = ch >= '0' && ch <= '9' ? ch - '0' : ch >= 'a' && ch <= 'f' ? ch - 'a' + 10 : ch >= 'A' && ch <= 'F' ? ch - 'A' + 10 : -1;
        return v >= 0;
    }

    // ---------------- drawing ----------------

    /// <summary>Colour of the visible character at an index (after tags are removed), for tests and tools.</summary>
    public Color CharacterColor(int index)
    {
        EnsureLayout();
        // The cast turns a negative index into a very large number, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)m_CharCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref var c = ref m_Chars[index];
        var baseColor = Color * CurrentTint;
        // A color tag replaces the label's colour but its alpha is still multiplied by the
        // label's, as in DrawGlyphs, so tagged runs fade with the rest.
        return c.HasColor ? c.Color with { A = c.Color.A * baseColor.A } : baseColor;
    }

    /// <summary>Size of the visible character at an index, for tests and tools.</summary>
    public float CharacterSize(int index)
    {
        EnsureLayout();
        if ((uint)index >= (uint)m_CharCount) throw new ArgumentOutOfRangeException(nameof(index));
        return m_Chars[index].Size;
    }

    /// <summary>Number of visible characters (tags removed).</summary>
    public int CharacterCount { get { EnsureLayout(); return m_CharCount; } }

    protected internal override void Populate(UiPainter p)
    {
        var fonts = p.Fonts;
        // Lays out with the painter's own fonts, since drawing with others than those measured
        // would misplace the glyphs.
        EnsureLayout(fonts);
        if (m_CharCount == 0) return;
        var rect = RectTransform.Rect;
        var baseColor = Color * CurrentTint;
        float vAlign = m_Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            _ => 1f,
        };
        float hAlign = m_Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1f,
        };
        // The alignment is the share of spare height left above the block: 100 high with a block
        // of 40 centred starts 30 below the top. For a block taller than the rectangle the spare
        // height is negative, so centred text spills out evenly above and below.
        float blockTop = rect.YMax - (rect.Height - m_BlockHeight) * vAlign;
        if (Outline && OutlineWidth > 0f)
        {
            // The factor is about 1 / √2, which puts the diagonal copies as far from the text as
            // the straight ones: a width of 3 moves them about 2.12 on each axis.
            float width = OutlineWidth, diagonal = OutlineWidth * 0.7071f;
            var oc = OutlineColor;
            // Eight shifted copies form the outline. They receive the label's alpha as a scale so
            // that the outline fades together with the text.
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(-width, 0f), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(width, 0f), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(0f, -width), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(0f, width), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(-diagonal, -diagonal), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(diagonal, -diagonal), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(-diagonal, diagonal), oc, true, baseColor.A);
            DrawGlyphs(p, fonts, rect, blockTop, hAlign, new Vector2(diagonal, diagonal), oc, true, baseColor.A);
        }
        // Drawn after the outline copies so that the text itself lies on top.
        DrawGlyphs(p, fonts, rect, blockTop, hAlign, Vector2.Zero, baseColor, false, 1f);
    }

    void DrawGlyphs(UiPainter p, UiFonts fonts, Rect rect, float blockTop, float hAlign, Vector2 offset, Color color, bool outline, float alphaScale)
    {
        for (int l = 0; l < m_LineCount; l++)
        {
            ref var line = ref m_Lines[l];
            // Each line is aligned by its own width, so centred lines of different length share a
            // middle axis.
            float left = rect.XMin + (rect.Width - line.Width) * hAlign + offset.X;
            float lineTop = blockTop - line.Top + offset.Y;
            for (int i = line.Start; i < line.End; i++)
            {
                ref var c = ref m_Chars[i];
                if (c.Codepoint == ' ' || c.Codepoint == '\n') continue;
                var fam = fonts.Get(c.Bold ? FontStyle.Bold : m_Style);
                // The atlas is picked by the size in screen pixels, while the quad below stays in
                // canvas units.
                var atlas = fam.Pick(c.Size * p.PixelScale);
                if (atlas == null || atlas.Texture == 0) continue;
                ref readonly var g = ref atlas.Glyph(c.Codepoint);
                if (g.AtlasWidth <= 0f || g.AtlasHeight <= 0f) continue;
                // Converts atlas measures to canvas units: a glyph from an atlas of base size 80
                // drawn at 40 is halved.
                float k = c.Size / atlas.BaseSize;
                // Smaller runs on a line sit on the same baseline as the largest.
                float glyphTop = lineTop - (line.MaxSize - c.Size) * 0.8f - g.OffsetY * k;
                float x0 = left + c.X + g.OffsetX * k;
                var quad = new Rect(x0, glyphTop - g.AtlasHeight * k, g.AtlasWidth * k, g.AtlasHeight * k);
                // Atlas rows run downwards while the canvas has Y up, so the quad's bottom edge
                // takes the larger V coordinate.
                var uvBl = new Vector2(g.AtlasX / atlas.TextureWidth, (g.AtlasY + g.AtlasHeight) / atlas.TextureHeight);
                var uvTr = new Vector2((g.AtlasX + g.AtlasWidth) / atlas.TextureWidth, g.AtlasY / atlas.TextureHeight);
                Color col;
                // The outline keeps its own colour under color tags and takes over only their
                // alpha, so a half-transparent run gets a fainter outline too.
                if (outline) col = color with { A = color.A * alphaScale * (c.HasColor ? c.Color.A : 1f) };
                else col = c.HasColor ? c.Color with { A = c.Color.A * color.A } : color;
                p.TexturedQuad(atlas.Texture, quad, uvBl, uvTr, col);
            }
        }
    }
}
