namespace Salvo.Platform;

/// <summary>Where a new window goes: inside the monitor's work area, in its own shape, clear of panels.</summary>
public static class WindowFit
{
    /// <summary>
    /// Room kept for the frame a window manager draws around the window (the work area counts it, the
    /// window's size does not): the title bar above, thin borders at the sides.
    /// </summary>
    public const int FrameWidth = 16, FrameHeight = 48;

    /// <summary>The smallest window this fits to; a work area smaller than that gets it anyway.</summary>
    public const int MinSide = 160;

    /// <summary>The window's size scaled down, keeping its shape, until it and its frame fit the work area.</summary>
    public static (int Width, int Height) Fit(int width, int height, ScreenRect workArea)
    {
        if (workArea.IsEmpty || width <= 0 || height <= 0) return (width, height);
        float room = Math.Min((workArea.Width - FrameWidth) / (float)width, (workArea.Height - FrameHeight) / (float)height);
        if (room >= 1f) return (width, height);
        float floor = MinSide / (float)Math.Min(width, height);
        float scale = Math.Max(room, Math.Min(floor, 1f));
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }

    /// <summary>The window's top-left (of its inside) centred in the work area, below room for the title bar.</summary>
    public static (int X, int Y) Centre(int width, int height, ScreenRect workArea)
    {
        int x = workArea.X + (workArea.Width - width) / 2;
        int top = workArea.Y + FrameHeight - FrameWidth / 2;
        int y = top + (workArea.Bottom - top - height) / 2;
        return (Math.Max(workArea.X, x), Math.Max(workArea.Y, y));
    }

    /// <summary>Whether a window at this place can still be grabbed: enough of its top lies on one of the areas.</summary>
    public static bool IsReachable(int x, int y, int width, int height, IEnumerable<ScreenRect> areas)
    {
        var top = new ScreenRect(x, y, width, Math.Min(height, FrameHeight));
        foreach (var area in areas)
        {
            var seen = area.Intersect(top);
            if (!seen.IsEmpty && seen.Width >= Math.Min(width, 100) && seen.Height >= Math.Min(top.Height, 20)) return true;
        }
        return false;
    }
}
