namespace Salvo.Platform;

/// <summary>Installs the UI and audio services for a host.</summary>
public static class UiSetup
{
    /// <summary>With a window the UI draws through raylib with the loaded fonts and sound uses the device; headless neither touches raylib.</summary>
    public static void Install(Runtime runtime, IHost host)
    {
        var ui = runtime.AddSystem(new UiSystem());
        if (host.HasWindow)
        {
            RaylibFonts.Load(UiFonts.Shared);
            ui.Renderer = new RaylibUiRenderer();
        }
        runtime.AddSystem(AudioSystem.CreateForHost(host.HasWindow));
    }
}
