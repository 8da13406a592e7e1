using System.Numerics;

namespace Salvo.Platform;

public enum CameraBlendStyle { Cut, EaseInOut, EaseIn, EaseOut, Linear }

/// <summary>How a change of live camera is shown: a cut, or a blend of a style over seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static readonly CameraBlend Cut = new(CameraBlendStyle.Cut, 0f);

    /// <summary>True when the change happens at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    /// <summary>Blend weight of the new camera at a fraction of the duration.</summary>
    public float Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            CameraBlendStyle.Linear => t,
            _ => t * t * (3f - 2f * t),
        };
    }
}

/// <summary>A blend used when the live camera goes from one named camera to another; either name may be <see cref="CameraBlendSettings.Any"/>.</summary>
public sealed record CameraBlendRule(string From, string To, CameraBlend Blend);

/// <summary>A list of blend rules; the first that matches a change wins.</summary>
public sealed class CameraBlendSettings
{
    /// <summary>Matches every camera.</summary>
    public const string Any = "*";

    public CameraBlendSettings(params CameraBlendRule[] rules) { Rules = new List<CameraBlendRule>(rules); }

    public List<CameraBlendRule> Rules { get; }

    public CameraBlendRule? Find(string from, string to)
    {
        foreach (var r in Rules)
            if ((r.From == Any || r.From == from) && (r.To == Any || r.To == to)) return r;
        return null;
    }
}

/// <summary>The blend in progress: from a camera (or a frozen pose) to the new live camera.</summary>
public sealed class CameraBlendState
{
    internal VirtualCamera? FromCamera;
    internal CameraPose FromPose;
    public VirtualCamera To { get; internal set; } = null!;
    public CameraBlend Blend { get; internal set; }
    public float Elapsed { get; internal set; }
    public float Duration => Blend.Duration;
    /// <summary>Fraction of the time gone, 0..1.</summary>
    public float Progress => Duration <= 0f ? 1f : Mathf.Clamp01(Elapsed / Duration);
    /// <summary>Weight of the new camera after easing.</summary>
    public float Weight => Blend.Evaluate(Progress);
    /// <summary>The camera blended from, or none when the blend started in the middle of another.</summary>
    public VirtualCamera? From => FromCamera;

    internal CameraPose Source => FromCamera != null ? FromCamera.State : FromPose;
}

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

/// <summary>Updates every enabled virtual camera, then every brain, after the frame's late updates.</summary>
public sealed class CameraSystem : EngineSystem
{
    public override int Order => 50;

    public static CameraSystem Of(Runtime rt) => rt.GetSystem<CameraSystem>() ?? rt.AddSystem(new CameraSystem());

    public override void LateUpdate()
    {
        var brains = CameraBrain.s_All.Items;
        float dt = brains.Count > 0 ? brains[0].DeltaTime : Time.DeltaTime;
        var cams = VirtualCamera.s_All.Items;
        for (int i = 0; i < cams.Count; i++) cams[i].UpdateCameraState(Vector3.UnitY, dt);
        for (int i = 0; i < brains.Count; i++) brains[i].Tick(brains[i].DeltaTime);
    }
}
