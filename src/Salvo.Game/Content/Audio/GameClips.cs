using Salvo.Platform;
using static Salvo.Platform.SoundSynth;

namespace MV.Game.Content;

/// <summary>
/// The game's sounds, synthesised in code on first use so that no audio files ship. Each is shared;
/// look one up by property or by name.
/// </summary>
public static class GameClips
{
    static readonly AudioClipLibrary s_Library = new();

    static readonly Lazy<AudioClip> s_Click = Add("Click", MakeClick);
    static readonly Lazy<AudioClip> s_Launch = Add("RocketLaunch", MakeLaunch);
    static readonly Lazy<AudioClip> s_Hum = Add("EngineHum", MakeHum);
    static readonly Lazy<AudioClip> s_Explosion = Add("Explosion", MakeExplosion);
    static readonly Lazy<AudioClip> s_Splash = Add("Splash", MakeSplash);
    static readonly Lazy<AudioClip> s_Coin = Add("CoinTick", MakeCoin);
    static readonly Lazy<AudioClip> s_Success = Add("Success", MakeSuccess);
    static readonly Lazy<AudioClip> s_Failure = Add("Failure", MakeFailure);
    static readonly Lazy<AudioClip> s_Music = Add("Music", MakeMusic);

    /// <summary>A short UI tap.</summary>
    public static AudioClip Click => s_Click.Value;
    /// <summary>A rocket leaving the launcher: a rising whoosh.</summary>
    public static AudioClip RocketLaunch => s_Launch.Value;
    /// <summary>A rocket motor's hum that loops without a seam.</summary>
    public static AudioClip EngineHum => s_Hum.Value;
    public static AudioClip Explosion => s_Explosion.Value;
    /// <summary>A rocket hitting water.</summary>
    public static AudioClip Splash => s_Splash.Value;
    /// <summary>One coin landing on the counter.</summary>
    public static AudioClip CoinTick => s_Coin.Value;
    /// <summary>The level-won jingle.</summary>
    public static AudioClip Success => s_Success.Value;
    /// <summary>The level-lost sting.</summary>
    public static AudioClip Failure => s_Failure.Value;
    /// <summary>A short background music loop.</summary>
    public static AudioClip Music => s_Music.Value;

    public static IReadOnlyCollection<string> Names => s_Library.Names;

    /// <summary>The clip of a name (case does not matter), or none.</summary>
    public static AudioClip? Find(string name) => s_Library.Find(name);

    static Lazy<AudioClip> Add(string name, Func<AudioClip> make) => s_Library.Add(name, make);

    /// <summary>A buffer of <paramref name="seconds"/> filled in order, each sample from its time in seconds.</summary>
    static float[] Render(double seconds, Func<double, double> sample)
    {
        var d = Buffer(seconds);
        for (int i = 0; i < d.Length; i++) d[i] = (float)sample((double)i / Rate);
        return d;
    }

    /// <summary>Adds a sound of <paramref name="seconds"/> into the buffer from <paramref name="start"/>, cut off at the buffer's end.</summary>
    static void Mix(float[] d, double start, double seconds, Func<double, double> sample)
    {
        int s0 = (int)(start * Rate), n = (int)(seconds * Rate);
        for (int i = 0; i < n && s0 + i < d.Length; i++) d[s0 + i] += (float)sample((double)i / Rate);
    }

    /// <summary>Plays the notes in turn, <paramref name="step"/> seconds apart, each short but the last, which rings on.</summary>
    static void Phrase(double[] notes, double step, double shortLength, double lastLength, Action<double, double, double, bool> play)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            play(i * step, last ? lastLength : shortLength, notes[i], last);
        }
    }

    // ---------------- the clips ----------------

    static AudioClip MakeClick()
    {
        var rnd = new Random(11);
        var d = Render(0.05, t =>
        {
            double f = 1900 - 9000 * t;
            return (Math.Sin(2 * Math.PI * f * t) * 0.8 + (rnd.NextDouble() * 2 - 1) * 0.3 * Math.Exp(-900 * t)) * Math.Exp(-80 * t);
        });
        return Normalized("Click", d, 0.6f);
    }

    static AudioClip MakeLaunch()
    {
        var rnd = new Random(21);
        double low = 0, band = 0;
        var d = Render(1.3, t =>
        {
            // Noise through a low-pass whose cut-off sweeps up, then fades as the rocket leaves.
            double cutoff = 300 + 3800 * Math.Min(1.0, t / 0.45);
            LowPass(ref band, LowPass(ref low, rnd.NextDouble() * 2 - 1, cutoff), cutoff);
            double env = Math.Min(1.0, t / 0.08) * Math.Exp(-2.2 * Math.Max(0, t - 0.25));
            double rumble = Math.Sin(2 * Math.PI * (70 + 40 * t) * t) * 0.25;
            return (band * 2.2 + rumble) * env;
        });
        return Normalized("RocketLaunch", d, 0.75f);
    }

    static AudioClip MakeHum()
    {
        // Every component completes whole cycles in the 2 s loop, so the end meets the start.
        const double Len = 2.0;
        var d = Render(Len, t =>
        {
            double wobble = 1 + 0.15 * Math.Sin(2 * Math.PI * 3 * t);
            double v = Saw(55 * t) * 0.35 + Math.Sin(2 * Math.PI * 110 * t) * 0.3 + Tri(165 * t) * 0.15 + Math.Sin(2 * Math.PI * 440 * t) * 0.04;
            return v * wobble;
        });
        return Normalized("EngineHum", d, 0.5f);
    }

    static AudioClip MakeExplosion()
    {
        var rnd = new Random(31);
        double low = 0, low2 = 0;
        var d = Render(1.8, t =>
        {
            double cutoff = 2500 * Math.Exp(-3.0 * t) + 120;
            LowPass(ref low2, LowPass(ref low, rnd.NextDouble() * 2 - 1, cutoff), cutoff);
            double thump = Math.Sin(2 * Math.PI * (65 * Math.Exp(-1.5 * t)) * t) * Math.Exp(-5 * t);
            double env = Math.Min(1.0, t / 0.004) * Math.Exp(-2.4 * t);
            return low2 * 3.0 * env + thump * 0.9;
        });
        return Normalized("Explosion", d, 0.9f);
    }

    static AudioClip MakeSplash()
    {
        var rnd = new Random(41);
        double prev = 0, hp = 0;
        var d = Render(1.0, t =>
        {
            double noise = rnd.NextDouble() * 2 - 1;
            // A high-passed hiss for the spray.
            hp = 0.92 * (hp + noise - prev);
            prev = noise;
            double env = Math.Min(1.0, t / 0.01) * Math.Exp(-4.5 * t);
            return hp * 0.6 * env;
        });
        // Bubbles: short rising blips after the impact.
        for (int k = 0; k < 7; k++)
        {
            double start = 0.08 + k * 0.09 + rnd.NextDouble() * 0.04;
            double f0 = 500 + rnd.NextDouble() * 500;
            Mix(d, start, 0.06, t => Math.Sin(2 * Math.PI * (f0 + 4000 * t) * t) * 0.25 * Math.Sin(Math.PI * t / 0.06) * Math.Exp(-2 * k * 0.1));
        }
        return Normalized("Splash", d, 0.7f);
    }

    static AudioClip MakeCoin()
    {
        var d = Buffer(0.22);
        Note(d, 0.0, 0.07, 988, 0.6, p => Math.Sign(Math.Sin(2 * Math.PI * p)) * 0.5 + Math.Sin(2 * Math.PI * p) * 0.5, 20);
        Note(d, 0.06, 0.16, 1319, 0.6, p => Math.Sign(Math.Sin(2 * Math.PI * p)) * 0.5 + Math.Sin(2 * Math.PI * p) * 0.5, 14);
        return Normalized("CoinTick", d, 0.45f);
    }

    static AudioClip MakeSuccess()
    {
        var d = Buffer(1.3);
        Phrase(new[] { 523.25, 659.25, 783.99, 1046.5 }, 0.12, 0.2, 0.85, (at, len, f, last) =>
        {
            Note(d, at, len, f, 0.5, p => Tri(p) * 0.7 + Math.Sin(4 * Math.PI * p) * 0.3, last ? 3.0 : 8.0);
            Note(d, at, len, f * 2, 0.12, p => Math.Sin(2 * Math.PI * p), last ? 4.0 : 10.0);
        });
        return Normalized("Success", d, 0.7f);
    }

    static AudioClip MakeFailure()
    {
        var d = Buffer(1.5);
        Phrase(new[] { 392.0, 311.13, 261.63, 246.94 }, 0.2, 0.22, 0.9, (at, len, f, last) =>
            Note(d, at, len, f, 0.5, p => Saw(p) * 0.5 + Tri(p) * 0.5, last ? 2.5 : 6.0));
        return Normalized("Failure", d, 0.65f);
    }

    static AudioClip MakeMusic()
    {
        // Four bars at 120 beats a minute (8 s); every note ends inside the loop, so it repeats cleanly.
        const double Beat = 0.5;
        var d = Buffer(16 * Beat);
        double[][] chords =
        {
            new[] { 261.63, 329.63, 392.00 }, // C
            new[] { 220.00, 261.63, 329.63 }, // Am
            new[] { 174.61, 220.00, 261.63 }, // F
            new[] { 196.00, 246.94, 293.66 }, // G
        };
        double[] bass = { 65.41, 55.00, 43.65, 49.00 };
        var rnd = new Random(51);
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * Beat;
            for (int b = 0; b < 4; b++)
            {
                Note(d, t0 + b * Beat, Beat * 0.9, bass[bar] * (b % 2 == 0 ? 1 : 2), 0.45, Tri, 3.0);
                // Kick on every beat, a hat between.
                Mix(d, t0 + b * Beat, 0.15, t => Math.Sin(2 * Math.PI * (110 * Math.Exp(-18 * t) + 40) * t) * 0.5 * Math.Exp(-22 * t));
                Mix(d, t0 + b * Beat + Beat / 2, 0.05, t => (rnd.NextDouble() * 2 - 1) * 0.12 * Math.Exp(-90 * t));
            }
            // An arpeggio over the chord, eighth notes.
            for (int s = 0; s < 8; s++)
            {
                var chord = chords[bar];
                double f = chord[s % 3] * (s >= 4 ? 2 : 1);
                Note(d, t0 + s * Beat / 2, Beat / 2 * 0.95, f, 0.18, p => Tri(p) * 0.6 + Math.Sin(2 * Math.PI * p) * 0.4, 5.0);
            }
        }
        return Normalized("Music", d, 0.55f);
    }
}
