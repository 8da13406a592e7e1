using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>
/// Shakes its virtual camera: a kick on the shot that runs straight into the flight's rumble, and a
/// bigger shake when the rocket explodes or hits water. Each shake plays the gain and frequency curves
/// of the configuration in real time, so slow motion does not stretch it.
/// </summary>
public class CameraShake : Behaviour
{
    /// <summary>One shake: how many times to play it, and the noise's gain and frequency over its time.</summary>
    public class ShakeData
    {
        [ConfigRange(0)] public int Loops;
        public AnimationCurve? Gain;
        public AnimationCurve? Frequency;
    }

    protected VirtualCamera? m_Camera;
    protected CameraNoise? m_Perlin;
    protected Tween? m_GainTween;
    protected Tween? m_FrequencyTween;
    bool m_PerlinLookedUp;

    /// <summary>The camera's noise, looked up once.</summary>
    public CameraNoise? Perlin
    {
        get
        {
            if (!m_PerlinLookedUp)
            {
                m_PerlinLookedUp = true;
                m_Perlin = GetComponent<CameraNoise>();
            }
            return m_Perlin.Alive() ? m_Perlin : null;
        }
    }

    static ShakeDatas? Shakes => GameConfig.Instance()?.Settings.Shakes;

    protected override void Awake() => m_Camera = GetComponent<VirtualCamera>();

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

    void onShooted(Weapon i_Weapon, Rocket i_Rocket)
    {
        var shakes = Shakes;
        if (shakes == null) return;
        StartShake(shakes.WeaponShoot);
        // The flight's rumble follows the kick without a gap.
        m_GainTween?.OnComplete(() => StartShake(Shakes?.RocketMovement ?? new ShakeData()));
    }

    void onRocketEnded(Rocket i_Rocket)
    {
        var shakes = Shakes;
        if (shakes != null) StartShake(shakes.RocketExplosion);
    }

    public void StartShake(ShakeData i_ShakeData)
    {
        if (m_GainTween != null && m_GainTween.IsActive) m_GainTween.Kill();
        if (m_FrequencyTween != null && m_FrequencyTween.IsActive) m_FrequencyTween.Kill();
        m_GainTween = m_FrequencyTween = null;
        var noise = Perlin;
        if (noise == null) return;
        m_GainTween = Play(i_ShakeData.Gain, i_ShakeData.Loops, v => noise.AmplitudeGain = v, () => noise.AmplitudeGain = 0f);
        m_FrequencyTween = Play(i_ShakeData.Frequency, i_ShakeData.Loops, v => noise.FrequencyGain = v, () => noise.FrequencyGain = 1f);
    }

    /// <summary>Runs through a curve's span once per loop, handing each value on; none without a curve.</summary>
    static Tween? Play(AnimationCurve? i_Curve, int i_Loops, Action<float> i_Set, Action i_Done)
    {
        if (i_Curve == null || i_Curve.Length == 0) return null;
        float first = i_Curve.Keys[0].Time, last = i_Curve.Keys[^1].Time;
        return Tweens.Float(first, last, last - first, t => i_Set(i_Curve.Evaluate(t)))
            .SetEase(Ease.Linear).SetLoops(i_Loops, LoopType.Restart).SetUpdate(true).OnComplete(i_Done);
    }
}
