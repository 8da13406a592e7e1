/*
 * Builds the regular and bold font families, each with up to three atlas sizes, and hands them to
 * UiFonts. BeginRasterising may be called first to do the file reading, glyph drawing and packing
 * on a worker; Load then waits for that task and only makes the textures. Without it, Load does
 * everything itself through LoadFamily. Both ways end in ToAtlas, which copies the metrics into
 * managed arrays. Load creates textures, so it must run on the thread that owns the window's
 * graphics context, once the window exists.
 */
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>Loads the UI's typefaces into raylib atlases: the shipped DejaVu Sans, the system's, or raylib's own font.</summary>
internal static class RaylibFonts
{
    /// <summary>
    /// Each size becomes an atlas of its own within the family.
    /// </summary>
    static readonly int[] s_Sizes = { 20, 40, 80 };
    const string SystemDir = "/usr/share/fonts/truetype/dejavu";

    // The glyphs are rasterised on a worker while the window opens; only the textures are made here.
    static Task<(Rasterised[]? Regular, Rasterised[]? Bold)>? s_Rasterising;

    /// <summary>The glyph images of one size, rasterised off the main thread, waiting for their texture.</summary>
    unsafe sealed class Rasterised
    {
        public int Size, Count;
        /// <summary>
        /// Glyphs, Recs and Atlas are native memory owned by this object until FromRasterised frees
        /// them.
        /// </summary>
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
    }

    /// <summary>Starts rasterising the shipped typefaces' atlases on a worker, so the window and the fonts are made at once.</summary>
    public static void BeginRasterising()
    {
        // A second call while a task is pending keeps the first; a missing file gives null for
        // that face only.
        s_Rasterising ??= Task.Run(() =>
        {
            var regular = Find("DejaVuSans.ttf");
            var bold = Find("DejaVuSans-Bold.ttf");
            return (regular != null ? Rasterise(regular) : null, bold != null ? Rasterise(bold) : null);
        });
    }

    /// <summary>
    /// Returns null when the file can't be read or no size worked; a size that fails is left out
    /// and the others are kept.
    /// </summary>
    static unsafe Rasterised[]? Rasterise(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        var done = new List<Rasterised>();
        // The file and the codepoints are pinned because raylib reads them through raw pointers.
        fixed (byte* file = data)
        fixed (int* points = cps)
            foreach (int size in s_Sizes)
            {
                var glyphs = Raylib.LoadFontData(file, data.Length, size, points, cps.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                // As raylib's own font loading does: four pixels round each glyph, the default packing.
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, k_GlyphPadding, 0);
                // The smaller levels are made here too: on a software renderer making them on upload takes long.
                Raylib.ImageMipmaps(&atlas);
                done.Add(new Rasterised { Size = size, Count = cps.Length, Glyphs = glyphs, Recs = recs, Atlas = atlas });
            }
        return done.Count > 0 ? done.ToArray() : null;
    }

    /// <summary>
    /// Shared by the packing and the Font built from it, since the two must agree on the border
    /// round each glyph.
    /// </summary>
    const int k_GlyphPadding = 4;

    /// <summary>The atlases' textures (with the levels the worker made) from what it rasterised; the glyph data is freed.</summary>
    static unsafe UiFontFamily? FromRasterised(string name, string path, Rasterised[]? sizes)
    {
        if (sizes == null) return null;
        var atlases = new List<UiFontAtlas>();
        foreach (var r in sizes)
        {
            var texture = Raylib.LoadTextureFromImage(r.Atlas);
            Raylib.UnloadImage(r.Atlas);
            // An id of 0 means the upload failed: the size is dropped, but its glyph data is still
            // freed below.
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                var font = new Font { BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = k_GlyphPadding, Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs };
                // Has to come before the frees below, because ToAtlas reads Glyphs and Recs.
                atlases.Add(ToAtlas(font));
            }
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            Raylib.MemFree(r.Recs);
        }
        if (atlases.Count == 0)
        {
            Log.Warning($"ui: could not load the font {path}");
            return null;
        }
        return new UiFontFamily(name, atlases.ToArray());
    }

    public static void Load(UiFonts fonts)
    {
        var regular = Find("DejaVuSans.ttf");
        var bold = Find("DejaVuSans-Bold.ttf");
        UiFontFamily? reg, bol;
        if (s_Rasterising != null)
        {
            // Blocks until the worker is done, and rethrows here anything it threw.
            var (r, b) = s_Rasterising.GetAwaiter().GetResult();
            // Cleared because the native data is freed below and can be used only once; a later
            // Load takes the other branch.
            s_Rasterising = null;
            reg = regular != null ? FromRasterised("DejaVu Sans", regular, r) : null;
            bol = bold != null ? FromRasterised("DejaVu Sans Bold", bold, b) : null;
        }
        else
        {
            reg = regular != null ? LoadFamily("DejaVu Sans", regular) : null;
            bol = bold != null ? LoadFamily("DejaVu Sans Bold", bold) : null;
        }
        // If one face is missing the other serves for both, so after these two lines either both
        // are set or both are null.
        reg ??= bol;
        bol ??= reg;
        if (reg == null || bol == null)
        {
            reg = bol = DefaultFamily();
            fonts.Source = "raylib's default font (DejaVu Sans not found)";
            Log.Warning("ui: DejaVu Sans not found under content/fonts or " + SystemDir + "; using raylib's default font");
        }
        else
        {
            fonts.Source = regular ?? bold!;
        }
        fonts.Regular = reg;
        fonts.Bold = bol;
    }

    /// <summary>
    /// The shipped file wins over the system's; null when neither exists.
    /// </summary>
    static string? Find(string file)
    {
        var shipped = Path.Combine(Application.ContentPath, "fonts", file);
        if (File.Exists(shipped)) return shipped;
        var system = Path.Combine(SystemDir, file);
        return File.Exists(system) ? system : null;
    }

    /// <summary>
    /// Gives 209 codepoints: 95 of ASCII, 96 of Latin-1 and 18 chosen symbols such as dashes, curly
    /// quotes, the euro sign and arrows. The control characters from 127 to 159 are skipped. A
    /// character the interface newly needs must be added here to get a glyph in the DejaVu atlases.
    /// </summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2665, 0x2713 });
        return list.ToArray();
    }

    /// <summary>
    /// Does in one go, on the calling thread, what Rasterise and FromRasterised split between two.
    /// </summary>
    static unsafe UiFontFamily? LoadFamily(string name, string path)
    {
        var cps = Codepoints();
        var atlases = new List<UiFontAtlas>();
        foreach (int size in s_Sizes)
        {
            var font = Raylib.LoadFontEx(path, size, cps, cps.Length);
            if (font.Texture.Id == 0 || font.GlyphCount <= 0 || font.Glyphs == null) continue;
            // Trilinear filtering blends between mipmap levels, so they are made before it is set.
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            atlases.Add(ToAtlas(font));
        }
        if (atlases.Count == 0)
        {
            Log.Warning($"ui: could not load the font {path}");
            return null;
        }
        return new UiFontFamily(name, atlases.ToArray());
    }

    static UiFontFamily DefaultFamily()
    {
        var f = Raylib.GetFontDefault();
        return new UiFontFamily("raylib default", ToAtlas(f));
    }

    /// <summary>
    /// Glyphs and Recs run in parallel: entry i of each describes the same character, its metrics
    /// in one and its place in the atlas in the other. The result keeps the texture's id and size
    /// and no pointer into raylib's arrays.
    /// </summary>
    static unsafe UiFontAtlas ToAtlas(Font font)
    {
        var glyphs = new GlyphMetric[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new GlyphMetric
            {
                Codepoint = g.Value,
                Advance = g.AdvanceX,
                OffsetX = g.OffsetX,
                OffsetY = g.OffsetY,
                AtlasX = r.X, AtlasY = r.Y, AtlasWidth = r.Width, AtlasHeight = r.Height,
            };
        }
        return new UiFontAtlas(font.BaseSize, font.Texture.Id, font.Texture.Width, font.Texture.Height, glyphs);
    }
}
