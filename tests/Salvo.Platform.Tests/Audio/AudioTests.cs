using Salvo.Platform;

namespace Salvo.Platform.Tests.Audio;

public class AudioTests
{
    static (Runtime rt, AudioSource src) World()
    {
        var rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        rt.AddSystem(AudioSystem.CreateSilent());
        var src = new GameObject("Speaker").AddComponent<AudioSource>();
        return (rt, src);
    }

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
        rt.RunSeconds(0.3f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingUntilStopped()
    {
        var (rt, src) = World();
        using var _ = rt;
        src.Clip = AudioClips.EngineHum;
        src.Loop = true;
        src.Play();
        rt.RunSeconds(AudioClips.EngineHum.Length * 2.5f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioSystem.Current!.Mixer.ActiveVoices);
    }

    [Fact]
    public void OneShotsOverlapAndDisablingTheSourceStopsEverything()
    {
        var (rt, src) = World();
        using var _ = rt;
        src.PlayOneShot(AudioClips.Click);
        src.PlayOneShot(AudioClips.CoinTick, 0.5f);
        src.PlayOneShot(null);
        Assert.Equal(2, AudioSystem.Current!.Mixer.ActiveVoices);
        Assert.False(src.IsPlaying);
        src.Enabled = false;
        Assert.Equal(0, AudioSystem.Current.Mixer.ActiveVoices);
        src.Clip = Tone(1f);
        src.Play();
        Assert.False(src.IsPlaying);
    }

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
        src.Mute = true;
        var buf = new float[2000];
        mixer.Mix(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));
        src.Mute = false;
        src.Volume = 0.2f;
        mixer.Mix(buf);
        Assert.Equal(0.1f, buf.Max(MathF.Abs), 2);
    }

    [Fact]
    public void EverySynthesisedClipIsAudibleFiniteAndFindableByName()
    {
        Assert.Equal(9, AudioClips.Names.Count);
        foreach (var name in AudioClips.Names)
        {
            var clip = AudioClips.Find(name)!;
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.03f, 10f);
            float peak = 0f;
            foreach (var s in clip.Samples) { Assert.True(float.IsFinite(s)); peak = MathF.Max(peak, MathF.Abs(s)); }
            Assert.InRange(peak, 0.2f, 1f);
        }
        Assert.Same(AudioClips.Click, AudioClips.Find("click"));
        Assert.Null(AudioClips.Find("Nope"));
    }

    [Theory]
    [InlineData("EngineHum")]
    [InlineData("Music")]
    public void LoopClipsJoinWithoutAJump(string name)
    {
        var s = AudioClips.Find(name)!.Samples;
        // The step across the seam is no bigger than the largest step inside the clip.
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"seam {MathF.Abs(s[0] - s[^1])} > {maxStep}");
    }

    [Fact]
    public void ClipsRejectBadData()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new[] { 0f, float.NaN }, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 10));
    }
}
