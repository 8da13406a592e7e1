namespace Salvo.Platform;

/// <summary>
/// Building blocks for sounds made in code: sample buffers, simple waves, a one-pole filter, enveloped
/// notes and peak normalising. All work at one sample rate, the mixer's unless told otherwise.
/// </summary>
public static class SoundSynth
{
    public const int Rate = AudioMixer.DefaultSampleRate;

    /// <summary>A silent buffer long enough for the seconds.</summary>
    public static float[] Buffer(double seconds, int rate = Rate)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a sound lasts a positive, finite time");
        return new float[(int)Math.Ceiling(seconds * rate)];
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/> and wraps them as a clip.</summary>
    public static AudioClip Normalized(string name, float[] data, float peak = 0.8f, int rate = Rate)
    {
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < data.Length; i++) data[i] *= k;
        }
        return new AudioClip(name, data, rate);
    }

    /// <summary>One step of a one-pole low-pass filter with a cut-off in hertz.</summary>
    public static double LowPass(ref double state, double input, double cutoff, int rate = Rate)
    {
        state += (1 - Math.Exp(-2 * Math.PI * cutoff / rate)) * (input - state);
        return state;
    }

    /// <summary>A triangle wave in -1..1 over one cycle per unit of phase.</summary>
    public static double Tri(double phase) { double p = phase - Math.Floor(phase); return 4.0 * Math.Abs(p - 0.5) - 1.0; }

    /// <summary>A rising saw wave in -1..1 over one cycle per unit of phase.</summary>
    public static double Saw(double phase) { double p = phase - Math.Floor(phase); return 2.0 * p - 1.0; }

    /// <summary>
    /// Adds a note with a short attack and an exponential decay that ends at zero; <paramref name="wave"/>
    /// takes the phase in cycles. What runs past the buffer's end is cut.
    /// </summary>
    public static void Note(float[] data, double start, double length, double freq, double gain, Func<double, double> wave, double decay = 6.0, int rate = Rate)
    {
        int s0 = (int)(start * rate), n = (int)(length * rate);
        for (int i = 0; i < n && s0 + i < data.Length; i++)
        {
            double t = (double)i / rate;
            double env = Math.Min(1.0, t / 0.006) * Math.Exp(-decay * t) * Math.Min(1.0, (length - t) / 0.02);
            data[s0 + i] += (float)(wave(freq * t) * gain * env);
        }
    }
}
