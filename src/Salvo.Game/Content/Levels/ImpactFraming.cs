using System.Numerics;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// When the rocket explodes or falls into water, moves the chase camera to a view of the spot and its
/// surroundings: back the way the rocket came and up, looking down on it, kept over the field and with
/// a clear line to the spot, so a rocket that ends in the hills is seen bursting on their face rather
/// than leaving the camera against a wall of grass. The framing's distance is the camera distance
/// punch's; this sets only where it looks and its lift. The next shot starts close behind the rocket again.
/// </summary>
public sealed class ImpactFraming : Behaviour
{
    /// <summary>Steps along the line from the spot to the camera, and how thick that line is kept clear.</summary>
    const float k_LineStep = 0.75f;
    const float k_LineRadius = 0.6f;
    /// <summary>The spot's own wreck or wall is not in the way: the line is looked at from this far out.</summary>
    const float k_SpotReach = 2.5f;
    const float k_MinDistance = 7f;

    internal FramingBody? m_Framing;
    internal Transform? m_LookAhead;
    internal FollowPosition? m_Follow;
    internal LevelBounds? m_Bounds;
    bool m_Impact;
    float m_Pull;
    Vector3 m_ViewOffset = LevelCameras.ChaseLift;
    readonly Collider[] m_Overlaps = new Collider[16];

    /// <summary>Where the end view stands, relative to the spot; the chase camera's lift before any impact.</summary>
    public Vector3 ViewOffset => m_ViewOffset;

    protected override void OnEnable()
    {
        Rocket.OnExplosion += onImpact;
        Rocket.OnDie += onImpact;
        Weapon.OnShooted += onShot;
    }

    protected override void OnDisable()
    {
        Rocket.OnExplosion -= onImpact;
        Rocket.OnDie -= onImpact;
        Weapon.OnShooted -= onShot;
    }

    void onImpact(Rocket i_Rocket)
    {
        m_Impact = true;
        if (!m_Follow.Alive()) return;
        var spot = i_Rocket.Transform.Position;
        var heading = new Vector3(i_Rocket.Transform.Forward.X, 0f, i_Rocket.Transform.Forward.Z);
        if (heading.LengthSquared() < 1e-4f) heading = Vector3.UnitZ;
        heading = Vector3.Normalize(heading);
        // Level the view: a rocket diving into its target would otherwise put the camera overhead.
        m_Follow!.RotationWorks = false;
        m_Follow.Transform.Rotation = Mathf.LookRotation(heading);
        m_ViewOffset = EndView(spot, heading) - spot;
    }

    void onShot(Weapon i_Weapon, Rocket i_Rocket)
    {
        m_Impact = false;
        m_Pull = 0f;
        m_ViewOffset = LevelCameras.ChaseLift;
        if (m_Follow.Alive()) m_Follow!.RotationWorks = true;
        apply();
    }

    protected override void LateUpdate()
    {
        float goal = m_Impact ? 1f : 0f;
        // The distance on explosion keeps changing the framing's reach, so the end view is kept each frame.
        if (m_Pull == goal && !m_Impact) return;
        m_Pull = Mathf.MoveTowards(m_Pull, goal, Time.DeltaTime / LevelCameras.ImpactPullSeconds);
        apply();
    }

    // The framing stands its distance back along the view from the spot plus the lift; looking at the spot
    // itself, a lift of the view offset shortened by that distance puts the camera exactly at the end view.
    void apply()
    {
        if (!m_Framing.Alive() || !m_LookAhead.Alive()) return;
        float t = Easing.Evaluate(Ease.OutCubic, m_Pull);
        float reach = m_ViewOffset.Length();
        var lift = reach > 1e-3f ? m_ViewOffset * (1f - m_Framing!.CameraDistance / reach) : m_ViewOffset;
        m_Framing!.TrackedObjectOffset = Vector3.Lerp(LevelCameras.ChaseLift, lift, t);
        m_LookAhead!.LocalPosition = new Vector3(0f, 0f, Mathf.Lerp(LevelCameras.ChaseLookAhead, 0f, t));
    }

    /// <summary>
    /// Where to look at <paramref name="spot"/> from: back along the rocket's way and up; over the field;
    /// brought in short of anything solid on the line to the spot, and higher when that leaves it too close.
    /// </summary>
    public Vector3 EndView(Vector3 spot, Vector3 heading)
    {
        var up = Vector3.UnitY;
        // At the edge of the level the hills would fill a close view: stand further back over the field.
        bool edge = m_Bounds != null && !m_Bounds.Contains(spot with { Y = 0f }, LevelCameras.ImpactEdgeMargin);
        float back = LevelCameras.ImpactBack * (edge ? LevelCameras.ImpactEdgeScale : 1f);
        float height = LevelCameras.ImpactHeight * (edge ? LevelCameras.ImpactEdgeScale : 1f);
        var ideal = spot - heading * back + up * height;
        // On the stack: the end view is worked out at every blast, in play.
        Span<Vector3> candidates =
        [
            ideal,
            spot - heading * (back * 0.6f) + up * (height * 1.8f),
            spot + up * (height * 2.2f) - heading * 3f,
        ];
        Vector3 best = ideal;
        float bestReach = -1f;
        foreach (var c in candidates)
        {
            var at = Settle(spot, c);
            float reach = Vector3.Distance(at, spot);
            if (reach >= k_MinDistance) return at;
            if (reach > bestReach) { best = at; bestReach = reach; }
        }
        return best;
    }

    /// <summary>The candidate moved over the field and above the ground, then pulled in short of the first thing in the way.</summary>
    Vector3 Settle(Vector3 spot, Vector3 candidate)
    {
        if (m_Bounds != null) candidate = m_Bounds.ClampOverField(candidate, LevelCameras.ImpactFieldMargin);
        candidate.Y = MathF.Max(candidate.Y, spot.Y + 2f);
        var from = spot + Vector3.UnitY * 1.2f;
        var line = candidate - from;
        float length = line.Length();
        if (length < 1e-3f) return candidate;
        var dir = line / length;
        for (float d = k_SpotReach; d <= length; d += k_LineStep)
        {
            if (!Blocked(from + dir * d)) continue;
            return from + dir * MathF.Max(0f, d - 1.5f);
        }
        return candidate;
    }

    /// <summary>Something solid and still stands here: scenery, ground or a unit, not flying wreckage or a trigger.</summary>
    bool Blocked(Vector3 at)
    {
        int n = Physics.OverlapSphereNonAlloc(at, k_LineRadius, m_Overlaps, includeTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var body = m_Overlaps[i].AttachedRigidbody;
            if (body == null || body.IsKinematic) return true;
        }
        return false;
    }
}
