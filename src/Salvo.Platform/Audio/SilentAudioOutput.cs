namespace Salvo.Platform;

/// <summary>No device: voices advance in real time so that playing state and lengths behave as with sound.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    double m_Carry;
    public string Name => "silent";

    public void Pump(AudioMixer mixer, float unscaledDelta)
    {
        m_Carry += Math.Max(0f, unscaledDelta) * mixer.SampleRate;
        int n = (int)m_Carry;
        m_Carry -= n;
        mixer.Advance(n);
    }

    public void Dispose() { }
}
