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

    // Each shake replays the same two tweens through a curve's span (0 to 1 of it, scaled to its
    // length), so a shake, and the flight's rumble chained to the kick, allocate nothing.
    ValueTween<float>? m_Gain, m_Frequency;
    AnimationCurve? m_GainCurve, m_FrequencyCurve;
    bool m_ChainFlight;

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

    // The two tweens are made with the level, so the first shake of a level allocates nothing either.
    protected override void PrepareForUse() => MakeTweens();

    void MakeTweens()
    {
        m_Gain ??= Parked(Tweens.Float(0f, 1f, 1f, setGain).OnComplete(gainDone));
        m_Frequency ??= Parked(Tweens.Float(0f, 1f, 1f, setFrequency).OnComplete(frequencyDone));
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

    void onShooted(Weapon i_Weapon, Rocket i_Rocket)
    {
        var shakes = Shakes;
        if (shakes == null) return;
        StartShake(shakes.WeaponShoot);
        // The flight's rumble follows the kick without a gap.
        m_ChainFlight = m_GainTween != null;
    }

    void onRocketEnded(Rocket i_Rocket)
    {
        var shakes = Shakes;
        if (shakes != null) StartShake(shakes.RocketExplosion);
    }

    public void StartShake(ShakeData i_ShakeData)
    {
        Stop(m_Gain);
        Stop(m_Frequency);
        m_GainTween = m_FrequencyTween = null;
        m_ChainFlight = false;
        var noise = Perlin;
        if (noise == null) return;
        m_GainCurve = i_ShakeData.Gain;
        m_FrequencyCurve = i_ShakeData.Frequency;
        MakeTweens();
        m_GainTween = Play(m_Gain!, m_GainCurve, i_ShakeData.Loops);
        m_FrequencyTween = Play(m_Frequency!, m_FrequencyCurve, i_ShakeData.Loops);
    }

    /// <summary>A tween made once and held until a shake plays it.</summary>
    static ValueTween<float> Parked(ValueTween<float> i_Tween)
    {
        i_Tween.SetEase(Ease.Linear).SetUpdate(true).Kill();
        return i_Tween;
    }

    static void Stop(Tween? i_Tween)
    {
        if (i_Tween != null && i_Tween.IsActive) i_Tween.Kill();
    }

    static float At(AnimationCurve i_Curve, float i_Along)
    {
        float first = i_Curve.Keys[0].Time, last = i_Curve.Keys[^1].Time;
        return i_Curve.Evaluate(first + (last - first) * i_Along);
    }

    void setGain(float i_Along)
    {
        if (m_GainCurve != null && m_Perlin.Alive()) m_Perlin!.AmplitudeGain = At(m_GainCurve, i_Along);
    }

    void setFrequency(float i_Along)
    {
        if (m_FrequencyCurve != null && m_Perlin.Alive()) m_Perlin!.FrequencyGain = At(m_FrequencyCurve, i_Along);
    }

    void gainDone()
    {
        if (m_ChainFlight)
        {
            StartShake(Shakes?.RocketMovement ?? new ShakeData());
            return;
        }
        if (m_Perlin.Alive()) m_Perlin!.AmplitudeGain = 0f;
    }

    void frequencyDone()
    {
        if (m_Perlin.Alive()) m_Perlin!.FrequencyGain = 1f;
    }

    /// <summary>Runs once per loop through a curve's span, in real time; none without a curve.</summary>
    static Tween? Play(ValueTween<float> i_Tween, AnimationCurve? i_Curve, int i_Loops)
    {
        if (i_Curve == null || i_Curve.Length == 0) return null;
        float span = i_Curve.Keys[^1].Time - i_Curve.Keys[0].Time;
        i_Tween.Rearm();
        i_Tween.SetLoops(i_Loops, LoopType.Restart);
        // The tween runs over one second; its speed stretches that to the curve's span.
        i_Tween.TimeScale = span > 0f ? 1f / span : 1e6f;
        return i_Tween;
    }
}
