using System.Globalization;

namespace Salvo.Platform;

/// <summary>
/// How far the safe area of the screen stays from the window's edges, as a notched phone's would:
/// pixels, or percent of the window's height (top, bottom) and width (left, right). A named phone
/// turns its insets with the window: a landscape window gets them at the sides.
/// </summary>
public readonly record struct SafeAreaInsets(float Top, float Bottom, float Left, float Right, bool Percent = false, string? Device = null)
{
    public static readonly SafeAreaInsets None = new(0f, 0f, 0f, 0f);

    // Points of the phones' own screens: portrait insets and the landscape ones.
    static readonly (string name, float w, float h, float top, float bottom, float side, float landscapeBottom)[] k_Devices =
    {
        ("iphonex", 375f, 812f, 44f, 34f, 44f, 21f),
        ("iphonexsmax", 414f, 896f, 44f, 34f, 44f, 21f),
    };

    public static IReadOnlyList<string> DeviceNames { get; } = k_Devices.Select(d => d.name).ToArray();

    public bool IsNone => Device == null && Top == 0f && Bottom == 0f && Left == 0f && Right == 0f;

    /// <summary>
    /// Reads "iphonex", "iphonexsmax", or "TOP,BOTTOM[,LEFT,RIGHT]" in pixels, or in percent when every
    /// value ends with %. Throws <see cref="FormatException"/> with the reason for anything else.
    /// </summary>
    public static SafeAreaInsets Parse(string i_Text)
    {
        ArgumentNullException.ThrowIfNull(i_Text);
        var text = i_Text.Trim().ToLowerInvariant();
        if (DeviceNames.Contains(text)) return new SafeAreaInsets(0f, 0f, 0f, 0f, Device: text);
        var parts = text.Split(',');
        if (parts.Length is not (2 or 4))
            throw new FormatException($"expected {string.Join(", ", DeviceNames)} or TOP,BOTTOM[,LEFT,RIGHT] (got '{i_Text}')");
        bool percent = parts[0].EndsWith('%');
        var values = new float[4];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i].Trim();
            if (p.EndsWith('%') != percent) throw new FormatException($"give every inset in pixels or every one in percent (got '{i_Text}')");
            if (percent) p = p[..^1];
            if (!float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f || (percent && v >= 50f))
                throw new FormatException($"'{parts[i]}' is not an inset: a number of pixels 0 or more, or a percent below 50");
            values[i] = v;
        }
        return new SafeAreaInsets(values[0], values[1], values[2], values[3], percent);
    }

    /// <summary>The safe area in a window of this size, in pixels from the bottom-left corner; never smaller than a pixel.</summary>
    public Rect Resolve(int i_Width, int i_Height)
    {
        float w = Math.Max(1, i_Width), h = Math.Max(1, i_Height);
        float top, bottom, left, right;
        if (Device != null)
        {
            var name = Device;
            var d = k_Devices.First(x => x.name == name);
            if (w <= h) { top = d.top / d.h * h; bottom = d.bottom / d.h * h; left = right = 0f; }
            else { left = right = d.side / d.h * w; bottom = d.landscapeBottom / d.w * h; top = 0f; }
        }
        else if (Percent) { top = Top / 100f * h; bottom = Bottom / 100f * h; left = Left / 100f * w; right = Right / 100f * w; }
        else { top = Top; bottom = Bottom; left = Left; right = Right; }
        float x0 = MathF.Min(left, w - 1f), y0 = MathF.Min(bottom, h - 1f);
        float x1 = MathF.Max(x0 + 1f, w - right), y1 = MathF.Max(y0 + 1f, h - top);
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public override string ToString() => Device ?? (Percent
        ? FormattableString.Invariant($"{Top}%,{Bottom}%,{Left}%,{Right}%")
        : FormattableString.Invariant($"{Top},{Bottom},{Left},{Right}"));
}
