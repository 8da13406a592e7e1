using System.Numerics;

namespace Salvo.Platform;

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

    /// <summary>
    /// Makes colliders of the two layers pass through each other, or touch again: no contacts between
    /// solid colliders, no trigger events between a volume of one and a collider of the other. Every
    /// pair of layers touches until told otherwise; the setting belongs to the runtime's physics.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        (PhysicsSystem.Find() ?? throw new InvalidOperationException("There is no physics system to set layers on."))
            .IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when colliders of the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsSystem.Find()?.IgnoresLayerCollision(layer1, layer2) ?? false;

    static float CheckRadius(float r) =>
        r >= 0f && float.IsFinite(r) ? r : throw new ArgumentOutOfRangeException(nameof(r), r, "A radius must be finite and not negative.");

    static Vector3 CheckExtents(Vector3 e) =>
        e.X >= 0f && e.Y >= 0f && e.Z >= 0f && float.IsFinite(e.X + e.Y + e.Z)
            ? e : throw new ArgumentOutOfRangeException(nameof(e), e, "Box extents must be finite and not negative.");
}
