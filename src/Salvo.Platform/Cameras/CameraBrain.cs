namespace Salvo.Platform;

/// <summary>
/// Sits on the real camera and shows the live virtual camera: the enabled one of highest priority, the
/// most recently enabled winning ties. Changes blend by the first matching custom rule, else the default.
/// </summary>
[DefaultExecutionOrder(100)]
public sealed class CameraBrain : Behaviour
{
    internal static readonly RuntimeList<CameraBrain> s_All = new();

    VirtualCamera? m_Active;
    CameraBlendState? m_Blend;
    readonly CameraBlendState m_Spare = new();
    readonly CameraBlendState m_Spare2 = new();

    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);
    /// <summary>Rules tried before the default blend; set to none to use the default only.</summary>
    public CameraBlendSettings? CustomBlends { get; set; }
    /// <summary>Blend and damp in real time, so slow motion does not slow the camera.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => m_Active;
    public bool IsBlending => m_Blend != null;
    public CameraBlendState? ActiveBlend => m_Blend;

    /// <summary>Raised when a camera goes live: (new camera, previous camera or none).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;
    /// <summary>Raised when a camera goes live without a blend.</summary>
    public event Action<VirtualCamera>? CameraCut;

    /// <summary>The camera this brain drives (on the same object).</summary>
    public Camera? OutputCamera => GetComponent<Camera>();

    protected internal override void OnEnable()
    {
        s_All.Add(this);
        CameraSystem.Of(Runtime.Current!);
    }

    protected internal override void OnDisable() => s_All.Remove(this);

    internal bool IsLive(VirtualCamera cam) => m_Active == cam || (m_Blend != null && m_Blend.FromCamera == cam);

    internal float DeltaTime => IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>The blend to use for a change between two cameras.</summary>
    public CameraBlend BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        if (from == null) return CameraBlend.Cut;
        var rule = CustomBlends?.Find(from.Name, to.Name);
        return rule?.Blend ?? DefaultBlend;
    }

    /// <summary>The enabled virtual camera of highest priority; the most recently enabled wins a tie.</summary>
    public static VirtualCamera? PickLive()
    {
        var all = VirtualCamera.s_All.Items;
        VirtualCamera? best = null;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    internal void Tick(float dt)
    {
        var live = PickLive();
        if (live != m_Active)
        {
            var old = m_Active;
            if (live != null)
            {
                var blend = BlendFor(old, live);
                if (blend.IsCut || old == null) m_Blend = null;
                else StartBlend(old, live, blend);
                m_Active = live;
                CameraActivated?.Invoke(live, old);
                if (m_Blend == null) CameraCut?.Invoke(live);
            }
            else
            {
                m_Active = null;
                m_Blend = null;
            }
        }
        else if (m_Blend != null)
        {
            m_Blend.Elapsed += MathF.Max(0f, dt);
            if (m_Blend.Elapsed >= m_Blend.Duration) m_Blend = null;
        }
        Apply();
    }

    void StartBlend(VirtualCamera old, VirtualCamera live, CameraBlend blend)
    {
        // Reuse the two blend records so switching cameras does not allocate.
        var next = m_Blend == m_Spare ? m_Spare2 : m_Spare;
        if (m_Blend != null)
        {
            next.FromCamera = null;
            next.FromPose = CurrentPose();
        }
        else
        {
            next.FromCamera = old;
            next.FromPose = default;
        }
        next.To = live;
        next.Blend = blend;
        next.Elapsed = 0f;
        m_Blend = next;
    }

    /// <summary>The pose shown now: the live camera's, or the blend between.</summary>
    public CameraPose CurrentPose()
    {
        if (m_Blend != null) return CameraPose.Lerp(m_Blend.Source, m_Blend.To.State, m_Blend.Weight);
        if (m_Active != null) return m_Active.State;
        var t = Transform;
        var cam = OutputCamera;
        return new CameraPose(t.Position, t.Rotation, cam?.FieldOfView ?? 60f, cam?.NearClipPlane ?? 0.3f, cam?.FarClipPlane ?? 1000f, cam?.OrthographicSize ?? 5f);
    }

    void Apply()
    {
        if (m_Active == null) return;
        var pose = CurrentPose();
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var cam = OutputCamera;
        if (cam == null) return;
        cam.FieldOfView = pose.FieldOfView;
        cam.NearClipPlane = pose.NearClipPlane;
        cam.FarClipPlane = pose.FarClipPlane;
        cam.OrthographicSize = pose.OrthographicSize;
    }
}
