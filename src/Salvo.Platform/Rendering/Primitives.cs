/*
 * Builds meshes for simple solids and keeps one unit-sized copy of each built-in kind. Get fills
 * its cache on first request and returns the same instance afterwards, while the other factories
 * build a new mesh on every call. Each factory fills a MeshBuilder with triangles and quads,
 * passing the way each face points, then turns it into a named mesh. Cylinder and cone share
 * Frustum, and the sphere and both capsule caps share AddRings. Radii and sizes are used as given;
 * segment, ring and cell counts are clamped.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Flat-shaded low-poly shapes. The shared unit shapes fit the unit cube around the origin (the plane is
/// 1 x 1 at y = 0 facing up); scale them with the transform.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// One slot per PrimitiveType value, null until first asked for. A seventh kind needs a longer
    /// array as well as its own arm in Get, or indexing throws.
    /// </summary>
    static readonly Mesh?[] s_Shared = new Mesh?[6];

    /// <summary>The shared unit mesh of a kind; never change its data.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        // The ref local points at the array slot itself, so the assignment below fills the cache
        // and not a copy.
        ref var m = ref s_Shared[(int)type];
        return m ??= type switch
        {
            PrimitiveType.Cube => Box(Vector3.One),
            PrimitiveType.Sphere => Sphere(0.5f),
            PrimitiveType.Cylinder => Cylinder(0.5f, 1f),
            PrimitiveType.Cone => Cone(0.5f, 1f),
            PrimitiveType.Capsule => Capsule(0.25f, 1f),
            _ => Plane(1f, 1f),
        };
    }

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    /// <summary>Adds an axis-aligned box to a builder (for hand-made meshes).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        // P takes corner signs and scales them by the half size: for size (2, 4, 6) at the origin,
        // P(-1, 1, -1) is (-1, 2, -3).
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX);
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
    }

    public static Mesh Sphere(float radius, int segments = 14, int rings = 8, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        AddRings(b, Vector3.Zero, radius, segments, rings, -MathF.PI / 2f, MathF.PI / 2f);
        return b.ToMesh("Sphere");
    }

    /// <summary>Latitude bands of a sphere around <paramref name="center"/> from <paramref name="lat0"/> to <paramref name="lat1"/> (radians).</summary>
    static void AddRings(MeshBuilder b, Vector3 center, float r, int segments, int rings, float lat0, float lat1)
    {
        // Fewer than three segments enclose no volume, and zero rings would divide by zero.
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        for (int i = 0; i < rings; i++)
        {
            // Each edge comes from its whole index, so one band's top equals the next one's bottom
            // exactly and no gap opens. Eight rings from pole to pole give bands of 22.5 degrees,
            // the first from -90 to -67.5.
            float a0 = lat0 + (lat1 - lat0) * i / rings, a1 = lat0 + (lat1 - lat0) * (i + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float t0 = MathF.Tau * s / segments, t1 = MathF.Tau * (s + 1) / segments;
                var p00 = OnSphere(center, r, a0, t0); var p01 = OnSphere(center, r, a0, t1);
                var p10 = OnSphere(center, r, a1, t0); var p11 = OnSphere(center, r, a1, t1);
                // Measured from the given centre and not the origin, so capsule caps shifted along
                // Y still face outwards. It is not unit length.
                var outward = (p00 + p01 + p10 + p11) * 0.25f - center;
                // At a pole two corners of the cell fall together, so one triangle replaces the
                // quad. A capsule cap touches just one pole; its equator edge stays a row of
                // quads.
                bool southPole = MathF.Abs(a0 + MathF.PI / 2f) < 1e-5f, northPole = MathF.Abs(a1 - MathF.PI / 2f) < 1e-5f;
                if (southPole) b.Triangle(p00, p10, p11, outward);
                else if (northPole) b.Triangle(p00, p01, p10, outward);
                else b.Quad(p00, p01, p11, p10, outward);
            }
        }
    }

    static Vector3 OnSphere(Vector3 c, float r, float lat, float lon) =>
        c + new Vector3(MathF.Cos(lat) * MathF.Cos(lon) * r, MathF.Sin(lat) * r, MathF.Cos(lat) * MathF.Sin(lon) * r);

    public static Mesh Cylinder(float radius, float height, int segments = 14, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "Cylinder");

    public static Mesh Cone(float radius, float height, int segments = 14, Color? color = null) =>
        Frustum(radius, 0f, height, segments, color, "Cone");

    /// <summary>A truncated cone along Y, centred on the origin; a top radius of 0 makes a cone.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 14, Color? color = null, string name = "Frustum")
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var top = new Vector3(0, h, 0); var bottom = new Vector3(0, -h, 0);
        for (int s = 0; s < segments; s++)
        {
            float t0 = MathF.Tau * s / segments, t1 = MathF.Tau * (s + 1) / segments;
            Vector3 Ring(float t, float r, float y) => new(MathF.Cos(t) * r, y, MathF.Sin(t) * r);
            var b0 = Ring(t0, bottomRadius, -h); var b1 = Ring(t1, bottomRadius, -h);
            var u0 = Ring(t0, topRadius, h); var u1 = Ring(t1, topRadius, h);
            // The horizontal direction at the middle of the segment, used for sloping walls too.
            var side = Ring((t0 + t1) * 0.5f, 1f, 0f);
            // With no top radius u0 and u1 coincide, so the wall narrows to a triangle at the tip.
            // The end discs below are likewise left out where their radius is practically zero.
            if (topRadius <= 1e-6f) b.Triangle(b0, b1, top, side);
            else b.Quad(b0, b1, u1, u0, side);
            if (bottomRadius > 1e-6f) b.Triangle(bottom, b0, b1, -Vector3.UnitY);
            if (topRadius > 1e-6f) b.Triangle(top, u0, u1, Vector3.UnitY);
        }
        return b.ToMesh(name);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 14, int capRings = 4, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        // Half the straight part: radius 0.25 and height 1 give 0.25, so the caps reach y = -0.5
        // and 0.5. A height of twice the radius or less gives 0, which leaves a sphere of the full
        // radius with no wall.
        float half = MathF.Max(0f, height * 0.5f - radius);
        AddRings(b, new Vector3(0, -half, 0), radius, segments, capRings, -MathF.PI / 2f, 0f);
        AddRings(b, new Vector3(0, half, 0), radius, segments, capRings, 0f, MathF.PI / 2f);
        if (half > 0f)
        {
            // The same minimum as in AddRings, so the wall's corners meet those of the caps.
            segments = Math.Max(3, segments);
            for (int s = 0; s < segments; s++)
            {
                float t0 = MathF.Tau * s / segments, t1 = MathF.Tau * (s + 1) / segments;
                var a = new Vector3(MathF.Cos(t0) * radius, -half, MathF.Sin(t0) * radius);
                var c = new Vector3(MathF.Cos(t1) * radius, -half, MathF.Sin(t1) * radius);
                var side = new Vector3(MathF.Cos((t0 + t1) * 0.5f), 0, MathF.Sin((t0 + t1) * 0.5f));
                b.Quad(a, c, c + new Vector3(0, 2 * half, 0), a + new Vector3(0, 2 * half, 0), side);
            }
        }
        return b.ToMesh("Capsule");
    }

    /// <summary>A flat rectangle at y = 0 facing up, split into a grid of cells.</summary>
    public static Mesh Plane(float width, float depth, int cells = 1, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        // Six vertices a cell; 100 x 100 cells stay under the 65535 a mesh can index.
        cells = Math.Clamp(cells, 1, 100);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Cell edges run from minus half to plus half the width: two cells over width 1
                // span -0.5 to 0 and 0 to 0.5.
                float x0 = (x / (float)cells - 0.5f) * width, x1 = ((x + 1) / (float)cells - 0.5f) * width;
                float z0 = (z / (float)cells - 0.5f) * depth, z1 = ((z + 1) / (float)cells - 0.5f) * depth;
                b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY);
            }
        return b.ToMesh("Plane");
    }
}
