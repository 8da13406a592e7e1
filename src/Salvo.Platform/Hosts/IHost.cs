namespace Salvo.Platform;

/// <summary>What runs the frame loop: a window with a GPU and sound, or nothing at all.</summary>
public interface IHost : IDisposable
{
    bool HasWindow { get; }
    /// <summary>The window was closed by the user.</summary>
    bool CloseRequested { get; }
    /// <summary>Polls the window: size, density, focus, device input.</summary>
    void PollEvents(Runtime runtime);
    /// <summary>Draws the frame; a pending screenshot is taken from it.</summary>
    void Render(Runtime runtime);
    /// <summary>Seconds the last <see cref="Render"/> spent presenting the frame (0 without a window).</summary>
    double LastPresentSeconds => 0;
    /// <summary>Saves the next drawn frame as PNG.</summary>
    void RequestScreenshot(string path);
    /// <summary>Why the last requested screenshot could not be written, once; null when it was (or none was asked for).</summary>
    string? TakeScreenshotError() => null;
    IInputSource? DeviceInput { get; }
    /// <summary>Fills the screen, or goes back to the window; nothing without a window.</summary>
    void ToggleFullscreen() { }
    /// <summary>The backends the engine systems draw, play and load fonts with; see <see cref="PlatformSetup"/>.</summary>
    PlatformBackends OpenBackends();
}
