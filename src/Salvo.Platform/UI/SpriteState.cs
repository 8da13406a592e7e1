namespace Salvo.Platform;

/// <summary>Pictures a control shows in its other states, instead of tinting one picture.</summary>
public record struct SpriteState(Sprite? Highlighted = null, Sprite? Pressed = null, Sprite? Disabled = null);
