/*
 * Builds scenery, the rocket and the launcher from boxes, blobs, prisms and gables written into a
 * MeshBuilder. Paint sets the builder's colour and it holds until the next Paint, so the order of
 * calls decides which solid gets which colour. Most models come back as one MeshBuilder for
 * ModelView to show, while the launcher is a PartedModel whose pieces can also be drawn singly.
 * Shapes that vary take a seed, and the same arguments give the same mesh.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Houses, trees, rocks, bridges, roads and the player's launcher and rocket.</summary>
public static class SceneryModels
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Each floor is 2.6 high, so two floors give walls 5.2 high. The house is centred on its
    /// origin in x and z, with the front at +Z.
    /// </summary>
    public static MeshBuilder House(int floors, float width, float depth, Color walls, Color roof)
    {
        var b = new MeshBuilder();
        float h = 2.6f * floors;
        b.Paint(walls).Box(V(0, h * 0.5f, 0), V(width, h, depth));
        b.Paint(Palette.Shade(walls, 0.8f)).Box(V(0, 0.15f, 0), V(width + 0.15f, 0.3f, depth + 0.15f));
        // The width counts only up to 6 towards the ridge height, so the roof of a wide house
        // stops growing at 6 * 0.42 = 2.52.
        b.Paint(roof).Gable(V(0, h, 0), width, depth, Math.Min(width, 6f) * 0.42f, 0.35f);
        // The chimney spans h + 0.4 to h + 2.0. On a house 6 wide the slope there is about 1.4
        // above the walls, which hides the foot.
        b.Paint(Palette.Shade(roof, 0.7f)).Box(V(width * 0.25f, h + 1.2f, depth * 0.2f), V(0.6f, 1.6f, 0.6f));
        // Door on the front, windows on every floor of the front and back.
        b.Paint(Palette.Wood).Box(V(width * -0.2f, 0.95f, depth * 0.5f + 0.03f), V(0.9f, 1.9f, 0.08f));
        b.Paint(Palette.Glass);
        for (int f = 0; f < floors; f++)
        {
            float y = 1.5f + f * 2.6f;
            foreach (float side in new[] { 1f, -1f })
                for (float x = -width * 0.5f + 1.1f; x <= width * 0.5f - 0.9f; x += 1.7f)
                {
                    // The door is centred at width * -0.2 on the front. Half the door (0.45) plus
                    // half a window (0.4) is 0.85, so windows nearer than 0.9 would run into it or
                    // nearly touch it.
                    if (f == 0 && side > 0 && MathF.Abs(x - width * -0.2f) < 0.9f) continue;
                    b.Box(V(x, y, side * (depth * 0.5f + 0.03f)), V(0.8f, 0.8f, 0.06f));
                }
            for (float z = -depth * 0.5f + 1.1f; z <= depth * 0.5f - 0.9f; z += 1.8f)
                foreach (float side in new[] { 1f, -1f })
                    b.Box(V(side * (width * 0.5f + 0.03f), y, z), V(0.06f, 0.8f, 0.8f));
        }
        return b;
    }

    /// <summary>
    /// The seed fixes the jitter of the crown, so the same height, colour and seed give the same
    /// tree.
    /// </summary>
    public static MeshBuilder Tree(float height, Color leaves, int seed)
    {
        var b = new MeshBuilder();
        // The trunk ends at half the height, inside the main crown, which before jitter starts at
        // about 0.32 of the height.
        b.Paint(Palette.Bark).Cylinder(V(0, 0, 0), V(0, height * 0.5f, 0), height * 0.07f, height * 0.05f, 6);
        float r = height * 0.32f;
        b.Paint(leaves).Blob(V(0, height * 0.62f, 0), new Vector3(r, r * 0.95f, r), seed, 0.12f);
        // The smaller upper blob takes seed + 1 so that its facets don't repeat those of the main
        // crown.
        b.Paint(Palette.Shade(leaves, 1.15f)).Blob(V(r * 0.35f, height * 0.82f, -r * 0.2f), new Vector3(r * 0.62f), seed + 1, 0.12f);
        return b;
    }

    public static MeshBuilder Pine(float height, Color leaves)
    {
        var b = new MeshBuilder();
        b.Paint(Palette.Bark).Cylinder(V(0, 0, 0), V(0, height * 0.3f, 0), height * 0.06f, height * 0.05f, 6);
        for (int i = 0; i < 3; i++)
        {
            // Cones overlap so no trunk shows between them: for height 10 they span 2 to 6.2, 4.4
            // to 8 and 6.8 to 9.8, each narrower than the one below.
            float y0 = height * (0.2f + i * 0.24f);
            float r = height * (0.3f - i * 0.07f);
            b.Paint(Palette.Shade(leaves, 1f + i * 0.08f)).Cylinder(V(0, y0, 0), V(0, y0 + height * (0.42f - i * 0.06f), 0), r, 0f, 7);
        }
        return b;
    }

    public static MeshBuilder Rock(float size, Color colour, int seed)
    {
        var b = new MeshBuilder();
        // The blob reaches below y = 0 even with the strongest inward jitter (0.3 - 0.45 * 0.78 is
        // about -0.05), so the rock sits in the ground and not on a point.
        b.Paint(colour).Blob(V(0, size * 0.3f, 0), new Vector3(size * 0.6f, size * 0.45f, size * 0.5f), seed, 0.22f);
        b.Paint(Palette.Shade(colour, 0.85f)).Blob(V(size * 0.45f, size * 0.15f, size * 0.25f), new Vector3(size * 0.32f, size * 0.25f, size * 0.3f), seed + 7, 0.25f);
        return b;
    }

    /// <summary>Top of a bridge's rails: low enough for a rocket flying level off the launcher to clear.</summary>
    public const float BridgeRailTop = 1.45f;

    /// <summary>A plank bridge along z: deck, rails and pillars standing down into the water.</summary>
    public static MeshBuilder Bridge(float length, float width, Color colour)
    {
        var b = new MeshBuilder();
        b.Paint(colour).Box(V(0, 0.75f, 0), V(width, 0.35f, length));
        b.Paint(Palette.Shade(colour, 0.75f));
        // The deck's top is at 0.925 and these strips lie from there to 0.955, so they show as
        // raised plank lines.
        for (float z = -length * 0.5f + 0.6f; z < length * 0.5f; z += 1.2f)
            b.Box(V(0, 0.94f, z), V(width - 0.1f, 0.03f, 0.12f));
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (width * 0.5f - 0.15f);
            b.Paint(Palette.Shade(colour, 0.85f)).Box(V(x, BridgeRailTop - 0.07f, 0), V(0.18f, 0.14f, length));
            // Posts run from the deck at 0.93 up to BridgeRailTop, so they follow when that height
            // changes; it has to stay above 0.93 or their size turns negative.
            for (float z = -length * 0.5f + 0.2f; z <= length * 0.5f; z += 2f)
                b.Box(V(x, (0.93f + BridgeRailTop) * 0.5f, z), V(0.16f, BridgeRailTop - 0.93f, 0.16f));
            // Pillar tops at 0.6 end just inside the deck, whose underside is at 0.575. Their
            // colour is set here, after the posts, which still use the rail's.
            for (float z = -length * 0.5f + 1.5f; z < length * 0.5f - 1f; z += 4f)
                b.Paint(Palette.Shade(colour, 0.6f)).Cylinder(V(x, -1.5f, z), V(x, 0.6f, z), 0.3f, 0.3f, 6);
        }
        return b;
    }

    /// <summary>A road laid along the points: asphalt segments and white centre dashes, a hair above the ground.</summary>
    public static MeshBuilder Road(IReadOnlyList<Vector3> points, bool closed, float width, Color colour)
    {
        var b = new MeshBuilder();
        // A closed road has one more segment, from the last point back to the first. With no
        // points, or one point on an open road, the loop doesn't run and the builder stays empty.
        int n = closed ? points.Count : points.Count - 1;
        // Dashes keep an even rhythm along the whole road, however it is cut into segments.
        float along = 0f, nextDash = 1f;
        const float dash = 1.4f, gap = 1.6f;
        for (int i = 0; i < n; i++)
        {
            var a = points[i]; var c = points[(i + 1) % points.Count];
            var d = c - a;
            float len = new Vector2(d.X, d.Z).Length();
            // Length is measured on the ground plane, so points that coincide or differ only in
            // height give no segment and don't advance the dashes.
            if (len < 1e-3f) continue;
            float yaw = MathF.Atan2(d.X, d.Z);
            // The segment is drawn along z about its own middle, then turned and moved into place.
            // Only yaw is applied, so a segment between points of different heights lies level at
            // their mean height.
            var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((a + c) * 0.5f);
            var joint = width * 0.5f;
            // The extra half width of length, a quarter at each end, makes neighbouring boxes
            // overlap and fills the wedge that opens at a bend.
            b.With(colour, m, r => r.Box(V(0, 0.04f, 0), V(width, 0.08f, len + joint)));
            float start = along;
            b.With(Palette.White, m, r =>
            {
                for (; nextDash < start + len; nextDash += dash + gap)
                {
                    // A dash is cut at the segment's end and its rest isn't carried over. With len
                    // 8 from the start, dashes begin at 1, 4 and 7, the last only 1 long; the next
                    // starts at 10, which is 2 into the following segment.
                    float from = nextDash - start, to = MathF.Min(len, from + dash);
                    r.Box(V(0, 0.1f, (from + to) * 0.5f - len * 0.5f), V(0.22f, 0.04f, to - from));
                }
            });
            along += len;
        }
        return b;
    }

    /// <summary>The launcher: a sandbagged pad, a turning mount and an open rail the rocket sits on.</summary>
    public static PartedModel Launcher()
    {
        // The parts stack by height: pad up to 0.35, mount up to 1.35, rail from there. The draw
        // actions run more than once, for bounds, whole mesh and loose pieces, so they must give
        // the same result each time and paint before they draw.
        var metal = Palette.Launcher;
        return new PartedModel()
            .Part("Pad", b =>
            {
                b.Paint(Palette.Shade(Palette.Dirt, 0.9f)).Tapered(V(0, 0, 0), new Vector2(4.2f, 4.2f), new Vector2(3.6f, 3.6f), 0.35f);
                b.Paint(Color.Hex("#B8A27A"));
                for (int i = 0; i < 8; i++)
                {
                    // Eight sandbags at 45 degree steps on a circle of radius 2, with the index as
                    // seed so that neighbours differ.
                    float a = i * MathF.Tau / 8f;
                    b.Blob(V(MathF.Sin(a) * 2.0f, 0.4f, MathF.Cos(a) * 2.0f), new Vector3(0.45f, 0.24f, 0.34f), i, 0.1f);
                }
            })
            .Part("Mount", b =>
            {
                b.Paint(Palette.Shade(metal, 0.8f)).Cylinder(V(0, 0.35f, 0), V(0, 0.75f, 0), 1.0f, 0.9f, 10);
                b.Paint(metal).Tapered(V(0, 0.75f, -0.1f), new Vector2(1.1f, 1.3f), new Vector2(0.7f, 0.8f), 0.6f);
            })
            .Part("Rail", b =>
            {
                b.Paint(Palette.Shade(metal, 1.2f)).BoxMinMax(V(-0.34f, 1.35f, -1.2f), V(0.34f, 1.5f, 1.5f));
                // The two lips leave a channel from -0.28 to 0.28 above the rail's floor at 1.5.
                // The rocket's fins and RocketMount are fitted to these numbers, so change them
                // together.
                b.Paint(Palette.DarkSteel).BoxMinMax(V(-0.34f, 1.5f, -1.2f), V(-0.28f, 1.62f, 1.5f));
                b.BoxMinMax(V(0.28f, 1.5f, -1.2f), V(0.34f, 1.62f, 1.5f));
                b.Paint(Palette.Danger).BoxMinMax(V(-0.36f, 1.35f, 1.45f), V(0.36f, 1.52f, 1.55f));
            });
    }

    /// <summary>Where on the launcher a loaded rocket sits, in the launcher's space.</summary>
    public static readonly Vector3 RocketMount = new(0f, 1.78f, 0.1f);

    /// <summary>The rocket: white body with a red nose and fins; its origin is its middle, its nose points +Z.</summary>
    public static MeshBuilder Rocket()
    {
        var b = new MeshBuilder();
        b.Paint(Palette.Rocket).Cylinder(V(0, 0, -0.8f), V(0, 0, 0.5f), 0.17f, 0.17f, 8);
        b.Paint(Palette.Danger).Cylinder(V(0, 0, 0.5f), V(0, 0, 1.0f), 0.17f, 0f, 8);
        b.Paint(Palette.DarkSteel).Cylinder(V(0, 0, -0.95f), V(0, 0, -0.8f), 0.12f, 0.15f, 8);
        b.Paint(Palette.Danger);
        for (int i = 0; i < 4; i++)
        {
            // The 45 degree offset sets the fins in an X. Their tips then reach about 0.279 down
            // and sideways, so at RocketMount's height of 1.78 the lower pair just clears the
            // rail's floor and fits between its lips.
            var m = Matrix4x4.CreateRotationZ(i * MathF.PI * 0.5f + MathF.PI * 0.25f);
            b.With(Palette.Danger, m, r => r.Box(V(0, 0.27f, -0.6f), V(0.03f, 0.22f, 0.4f)));
        }
        // The band is 0.005 wider than the body, or its faces would coincide with the white ones.
        b.Paint(Palette.Shade(Palette.Rocket, 0.8f)).Cylinder(V(0, 0, 0.05f), V(0, 0, 0.15f), 0.175f, 0.175f, 8);
        return b;
    }
}
