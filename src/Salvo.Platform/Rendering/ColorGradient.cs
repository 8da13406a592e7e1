/*
 * Turns a time into a colour by linear blending between neighbouring keys. The constructor sorts
 * its own array of keys once, and Evaluate depends on that order when it scans forward for the
 * first key at or after the time.
 */
namespace Salvo.Platform;

/// <summary>Colours at times 0..1, blended between; evaluating never allocates.</summary>
public sealed class ColorGradient
{
    readonly (float time, Color color)[] m_Keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one colour", nameof(keys));
        // The sort is stable, so two keys sharing a time keep their given order and make a hard
        // colour step.
        m_Keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>From one colour to another over the life.</summary>
    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>A colour that fades to transparent.</summary>
    public static ColorGradient FadeOut(Color c) => new((0f, c), (0.6f, c), (1f, c.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var k = m_Keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, span > 1e-6f ? (t - k[i - 1].time) / span : 1f);
            }
        }
        // Reached past the last key, and also for NaN, which fails both comparisons.
        return k[^1].color;
    }
}
