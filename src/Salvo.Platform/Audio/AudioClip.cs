/*
 * Checks the samples once, when a clip is built, then hands out the same array to readers, as a
 * read-only span or, within the assembly, directly. Synthesize fills a new array and passes
 * through the same constructor checks.
 */
namespace Salvo.Platform;

/// <summary>A sound held in memory as mono floating-point samples in -1..1.</summary>
public sealed class AudioClip
{
    readonly float[] m_Samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000 to 192000 Hz");
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"sample {i} of '{name}' is not a finite number", nameof(samples));
        Name = name;
        // Kept without copying, so a caller that changes the array afterwards changes the clip and
        // bypasses the finite check.
        m_Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => m_Samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)m_Samples.Length / SampleRate;
    public ReadOnlySpan<float> Samples => m_Samples;

    internal float[] Data => m_Samples;

    /// <summary>Builds a clip from a function of time in seconds, sampled at the given rate.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<double, float> wave, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        // The negated comparison also rejects NaN, for which every ordering test is false.
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        // Rounding up keeps a partial last sample: 0.00015 s at 10000 Hz is 1.5, giving 2 samples.
        var data = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = wave((double)i / sampleRate);
        return new AudioClip(name, data, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
