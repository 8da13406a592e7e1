/*
 * Keeps keyframes sorted by time, which Evaluate needs for its end values and its binary search.
 * Evaluate first passes a time outside the key range through Wrap, then finds the two surrounding
 * keys and blends their values and tangents. With no keys it gives 0, with one key that key's
 * value.
 */
namespace Salvo.Platform;

/// <summary>A piecewise cubic Hermite curve through keyframes.</summary>
public sealed class AnimationCurve
{
    Keyframe[] m_Keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => m_Keys;
    public int Length => m_Keys.Length;
    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public void SetKeys(IEnumerable<Keyframe> keys) => m_Keys = keys.OrderBy(k => k.Time).ToArray();

    public static AnimationCurve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = Math.Abs(t1 - t0) < 1e-9f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrap);
        else if (time > end) time = Wrap(time, start, span, PostWrap);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;

        int lo = 0, hi = keys.Length - 1;
        // Narrows to neighbours with keys[lo].Time <= time < keys[hi].Time; where keys share a
        // time, lo ends on the last of them.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 1e-9f) return b.Value;
        // An infinite tangent on either side makes the span a step, holding the first value until
        // the next key.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        // Tangents are slopes per unit of time, so dt scales them to t's 0..1 range.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>
    /// For keys spanning 0 to 2, time 2.5 becomes 0.5 with Loop and 1.5 with PingPong; Clamp leaves
    /// it for Evaluate's end checks.
    /// </summary>
    static float Wrap(float time, float start, float span, CurveWrap mode)
    {
        if (span <= 0f) return start;
        return mode switch
        {
            CurveWrap.Loop => start + Mathf.Repeat(time - start, span),
            CurveWrap.PingPong => start + Mathf.PingPong(time - start, span),
            _ => time,
        };
    }
}
