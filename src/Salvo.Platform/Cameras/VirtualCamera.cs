using System.Numerics;

namespace Salvo.Platform;

/// <summary>Lens settings a virtual camera hands to the real camera.</summary>
public sealed class CameraLens
{
    float m_Fov = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get => m_Fov; set => m_Fov = Mathf.Clamp(float.IsNaN(value) ? 60f : value, 1f, 179f); }
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float OrthographicSize { get; set; } = 5f;
}

/// <summary>Where a camera is and what its lens is, as computed by a virtual camera or a blend.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClipPlane, float FarClipPlane, float OrthographicSize)
{
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Mathf.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        Mathf.LerpUnclamped(a.NearClipPlane, b.NearClipPlane, t),
        Mathf.LerpUnclamped(a.FarClipPlane, b.FarClipPlane, t),
        Mathf.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t));
}

/// <summary>
/// A camera placement the brain on the real camera can show. The live one is the enabled virtual camera
/// of highest <see cref="Priority"/> (the most recently enabled wins a tie). With a <see cref="FramingBody"/>
/// on the same object it follows <see cref="Follow"/>; with <see cref="LookAt"/> it turns to a target; a
/// <see cref="CameraNoise"/> shakes it. The object's transform carries the pose without the shake.
/// </summary>
[DefaultExecutionOrder(100)]
public sealed class VirtualCamera : Behaviour
{
    internal static readonly RuntimeList<VirtualCamera> s_All = new();
    static int s_Stamp;

    CameraPose m_State;
    bool m_StateValid;
    FramingBody? m_Framing;
    CameraNoise? m_Noise;
    bool m_LookedUp;

    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public CameraLens Lens { get; } = new();

    /// <summary>Order of enabling; the later wins a priority tie.</summary>
    internal int ActivationStamp { get; private set; }

    /// <summary>The framing component on this object, or none.</summary>
    public FramingBody? Framing { get { LookUp(); return m_Framing.Alive() ? m_Framing : null; } }
    /// <summary>The noise component on this object, or none.</summary>
    public CameraNoise? Noise { get { LookUp(); return m_Noise.Alive() ? m_Noise : null; } }

    void LookUp()
    {
        if (m_LookedUp && m_Framing.Alive() == (m_Framing != null) && m_Noise.Alive() == (m_Noise != null)) return;
        m_Framing = GetComponent<FramingBody>();
        m_Noise = GetComponent<CameraNoise>();
        m_LookedUp = true;
    }

    /// <summary>Components added later are found on the next update.</summary>
    internal void Rescan() => m_LookedUp = false;

    /// <summary>The pose the brain shows for this camera (shake included).</summary>
    public CameraPose State
    {
        get
        {
            if (!m_StateValid) UpdateCameraState(Vector3.UnitY, -1f);
            return m_State;
        }
    }

    /// <summary>True while this camera is shown or blended into by a brain.</summary>
    public bool IsLive
    {
        get
        {
            var brains = CameraBrain.s_All.Items;
            for (int i = 0; i < brains.Count; i++) if (brains[i].IsLive(this)) return true;
            return false;
        }
    }

    protected internal override void OnEnable()
    {
        ActivationStamp = ++s_Stamp;
        m_StateValid = false;
        m_LookedUp = false;
        s_All.Add(this);
        CameraSystem.Of(Runtime.Current!);
    }

    protected internal override void OnDisable() => s_All.Remove(this);

    /// <summary>Makes this the most recent of its priority, as if it had just been enabled.</summary>
    public void MoveToTopOfPrioritySubqueue() => ActivationStamp = ++s_Stamp;

    /// <summary>The follow target jumped by <paramref name="delta"/>; move along with it so damping does not trail the jump.</summary>
    public void OnTargetObjectWarped(Transform target, Vector3 delta)
    {
        if (target == null || target != Follow) return;
        Transform.Position += delta;
        if (m_StateValid) m_State = m_State with { Position = m_State.Position + delta };
    }

    /// <summary>Puts the camera at a pose at once, without damping.</summary>
    public void ForceCameraPosition(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        UpdateCameraState(Vector3.UnitY, -1f);
    }

    /// <summary>
    /// Computes the pose now. A negative <paramref name="deltaTime"/> snaps without damping; a long one
    /// (a few seconds) lets the damping settle fully, so a switch can cut instead of trailing.
    /// </summary>
    public void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        if (!m_StateValid) deltaTime = -1f;
        if (worldUp.LengthSquared() < 1e-12f) worldUp = Vector3.UnitY;
        var tr = Transform;
        var framing = Framing;
        var rotation = tr.Rotation;
        var position = tr.Position;
        if (Follow.Alive() && framing != null && framing.Enabled)
        {
            position = framing.Track(position, rotation, Follow!.Position, deltaTime);
            tr.Position = position;
        }
        if (LookAt.Alive())
        {
            var dir = LookAt!.Position - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                rotation = Mathf.LookRotation(dir, worldUp);
                tr.Rotation = rotation;
            }
        }
        var noise = Noise;
        if (noise != null && noise.Enabled)
        {
            var (dp, dr) = noise.Advance(deltaTime);
            position += Vector3.Transform(dp, rotation);
            rotation = Quaternion.Normalize(rotation * dr);
        }
        m_State = new CameraPose(position, rotation, Lens.FieldOfView, Lens.NearClipPlane, Lens.FarClipPlane, Lens.OrthographicSize);
        m_StateValid = true;
    }
}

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

/// <summary>Smooth random shake of a virtual camera: position and rotation, scaled by amplitude and frequency gains.</summary>
public sealed class CameraNoise : Behaviour
{
    float m_Time;

    /// <summary>Multiplies the shake's size; 0 holds the camera still.</summary>
    public float AmplitudeGain { get; set; } = 1f;
    /// <summary>Multiplies the shake's speed; 0 freezes it.</summary>
    public float FrequencyGain { get; set; } = 1f;
    /// <summary>Shake size along the camera's X, Y, Z in world units, at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.1f, 0.1f, 0f);
    /// <summary>Shake of pitch, yaw and roll in degrees, at gain 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.6f, 0.6f, 0.3f);
    /// <summary>Shakes per second at gain 1.</summary>
    public float Frequency { get; set; } = 1.5f;
    public int Seed { get; set; } = 17;

    protected internal override void OnEnable() => GetComponent<VirtualCamera>()?.Rescan();
    protected internal override void OnDisable() => GetComponent<VirtualCamera>()?.Rescan();

    internal (Vector3 position, Quaternion rotation) Advance(float deltaTime)
    {
        if (deltaTime > 0f) m_Time += deltaTime * Frequency * FrequencyGain;
        float a = AmplitudeGain;
        if (a == 0f) return (Vector3.Zero, Quaternion.Identity);
        var p = new Vector3(Smooth(0), Smooth(1), Smooth(2)) * PositionAmplitude * a;
        var r = new Vector3(Smooth(3), Smooth(4), Smooth(5)) * RotationAmplitude * a;
        return (p, Mathf.Euler(r));
    }

    /// <summary>Smooth noise in -1..1 for one channel at the current time.</summary>
    float Smooth(int channel)
    {
        float t = m_Time + channel * 31.7f + Seed * 7.3f;
        int i = (int)MathF.Floor(t);
        float f = t - i;
        float u = f * f * (3f - 2f * f);
        return Mathf.LerpUnclamped(Hash(i, channel), Hash(i + 1, channel), u);
    }

    float Hash(int i, int channel)
    {
        uint h = unchecked((uint)i * 374761393u + (uint)channel * 668265263u + (uint)Seed * 2246822519u);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
