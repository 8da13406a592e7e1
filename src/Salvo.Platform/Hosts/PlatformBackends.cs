namespace Salvo.Platform;

/// <summary>
/// The device side of the engine systems, one backend per kind: what draws the 3D view and the UI,
/// what plays the sound and where the fonts come from. A headless host gives the null ones, which
/// draw nothing, advance sound silently and keep the estimated font metrics.
/// </summary>
public sealed class PlatformBackends
{
    internal PlatformBackends(IRenderBackend render, IUiRenderer? ui, Func<IAudioOutput> openAudio, Action<UiFonts>? loadFonts)
    {
        Render = render;
        Ui = ui;
        m_OpenAudio = openAudio;
        m_LoadFonts = loadFonts;
    }

    readonly Func<IAudioOutput> m_OpenAudio;
    readonly Action<UiFonts>? m_LoadFonts;

    internal IRenderBackend Render { get; }
    internal IUiRenderer? Ui { get; }

    /// <summary>Opens the sound output; the silent one when there is no device.</summary>
    internal IAudioOutput OpenAudio() => m_OpenAudio();

    /// <summary>Replaces the estimated fonts with drawable ones, where the device has them.</summary>
    internal void LoadFonts(UiFonts fonts) => m_LoadFonts?.Invoke(fonts);

    /// <summary>No device at all.</summary>
    public static PlatformBackends Null() => new(NullRenderBackend.Instance, null, static () => new SilentAudioOutput(), null);
}
