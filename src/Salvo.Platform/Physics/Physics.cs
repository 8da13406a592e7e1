using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Salvo.Platform;

/// <summary>The first thing a ray or a swept sphere hits.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }
    public Collider Collider { get; }
    /// <summary>The body the hit collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    /// <summary>Contact point on the hit collider, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal of the hit collider at the point, facing the caster.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far the ray or sphere travelled before the hit.</summary>
    public float Distance { get; }
}

/// <summary>
/// Scene queries against the colliders of the current runtime. Layer masks select objects by
/// <see cref="GameObject.Layer"/>; triggers are included unless the flag says otherwise. Casts do
/// not report colliders they start inside of. Without a physics system there is nothing to hit.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = AllLayers;

    public static Vector3 Gravity
    {
        get => PhysicsSystem.Find()?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { var s = PhysicsSystem.Find(); if (s != null) s.Gravity = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = default;
        var s = PhysicsSystem.Find();
        return s != null && s.Cast(origin, direction, 0f, maxDistance, layerMask, includeTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a positive radius.");
        var s = PhysicsSystem.Find();
        return s != null && s.Cast(origin, direction, radius, maxDistance, layerMask, includeTriggers, out hit);
    }

    /// <summary>Every collider touching the sphere; allocates the result.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        PhysicsSystem.Find()?.OverlapSphere(center, CheckRadius(radius), null, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere and returns how many; stops when it is full.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsSystem.Find()?.OverlapSphere(center, CheckRadius(radius), results, null, layerMask, includeTriggers) ?? 0;
    }

    /// <summary>Every collider touching the box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        PhysicsSystem.Find()?.OverlapBox(center, CheckExtents(halfExtents), orientation, null, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>An axis-aligned box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers, bool includeTriggers = true) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, includeTriggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsSystem.Find()?.OverlapBox(center, CheckExtents(halfExtents), orientation, results, null, layerMask, includeTriggers) ?? 0;
    }

    static float CheckRadius(float r) =>
        r >= 0f && float.IsFinite(r) ? r : throw new ArgumentOutOfRangeException(nameof(r), r, "A radius must be finite and not negative.");

    static Vector3 CheckExtents(Vector3 e) =>
        e.X >= 0f && e.Y >= 0f && e.Z >= 0f && float.IsFinite(e.X + e.Y + e.Z)
            ? e : throw new ArgumentOutOfRangeException(nameof(e), e, "Box extents must be finite and not negative.");
}

// The queries behind the facade.
public sealed partial class PhysicsSystem
{
    readonly DynamicTree.RayCastFilterPre m_QueryPreRay;
    readonly DynamicTree.SweepCastFilterPre m_QueryPreSweep;
    readonly DynamicTree.RayCastFilterPost m_QueryPostRay;
    readonly DynamicTree.SweepCastFilterPost m_QuerySweepPost;
    int m_QueryMask;
    bool m_QueryTriggers;

    ColliderProxy? ResolveProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is BodyProxy b ? b.Find(s) : null;

    bool Accepts(ColliderProxy p, int mask, bool triggers) =>
        (mask & (1 << (p.Collider.GameObject.Layer & 31))) != 0 && (triggers || !p.IsTrigger) && p.Detects && p.Collider.Proxy == p;

    bool QueryAcceptsProxy(IDynamicTreeProxy proxy)
    {
        var p = ResolveProxy(proxy);
        return p != null && Accepts(p, m_QueryMask, m_QueryTriggers);
    }

    internal int OverlapSphere(Vector3 center, float radius, Collider[]? buffer, List<Collider>? list, int mask, bool triggers)
    {
        var query = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var r = new Vector3(radius);
        return Overlap(query, center, Quaternion.Identity, center - r, center + r, buffer, list, mask, triggers);
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[]? buffer, List<Collider>? list, int mask, bool triggers)
    {
        orientation = orientation.LengthSquared() > 1e-12f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        var query = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-5f)));
        // World extents of the turned box: |R| times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(query, center, orientation, center - e, center + e, buffer, list, mask, triggers);
    }

    int Overlap<TShape>(TShape query, Vector3 center, Quaternion orientation, Vector3 min, Vector3 max,
        Collider[]? buffer, List<Collider>? list, int mask, bool triggers) where TShape : ISupportMappable
    {
        if (m_Shutdown) return 0;
        SyncForQuery();
        var box = new JBoundingBox(min, max);
        m_Candidates.Clear();
        World.DynamicTree.Query(m_Candidates, in box);
        if (triggers) TriggerWorld.DynamicTree.Query(m_Candidates, in box);
        JVector c = center;
        JQuaternion q = orientation;
        int count = 0;
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            var p = ResolveProxy(m_Candidates[i]);
            if (p == null || !Accepts(p, mask, triggers)) continue;
            var body = p.Owner.Body;
            JVector bp = body.Position;
            JQuaternion bq = body.Orientation;
            RigidBodyShape shape = p.Shape;
            if (!NarrowPhase.Overlap(in query, in shape, in q, in bq, in c, in bp)) continue;
            if (buffer != null)
            {
                if (count >= buffer.Length) break;
                buffer[count] = p.Collider;
            }
            else list!.Add(p.Collider);
            count++;
        }
        return count;
    }

    /// <summary>A ray (radius 0) or a swept sphere; the nearest hit in either world.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (m_Shutdown || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z + direction.X + direction.Y + direction.Z)) return false;
        SyncForQuery();
        JVector o = origin;
        JVector d = Vector3.Normalize(direction);
        m_QueryMask = mask;
        m_QueryTriggers = triggers;
        bool found = CastWorld(World, o, d, radius, maxDistance, out var best);
        if (triggers && CastWorld(TriggerWorld, o, d, radius, found ? best.Distance : maxDistance, out var t) && (!found || t.Distance < best.Distance))
        {
            best = t;
            found = true;
        }
        hit = best;
        return found;
    }

    bool CastWorld(Jitter2.World world, JVector o, JVector d, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool bounded = float.IsFinite(maxDistance);
        IDynamicTreeProxy? proxy;
        JVector normal, point;
        float lambda;
        bool ok;
        if (radius <= 0f)
        {
            ok = bounded
                ? world.DynamicTree.RayCast(o, d, maxDistance, m_QueryPreRay, m_QueryPostRay, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(o, d, m_QueryPreRay, m_QueryPostRay, out proxy, out normal, out lambda);
            point = o + d * lambda;
        }
        else
        {
            ok = bounded
                ? world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, m_QueryPreSweep, m_QuerySweepPost, out proxy, out _, out point, out normal, out lambda)
                : world.DynamicTree.SweepCastSphere(radius, in o, in d, m_QueryPreSweep, m_QuerySweepPost, out proxy, out _, out point, out normal, out lambda);
            // The sweep's normal points from the sphere into what it hit.
            normal = -normal;
        }
        if (!ok || proxy == null) return false;
        var p = ResolveProxy(proxy);
        if (p == null) return false;
        hit = new RaycastHit(p.Collider, point, normal, lambda);
        return true;
    }
}
