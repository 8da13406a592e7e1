/*
 * Holds one colour per selection state, plus a multiplier and fade time that For leaves for the
 * caller to apply.
 */
namespace Salvo.Platform;

/// <summary>Tints of a selectable's target graphic per state.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>
    /// A default(ColorBlock) is all zeros, multiplier included, so start from this value.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
