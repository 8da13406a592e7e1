using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Fills its parent rectangle; where the parent is smaller than <see cref="MinimumSize"/> in either
/// direction it keeps a layout of at least that size and shrinks it evenly to fit. A screen laid out
/// for an upright phone thus stays whole, centred and in proportion in a landscape window, while a
/// taller or wider parent simply gives the layout more room.
/// </summary>
public sealed class MinimumSizeFitter : Behaviour
{
    Vector2 m_Minimum = new(1080f, 1600f);
    Vector2 m_FittedTo = new(-1f, -1f);

    /// <summary>The smallest layout kept, in the parent's units.</summary>
    public Vector2 MinimumSize
    {
        get => m_Minimum;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the minimum size needs a positive width and height");
            m_Minimum = value;
            m_FittedTo = new Vector2(-1f, -1f);
        }
    }

    /// <summary>The shrink applied at the last fit: 1 when the parent is large enough.</summary>
    public float Scale { get; private set; } = 1f;

    protected internal override void OnEnable() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>Fits to the parent now if its size changed since the last fit.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var size = parent.Size;
        if (size == m_FittedTo) return;
        m_FittedTo = size;
        float scale = MathF.Min(1f, MathF.Min(size.X / m_Minimum.X, size.Y / m_Minimum.Y));
        if (!(scale > 0f)) scale = 1f;
        Scale = scale;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size / scale;
    }
}
