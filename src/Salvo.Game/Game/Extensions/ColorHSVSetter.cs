/*
 * Shifts a colour by turning its RGB into hue, saturation and value, adding the three offsets and
 * turning the result back into RGB. GetColor runs that whole path, while the two static
 * conversions keep no state and can be used alone. Hue is a fraction of a full turn, so 0 and 1
 * are the same red.
 */
using Salvo.Platform;

namespace MV.Game.Extensions;

/// <summary>A colour shift in hue, saturation and value: hue wraps round, the others stop at their ends; the result is opaque.</summary>
public class ColorHSVSetter
{
    public float AddH;
    public float AddS;
    public float AddV;

    public Color GetColor(Color i_Color)
    {
        var (h, s, v) = ToHsv(i_Color);
        h += AddH;
        // One turn is taken off or added: 0.9 + 0.3 gives 1.2, which becomes 0.2. FromHsv drops
        // whole turns itself, so a larger shift still wraps.
        if (h > 1f) h -= 1f;
        else if (h < 0f) h += 1f;
        s = Math.Clamp(s + AddS, 0f, 1f);
        v = Math.Clamp(v + AddV, 0f, 1f);
        var (r, g, b) = FromHsv(h, s, v);
        return new Color(r, g, b, 1f);
    }

    /// <summary>Hue, saturation and value, each 0 to 1.</summary>
    public static (float H, float S, float V) ToHsv(Color i_Color)
    {
        float r = i_Color.R, g = i_Color.G, b = i_Color.B;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        float h = 0f;
        if (delta > 0f)
        {
            // The remainder keeps its sign, so reds leaning to blue come out negative: (1, 0, 0.5)
            // gives -0.5, then -0.083, and the added turn makes it 0.917.
            if (max == r) h = (g - b) / delta % 6f;
            else if (max == g) h = (b - r) / delta + 2f;
            else h = (r - g) / delta + 4f;
            h /= 6f;
            if (h < 0f) h += 1f;
        }
        return (h, max > 0f ? delta / max : 0f, max);
    }

    public static (float R, float G, float B) FromHsv(float i_H, float i_S, float i_V)
    {
        float h = (i_H - MathF.Floor(i_H)) * 6f;
        float c = i_V * i_S;
        float x = c * (1f - MathF.Abs(h % 2f - 1f));
        float m = i_V - c;
        // The whole part of h picks one of six sectors of the colour wheel; the last arm also
        // takes a 6 produced by rounding, where x is 0 and the result is still red.
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return (r + m, g + m, b + m);
    }
}
