/*
 * Checks how long a source sounds, how the mixer applies volume and mute, and how clips are made,
 * stored and checked. The playback tests get a runtime with a silent audio system and one source
 * from World, then step it in simulated seconds. The two mixing tests build the same setup around
 * a mixer of their own and pull samples from it directly, with no frame run. GameObjects are made
 * without naming a runtime, so the runtime and its audio system have to be set up first. The
 * library, synth and clip tests need no runtime.
 */
using Salvo.Platform;

namespace Salvo.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The caller owns the runtime and must dispose it; the tests do so with a discarded using
    /// variable.
    /// </summary>
    static (Runtime rt, AudioSource src) World()
    {
        var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        rt.AddSystem(AudioSystem.CreateSilent());
        var src = new GameObject("Speaker").AddComponent<AudioSource>();
        return (rt, src);
    }

    /// <summary>
    /// A 440 Hz sine that swings between -amp and amp, so at the default its loudest sample is
    /// about 0.5, the figure the mixing tests start from.
    /// </summary>
    static AudioClip Tone(float seconds, float amp = 0.5f) =>
        AudioClip.Synthesize("tone", seconds, t => amp * (float)Math.Sin(2 * Math.PI * 440 * t));

    [Fact]
    public void SilentBackendPlaysForTheClipLengthInRealTime()
    {
        var (rt, src) = World();
        using var _ = rt;
        Assert.Equal("silent", AudioSystem.Current!.Output.Name);
        src.Clip = Tone(0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        rt.RunSeconds(0.3f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.28f, 0.32f);
        // Slow motion does not stretch sound.
        Time.TimeScale = 0.1f;
        // About 0.2 s of the clip is left. Scaled by 0.1, these 0.3 s would count as only 0.03 s
        // and the source would still be playing.
        rt.RunSeconds(0.3f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingUntilStopped()
    {
        var (rt, src) = World();
        using var _ = rt;
        src.Clip = Tone(0.4f);
        src.Loop = true;
        src.Play();
        // Two and a half lengths, 1 s here, end in the middle of the third pass, well away from a
        // loop point.
        rt.RunSeconds(src.Clip.Length * 2.5f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        // No frame runs after Stop, so the voice has to be gone from the mixer at once.
        Assert.Equal(0, AudioSystem.Current!.Mixer.ActiveVoices);
    }

    [Fact]
    public void OneShotsOverlapAndDisablingTheSourceStopsEverything()
    {
        var (rt, src) = World();
        using var _ = rt;
        src.PlayOneShot(Tone(0.05f));
        src.PlayOneShot(Tone(0.22f), 0.5f);
        // A null clip is accepted and adds no voice, so three calls leave two voices.
        src.PlayOneShot(null);
        Assert.Equal(2, AudioSystem.Current!.Mixer.ActiveVoices);
        // IsPlaying speaks for the source's own clip; one-shots do not count towards it.
        Assert.False(src.IsPlaying);
        src.Enabled = false;
        Assert.Equal(0, AudioSystem.Current.Mixer.ActiveVoices);
        src.Clip = Tone(1f);
        // Play on a disabled source neither throws nor starts the clip.
        src.Play();
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// The expected peak is the tone's 0.5 times volume times scale, so 0.5 * 0.5 * 1 = 0.25, and
    /// zero when muted.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 1f, false, 0.25f)]
    [InlineData(1f, 0.5f, false, 0.25f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(0f, 1f, false, 0f)]
    public void MixerAppliesVolumeScaleAndMute(float volume, float scale, bool mute, float expectedPeak)
    {
        var mixer = new AudioMixer();
        var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        using var _ = rt;
        rt.AddSystem(new AudioSystem(new SilentAudioOutput(), mixer));
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.Volume = volume;
        src.Mute = mute;
        src.PlayOneShot(Tone(0.2f), scale);
        var buf = new float[4410];
        mixer.Mix(buf);
        // Two decimals leave room for samples that fall just beside the crest of the sine.
        Assert.Equal(expectedPeak, buf.Max(MathF.Abs), 2);
    }

    [Fact]
    public void MuteAndVolumeChangesReachPlayingVoices()
    {
        var mixer = new AudioMixer();
        var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        using var _ = rt;
        rt.AddSystem(new AudioSystem(new SilentAudioOutput(), mixer));
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.Clip = Tone(1f);
        src.Play();
        // Set after Play, so the mixer has to take mute and volume from the source while the voice
        // plays, not only when it starts.
        src.Mute = true;
        var buf = new float[2000];
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));
        src.Mute = false;
        src.Volume = 0.2f;
        mixer.Mix(buf);
        // The tone's 0.5 at volume 0.2 gives 0.1.
        Assert.Equal(0.1f, buf.Max(MathF.Abs), 2);
    }

    [Fact]
    public void ALibraryMakesEachClipOnceOnFirstUseAndFindsItWhateverTheCase()
    {
        var lib = new AudioClipLibrary();
        int made = 0;
        // Add only registers the factory; the counter shows that the first Find runs it and later
        // lookups share the result.
        var lazy = lib.Add("Blip", () => { made++; return Tone(0.1f); });
        Assert.Equal(0, made);
        var clip = lib.Find("blip");
        Assert.NotNull(clip);
        Assert.Same(clip, lib.Find("BLIP"));
        Assert.Same(clip, lazy.Value);
        Assert.Equal(1, made);
        Assert.Null(lib.Find("Nope"));
        Assert.Equal(new[] { "Blip" }, lib.Names);
        // Names clash regardless of case, just as they are found, while Names keeps the spelling
        // first given.
        Assert.Throws<ArgumentException>(() => lib.Add("BLIP", () => Tone(0.1f)));
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.3f)]
    public void NormalisingScalesTheLoudestSampleToThePeakAndLeavesSilenceAlone(float peak)
    {
        var data = new[] { 0.1f, -0.5f, 0.25f };
        var clip = SoundSynth.Normalized("n", data, peak);
        // The loudest input is 0.5, so the gain is twice the peak: for 0.8 the samples become
        // 0.16, -0.8 and 0.4. Signs are kept.
        Assert.Equal(new[] { 0.2f * peak, -peak, 0.5f * peak }, clip.Samples.ToArray());
        // Silence has no peak to divide by; it must stay zero rather than turn into NaN.
        var silent = SoundSynth.Normalized("s", new float[8], peak);
        Assert.All(silent.Samples.ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ANoteRisesFromSilenceEndsInSilenceAndStopsAtTheBufferEnd()
    {
        var d = SoundSynth.Buffer(0.5);
        Assert.Equal(22050, d.Length);
        SoundSynth.Note(d, 0.1, 0.2, 440, 0.5, p => Math.Sin(2 * Math.PI * p));
        // The note covers samples 4410 up to 13230; everything outside that range must stay
        // untouched.
        int s0 = (int)(0.1 * SoundSynth.Rate), s1 = (int)(0.3 * SoundSynth.Rate);
        Assert.All(d[..s0], s => Assert.Equal(0f, s));
        Assert.All(d[s1..], s => Assert.Equal(0f, s));
        Assert.True(MathF.Abs(d[s0 + 1]) < 0.01f);
        Assert.True(MathF.Abs(d[s1 - 1]) < 0.01f);
        // The fades may take something off the requested 0.5, but the note must not go above it.
        Assert.InRange(d.Max(MathF.Abs), 0.3f, 0.5f);
        // A note past the end is cut, not written beyond the buffer.
        SoundSynth.Note(d, 0.45, 0.2, 440, 0.5, p => Math.Sin(2 * Math.PI * p));
        // A buffer of no length is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Buffer(0));
    }

    [Fact]
    public void ClipsRejectBadData()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new[] { 0f, float.NaN }, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 10));
    }
}
