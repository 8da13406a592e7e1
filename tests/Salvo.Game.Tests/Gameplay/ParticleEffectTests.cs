/*
 * Checks `ParticleEffect` through its live particle count: a burst, a looping stream and a start
 * on enable. Each test sets up an effect on an object of its own in a running world, then runs
 * frames, since particles appear and fade only as time passes.
 */
using System.Numerics;
using MV.Game.Utilities;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class ParticleEffectTests
{
    [Fact]
    public void A_burst_goes_out_on_play_and_fades_after_its_lifetime()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var fx = new GameObject("Blast").AddComponent<ParticleEffect>();
        fx.Burst = 12;
        fx.Duration = 0.05f;
        fx.Lifetime = 0.5f;
        // Without `Play` the effect must stay empty, even after running while enabled.
        w.Frames(2);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        w.Frames(1);
        Assert.Equal(12, fx.ParticleCount);
        // 0.8 s exceeds duration plus lifetime, 0.05 + 0.5 = 0.55 s.
        w.Seconds(0.8f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_looping_stream_emits_until_stopped_and_leaves_a_trail_behind_a_moving_emitter()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var fx = new GameObject("Exhaust").AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.RatePerSecond = 60f;
        fx.Lifetime = 2f;
        fx.Speed = 0f;
        fx.Play();
        for (int i = 0; i < 30; i++)
        {
            fx.Transform.Position += new Vector3(0f, 0f, 0.5f);
            w.Frames(1);
        }
        // 30 frames at 60 per second last 0.5 s, so a rate of 60 gives about 30 particles; none
        // has reached its 2 s lifetime.
        Assert.InRange(fx.ParticleCount, 25, 32);
        float minZ = float.MaxValue;
        for (int i = 0; i < fx.System.ParticleCount; i++) minZ = MathF.Min(minZ, fx.System.GetParticlePosition(i).Z);
        // The emitter travels 30 × 0.5 = 15 m and the particles have no speed, so the oldest must
        // lie far behind.
        Assert.True(minZ < fx.Transform.Position.Z - 5f, "the particles moved with the emitter");
        fx.Stop();
        int left = fx.ParticleCount;
        w.Frames(10);
        Assert.True(fx.ParticleCount <= left);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void An_effect_set_to_play_on_enable_plays_when_its_object_is_switched_on()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var go = new GameObject("Splash");
        // Switched off first, so that burst and flag are set before the object is enabled.
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Burst = 5;
        fx.PlayOnEnable = true;
        w.Frames(2);
        Assert.Equal(0, fx.ParticleCount);
        go.SetActive(true);
        w.Frames(1);
        Assert.Equal(5, fx.ParticleCount);
    }
}
