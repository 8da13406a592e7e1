namespace Salvo.Platform;

/// <summary>Screen size and density of the running host.</summary>
public static class Screen
{
    public static int Width => Runtime.Current?.ScreenWidth ?? 540;
    public static int Height => Runtime.Current?.ScreenHeight ?? 960;
    /// <summary>Dots per inch of the display, 0 when unknown.</summary>
    public static float Dpi => Runtime.Current?.ScreenDpi ?? 0f;

    /// <summary>
    /// The part of the screen clear of notches and rounded corners, in pixels from the bottom-left
    /// corner. On the desktop it is the whole window unless insets are set to check a phone's layout.
    /// </summary>
    public static Rect SafeArea => (Runtime.Current?.SafeAreaInsets ?? SafeAreaInsets.None).Resolve(Width, Height);
}
