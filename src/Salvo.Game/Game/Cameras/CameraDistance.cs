/*
 * Moves one virtual camera's framing distance from its resting value to a configured one when a
 * rocket explodes or dies, and puts the resting value back on a shot or game reset. Awake finds
 * the framing body and records that resting distance, which both paths rely on. The static game
 * events are subscribed only while the component is enabled, and a single tween is replayed for
 * each pull-back.
 */
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>Pulls its virtual camera back when the rocket explodes or hits water; the next shot and a reset bring it in again.</summary>
public class CameraDistance : Behaviour
{
    internal VirtualCamera? m_VirtualCamera;
    protected FramingBody? m_ComponentBase;
    protected float m_DefaultDistance;
    Tween? m_Tween;
    // One pull-back tween, made with the level and replayed: a blast allocates nothing.
    ValueTween<float>? m_Pull;
    readonly Action<float> m_SetDistance;

    public CameraDistance() => m_SetDistance = v => { if (m_ComponentBase.Alive()) m_ComponentBase!.CameraDistance = v; };

    protected override void PrepareForUse() => PullTween();

    ValueTween<float> PullTween()
    {
        if (m_Pull != null) return m_Pull;
        m_Pull = Tweens.Float(0f, 0f, 0f, m_SetDistance);
        // Parks the placeholder 0-to-0 run so it does not drive the distance to 0; onRocketEnded
        // rearms it with real values.
        m_Pull.Kill();
        return m_Pull;
    }

    public float DefaultDistance => m_DefaultDistance;

    protected override void Awake()
    {
        if (!m_VirtualCamera.Alive()) m_VirtualCamera = GetComponent<VirtualCamera>();
        m_ComponentBase = m_VirtualCamera.Alive() ? m_VirtualCamera!.Framing : GetComponent<FramingBody>();
        // Stays 0 without a framing body, but is then never applied, because reset and
        // onRocketEnded both check the body first.
        m_DefaultDistance = m_ComponentBase?.CameraDistance ?? 0f;
    }

    protected override void OnEnable()
    {
        Rocket.OnExplosion += onRocketEnded;
        Rocket.OnDie += onRocketEnded;
        Weapon.OnShooted += onShooted;
        GameManagerBase.OnGameReset += reset;
        Level.OnWeaponCameraEnabled += onWeaponCameraEnabled;
    }

    protected override void OnDisable()
    {
        Rocket.OnExplosion -= onRocketEnded;
        Rocket.OnDie -= onRocketEnded;
        Weapon.OnShooted -= onShooted;
        GameManagerBase.OnGameReset -= reset;
        Level.OnWeaponCameraEnabled -= onWeaponCameraEnabled;
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket) => reset();

    void onWeaponCameraEnabled(VirtualCamera? i_Camera) { }

    public void reset()
    {
        // Stopped before the distance is restored, or its next step would overwrite the default.
        if (m_Tween != null && m_Tween.IsActive) m_Tween.Kill();
        m_Tween = null;
        if (m_ComponentBase.Alive()) m_ComponentBase!.CameraDistance = m_DefaultDistance;
    }

    void onRocketEnded(Rocket i_Rocket)
    {
        var data = GameConfig.Instance()?.Camera.DistanceOnExplosion;
        var framing = m_ComponentBase;
        if (data == null || !framing.Alive()) return;
        if (m_Tween != null && m_Tween.IsActive) m_Tween.Kill();
        // Starts from the default, not the current distance, so a second event mid-pull snaps back
        // and replays the whole move.
        var tween = PullTween().Rearm(m_DefaultDistance, data.Value, data.InTransitionDuration).SetUpdate(true);
        if (data.Ease != null) tween.SetEase(data.Ease);
        else tween.SetEase(Ease.OutQuad);
        m_Tween = tween;
    }
}
