using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>
/// Keeps its virtual camera's view wide enough on narrow windows (narrower than <see cref="MinWH"/>
/// width over height, the field of view grows in proportion, so a 9:16 screen's width of view is kept),
/// again each time the window changes size; and punches the field of view on shots and explosions.
/// </summary>
public class CameraFOVSize : Behaviour
{
    internal VirtualCamera? m_VirtualCamera;
    internal bool m_ChangeFOVOnExplosion;
    internal bool m_ChangeFOVOnShoot;
    public float MinWH = 0.56f;
    protected int m_WidthOld;
    protected int m_HeightOld;
    protected float m_FOVOriginal = -1f;
    protected float m_DefaultFov;
    Tween? m_Tween;
    // One punch tween, made with the level and replayed, and its calls made once: a shot or a blast allocates nothing.
    ValueTween<float>? m_Punch;
    readonly Action<float> m_SetLensFov;
    readonly Action m_BackToWide;

    public CameraFOVSize()
    {
        m_SetLensFov = v => { var lens = Lens; if (lens != null) lens.FieldOfView = v; };
        m_BackToWide = () => SetFov(m_DefaultFov * Widening);
    }

    protected override void PrepareForUse() => PunchTween();

    ValueTween<float> PunchTween()
    {
        if (m_Punch != null) return m_Punch;
        m_Punch = Tweens.Float(0f, 0f, 0f, m_SetLensFov);
        m_Punch.Kill();
        return m_Punch;
    }

    CameraLens? Lens => m_VirtualCamera.Alive() ? m_VirtualCamera!.Lens : null;
    static CameraVariablesEditor? Config => GameConfig.Instance()?.Camera;

    public float DefaultFov => m_DefaultFov;

    protected override void Awake()
    {
        if (!m_VirtualCamera.Alive()) m_VirtualCamera = GetComponent<VirtualCamera>();
        m_DefaultFov = Lens?.FieldOfView ?? 60f;
    }

    protected override void Start()
    {
        if (m_FOVOriginal < 0f && Lens != null) m_FOVOriginal = Lens.FieldOfView;
        Update();
    }

    protected override void Update()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w == m_WidthOld && h == m_HeightOld) return;
        m_WidthOld = w;
        m_HeightOld = h;
        var lens = Lens;
        if (lens == null) return;
        // A punch running at the resize ends where the widened view now is.
        StopTween();
        lens.FieldOfView = GetFov();
    }

    /// <summary>The field of view for the last seen window: widened below <see cref="MinWH"/>, the original otherwise.</summary>
    public float GetFov()
    {
        if (m_FOVOriginal < 0f && Lens != null) m_FOVOriginal = Lens.FieldOfView;
        float aspect = m_HeightOld > 0 ? m_WidthOld / (float)m_HeightOld : MinWH;
        float widened = aspect > 0f ? MinWH * m_FOVOriginal / aspect : m_FOVOriginal;
        return aspect < MinWH ? widened : MathF.Max(widened, m_FOVOriginal);
    }

    /// <summary>
    /// How much the narrow-window rule widens this camera. Punches and resets scale by it, so a narrow
    /// window keeps its wider view through every shot and explosion.
    /// </summary>
    float Widening => m_FOVOriginal > 0f ? GetFov() / m_FOVOriginal : 1f;

    protected override void OnEnable()
    {
        if (m_ChangeFOVOnExplosion)
        {
            Rocket.OnExplosion += onRocketEnded;
            Rocket.OnDie += onRocketEnded;
            GameManagerBase.OnGameReset += onGameReset;
            Level.OnWeaponCameraEnabled += onWeaponCameraEnabled;
            Weapon.OnShooted += onShooted;
        }
        else if (m_ChangeFOVOnShoot) Weapon.OnShooted += onShooted;
    }

    protected override void OnDisable()
    {
        if (m_ChangeFOVOnExplosion)
        {
            Rocket.OnExplosion -= onRocketEnded;
            Rocket.OnDie -= onRocketEnded;
            GameManagerBase.OnGameReset -= onGameReset;
            Level.OnWeaponCameraEnabled -= onWeaponCameraEnabled;
            Weapon.OnShooted -= onShooted;
        }
        else if (m_ChangeFOVOnShoot) Weapon.OnShooted -= onShooted;
    }

    void SetFov(float i_Fov)
    {
        StopTween();
        if (Lens != null) Lens.FieldOfView = i_Fov;
    }

    void StopTween()
    {
        if (m_Tween != null && m_Tween.IsActive) m_Tween.Kill();
        m_Tween = null;
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket)
    {
        if (m_ChangeFOVOnExplosion) SetFov(m_DefaultFov * Widening);
        if (!m_ChangeFOVOnShoot) return;
        var punch = Config?.FovOnShoot;
        if (punch == null) return;
        Punch(punch, m_BackToWide);
    }

    void onRocketEnded(Rocket i_Rocket)
    {
        var punch = Config?.FovOnExplosion;
        if (punch != null) Punch(punch, null);
    }

    void onGameReset() => SetFov(m_DefaultFov * Widening);

    void onWeaponCameraEnabled(VirtualCamera? i_Camera)
    {
        if (m_ChangeFOVOnShoot) SetFov(m_DefaultFov * Widening);
    }

    /// <summary>From the default view towards the transition's value, in real time along its curve.</summary>
    void Punch(CameraTransitionData i_Data, Action? i_Done)
    {
        var lens = Lens;
        if (lens == null) return;
        StopTween();
        float k = Widening;
        var tween = PunchTween().Rearm(m_DefaultFov * k, i_Data.Value * k, i_Data.InTransitionDuration).SetUpdate(true);
        if (i_Data.Ease != null) tween.SetEase(i_Data.Ease);
        else tween.SetEase(Ease.OutQuad);
        // A replay without a follow-up clears the last one's.
        tween.OnComplete(i_Done!);
        m_Tween = tween;
    }
}
