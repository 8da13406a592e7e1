using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>
/// The gameplay camera's handles on its framing and noise, and a damping animation for a shot: the
/// framing is set loose (or stiff) at once and eased back to its own damping.
/// </summary>
public class CameraGameplay : Behaviour
{
    /// <summary>A damping to jump to on a shot, and how it eases back to the framing's own.</summary>
    public class ShootData
    {
        public Vector3 Damping;
        public float Time;
        public float Delay;
        public Ease Ease = Ease.OutQuad;
        protected Vector3 m_DampingDefault;
        protected bool m_WasInit;
        protected Tween? m_TweenX, m_TweenY, m_TweenZ;

        public Vector3 DampingDefault => m_DampingDefault;

        public void StartAnimation(FramingBody i_Framing)
        {
            if (!m_WasInit)
            {
                m_WasInit = true;
                m_DampingDefault = new Vector3(i_Framing.XDamping, i_Framing.YDamping, i_Framing.ZDamping);
            }
            Kill(m_TweenX);
            Kill(m_TweenY);
            Kill(m_TweenZ);
            i_Framing.Damping = Damping;
            m_TweenX = Back(Damping.X, m_DampingDefault.X, v => i_Framing.XDamping = v);
            m_TweenY = Back(Damping.Y, m_DampingDefault.Y, v => i_Framing.YDamping = v);
            m_TweenZ = Back(Damping.Z, m_DampingDefault.Z, v => i_Framing.ZDamping = v);
        }

        Tween Back(float i_From, float i_To, Action<float> i_Set) =>
            Tweens.Float(i_From, i_To, Time, i_Set).SetDelay(Delay).SetEase(Ease).SetUpdate(true);

        static void Kill(Tween? i_Tween)
        {
            if (i_Tween != null && i_Tween.IsActive) i_Tween.Kill();
        }
    }

    internal VirtualCamera? m_Camera;
    internal ShootData m_ShootData = new();
    protected FramingBody? m_FramingComponent;
    protected CameraNoise? m_NoiseComponent;

    public FramingBody? FramingComponent => m_FramingComponent;
    public CameraNoise? NoiseComponent => m_NoiseComponent;
    public ShootData Shoot => m_ShootData;

    protected override void Start()
    {
        if (!m_Camera.Alive()) m_Camera = GetComponent<VirtualCamera>();
        m_FramingComponent = m_Camera?.Framing;
        m_NoiseComponent = m_Camera?.Noise;
    }

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShooted;
        Rocket.OnExplosion += onRocketEnded;
        Rocket.OnDie += onRocketEnded;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= onShooted;
        Rocket.OnExplosion -= onRocketEnded;
        Rocket.OnDie -= onRocketEnded;
    }

    // The camera listens to the flight's events; the shot's damping animation is started by content.
    void onShooted(Weapon i_Weapon, Rocket i_Rocket) { }
    void onRocketEnded(Rocket i_Rocket) { }
}
