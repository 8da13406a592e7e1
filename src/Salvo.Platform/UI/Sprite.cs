namespace Salvo.Platform;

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
