namespace Salvo.Platform;

/// <summary>How a sprite or particle adds to what is behind it.</summary>
public enum BlendStyle { Alpha, Additive }
