using System.Numerics;

namespace Salvo.Platform;

/// <summary>Scales a root canvas to the screen from a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    float m_Match;
    Vector2 m_Reference = new(1080f, 1920f);

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The layout's design size; 1080x1920 (portrait phone) by default.</summary>
    public Vector2 ReferenceResolution
    {
        get => m_Reference;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the reference resolution needs a positive width and height");
            m_Reference = value;
        }
    }

    /// <summary>0 scales by the screen width, 1 by the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => m_Match;
        set => m_Match = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>How a screen of another shape than the reference is met; see <see cref="ScreenMatchMode"/>.</summary>
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float byWidth = screenWidth / m_Reference.X, byHeight = screenHeight / m_Reference.Y;
        if (MatchMode == ScreenMatchMode.Expand) return MathF.Min(byWidth, byHeight);
        if (MatchMode == ScreenMatchMode.Shrink) return MathF.Max(byWidth, byHeight);
        // Blend in log space so a match of 0.5 treats a screen twice as wide and half as tall as neutral.
        float w = MathF.Log2(byWidth);
        float h = MathF.Log2(byHeight);
        return MathF.Pow(2f, w + (h - w) * m_Match);
    }
}
