/*
 * Lets GameLoop run a Runtime unpaced and undrawn, at a fixed screen size and with no input but a
 * script's.
 */
namespace Salvo.Platform;

/// <summary>Runs the loop with no window, GPU or sound device.</summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(int width, int height) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public IInputSource? DeviceInput => null;

    public void PollEvents(Runtime runtime)
    {
        // Written every turn ahead of Runtime.Frame, so a size changed during play lasts only
        // until the next poll.
        runtime.ScreenWidth = Width;
        runtime.ScreenHeight = Height;
        runtime.ScreenDpi = 0f;
    }

    public PlatformBackends OpenBackends() => PlatformBackends.Null();

    public void Render(Runtime runtime) { }
    /// <summary>
    /// GameLoop.Run does not catch this: with ScreenshotPath set, it ends the run just before the
    /// last budgeted frame.
    /// </summary>
    public void RequestScreenshot(string path) => throw new InvalidOperationException("A screenshot needs a window; it cannot be taken headless.");
    public void Dispose() { }
}
