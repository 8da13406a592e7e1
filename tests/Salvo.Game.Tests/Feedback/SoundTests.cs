/*
 * Checks the mute flags, music and effects of SoundManager, and the rocket sounds that GameSounds
 * plays in answer to shots and endings. Each class has a Build helper that adds a silent audio
 * system and wires the managers to their sources inside one w.Build callback. Playback is judged
 * from the sources' state and from the mixer's count of active voices, compared with a count taken
 * beforehand. Stored preferences must be written before Build, since they are read while the
 * managers are created.
 */
using MV.Game.Managers;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class SoundTests
{
    /// <summary>
    /// The sources are assigned after AddComponent, yet they must carry the stored mute flags by
    /// the time this returns. The wiring therefore belongs inside the w.Build callback; the locals
    /// start as null only so that the callback can fill them.
    /// </summary>
    static SoundManager Build(TestWorld w)
    {
        w.Rt.AddSystem(AudioSystem.CreateSilent());
        SoundManager sound = null!;
        w.Build(() =>
        {
            w.Add<StorageManager>();
            var go = new GameObject("Sound");
            sound = go.AddComponent<SoundManager>();
            sound.MusicSource = go.AddComponent<AudioSource>();
            sound.MusicSource.Clip = GameClips.Music;
            sound.SFXGameAudioSource = new GameObject("Game").AddComponent<AudioSource>();
            sound.SFXUIAudioSource = new GameObject("UI").AddComponent<AudioSource>();
            sound.UIClickSFX = GameClips.Click;
        });
        return sound;
    }

    [Fact]
    public void A_fresh_install_plays_music_and_effects()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Build(w);
        Assert.False(s.MusicSource!.Mute);
        Assert.False(s.SFXGameAudioSource!.Mute);
        Assert.False(s.SFXUIAudioSource!.Mute);
        s.PlayMusic();
        Assert.True(s.MusicSource.IsPlaying);
    }

    [Fact]
    public void Stored_mute_flags_are_applied_at_creation()
    {
        using var w = TestWorld.ManagersOnly();
        // Written before Build, because this test is about flags that already exist when the
        // manager is created.
        Prefs.SetInt("IsMusicMuted", 1);
        Prefs.SetInt("IsSFXMuted", 1);
        var s = Build(w);
        Assert.True(s.MusicSource!.Mute);
        Assert.True(s.SFXGameAudioSource!.Mute);
        Assert.True(s.SFXUIAudioSource!.Mute);
    }

    [Fact]
    public void Toggling_stores_the_flag_and_mutes_the_sources()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Build(w);
        s.ToggleMusicMute();
        Assert.True(s.IsMusicMuted);
        Assert.True(s.MusicSource!.Mute);
        Assert.Equal(1, Prefs.GetInt("IsMusicMuted"));
        s.ToggleSFXMute();
        Assert.True(s.SFXGameAudioSource!.Mute && s.SFXUIAudioSource!.Mute);
        s.SetSFXMute(false);
        Assert.False(s.SFXGameAudioSource.Mute);
        // The fallback of 7 shows that a 0 was really stored, as a missing key would return 7.
        Assert.Equal(0, Prefs.GetInt("IsSFXMuted", 7));
        // Unmuting the effects must leave the music muted, since the two flags are independent.
        Assert.True(s.MusicSource.Mute);
    }

    [Fact]
    public void Playing_music_sets_the_clip_first()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Build(w);
        // Build gave the source GameClips.Music, so finding Success there shows that the argument
        // replaced the clip before playback.
        s.PlayMusic(GameClips.Success);
        Assert.Same(GameClips.Success, s.MusicSource!.Clip);
        Assert.True(s.MusicSource.IsPlaying);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.5f, true)]
    public void Effects_play_only_with_a_positive_volume_scale(float volume, bool plays)
    {
        using var w = TestWorld.ManagersOnly();
        var s = Build(w);
        var mixer = AudioSystem.Current!.Mixer;
        // Counting from a baseline keeps the test independent of voices that are already active.
        int before = mixer.ActiveVoices;
        s.PlaySFX(GameClips.Explosion, volume);
        // Zero is the edge: a scale of 0 or below must not take up a voice at all, rather than
        // play silently. For 0.5 the count rises by exactly one.
        Assert.Equal(plays ? before + 1 : before, mixer.ActiveVoices);
    }
}

public class GameSoundsTests
{
    /// <summary>
    /// GameSounds sits beside SoundManager and gets a separate source for the hum, so a test can
    /// tell the looping engine from the one-shot effects. No music source is assigned, so music
    /// calls do not belong in these tests.
    /// </summary>
    static (SoundManager sound, GameSounds sounds) Build(TestWorld w)
    {
        w.Rt.AddSystem(AudioSystem.CreateSilent());
        SoundManager sound = null!;
        GameSounds sounds = null!;
        w.Build(() =>
        {
            w.Add<StorageManager>();
            var go = new GameObject("Sound");
            sound = go.AddComponent<SoundManager>();
            sound.SFXGameAudioSource = new GameObject("Game").AddComponent<AudioSource>();
            sound.SFXUIAudioSource = new GameObject("UI").AddComponent<AudioSource>();
            sounds = go.AddComponent<GameSounds>();
            sounds.EngineSource = new GameObject("Engine").AddComponent<AudioSource>();
        });
        return (sound, sounds);
    }

    [Theory]
    [InlineData("explode")]
    [InlineData("die")]
    public void A_shot_whooshes_and_hums_until_the_rocket_ends_with_its_own_sound(string ending)
    {
        using var w = TestWorld.ManagersOnly();
        var (_, sounds) = Build(w);
        var mixer = AudioSystem.Current!.Mixer;
        var weapon = new GameObject("Weapon").AddComponent<TestWeapon>();
        var rocket = new GameObject("Rocket").AddComponent<TestRocket>();
        int before = mixer.ActiveVoices;

        weapon.Shoot(rocket);
        Assert.True(sounds.EngineSource!.IsPlaying);
        Assert.Same(GameClips.EngineHum, sounds.EngineSource.Clip);
        Assert.Equal(before + 2, mixer.ActiveVoices); // the whoosh and the hum

        // No frame runs between the shot and the ending, so the whoosh still holds its voice. The
        // hum frees one and the ending sound takes one, which leaves the total at before + 2.
        if (ending == "explode") rocket.Explode(); else rocket.Die();
        Assert.False(sounds.EngineSource.IsPlaying);
        Assert.Equal(before + 2, mixer.ActiveVoices); // the hum gave way to the blast or the splash
    }

    [Fact]
    public void Muted_effects_keep_the_hum_silent_and_switching_the_sounds_off_stops_it()
    {
        using var w = TestWorld.ManagersOnly();
        var (sound, sounds) = Build(w);
        // Muted before the shot, so the hum has to pick up the flag when it starts and not only
        // when the flag changes.
        sound.SetSFXMute(true);
        var weapon = new GameObject("Weapon").AddComponent<TestWeapon>();
        weapon.Shoot(new GameObject("Rocket").AddComponent<TestRocket>());
        Assert.True(sounds.EngineSource!.Mute);
        sound.SetSFXMute(false);
        // The mute is checked after a new shot, so this covers a hum started with effects back on,
        // not one switched over in mid-flight.
        weapon.Shoot(new GameObject("Rocket2").AddComponent<TestRocket>());
        Assert.False(sounds.EngineSource.Mute);
        // The second rocket has not ended, so only disabling the component can stop the hum here.
        sounds.Enabled = false;
        Assert.False(sounds.EngineSource.IsPlaying);
    }
}
