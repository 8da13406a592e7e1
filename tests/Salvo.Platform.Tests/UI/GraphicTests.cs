/*
 * Checks what the UI draws and how it is laid out by building real meshes and measuring them:
 * area, vertex positions, colours and batches. A typical test creates a UiWorld, adds elements,
 * calls Frame to lay them out, then BuildMesh, and reads the result from Ui.Mesh; the order
 * matters because the mesh reflects the last build. Text and slider tests mostly read the
 * component's own measurements instead. TextDrawTests replaces the shared fonts for the length of
 * each test and puts them back afterwards. Expected numbers follow from a 1080x1920 screen with
 * its centre at (540, 960), unless a test picks another size.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.UI;

public class FillTests
{
    // Builds one image's triangles and returns their screen area (1 unit = 1 pixel at 1080x1920).
    static float Area(Sprite? sprite, FillMethod method, float amount, FillOrigin origin = FillOrigin.Left, bool clockwise = true, Vector2? size = null)
    {
        // Each call makes and disposes its own world, so the mesh holds this one image and its
        // area is the image's area. A null sprite gives a plain rectangle.
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var img = UiWorld.Add<Image>("Img", canvas.Transform, size ?? new Vector2(200, 100));
        img.Sprite = sprite;
        img.SetFill(method, amount, origin, clockwise);
        w.Frame();
        w.Ui.BuildMesh();
        return w.Ui.Mesh.Area();
    }

    /// <summary>
    /// Yields nine rows, each of three methods with empty, half and full amounts. The rectangle and
    /// circle tests share them.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var method in new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial360 })
        foreach (var amount in new[] { 0f, 0.5f, 1f })
            yield return new object[] { method, amount };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RectangleFillCoversItsShareOfTheArea(FillMethod method, float amount)
    {
        // The origin has to suit the method: a vertical fill starts at the top or bottom, a
        // horizontal one at the left or right. For the 200x100 image, an amount of 0.5 should
        // leave 10000 square pixels.
        var origin = method == FillMethod.Vertical ? FillOrigin.Bottom : FillOrigin.Left;
        Assert.Equal(200f * 100f * amount, Area(null, method, amount, origin), 1f);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void CircleFillCoversItsShareOfTheArea(FillMethod method, float amount)
    {
        float full = Area(Sprite.Circle, FillMethod.Horizontal, 1f, size: new Vector2(200, 200));
        // The radius is 100, so the ideal area is about 31416. The circle is made of triangles,
        // which is why 1% is allowed.
        Assert.Equal(MathF.PI * 100f * 100f, full, MathF.PI * 100f * 100f * 0.01f);
        var origin = method == FillMethod.Vertical ? FillOrigin.Top : FillOrigin.Right;
        // Partial fills are compared with the measured full area and not with the ideal one, so
        // the triangle approximation cancels out and the tolerance can be much tighter.
        Assert.Equal(full * amount, Area(Sprite.Circle, method, amount, origin, size: new Vector2(200, 200)), full * 0.002f + 0.5f);
    }

    [Theory]
    [InlineData(0.25f, FillOrigin.Bottom, true)]
    [InlineData(0.25f, FillOrigin.Top, false)]
    [InlineData(0.75f, FillOrigin.Left, true)]
    [InlineData(0.1f, FillOrigin.Right, false)]
    public void RadialRingFillIsTheSliceOfTheRing(float amount, FillOrigin origin, bool clockwise)
    {
        var ring = Sprite.Ring(0.3f);
        // The whole ring is measured first and serves as the reference, so the test needs no
        // formula for the ring's thickness. An amount of 0.25 must give a quarter of it from
        // whichever origin and in either direction.
        float full = Area(ring, FillMethod.Radial360, 1f, size: new Vector2(300, 300));
        Assert.Equal(full * amount, Area(ring, FillMethod.Radial360, amount, origin, clockwise, new Vector2(300, 300)), full * 0.003f);
    }

    [Theory]
    [InlineData(FillOrigin.Bottom, true, 1f, -1f)]   // clockwise from the bottom sweeps the left side first
    [InlineData(FillOrigin.Bottom, false, -1f, -1f)]
    [InlineData(FillOrigin.Top, true, -1f, 1f)]
    [InlineData(FillOrigin.Right, false, -1f, 1f)]
    public void QuarterRadialFillSitsInTheExpectedQuadrant(FillOrigin origin, bool clockwise, float sx, float sy)
    {
        // In the first row the fill covers the bottom left, and (1, -1) checks that the bottom
        // right is empty, which is where a sweep in the wrong direction would land.
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var img = UiWorld.Add<Image>("Img", canvas.Transform, new Vector2(200, 200));
        img.SetFill(FillMethod.Radial360, 0.25f, origin, clockwise);
        w.Frame();
        w.Ui.BuildMesh();
        var c = new Vector2(540, 960);
        // sx, sy name the quadrant that stays empty: its opposite holds the fill.
        foreach (var v in w.Ui.Mesh.Vertices)
        {
            var d = v.Position - c;
            // A vertex fails when it lies more than 0.01 inside the quadrant on both axes.
            // Vertices on an axis or at the centre belong to the fill's edge and pass.
            Assert.True(d.X * sx <= 0.01f || d.Y * sy <= 0.01f, $"vertex {d} inside the quadrant that should be empty");
        }
        // A quarter of the 200x200 image is a 100x100 square. Without this check an empty mesh
        // would pass the loop above.
        Assert.Equal(100f * 100f, w.Ui.Mesh.Area(), 1f);
    }

    [Fact]
    public void HorizontalFillFromTheRightKeepsTheRightSide()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var img = UiWorld.Add<Image>("Img", canvas.Transform, new Vector2(200, 100));
        img.SetFill(FillMethod.Horizontal, 0.3f, FillOrigin.Right);
        w.Frame();
        w.Ui.BuildMesh();
        float minX = w.Ui.Mesh.Vertices.ToArray().Min(v => v.Position.X);
        // The image spans x 440 to 640. A fill of 0.3 is 60 pixels wide and ends at the right
        // edge, so its left edge is at 580.
        Assert.Equal(540f + 100f - 60f, minX, 0.01f);
    }

    [Fact]
    public void DisabledLookIsGreyAndGroupAlphaMultiplies()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var panel = UiWorld.Rect("Panel", canvas.Transform).Stretch();
        // Group alpha 0.5 times the image's own 0.8 gives the 0.4 expected in the vertex colour.
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = UiWorld.Add<Image>("Img", panel, new Vector2(100, 100));
        img.Color = new Color(1f, 0.2f, 0.1f, 0.8f);
        img.Material = new UiMaterial();
        // Set by property name here and through the Desaturate property further down; both reach
        // the same value. At 1 the three channels all equal the colour's grayscale.
        img.Material.SetFloat(UiMaterial.DesaturateProperty, 1f);
        w.Frame();
        w.Ui.BuildMesh();
        var c = w.Ui.Mesh.Vertices[0].Color;
        Assert.Equal(c.R, c.G, 4);
        Assert.Equal(c.G, c.B, 4);
        Assert.Equal(img.Color.Grayscale, c.R, 4);
        Assert.Equal(0.4f, c.A, 4);
        // No frame is run in between: the material is read again on each build, so the red channel
        // is back at 1 straight away.
        img.Material.Desaturate = 0f;
        w.Ui.BuildMesh();
        Assert.Equal(1f, w.Ui.Mesh.Vertices[0].Color.R, 4);
    }

    [Fact]
    public void RegisteredIconsDrawInsideTheirSquareThroughTheirSharedSprite()
    {
        var icons = new IconRegistry();
        // A diamond touching the middle of each side of its square.
        var diamond = icons.Register("Diamond", (p, c, h, color) =>
            p.ConvexPolygon(stackalloc Vector2[] { c + new Vector2(0, -h), c + new Vector2(h, 0), c + new Vector2(0, h), c + new Vector2(-h, 0) }, color));
        Assert.Same(diamond, icons.Find("Diamond"));
        Assert.Same(diamond, icons["Diamond"]);
        Assert.Equal(new[] { diamond }, icons.All);
        Assert.Equal(SpriteShape.Icon, diamond.Shape);
        // Names are case-sensitive. Find answers null for an unknown name while the indexer
        // throws, and registering a name a second time throws as well.
        Assert.Null(icons.Find("diamond"));
        Assert.Throws<KeyNotFoundException>(() => icons["Square"]);
        Assert.Throws<ArgumentException>(() => icons.Register("Diamond", (p, c, h, color) => { }));

        using var w = new UiWorld();
        var canvas = w.Canvas();
        // The image is wider than it is high on purpose. The icon takes the shorter side, 200, and
        // is centred, so it covers x 440 to 640 and not the full 300.
        var img = UiWorld.Add<Image>("Icon", canvas.Transform, new Vector2(300, 200));
        img.Sprite = diamond;
        img.Color = Color.Hex("#FF8000");
        w.Frame();
        w.Ui.BuildMesh();
        var verts = w.Ui.Mesh.Vertices.ToArray();
        Assert.NotEmpty(verts);
        // Square-fitted: 200x200 around the centre, in the image's colour.
        Assert.Equal(440f, verts.Min(v => v.Position.X), 2);
        Assert.Equal(640f, verts.Max(v => v.Position.X), 2);
        Assert.Equal(860f, verts.Min(v => v.Position.Y), 2);
        Assert.Equal(1060f, verts.Max(v => v.Position.Y), 2);
        Assert.All(verts, v => Assert.Equal(img.Color, v.Color));
        // The diamond fills half of its 200x200 square, which is 20000. A precision of 0 compares
        // the areas rounded to whole numbers.
        Assert.Equal(200f * 200f * 0.5f, w.Ui.Mesh.Area(), 0);
    }
}

public class TextTests
{
    /// <summary>
    /// Creates a new canvas with each call. The font size of 40 is the base for the sizes and line
    /// heights expected in the tests below.
    /// </summary>
    static Text Label(UiWorld w, string value, Vector2 size)
    {
        var canvas = w.Canvas();
        var t = UiWorld.Add<Text>("Label", canvas.Transform, size);
        t.Value = value;
        t.FontSize = 40;
        return t;
    }

    [Fact]
    public void RichTagsColourAndSizeTheirRunsAndDisappear()
    {
        using var w = new UiWorld();
        // Six characters remain once the tags are removed, a to f at indexes 0 to 5, and the
        // Character methods use those indexes. Size 80 is absolute, while 50% is taken of the base
        // 40 and gives 20.
        var t = Label(w, "a<color=#FF0000>bc</color>d<size=80>e</size><size=50%>f</size>", new Vector2(800, 200));
        t.Color = Color.White with { A = 0.5f };
        Assert.Equal(6, t.CharacterCount);
        Assert.Equal(Color.White with { A = 0.5f }, t.CharacterColor(0));
        // The tag replaces red, green and blue, but the alpha still comes from the text's own
        // colour.
        Assert.Equal(new Color(1, 0, 0, 0.5f), t.CharacterColor(1));
        Assert.Equal(new Color(1, 0, 0, 0.5f), t.CharacterColor(2));
        Assert.Equal(Color.White with { A = 0.5f }, t.CharacterColor(3));
        Assert.Equal(80f, t.CharacterSize(4));
        Assert.Equal(20f, t.CharacterSize(5));
        Assert.Equal(40f, t.CharacterSize(3));
    }

    [Theory]
    [InlineData("<colour=red>x", 13)]
    [InlineData("<color=#12>x", 12)]
    [InlineData("a < b > c", 9)]
    [InlineData("<size=-3>x", 10)]
    public void UnknownOrMalformedTagsStayAsText(string value, int visible)
    {
        using var w = new UiWorld();
        var t = Label(w, value, new Vector2(2000, 200));
        // The expected count is the length of the whole string. For example, the 12 characters of
        // the misspelt colour tag plus the x make 13.
        Assert.Equal(visible, t.CharacterCount);
    }

    [Fact]
    public void PlainTextModeShowsTagsLiterally()
    {
        using var w = new UiWorld();
        var t = Label(w, "<b>x</b>", new Vector2(2000, 200));
        t.RichText = false;
        // The opening tag has 3 characters, the letter 1 and the closing tag 4, so nothing was
        // removed.
        Assert.Equal(8, t.CharacterCount);
    }

    [Fact]
    public void LongTextWrapsAtSpacesWithinTheWidth()
    {
        using var w = new UiWorld();
        var t = Label(w, "one two three four five six seven", new Vector2(300, 600));
        // The measurements are read without running a frame, so the text has to work out its
        // layout when asked.
        Assert.True(t.LineCount > 1);
        Assert.True(t.TextSize.X <= 300f, $"block width {t.TextSize.X}");
        // Each line is as high as the font size, 40, so the block's height follows from the number
        // of lines.
        Assert.Equal(t.LineCount * 40f, t.TextSize.Y, 0.01f);
        // Without wrapping the text stays on one line, even if that is wider than the rectangle,
        // and its size is then the preferred width.
        t.Wrap = false;
        Assert.Equal(1, t.LineCount);
        Assert.Equal(t.PreferredWidth, t.TextSize.X, 0.01f);
    }

    [Fact]
    public void AutoShrinkFitsTheRectangle()
    {
        using var w = new UiWorld();
        var t = Label(w, "A LONG TITLE THAT DOES NOT FIT", new Vector2(300, 60));
        // Wrapping is turned off so that the long title can fit the width of 300 by shrinking and
        // not by breaking into lines.
        t.Wrap = false;
        t.AutoShrink = true;
        Assert.True(t.DrawnFontSize < 40f);
        Assert.True(t.TextSize.X <= 300.01f);
        // The shrunken size is worked out anew for each value. Short text goes back to the set
        // size of 40 and does not grow beyond it.
        t.Value = "OK";
        Assert.Equal(40f, t.DrawnFontSize);
    }

    [Fact]
    public void NewLinesBreakLines()
    {
        using var w = new UiWorld();
        var t = Label(w, "a\nb\n\nc", new Vector2(2000, 600));
        // The empty line between the two consecutive breaks counts, which makes a, b, an empty
        // line and c.
        Assert.Equal(4, t.LineCount);
    }
}

public class SliderTests
{
    [Fact]
    public void DraggingSetsTheValueAndMovesTheFill()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        // The track spans x 140 to 940. A pointer at 340 is 200 of 800 along it, which is 0.25,
        // and one at 740 is 600 along, which is 0.75.
        var track = UiWorld.Rect("Slider", canvas.Transform).Center(new Vector2(800, 60));
        track.GameObject.AddComponent<Image>();
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = UiWorld.Rect("Fill", track);
        fill.Stretch();
        fill.GameObject.AddComponent<Image>();
        // The slider resizes this rectangle to show its value, so a full slider makes it as wide
        // as the track, 800.
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        w.Frame();

        // The press alone already sets the value, before any drag begins.
        w.Press(new Vector2(540 - 400 + 200, 960));
        Assert.Equal(0.25f, slider.Value, 3);
        w.Move(new Vector2(540 + 200, 960));
        Assert.Equal(0.75f, slider.Value, 3);
        // Far beyond the right end of the track, so the value is held at 1.
        w.Move(new Vector2(2000, 960));
        Assert.Equal(1f, slider.Value, 3);
        w.Release();
        Assert.Equal(800f, fill.ScreenRect.Width, 0.5f);
        // One notification per change and none for the release. The values are rounded because
        // they come from pixel positions.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 3)));

        // The fill follows the new value to 400 pixels, but the listener is not called, so the
        // count stays at 3.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(3, seen.Count);
        Assert.Equal(400f, fill.ScreenRect.Width, 0.5f);
    }

    [Theory]
    [InlineData(SliderDirection.RightToLeft, 0.2f)]
    [InlineData(SliderDirection.BottomToTop, 0.6f)]
    [InlineData(SliderDirection.TopToBottom, 0.9f)]
    public void ProgressBarFillFollowsTheDirection(SliderDirection dir, float value)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var track = UiWorld.Rect("Bar", canvas.Transform).Center(new Vector2(500, 500));
        var bar = track.GameObject.AddComponent<Slider>();
        // Used as a display: the pointer cannot change it and it has no colour transition, but
        // setting Value from code still moves the fill.
        bar.Interactable = false;
        bar.Transition = SelectableTransition.None;
        var fill = UiWorld.Rect("Fill", track);
        fill.Stretch();
        bar.FillRect = fill;
        bar.Direction = dir;
        bar.Value = value;
        var r = fill.ScreenRect;
        var t = track.ScreenRect;
        // The fill has to touch the side where its direction starts, and its length is the value
        // times the 500 pixel track: 0.2 gives 100, 0.6 gives 300 and 0.9 gives 450.
        switch (dir)
        {
            case SliderDirection.RightToLeft: Assert.Equal(t.XMax, r.XMax, 0.1f); Assert.Equal(500 * value, r.Width, 0.1f); break;
            case SliderDirection.BottomToTop: Assert.Equal(t.YMin, r.YMin, 0.1f); Assert.Equal(500 * value, r.Height, 0.1f); break;
            case SliderDirection.TopToBottom: Assert.Equal(t.YMax, r.YMax, 0.1f); Assert.Equal(500 * value, r.Height, 0.1f); break;
        }
    }
}

public sealed class TextDrawTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the fonts that were in use
    /// before the fakes go in.
    /// </summary>
    readonly UiFontFamily m_OldRegular = UiFonts.Shared.Regular, m_OldBold = UiFonts.Shared.Bold;

    public TextDrawTests()
    {
        // A fake atlas: every printable ASCII glyph is a 10x20 cell advancing 12 pixels at size 20.
        var glyphs = new List<GlyphMetric>();
        // Codes 32 to 126 make 95 glyphs of 10 pixels each, side by side in one row, so 950 of the
        // atlas's 1000 pixels are used.
        for (int c = 32; c < 127; c++)
            glyphs.Add(new GlyphMetric { Codepoint = c, Advance = 12, OffsetX = 1, OffsetY = 0, AtlasX = (c - 32) * 10, AtlasY = 0, AtlasWidth = 10, AtlasHeight = 20 });
        // The second argument comes back as the Texture of a mesh batch. Regular gets 7 and bold
        // gets 8, so a test can tell which atlas a glyph was drawn from.
        var atlas = new UiFontAtlas(20, 7, 1000, 20, glyphs.ToArray());
        UiFonts.Shared.Regular = new UiFontFamily("fake", atlas);
        UiFonts.Shared.Bold = new UiFontFamily("fake bold", new UiFontAtlas(20, 8, 1000, 20, glyphs.ToArray()));
    }

    /// <summary>
    /// The fonts are shared state. xUnit makes a new instance of the class for each test and
    /// disposes it afterwards, so the fakes are removed even when a test fails.
    /// </summary>
    public void Dispose()
    {
        UiFonts.Shared.Regular = m_OldRegular;
        UiFonts.Shared.Bold = m_OldBold;
    }

    /// <summary>
    /// The caller owns the returned world and disposes it. The rectangle is 600 wide, x 240 to 840,
    /// which the alignment test relies on.
    /// </summary>
    static (UiWorld w, Text t) Label(string value, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var w = new UiWorld();
        var canvas = w.Canvas();
        var t = UiWorld.Add<Text>("Label", canvas.Transform, new Vector2(600, 200));
        t.Value = value;
        t.FontSize = 40;
        t.Alignment = align;
        return (w, t);
    }

    [Fact]
    public void GlyphsAreTexturedQuadsWithRichColoursAndBoldAtlas()
    {
        var (w, t) = Label("ab <color=#00FF00>c</color><b>d</b>");
        using var _ = w;
        t.Color = Color.White;
        w.Frame();
        w.Ui.BuildMesh();
        var mesh = w.Ui.Mesh;
        // The text shows five characters, but the space draws nothing: four glyphs with two
        // triangles each make 24 vertices.
        Assert.Equal(4 * 6, mesh.VertexCount);
        // One batch for each atlas, the regular one first. The bold d cannot share a batch with
        // the others because its texture differs.
        Assert.Equal(new uint[] { 7, 8 }, mesh.Batches.ToArray().Select(b => b.Texture).ToArray());
        var verts = mesh.Vertices.ToArray();
        // Index 12 is the first vertex of the third glyph, the green c, at six vertices a glyph.
        Assert.Equal(Color.Green, verts[12].Color);
        Assert.Equal(Color.White, verts[0].Color);
        // Size 40 from a 20 px atlas: each glyph is 20x40 and advances 24.
        float w0 = verts.Take(6).Max(v => v.Position.X) - verts.Take(6).Min(v => v.Position.X);
        Assert.Equal(20f, w0, 0.01f);
        Assert.Equal(24f, verts[6].Position.X - verts[0].Position.X, 0.01f);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft, 240f)]
    [InlineData(TextAnchor.MiddleCenter, 540f - 36f)]
    [InlineData(TextAnchor.MiddleRight, 840f - 72f)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAnchor align, float expectedLeft)
    {
        var (w, _) = Label("abc", align);
        using var __ = w;
        w.Frame();
        w.Ui.BuildMesh();
        float left = w.Ui.Mesh.Vertices.ToArray().Min(v => v.Position.X);
        // The first glyph starts one atlas pixel (scaled by 2) in from the pen.
        Assert.Equal(expectedLeft + 2f, left, 0.01f);
    }

    [Fact]
    public void OutlineDrawsEightShiftedCopiesBehindInTheOutlineColour()
    {
        var (w, t) = Label("x");
        using var _ = w;
        t.Outline = true;
        t.OutlineColor = Color.Black;
        t.OutlineWidth = 4f;
        w.Frame();
        w.Ui.BuildMesh();
        var verts = w.Ui.Mesh.Vertices.ToArray();
        // Eight outline copies and the glyph itself, six vertices each. The first 48 are black and
        // the glyph comes last, so it is painted over its outline.
        Assert.Equal(9 * 6, verts.Length);
        Assert.All(verts.Take(48), v => Assert.Equal(Color.Black, v.Color));
        Assert.Equal(Color.White, verts[^1].Color);
        float spread = verts.Max(v => v.Position.X) - verts.Min(v => v.Position.X);
        // The glyph is 20 wide, and the copies reach 4 pixels beyond it on both sides, which gives
        // 28.
        Assert.Equal(20f + 8f, spread, 0.01f);
    }
}

public class SetupTests
{
    [Fact]
    public void HeadlessHostGetsTheUiAndTheSilentBackend()
    {
        // Built by hand and not through UiWorld, because the subject is what Install itself adds
        // to a bare runtime.
        using var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        using var host = new HeadlessHost(540, 960);
        PlatformSetup.Install(rt, host);
        Assert.NotNull(UiSystem.Current);
        // Without a window the UI system exists but has no renderer, so layout and input can be
        // used while nothing is drawn.
        Assert.Null(UiSystem.Current!.Renderer);
        Assert.Equal("silent", AudioSystem.Current!.Output.Name);
        Assert.True(UiSystem.Current.Order > RenderSystem.DrawOrder);
        Assert.NotNull(rt.GetSystem<RenderSystem>());
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.PlayOneShot(AudioClip.Synthesize("blast", 1f, t => 0.5f * MathF.Sin(2f * MathF.PI * 80f * (float)t)));
        // The sound is still playing after these five frames, so the mixer must count it as one
        // active voice, even with the silent output.
        rt.RunFrames(5);
        Assert.Equal(1, AudioSystem.Current.Mixer.ActiveVoices);
    }
}

public class GroupTests
{
    [Fact]
    public void AlphaMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var outer = UiWorld.Rect("Outer", canvas.Transform).Stretch();
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiWorld.Rect("Inner", outer).Stretch();
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        UiWorld.Add<Image>("Img", inner, new Vector2(10, 10));
        w.Frame();
        w.Ui.BuildMesh();
        // Both groups apply, 0.5 times 0.5, on an image that is itself opaque.
        Assert.Equal(0.25f, w.Ui.Mesh.Vertices[0].Color.A, 4);

        // The inner group now cuts itself off from the outer one, so its own 0.5 is all that is
        // left.
        innerGroup.IgnoreParentGroups = true;
        w.Frame();
        w.Ui.BuildMesh();
        Assert.Equal(0.5f, w.Ui.Mesh.Vertices[0].Color.A, 4);

        innerGroup.Alpha = 0f;
        w.Frame();
        w.Ui.BuildMesh();
        // A fully transparent group leaves its elements out of the mesh, so no invisible triangles
        // are produced.
        Assert.Equal(0, w.Ui.Mesh.VertexCount);
    }

    [Fact]
    public void ChangingTheMatchAtRunTimeRescalesTheLayout()
    {
        using var w = new UiWorld(1080, 1080);
        // Match 0 scales by width and match 1 by height. On this square screen the width gives
        // 1080 / 1080 = 1 and the height 1080 / 1920 = 0.5625, so 100 units shrink to 56.25 pixels
        // around an unchanged centre.
        var canvas = w.Canvas(match: 0f);
        var r = UiWorld.Rect("R", canvas.Transform).Center(new Vector2(100, 100));
        w.Frame();
        Assert.Equal(100f, r.ScreenRect.Width, 0.01f);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        w.Frame();
        Assert.Equal(56.25f, r.ScreenRect.Width, 0.01f);
        Assert.Equal(540f, r.ScreenRect.Center.X, 0.01f);
    }
}

public class WorldCanvasTests
{
    [Fact]
    public void WorldCanvasIsSeenThroughTheCameraAndHitWhereItAppears()
    {
        using var w = new UiWorld(1080, 1920);
        // The canvas is never handed a camera. The one tagged as main is the one it is seen
        // through.
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var go = GameObject.Create<RectTransform>("WorldCanvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var root = (RectTransform)go.Transform;
        root.SizeDelta = new Vector2(400, 400);
        root.Position = new Vector3(0, 0, 10);
        // One canvas unit is a hundredth of a world unit, so the 100 unit image is exactly one
        // world unit wide.
        root.LocalScale = new Vector3(0.01f);
        var img = UiWorld.Add<Image>("Label", root, new Vector2(100, 100));
        w.Frame();
        w.Ui.BuildMesh();
        // One world unit at 10 units' depth: half the screen height over tan(30 degrees), over 10.
        float px = 960f / MathF.Tan(MathF.PI / 6f) / 10f;
        Assert.Equal(px * px, w.Ui.Mesh.Area(), px * px * 0.01f);
        Assert.Same(img, w.Ui.Events.Raycast(new Vector2(540, 960), out _));
        // The image reaches half of px to each side of the centre, so a full px to the right is
        // outside it.
        Assert.Null(w.Ui.Events.Raycast(new Vector2(540 + px, 960), out _));
        // The canvas size is its own, not the screen's.
        Assert.Equal(new Vector2(400, 400), root.Size);

        // The camera is at the origin, so a negative z puts the canvas behind it. It must then
        // neither be drawn, mirrored or otherwise, nor be hit.
        root.Position = new Vector3(0, 0, -10);
        w.Frame();
        w.Ui.BuildMesh();
        Assert.Equal(0, w.Ui.Mesh.VertexCount);
        Assert.Null(w.Ui.Events.Raycast(new Vector2(540, 960), out _));
    }
}
