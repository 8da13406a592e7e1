using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Low-poly solids written into a mesh builder in the builder's current colour and matrix. Every face is
/// flat-shaded and turned outward, so the models read as clean facets under the directional light.
/// </summary>
public static class Shapes
{
    /// <summary>An axis-aligned box given by its centre and full size.</summary>
    public static MeshBuilder Box(this MeshBuilder b, Vector3 centre, Vector3 size)
    {
        Primitives.AddBox(b, centre, size);
        return b;
    }

    public static MeshBuilder BoxMinMax(this MeshBuilder b, Vector3 min, Vector3 max)
    {
        Primitives.AddBox(b, (min + max) * 0.5f, max - min);
        return b;
    }

    /// <summary>
    /// A box whose top is smaller than its bottom (sloped sides), centred on x and z. Hulls, roofs of
    /// cabins and rock slabs use it.
    /// </summary>
    public static MeshBuilder Tapered(this MeshBuilder b, Vector3 bottomCentre, Vector2 bottomSize, Vector2 topSize, float height, float topShiftZ = 0f)
    {
        var bh = new Vector3(bottomSize.X * 0.5f, 0f, bottomSize.Y * 0.5f);
        var th = new Vector3(topSize.X * 0.5f, 0f, topSize.Y * 0.5f);
        var tc = bottomCentre + new Vector3(0f, height, topShiftZ);
        Vector3[] lo =
        {
            bottomCentre + new Vector3(-bh.X, 0, -bh.Z), bottomCentre + new Vector3(bh.X, 0, -bh.Z),
            bottomCentre + new Vector3(bh.X, 0, bh.Z), bottomCentre + new Vector3(-bh.X, 0, bh.Z),
        };
        Vector3[] hi =
        {
            tc + new Vector3(-th.X, 0, -th.Z), tc + new Vector3(th.X, 0, -th.Z),
            tc + new Vector3(th.X, 0, th.Z), tc + new Vector3(-th.X, 0, th.Z),
        };
        var mid = (bottomCentre + tc) * 0.5f;
        b.Quad(hi[0], hi[1], hi[2], hi[3], Vector3.UnitY);
        b.Quad(lo[0], lo[1], lo[2], lo[3], -Vector3.UnitY);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var faceMid = (lo[i] + lo[j] + hi[i] + hi[j]) * 0.25f;
            b.Quad(lo[i], lo[j], hi[j], hi[i], faceMid - mid);
        }
        return b;
    }

    /// <summary>A gable roof: a triangular prism along z, its ridge <paramref name="height"/> above the base.</summary>
    public static MeshBuilder Gable(this MeshBuilder b, Vector3 baseCentre, float width, float depth, float height, float overhang = 0f)
    {
        float hw = width * 0.5f + overhang, hd = depth * 0.5f + overhang;
        var l0 = baseCentre + new Vector3(-hw, 0, -hd); var r0 = baseCentre + new Vector3(hw, 0, -hd);
        var l1 = baseCentre + new Vector3(-hw, 0, hd); var r1 = baseCentre + new Vector3(hw, 0, hd);
        var t0 = baseCentre + new Vector3(0, height, -hd); var t1 = baseCentre + new Vector3(0, height, hd);
        b.Quad(l0, t0, t1, l1, new Vector3(-height, hw, 0));
        b.Quad(r0, t0, t1, r1, new Vector3(height, hw, 0));
        b.Triangle(l0, r0, t0, -Vector3.UnitZ);
        b.Triangle(l1, r1, t1, Vector3.UnitZ);
        b.Quad(l0, r0, r1, l1, -Vector3.UnitY);
        return b;
    }

    /// <summary>
    /// A prism of <paramref name="sides"/> faces around an axis from <paramref name="from"/> to
    /// <paramref name="to"/>; different radii make a frustum, a top radius of 0 a cone.
    /// </summary>
    public static MeshBuilder Cylinder(this MeshBuilder b, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, bool caps = true)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f || sides < 3) return b;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        Vector3 Ring(Vector3 centre, float r, int i)
        {
            float a = (i + 0.5f) * MathF.Tau / sides;
            return centre + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var a0 = Ring(from, radiusFrom, i); var a1 = Ring(from, radiusFrom, j);
            var b0 = Ring(to, radiusTo, i); var b1 = Ring(to, radiusTo, j);
            var outward = ((a0 + a1) * 0.5f - from);
            if (radiusTo <= 1e-5f) b.Triangle(a0, a1, to, outward + dir * 0.01f);
            else if (radiusFrom <= 1e-5f) b.Triangle(from, b1, b0, ((b0 + b1) * 0.5f - to));
            else b.Quad(a0, a1, b1, b0, outward + ((b0 + b1) * 0.5f - to));
            if (caps && radiusFrom > 1e-5f) b.Triangle(from, a1, a0, -dir);
            if (caps && radiusTo > 1e-5f) b.Triangle(to, b0, b1, dir);
        }
        return b;
    }

    /// <summary>A faceted ball (an octahedron split once), optionally squashed and jittered for rocks and tree crowns.</summary>
    public static MeshBuilder Blob(this MeshBuilder b, Vector3 centre, Vector3 radii, int seed = 0, float jitter = 0f)
    {
        Vector3[] v = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[] tris = { 2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1 };
        var rnd = new Random(seed);
        var cache = new Dictionary<(int, int), Vector3>();
        Vector3 Jit(Vector3 p) => jitter <= 0f ? p : p * (1f + ((float)rnd.NextDouble() * 2f - 1f) * jitter);
        var pts = v.Select(Jit).ToArray();
        Vector3 Mid(int i, int j)
        {
            var key = i < j ? (i, j) : (j, i);
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = Jit(Vector3.Normalize(pts[i] + pts[j]));
            return m;
        }
        Vector3 S(Vector3 p) => centre + p * radii;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int i = tris[t], j = tris[t + 1], k = tris[t + 2];
            var a = pts[i]; var c = pts[j]; var e = pts[k];
            var ab = Mid(i, j); var bc = Mid(j, k); var ca = Mid(k, i);
            void Tri(Vector3 p, Vector3 q, Vector3 r) => b.Triangle(S(p), S(q), S(r), (p + q + r) * radii);
            Tri(a, ab, ca); Tri(ab, c, bc); Tri(ca, bc, e); Tri(ab, bc, ca);
        }
        return b;
    }

    /// <summary>A flat rectangle facing up, for water surfaces, road segments and decals.</summary>
    public static MeshBuilder Plane(this MeshBuilder b, Vector3 centre, Vector2 size)
    {
        var h = new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        return b.Quad(centre + new Vector3(-h.X, 0, -h.Z), centre + new Vector3(h.X, 0, -h.Z),
            centre + new Vector3(h.X, 0, h.Z), centre + new Vector3(-h.X, 0, h.Z), Vector3.UnitY);
    }

    /// <summary>Runs <paramref name="draw"/> with colour and an extra transform, restoring both after.</summary>
    public static MeshBuilder With(this MeshBuilder b, Color colour, Matrix4x4 local, Action<MeshBuilder> draw)
    {
        var (c, m) = (b.Color, b.Matrix);
        b.Color = colour;
        b.Matrix = local * m;
        draw(b);
        b.Color = c; b.Matrix = m;
        return b;
    }

    public static MeshBuilder Paint(this MeshBuilder b, Color colour) { b.Color = colour; return b; }
}
