using System.Numerics;

namespace Salvo.Platform;

/// <summary>Keeps a virtual camera a set distance behind its follow target along its own view, with damping per axis.</summary>
public sealed class FramingBody : Behaviour
{
    float m_Distance = 10f;

    /// <summary>How far back from the target the camera stands, along its forward.</summary>
    public float CameraDistance { get => m_Distance; set => m_Distance = MathF.Max(0f, value); }
    /// <summary>Added to the target's position before framing (world units).</summary>
    public Vector3 TrackedObjectOffset { get; set; }
    /// <summary>Seconds to close almost all of a gap along the camera's own X, Y and Z; 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = Vector3.One;

    public float XDamping { get => Damping.X; set => Damping = Damping with { X = value }; }
    public float YDamping { get => Damping.Y; set => Damping = Damping with { Y = value }; }
    public float ZDamping { get => Damping.Z; set => Damping = Damping with { Z = value }; }

    protected internal override void OnEnable() => GetComponent<VirtualCamera>()?.Rescan();
    protected internal override void OnDisable() => GetComponent<VirtualCamera>()?.Rescan();

    /// <summary>Where the camera stands with no damping for a target at <paramref name="target"/>.</summary>
    public Vector3 DesiredPosition(Quaternion rotation, Vector3 target) =>
        target + TrackedObjectOffset - Vector3.Transform(Vector3.UnitZ, rotation) * m_Distance;

    /// <summary>Fraction of a gap closed in one step; ln(100) makes "damping" the time to close 99%.</summary>
    public static float DampFactor(float damping, float deltaTime)
    {
        if (deltaTime < 0f || damping <= 1e-4f) return 1f;
        return 1f - MathF.Exp(-4.6051702f * deltaTime / damping);
    }

    internal Vector3 Track(Vector3 current, Quaternion rotation, Vector3 target, float deltaTime)
    {
        var desired = DesiredPosition(rotation, target);
        var inv = Quaternion.Inverse(rotation);
        var gap = Vector3.Transform(desired - current, inv);
        var d = Damping;
        gap = new Vector3(gap.X * DampFactor(d.X, deltaTime), gap.Y * DampFactor(d.Y, deltaTime), gap.Z * DampFactor(d.Z, deltaTime));
        return current + Vector3.Transform(gap, rotation);
    }
}
