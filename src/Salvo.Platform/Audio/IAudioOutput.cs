namespace Salvo.Platform;

/// <summary>Where mixed sound goes: a device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    /// <summary>Called once a frame: take what the device needs next (or just advance time).</summary>
    void Pump(AudioMixer mixer, float unscaledDelta);
}
