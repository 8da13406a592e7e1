namespace Salvo.Platform;

/// <summary>The engine's sound: the mixer and its output, pumped once a frame after the updates.</summary>
public sealed class AudioSystem : EngineSystem
{
    public AudioSystem(IAudioOutput output, AudioMixer? mixer = null)
    {
        Output = output ?? throw new ArgumentNullException(nameof(output));
        Mixer = mixer ?? new AudioMixer();
    }

    public override int Order => 900;

    public static AudioSystem? Current => Runtime.Current?.GetSystem<AudioSystem>();

    public AudioMixer Mixer { get; }
    public IAudioOutput Output { get; private set; }

    /// <summary>The silent backend, used headless and whenever no device opens.</summary>
    public static AudioSystem CreateSilent() => new(new SilentAudioOutput());

    public override void LateUpdate()
    {
        var rt = Runtime.Current;
        Output.Pump(Mixer, rt?.Clock.FrameUnscaledDelta ?? 0f);
    }

    public override void Shutdown()
    {
        Mixer.StopAll();
        Output.Dispose();
        Output = new SilentAudioOutput();
    }
}
