using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Named float properties of a UI look. "_Desaturate" (0..1) turns the graphic grey; others are kept
/// for the game's own use. Copies are independent.
/// </summary>
public sealed class UiMaterial
{
    public const string DesaturateProperty = "_Desaturate";
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);

    public UiMaterial(string name = "UI Material") { Name = name; }

    public string Name { get; set; }

    public float Desaturate
    {
        get => GetFloat(DesaturateProperty);
        set => SetFloat(DesaturateProperty, value);
    }

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        m_Floats[property] = value;
    }

    public float GetFloat(string property) => m_Floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => m_Floats.ContainsKey(property);

    public UiMaterial Clone()
    {
        var m = new UiMaterial(Name);
        foreach (var kv in m_Floats) m.m_Floats[kv.Key] = kv.Value;
        return m;
    }
}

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

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Icon }

/// <summary>A vector picture drawn in code: a shape or an icon.</summary>
public sealed class Sprite
{
    Sprite(string name, SpriteShape shape, float radius, float thickness, IconPainter? icon)
    {
        Name = name; Shape = shape; CornerRadius = radius; RingThickness = thickness; Icon = icon;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }
    /// <summary>Corner radius of a rounded rectangle, in the rectangle's own units.</summary>
    public float CornerRadius { get; }
    /// <summary>Ring width as a fraction of its radius (0..1).</summary>
    public float RingThickness { get; }
    /// <summary>What draws an icon sprite; none for the plain shapes.</summary>
    public IconPainter? Icon { get; }

    public static readonly Sprite Square = new("Square", SpriteShape.Rectangle, 0f, 0f, null);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle, 0f, 0f, null);

    public static Sprite Rounded(float cornerRadius, string? name = null) =>
        new(name ?? "Rounded", SpriteShape.RoundedRectangle, MathF.Max(0f, cornerRadius), 0f, null);

    public static Sprite Ring(float thickness = 0.2f, string? name = null) =>
        new(name ?? "Ring", SpriteShape.Ring, 0f, Mathf.Clamp(thickness, 0.01f, 1f), null);

    /// <summary>An icon sprite; an <see cref="IconRegistry"/> keeps one per name.</summary>
    public static Sprite FromIcon(string name, IconPainter paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new(name, SpriteShape.Icon, 0f, 0f, paint);
    }

    public override string ToString() => Name;
}
