using System.Numerics;

namespace Salvo.Platform;

/// <summary>Base of everything drawn on a canvas: a colour, a look and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    Color m_TintFrom = Color.White, m_TintTo = Color.White;
    float m_TintStart, m_TintDuration;
    bool m_TintUnscaled = true;

    /// <summary>The colour the game sets; a selectable's tint multiplies it without changing it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiMaterial? Material { get; set; }

    /// <summary>Grey-scale amount of its own, 0..1; the material's "_Desaturate" adds to it.</summary>
    public float Desaturation { get; set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform: create the object with GameObject.Create<RectTransform>(name).");

    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Fades the tint multiplier to a colour over a duration (0 = at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        m_TintFrom = CurrentTint;
        m_TintTo = target;
        m_TintUnscaled = ignoreTimeScale;
        m_TintStart = ignoreTimeScale ? Time.UnscaledNow : Time.Now;
        m_TintDuration = duration > 0f ? duration : 0f;
    }

    /// <summary>The tint multiplier at this moment.</summary>
    public Color CurrentTint
    {
        get
        {
            if (m_TintDuration <= 0f) return m_TintTo;
            float now = m_TintUnscaled ? Time.UnscaledNow : Time.Now;
            return Color.Lerp(m_TintFrom, m_TintTo, (now - m_TintStart) / m_TintDuration);
        }
    }

    /// <summary>The grey-scale amount drawn: own plus material, clamped.</summary>
    public float EffectiveDesaturation => Mathf.Clamp01(Desaturation + (Material?.Desaturate ?? 0f));

    /// <summary>Whether a screen point hits this graphic; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds this graphic's triangles in local space; the painter's colour state is set.</summary>
    protected internal abstract void Populate(UiPainter painter);

    protected internal override void Awake() => _ = RectTransform;
}
