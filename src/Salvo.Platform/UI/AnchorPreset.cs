namespace Salvo.Platform;

/// <summary>The usual anchor layouts, for <see cref="RectTransform.SetAnchors(AnchorPreset)"/>.</summary>
public enum AnchorPreset
{
    Center, BottomLeft, Bottom, BottomRight, Left, Right, TopLeft, Top, TopRight,
    StretchAll, StretchHorizontal, StretchVertical, StretchBottom, StretchTop, StretchLeft, StretchRight,
}
