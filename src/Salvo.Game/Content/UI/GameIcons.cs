/*
 * Builds the game's icon set as vector drawings. Each sprite field hands Registry a name and a
 * draw function taking a painter, a centre, a half-size and a colour, and keeps the Sprite it gets
 * back. The functions describe shapes in grid units with y pointing up; At, Box and Poly scale
 * these by the half-size and add the centre. Dark, Light, Shade and Rim derive further tones from
 * the one colour. Later shapes paint over earlier ones, so the order of calls inside a function is
 * part of the picture.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The game's icons, drawn in code in the image's colour. Shapes are laid out on a -1..1 grid in a
/// square of half-size <c>h</c> around a centre.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Turns degrees into the radians that the painter's arcs take: 100f * Deg is about 1.745.
    /// </summary>
    const float Deg = MathF.PI / 180f;

    /// <summary>Every icon of the game by name, in the order below.</summary>
    public static IconRegistry Registry { get; } = new();

    /// <summary>
    /// Static initialisers run from top to bottom, so Registry has to stay above these fields; a
    /// sprite moved above it would call Register on null. Draw functions that need extra tones are
    /// wrapped in a lambda that works them out from the colour on each call.
    /// </summary>
    public static readonly Sprite Rocket = Registry.Register("Rocket", (p, c, h, color) => DrawRocket(p, c, h, color, Dark(color), Light(color)));
    public static readonly Sprite Coin = Registry.Register("Coin", (p, c, h, color) => DrawCoin(p, c, h, color, Dark(color), Light(color)));
    public static readonly Sprite Heart = Registry.Register("Heart", (p, c, h, color) => DrawHeart(p, c, h, color, Light(color)));
    public static readonly Sprite Gear = Registry.Register("Gear", DrawGear);
    public static readonly Sprite Star = Registry.Register("Star", DrawStar);
    public static readonly Sprite Arrow = Registry.Register("Arrow", DrawArrow);
    public static readonly Sprite LockCorners = Registry.Register("LockCorners", DrawLockCorners);
    /// <summary>
    /// The points are allocated inside the lambda because Poly overwrites them, so each call needs
    /// a fresh set in grid units.
    /// </summary>
    public static readonly Sprite Play = Registry.Register("Play", (p, c, h, color) =>
        Poly(p, c, h, color, stackalloc Vector2[] { new(-0.5f, -0.8f), new(-0.5f, 0.8f), new(0.85f, 0f) }));
    public static readonly Sprite Close = Registry.Register("Close", (p, c, h, color) =>
    {
        p.Line(At(c, h, -0.72f, -0.72f), At(c, h, 0.72f, 0.72f), 0.28f * h, color);
        p.Line(At(c, h, -0.72f, 0.72f), At(c, h, 0.72f, -0.72f), 0.28f * h, color);
    });
    public static readonly Sprite SoundOn = Registry.Register("SoundOn", (p, c, h, color) =>
    {
        Speaker(p, c, h, color);
        // Both waves start at -50 degrees and sweep 100, so they end at +50 and sit evenly about
        // the horizontal, to the right of the speaker.
        p.Arc(At(c, h, -0.05f, 0f), 0.45f * h, 0.14f * h, color, -50f * Deg, 100f * Deg);
        p.Arc(At(c, h, -0.05f, 0f), 0.78f * h, 0.14f * h, color, -50f * Deg, 100f * Deg);
    });
    public static readonly Sprite SoundOff = Registry.Register("SoundOff", (p, c, h, color) =>
    {
        Speaker(p, c, h, color);
        p.Line(At(c, h, 0.3f, -0.32f), At(c, h, 0.94f, 0.32f), 0.16f * h, color);
        p.Line(At(c, h, 0.3f, 0.32f), At(c, h, 0.94f, -0.32f), 0.16f * h, color);
    });
    public static readonly Sprite Vibration = Registry.Register("Vibration", (p, c, h, color) => DrawVibration(p, c, h, color, Dark(color)));
    public static readonly Sprite Check = Registry.Register("Check", (p, c, h, color) =>
    {
        // The long stroke starts at x -0.31, left of where the short one ends at -0.22, so the
        // thick ends overlap and close the corner of the tick.
        p.Line(At(c, h, -0.78f, 0.02f), At(c, h, -0.22f, -0.55f), 0.26f * h, color);
        p.Line(At(c, h, -0.31f, -0.55f), At(c, h, 0.8f, 0.62f), 0.26f * h, color);
    });
    public static readonly Sprite Pause = Registry.Register("Pause", (p, c, h, color) =>
    {
        p.Rectangle(Box(c, h, -0.62f, -0.8f, -0.18f, 0.8f), color);
        p.Rectangle(Box(c, h, 0.18f, -0.8f, 0.62f, 0.8f), color);
    });

    // Target markers: each is drawn over a dark rim, so it reads over bright sky and dark ground alike.
    public static readonly Sprite TargetCorners = Registry.Register("TargetCorners", DrawTargetCorners);
    public static readonly Sprite EdgeArrow = Registry.Register("EdgeArrow", DrawEdgeArrow);
    public static readonly Sprite FriendWarning = Registry.Register("FriendWarning", DrawFriendWarning);
    public static readonly Sprite LockMark = Registry.Register("LockMark", DrawLockMark);
    public static readonly Sprite Stopwatch = Registry.Register("Stopwatch", DrawStopwatch);
    public static readonly Sprite Music = Registry.Register("Music", DrawMusic);
    public static readonly Sprite MusicOff = Registry.Register("MusicOff", (p, c, h, color) =>
    {
        DrawMusic(p, c, h, color);
        p.Line(At(c, h, -0.85f, -0.85f), At(c, h, 0.85f, 0.85f), 0.16f * h, color);
    });
    public static readonly Sprite VibrationOff = Registry.Register("VibrationOff", (p, c, h, color) =>
    {
        // The same phone as in DrawVibration, without the zigzags. Its box, corner and screen
        // numbers are repeated there, so change both together or the phone will shift when a
        // toggle swaps the two icons.
        p.RoundedRectangle(Box(c, h, -0.34f, -0.78f, 0.34f, 0.78f), 0.14f * h, color);
        p.Rectangle(Box(c, h, -0.24f, -0.56f, 0.24f, 0.6f), Dark(color));
        p.Line(At(c, h, -0.82f, -0.82f), At(c, h, 0.82f, 0.82f), 0.16f * h, color);
    });
    public static readonly Sprite Home = Registry.Register("Home", (p, c, h, color) =>
    {
        Poly(p, c, h, color, stackalloc Vector2[] { new(-0.95f, 0.05f), new(0f, 0.9f), new(0.95f, 0.05f) });
        p.Rectangle(Box(c, h, -0.62f, -0.85f, -0.14f, 0.1f), color);
        p.Rectangle(Box(c, h, 0.14f, -0.85f, 0.62f, 0.1f), color);
        p.Rectangle(Box(c, h, -0.14f, -0.2f, 0.14f, 0.1f), color);
    });
    public static readonly Sprite Retry = Registry.Register("Retry", (p, c, h, color) =>
    {
        // The arc starts at 80 degrees and sweeps 280, which leaves the upper right quarter open.
        // The triangle sits at the arc's top end and points right, into that gap.
        p.Arc(c, 0.62f * h, 0.22f * h, color, 80f * Deg, 280f * Deg);
        Poly(p, c, h, color, stackalloc Vector2[] { new(0.02f, 0.95f), new(0.02f, 0.3f), new(0.5f, 0.62f) });
    });
    public static readonly Sprite Video = Registry.Register("Video", (p, c, h, color) =>
    {
        p.RoundedRectangle(Box(c, h, -0.95f, -0.62f, 0.35f, 0.62f), 0.16f * h, color);
        // The first point is repeated at the end, so this is a triangle given as four points; the
        // closing edge has no length and adds no area.
        Poly(p, c, h, color, stackalloc Vector2[] { new(0.42f, -0.05f), new(0.95f, 0.42f), new(0.95f, -0.42f), new(0.42f, -0.05f) });
    });
    /// <summary>An unlit star: the star's outline over a faint fill.</summary>
    public static readonly Sprite StarOff = Registry.Register("StarOff", (p, c, h, color) =>
    {
        // The second star is the same shape at 0.7 of the size, painted over the first, so what
        // remains of the first shows as a border.
        DrawStar(p, c, h, color);
        DrawStar(p, c, h * 0.7f, Shade(color, 0.35f));
    });
    /// <summary>A target's mark on the HUD: a ring with four ticks.</summary>
    public static readonly Sprite Crosshair = Registry.Register("Crosshair", (p, c, h, color) =>
    {
        p.Ring(c, 0.62f * h, 0.62f * h, 0.44f * h, 0.44f * h, color);
        p.Circle(c, 0.14f * h, color);
        // Four ticks a quarter turn apart: i = 1 gives a direction of about (0, 1), straight up.
        // They begin at 0.52, inside the ring's band of 0.44 to 0.62, so no gap shows between tick
        // and ring.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + d * (0.52f * h), c + d * (0.98f * h), 0.16f * h, color);
        }
    });
    /// <summary>A fingertip's touch: a dot in a ripple.</summary>
    public static readonly Sprite Tap = Registry.Register("Tap", (p, c, h, color) =>
    {
        p.Circle(c, 0.34f * h, color);
        // The ripple's alpha is a fraction of the icon's own, so it fades along with the icon: at
        // alpha 0.5 the outer ring is drawn at 0.3 and the inner one at 0.425.
        p.Ring(c, 0.95f * h, 0.95f * h, 0.8f * h, 0.8f * h, color.WithAlpha(color.A * 0.6f));
        p.Ring(c, 0.64f * h, 0.64f * h, 0.52f * h, 0.52f * h, color.WithAlpha(color.A * 0.85f));
    });
    /// <summary>A drag sideways: arrows out to both sides.</summary>
    public static readonly Sprite Drag = Registry.Register("Drag", (p, c, h, color) =>
    {
        p.Rectangle(Box(c, h, -0.62f, -0.09f, 0.62f, 0.09f), color);
        Poly(p, c, h, color, stackalloc Vector2[] { new(0.5f, -0.38f), new(0.5f, 0.38f), new(0.98f, 0f) });
        Poly(p, c, h, color, stackalloc Vector2[] { new(-0.5f, -0.38f), new(-0.98f, 0f), new(-0.5f, 0.38f) });
    });

    static Color Dark(Color c) => Shade(c, 0.62f);
    /// <summary>
    /// Goes 55% of the way to white. White first takes the colour's own alpha, otherwise the
    /// highlights of a faded icon would be more opaque than its body. A channel of 0.4 becomes 0.4
    /// + 0.6 * 0.55 = 0.73.
    /// </summary>
    static Color Light(Color c) => Color.LerpUnclamped(c, Color.White with { A = c.A }, 0.55f);

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>
    /// Maps grid units to a position: with c = (100, 50) and h = 20, the grid point (0.5, -1) lands
    /// on (110, 30).
    /// </summary>
    static Vector2 At(Vector2 c, float h, float x, float y) => c + new Vector2(x * h, y * h);
    /// <summary>
    /// x0 and y0 must be the smaller values, as they go straight in as the rectangle's minimum.
    /// </summary>
    static Rect Box(Vector2 c, float h, float x0, float y0, float x1, float y1) => Rect.MinMax(c.X + x0 * h, c.Y + y0 * h, c.X + x1 * h, c.Y + y1 * h);

    /// <summary>
    /// Scales and moves the points in place, then fills them as one shape. The caller's span holds
    /// final positions afterwards, so passing it twice would transform it twice. The outline has to
    /// be convex; a notched one must be split, as Chevron does.
    /// </summary>
    static void Poly(UiPainter p, Vector2 c, float h, Color color, Span<Vector2> pts)
    {
        for (int i = 0; i < pts.Length; i++) pts[i] = c + pts[i] * h;
        p.ConvexPolygon(pts, color);
    }

    /// <summary>
    /// Flame and fins begin slightly inside the body, for example the fins at x 0.26 against its
    /// edge at 0.28, so the body painted after them hides the joints. The nose starts at 0.38,
    /// below the body's top of 0.42, to overlap it too.
    /// </summary>
    static void DrawRocket(UiPainter p, Vector2 c, float h, Color body, Color dark, Color light)
    {
        // Flame, fins, body, nose cone, window.
        Poly(p, c, h, light, stackalloc Vector2[] { new(-0.17f, -0.55f), new(0f, -1f), new(0.17f, -0.55f) });
        Poly(p, c, h, dark, stackalloc Vector2[] { new(-0.26f, -0.05f), new(-0.62f, -0.45f), new(-0.62f, -0.7f), new(-0.26f, -0.5f) });
        Poly(p, c, h, dark, stackalloc Vector2[] { new(0.26f, -0.05f), new(0.26f, -0.5f), new(0.62f, -0.7f), new(0.62f, -0.45f) });
        p.RoundedRectangle(Box(c, h, -0.28f, -0.6f, 0.28f, 0.42f), 0.08f * h, body);
        Poly(p, c, h, body, stackalloc Vector2[] { new(-0.28f, 0.38f), new(0f, 1f), new(0.28f, 0.38f) });
        p.Circle(At(c, h, 0f, 0.1f), 0.17f * h, dark);
        p.Circle(At(c, h, 0f, 0.1f), 0.1f * h, light);
    }

    static void DrawCoin(UiPainter p, Vector2 c, float h, Color color, Color dark, Color light)
    {
        p.Circle(c, h, dark);
        p.Circle(c, 0.9f * h, color);
        p.Ring(c, 0.72f * h, 0.72f * h, 0.62f * h, 0.62f * h, dark);
        p.RoundedRectangle(Box(c, h, -0.13f, -0.42f, 0.13f, 0.42f), 0.1f * h, dark);
        p.Arc(c, 0.8f * h, 0.06f * h, light, 100f * Deg, 70f * Deg);
    }

    static void DrawHeart(UiPainter p, Vector2 c, float h, Color color, Color light)
    {
        // The classic heart curve is star-shaped around its middle, so one fan covers it without
        // overlapping itself (overlaps would show when the heart is faded).
        const int N = 72;
        var centre = At(c, h, 0f, 0.1f);
        Vector2 prev = default;
        // Runs to N inclusive, so the last point repeats the first and closes the outline. The
        // first pass only stores a point, as a triangle needs a previous one: 73 points give 72
        // triangles.
        for (int i = 0; i <= N; i++)
        {
            float t = i * MathF.Tau / N;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // Brings the curve into the grid. x spans -16..16 and becomes about -0.97..0.97. The
            // bottom tip at t = pi has y = -13 - 5 + 2 - 1 = -17, which becomes (-17 + 2.5) / 15,
            // about -0.97.
            var pt = At(c, h, x / 16.5f, (y + 2.5f) / 15f);
            if (i > 0) p.Triangle(centre, prev, pt, color);
            prev = pt;
        }
        p.Circle(At(c, h, -0.5f, 0.42f), 0.13f * h, light);
    }

    static void DrawGear(UiPainter p, Vector2 c, float h, Color color)
    {
        p.Ring(c, 0.66f * h, 0.66f * h, 0.3f * h, 0.3f * h, color);
        // Eight teeth, 45 degrees apart. They start at 0.62, just inside the ring's outer edge of
        // 0.66, so they join it without a gap.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + d * (0.62f * h), c + d * (0.95f * h), 0.3f * h, color);
        }
    }

    static void DrawStar(UiPainter p, Vector2 c, float h, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        // Ten points 36 degrees apart, starting straight up. Even ones are tips at full radius and
        // odd ones inner corners at 0.42, so i = 1 is an inner corner at 126 degrees.
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? 1f : 0.42f) * h;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // Star-shaped around its centre, so a fan from the centre covers it.
        for (int i = 0; i < 10; i++) p.Triangle(c, pts[i], pts[(i + 1) % 10], color);
    }

    static void DrawArrow(UiPainter p, Vector2 c, float h, Color color)
    {
        p.Rectangle(Box(c, h, -0.85f, -0.2f, 0.15f, 0.2f), color);
        Poly(p, c, h, color, stackalloc Vector2[] { new(0.05f, -0.65f), new(0.05f, 0.65f), new(0.9f, 0f) });
    }

    static void DrawLockCorners(UiPainter p, Vector2 c, float h, Color color)
    {
        const float W = 0.14f, L = 0.5f;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        {
            // The strokes' centre lines sit half a width in, at 0.93, so their outer edge lands on
            // 1. The horizontal arm starts half a width further out and fills the corner square,
            // which is why the vertical one can start on the centre line.
            var corner = At(c, h, sx * (1f - W * 0.5f), sy * (1f - W * 0.5f));
            p.Line(corner + new Vector2(sx * W * 0.5f * h, 0f), corner - new Vector2(sx * L * h, 0f), W * h, color);
            p.Line(corner, corner - new Vector2(0f, sy * L * h), W * h, color);
        }
    }

    /// <summary>The dark rim behind a marker, as opaque as the marker is.</summary>
    static Color Rim(Color c) => new(0.04f, 0.05f, 0.08f, 0.7f * c.A);

    static void DrawTargetCorners(UiPainter p, Vector2 c, float h, Color color)
    {
        const float W = 0.11f, L = 0.42f, R = 0.06f;
        var rim = Rim(color);
        // Two passes, so that all rims are down before any colour. The rim is 0.11 + 2 * 0.06 =
        // 0.23 wide and the colour 0.11 on the same centre line, leaving 0.06 of rim on each side;
        // the longer reach adds the same at the arms' ends.
        for (int pass = 0; pass < 2; pass++)
        {
            float w = pass == 0 ? W + 2f * R : W;
            var col = pass == 0 ? rim : color;
            // Taken from the rim's width in both passes: 1 - 0.115 = 0.885, so the rim's outer
            // edge reaches 1 and the colour stays centred in it.
            float inset = 1f - (W + 2f * R) * 0.5f;
            for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
            {
                var corner = At(c, h, sx * inset, sy * inset);
                float reach = pass == 0 ? L + R : L;
                p.Line(corner + new Vector2(sx * w * 0.5f * h, 0f), corner - new Vector2(sx * reach * h, 0f), w * h, col);
                p.Line(corner + new Vector2(0f, sy * w * 0.5f * h), corner - new Vector2(0f, sy * reach * h), w * h, col);
            }
        }
    }

    static void DrawEdgeArrow(UiPainter p, Vector2 c, float h, Color color)
    {
        // A notched chevron, longer than it is wide, so its direction reads at a glance.
        Chevron(p, c, h, Rim(color), 1f, 0.84f, -0.98f, -0.42f);
        Chevron(p, c, h, color, 0.76f, 0.6f, -0.78f, -0.32f);
    }

    /// <summary>
    /// Fills an arrowhead that points to +x and is cut in at the back. The notch makes the outline
    /// concave, so it cannot go through Poly; two triangles sharing the edge from tip to notch
    /// cover it without overlap. notch must lie between back and tip.
    /// </summary>
    static void Chevron(UiPainter p, Vector2 c, float h, Color color, float tip, float halfWidth, float back, float notch)
    {
        p.Triangle(At(c, h, tip, 0f), At(c, h, back, halfWidth), At(c, h, notch, 0f), color);
        p.Triangle(At(c, h, tip, 0f), At(c, h, notch, 0f), At(c, h, back, -halfWidth), color);
    }

    static void DrawFriendWarning(UiPainter p, Vector2 c, float h, Color color)
    {
        var rim = Rim(color);
        Poly(p, c, h, rim, stackalloc Vector2[] { new(-1f, -0.86f), new(1f, -0.86f), new(0f, 0.98f) });
        Poly(p, c, h, color, stackalloc Vector2[] { new(-0.8f, -0.72f), new(0.8f, -0.72f), new(0f, 0.74f) });
        p.RoundedRectangle(Box(c, h, -0.08f, -0.2f, 0.08f, 0.38f), 0.06f * h, rim);
        p.Circle(At(c, h, 0f, -0.45f), 0.1f * h, rim);
    }

    static void DrawLockMark(UiPainter p, Vector2 c, float h, Color color)
    {
        Poly(p, c, h, Rim(color), stackalloc Vector2[] { new(0f, -1f), new(1f, 0f), new(0f, 1f), new(-1f, 0f) });
        Poly(p, c, h, color, stackalloc Vector2[] { new(0f, -0.66f), new(0.66f, 0f), new(0f, 0.66f), new(-0.66f, 0f) });
    }

    static void DrawStopwatch(UiPainter p, Vector2 c, float h, Color color)
    {
        var rim = Rim(color);
        // The face sits 0.1 low to make room for the knob: its rim tops out at -0.1 + 0.86 = 0.76,
        // and the knob starts at 0.72, so the two join.
        p.Circle(At(c, h, 0f, -0.1f), 0.86f * h, rim);
        p.Circle(At(c, h, 0f, -0.1f), 0.68f * h, color);
        p.Rectangle(Box(c, h, -0.2f, 0.72f, 0.2f, 0.98f), rim);
        p.Line(At(c, h, 0f, -0.1f), At(c, h, 0f, 0.4f), 0.13f * h, rim);
        p.Line(At(c, h, 0f, -0.1f), At(c, h, 0.32f, -0.28f), 0.13f * h, rim);
    }

    // A pair of beamed quavers.
    static void DrawMusic(UiPainter p, Vector2 c, float h, Color color)
    {
        p.Ellipse(At(c, h, -0.5f, -0.62f), 0.3f * h, 0.22f * h, color);
        p.Ellipse(At(c, h, 0.42f, -0.42f), 0.3f * h, 0.22f * h, color);
        p.Rectangle(Box(c, h, -0.3f, -0.62f, -0.18f, 0.72f), color);
        p.Rectangle(Box(c, h, 0.62f, -0.42f, 0.74f, 0.92f), color);
        // The beam rises to the right and the stems end inside it: the left one at 0.72, where the
        // beam spans about 0.5 to 0.8, the right one at 0.92, where it spans about 0.68 to 0.98.
        Poly(p, c, h, color, stackalloc Vector2[] { new(-0.3f, 0.5f), new(-0.3f, 0.8f), new(0.74f, 0.98f), new(0.74f, 0.68f) });
    }

    /// <summary>
    /// Shared by SoundOn and SoundOff. It keeps to the left of x 0, which leaves the right half
    /// free for the waves or the cross.
    /// </summary>
    static void Speaker(UiPainter p, Vector2 c, float h, Color color)
    {
        p.Rectangle(Box(c, h, -0.92f, -0.28f, -0.52f, 0.28f), color);
        Poly(p, c, h, color, stackalloc Vector2[] { new(-0.56f, -0.28f), new(-0.56f, 0.28f), new(0f, 0.72f), new(0f, -0.72f) });
    }

    static void DrawVibration(UiPainter p, Vector2 c, float h, Color color, Color dark)
    {
        p.RoundedRectangle(Box(c, h, -0.34f, -0.78f, 0.34f, 0.78f), 0.14f * h, color);
        p.Rectangle(Box(c, h, -0.24f, -0.56f, 0.24f, 0.6f), dark);
        // s mirrors one zigzag to both sides. x0 and x1 are its inner and outer columns, and the
        // four strokes step between them while climbing from -0.45 to 0.55.
        for (int s = -1; s <= 1; s += 2)
        {
            float x0 = s * 0.55f, x1 = s * 0.75f;
            p.Line(At(c, h, x0, -0.45f), At(c, h, x1, -0.2f), 0.1f * h, color);
            p.Line(At(c, h, x1, -0.2f), At(c, h, x0, 0.05f), 0.1f * h, color);
            p.Line(At(c, h, x0, 0.05f), At(c, h, x1, 0.3f), 0.1f * h, color);
            p.Line(At(c, h, x1, 0.3f), At(c, h, x0, 0.55f), 0.1f * h, color);
        }
    }
}
