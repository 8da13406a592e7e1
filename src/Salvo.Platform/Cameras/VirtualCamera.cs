using System.Numerics;

namespace Salvo.Platform;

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
