using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>What the moving units travel along and escape into: rails laid along a track, and the tunnel an escape road ends in.</summary>
public static class RouteModels
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public const float Gauge = 1.5f;

    /// <summary>Two steel rails on wooden sleepers along a sampled curve (points in the object's space).</summary>
    public static MeshBuilder Rails(IReadOnlyList<Vector3> points, Color sleepers)
    {
        var b = new MeshBuilder();
        float along = 0f, nextSleeper = 0.45f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i]; var c = points[i + 1];
            var d = c - a;
            float len = new Vector2(d.X, d.Z).Length();
            if (len < 1e-3f) continue;
            float yaw = MathF.Atan2(d.X, d.Z);
            var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((a + c) * 0.5f);
            b.With(Palette.Shade(Palette.Dirt, 0.8f), m, r => r.Box(V(0, 0.05f, 0), V(Gauge + 1.6f, 0.1f, len + 0.3f)));
            // Sleepers keep an even spacing along the whole line, whatever the segment lengths.
            float start = along;
            b.With(sleepers, m, r =>
            {
                for (; nextSleeper < start + len; nextSleeper += 0.9f)
                    r.Box(V(0, 0.14f, nextSleeper - start - len * 0.5f), V(Gauge + 0.9f, 0.1f, 0.32f));
            });
            along += len;
            b.With(Palette.Steel, m, r =>
            {
                r.Box(V(-Gauge * 0.5f, 0.25f, 0), V(0.12f, 0.14f, len + 0.06f));
                r.Box(V(Gauge * 0.5f, 0.25f, 0), V(0.12f, 0.14f, len + 0.06f));
            });
        }
        return b;
    }

    public const float PoleHeight = 7f;

    /// <summary>Wooden poles at the points with a crossbar each, and three sagging wires between neighbours.</summary>
    public static MeshBuilder PowerLine(IReadOnlyList<Vector3> points, Color wood)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var along = i + 1 < points.Count ? points[i + 1] - p : p - points[i - 1];
            float yaw = MathF.Atan2(along.X, along.Z);
            var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);
            b.With(wood, m, r =>
            {
                r.Cylinder(V(0, 0, 0), V(0, PoleHeight, 0), 0.18f, 0.14f, 6);
                r.Box(V(0, PoleHeight - 0.5f, 0), V(2.4f, 0.16f, 0.16f));
                r.Paint(Palette.Glass);
                foreach (float x in new[] { -1f, 0f, 1f }) r.Box(V(x, PoleHeight - 0.3f, 0), V(0.12f, 0.25f, 0.12f));
            });
        }
        for (int i = 0; i + 1 < points.Count; i++)
            foreach (float x in new[] { -1f, 0f, 1f })
            {
                var a = points[i]; var c = points[i + 1];
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, c - a)) * x;
                var top = V(0, PoleHeight - 0.2f, 0);
                // Two spans with a low middle read as a sagging wire.
                var mid = (a + c) * 0.5f + top + side - V(0, 0.7f, 0);
                b.Paint(Palette.Tyre).Cylinder(a + top + side, mid, 0.04f, 0.04f, 4);
                b.Cylinder(mid, c + top + side, 0.04f, 0.04f, 4);
            }
        return b;
    }

    /// <summary>
    /// A tunnel mouth in a rocky hillside: a concrete portal round a dark opening, with red and white
    /// stripes so it reads from the launcher as the place the target must not reach.
    /// </summary>
    public static MeshBuilder TunnelPortal(float width, float height, Color rock)
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        // The hillside the tunnel goes into, its grassy slopes behind and beside the portal.
        b.Paint(rock).Blob(V(0, height * 0.3f, -10f), V(width * 1.5f, height * 1.7f, 9.5f), 5, 0.1f);
        b.Paint(Palette.Shade(rock, 0.9f)).Blob(V(-hw - width * 0.6f, height * 0.2f, -4.5f), V(width * 0.75f, height * 1.1f, 4.5f), 6, 0.15f);
        b.Paint(Palette.Shade(rock, 1.08f)).Blob(V(hw + width * 0.6f, height * 0.25f, -4.5f), V(width * 0.8f, height * 1.2f, 4.5f), 7, 0.15f);
        var concrete = Color.Hex("#B9B4AA");
        b.Paint(concrete).BoxMinMax(V(-hw - 1.0f, 0, -0.6f), V(-hw, height, 0.6f));
        b.BoxMinMax(V(hw, 0, -0.6f), V(hw + 1.0f, height, 0.6f));
        b.BoxMinMax(V(-hw - 1.0f, height, -0.6f), V(hw + 1.0f, height + 1.1f, 0.6f));
        b.Paint(Color.Hex("#15171A")).BoxMinMax(V(-hw, 0.02f, -3.0f), V(hw, height, -0.55f));
        for (int i = 0; i < 6; i++)
        {
            float x0 = -hw - 1.0f + i * (width + 2f) / 6f;
            b.Paint(i % 2 == 0 ? Palette.Danger : Palette.White).BoxMinMax(V(x0, height + 0.35f, 0.6f), V(x0 + (width + 2f) / 6f, height + 0.85f, 0.66f));
        }
        return b;
    }
}
