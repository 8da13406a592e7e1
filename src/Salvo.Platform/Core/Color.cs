/*
 * An immutable colour value with blending, scaling and conversion to and from bytes and hex text.
 * Products and unclamped blends can leave 0..1, since channels are clamped only on the way to
 * bytes. Hex text goes through the byte conversions in both directions, so it holds 256 steps per
 * channel.
 */
using System.Globalization;
using System.Numerics;

namespace Salvo.Platform;

/// <summary>Linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>
    /// The weights sum to 1, so white gives 1 and pure green 0.587.
    /// </summary>
    public float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public Vector4 ToVector4() => new(R, G, B, A);

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 255 instead of a value no byte can hold; 0.5
    /// becomes 127.5, which rounds to the even 128.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length == 3)
        {
            // Doubles each digit and parses again as six: #1AF becomes #11AAFF.
            Span<char> full = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHex("#" + new string(full), out color);
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        // This style admits hex digits only, so signs, spaces and a 0x prefix fail here.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and an opaque alpha fills the
        // lowest: FF8000 becomes FF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        // Alpha is left out at 255, which TryParseHex fills back in.
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour like #RRGGBB or #RRGGBBAA");
}
