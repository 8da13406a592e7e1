namespace Salvo.Platform;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen; units are pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the world and seen through a camera (labels over scene objects).</summary>
    WorldSpace,
}
