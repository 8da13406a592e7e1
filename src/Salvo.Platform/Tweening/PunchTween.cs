using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Kicks a value by <see cref="Punch"/> and lets it swing back to where it started: the swings die
/// away evenly over the duration, the first reaches the whole punch, the swings past the start are
/// scaled by <see cref="Elasticity"/> (0 never passes the start), and the tween ends at the start.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Func<Vector3> m_Getter;
    readonly Action<Vector3> m_Setter;
    Vector3 m_Start;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        m_Getter = getter;
        m_Setter = setter;
        Ease = Ease.Linear;
        Set(punch, duration, vibrato, elasticity);
    }

    public Vector3 Punch { get; private set; }
    /// <summary>Swings out and back: the punch, the swing past the start, and so on.</summary>
    public int Vibrato { get; private set; }
    public float Elasticity { get; private set; }
    public Vector3 StartValue => m_Start;

    void Set(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Punch = punch;
        Duration = MathF.Max(0f, duration);
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Mathf.Clamp01(elasticity);
    }

    /// <summary>Replays the punch with new values from the value at the next start; see <see cref="Tween.Rearm"/>.</summary>
    public PunchTween Rearm(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Set(punch, duration, vibrato, elasticity);
        Rearm();
        return this;
    }

    /// <summary>The fraction of the punch at a point 0..1 of the tween.</summary>
    public static float Swing(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int halfSwings = Math.Max(1, vibrato) + 1;
        float firstPeak = 0.5f / halfSwings;
        float envelope = MathF.Min(1f, (1f - t) / (1f - firstPeak));
        float s = MathF.Sin(t * halfSwings * MathF.PI);
        if (s < 0f) s *= elasticity;
        return s * envelope;
    }

    internal override void OnStartValues() => m_Start = m_Getter();

    internal override void Apply(float eased, float localTime, bool jump) =>
        m_Setter(m_Start + Punch * Swing(eased, Vibrato, Elasticity));
}
