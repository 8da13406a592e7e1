namespace Salvo.Platform;

/// <summary>How a canvas scaled with the screen size reconciles a screen of another shape than its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends scaling by width and by height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle stays on screen: the canvas grows along the screen's longer side.</summary>
    Expand,
    /// <summary>The reference rectangle covers the screen: the canvas is cut along the screen's longer side.</summary>
    Shrink,
}
