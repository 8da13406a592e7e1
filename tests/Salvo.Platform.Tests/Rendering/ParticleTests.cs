/*
 * Checks particle systems, and in a second class lines, sprites, blob shadows, water and sky
 * presets, by reading component state rather than drawn output. Particle time moves in two ways:
 * through the runtime's frames with m_T.Frames and m_T.Seconds, or by hand with Simulate. Tests of
 * exact motion use the second, so that one known step decides the result. Each test has its own
 * TestRuntime, which is disposed afterwards, and most scenes start from a stopped system built by
 * Make.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class ParticleTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// Returns a stopped system, ready to be configured. The component starts playing while it is
    /// being added, so clearing PlayOnAwake afterwards is too late on its own, and the Stop call is
    /// what halts it. A parent is attached first, without keeping the world position.
    /// </summary>
    static ParticleSystem Make(bool playOnAwake = false, Transform? parent = null)
    {
        var go = new GameObject("fx");
        if (parent != null) go.Transform.SetParent(parent, false);
        var ps = go.GetComponent<ParticleSystem>() ?? go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.Stop(false, true);
        return ps;
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(0f, 2f, 0)]
    public void ARateEmitsItsCountPerSecond(float rate, float seconds, int expected)
    {
        var ps = Make();
        ps.RateOverTime = rate;
        // The long lifetime and the ten-second cycle keep deaths and cycle ends out of the count.
        // What remains is rate times time, 30 x 0.5 = 15, with one particle of slack for rounding
        // in the frame steps.
        ps.StartLifetime = 100f;
        ps.Duration = 10f;
        ps.Play();
        m_T.Seconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void BurstsGoOutAtTheirTimeAndAgainEachCycle()
    {
        var ps = Make();
        ps.RateOverTime = 0f;
        ps.Duration = 1f;
        ps.StartLifetime = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 20));
        ps.Bursts.Add(new ParticleBurst(0.5f, 5));
        ps.Play();
        // The first frame fires the burst at time 0, giving 20. Half a second later the second
        // burst makes 25, and after a full second the cycle starts over and adds 20 more, giving
        // 45. The ten-second lifetime means nothing has died by then.
        m_T.Frames(1);
        Assert.Equal(20, ps.ParticleCount);
        m_T.Seconds(0.5f);
        Assert.Equal(25, ps.ParticleCount);
        m_T.Seconds(0.5f);
        Assert.Equal(45, ps.ParticleCount);
    }

    [Fact]
    public void ACycleThatDoesNotLoopStopsEmittingAndParticlesDieAfterTheirLifetime()
    {
        var ps = Make();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 20f;
        ps.StartLifetime = 0.25f;
        ps.Play();
        // At 0.6 s the 0.5 s cycle is over, so the system no longer plays. The last particle was
        // born by 0.5 s and lives 0.25 s, so at 0.9 s none is left and IsAlive turns false as
        // well.
        m_T.Seconds(0.6f);
        Assert.False(ps.IsPlaying);
        m_T.Seconds(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void StopLetsParticlesLiveOnButClearRemovesThem()
    {
        var ps = Make();
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.RateOverTime = 0f;
        ps.StartLifetime = 5f;
        ps.Play();
        m_T.Frames(2);
        // A plain Stop ends emission only. IsAlive stays true as long as particles remain, which
        // is how it differs from IsPlaying.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ThePoolCapsTheCount()
    {
        var ps = Make();
        ps.MaxParticles = 50;
        ps.RateOverTime = 1000f;
        ps.StartLifetime = 10f;
        ps.Play();
        // A thousand particles would be due in this second and none dies within it, so only the
        // limit can hold the count at 50.
        m_T.Seconds(1f);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndSpeedSendsThemAlongTheCone()
    {
        var ps = Make();
        ps.Transform.EulerAngles = new Vector3(-90, 0, 0); // forward is up
        ps.ConeAngle = 0f;
        ps.StartSpeed = 10f;
        ps.GravityModifier = 1f;
        ps.StartLifetime = 5f;
        ps.RateOverTime = 0f;
        ps.Emit(1);
        float t = 0.5f;
        // Automatic updates are turned off so that the single Simulate call is the only step
        // taken. Velocity becomes 10 - 9.81 x 0.5 = 5.095, and half a second at that speed gives a
        // height of about 2.55. Moving before applying gravity would give 5.
        ps.AutoUpdate = false;
        ps.Simulate(t, false);
        float y = ps.GetParticlePosition(0).Y;
        // Stepped once: velocity first takes gravity, then moves the particle.
        Assert.Equal((10f - 9.81f * t) * t, y, 1e-3f);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void WorldParticlesStayWhereTheyWereBornLocalOnesTravelWithTheEmitter(ParticleSpace space, float expectedX)
    {
        var ps = Make();
        ps.SimulationSpace = space;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 10f;
        ps.Emit(1);
        // The emitter moves after the birth and no time passes, so the position read back depends
        // on the simulation space alone: still 0 in world space, 5 in local space.
        ps.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(expectedX, ps.GetParticlePosition(0).X, 4);
    }

    [Fact]
    public void StartColourSetAtRunTimeColoursOnlyNewParticles()
    {
        var ps = Make();
        ps.StartLifetime = 10f;
        ps.StartColor = Color.Red;
        ps.Emit(1);
        ps.StartColor = Color.Blue;
        ps.Emit(1);
        Assert.Equal(Color.Red, ps.GetParticleLook(0).color);
        Assert.Equal(Color.Blue, ps.GetParticleLook(1).color);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverTheLife()
    {
        var ps = Make();
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 3);
        ps.Emit(1);
        // Half of the one-second life has passed. Alpha is midway between 1 and 0, and the size
        // curve, running from 1 to 3, stands at 2 and multiplies the start size of 2 to give 4.
        ps.Simulate(0.5f, false);
        var (c, s) = ps.GetParticleLook(0);
        Assert.Equal(0.5f, c.A, 3);
        Assert.Equal(4f, s, 3);
    }

    [Fact]
    public void PlayAndStopTakeChildSystemsAlong()
    {
        var parent = Make();
        var child = Make(parent: parent.Transform);
        parent.Play();
        Assert.True(parent.IsPlaying && child.IsPlaying);
        parent.Stop();
        Assert.False(parent.IsPlaying || child.IsPlaying);
        // Both systems are stopped at this point, so the child's state shows whether the flag was
        // respected.
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void SimulatedSystemsAdvanceOnlyWhenTold()
    {
        var parent = Make();
        var child = Make(parent: parent.Transform);
        foreach (var ps in new[] { parent, child }) { ps.RateOverTime = 10f; ps.StartLifetime = 100f; ps.Duration = 100f; }
        // A call to Simulate puts the parent and its child under manual control, even with a step
        // of zero, and the second of frames that follows must leave both empty. Fifty steps of
        // 0.02 s then make one second at 10 a second, and the child advances through the parent's
        // calls.
        parent.Simulate(0f, restart: true);
        m_T.Seconds(1f);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount); // the frames did not advance them
        for (int i = 0; i < 50; i++) parent.Simulate(0.02f);
        Assert.Equal(10, parent.ParticleCount);
        Assert.Equal(10, child.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void TheBoundsUsedForCullingHoldEveryParticle(ParticleSpace space)
    {
        // The rotation, wide cone, mixed speeds and gravity spread the particles unevenly, so
        // bounds that ignored one of these would probably miss some. Sixty steps make one second,
        // or about 40 particles, and the extra five take the count above 40.
        var ps = Make();
        ps.SimulationSpace = space;
        ps.Transform.Position = new Vector3(10, 2, -4);
        ps.Transform.EulerAngles = new Vector3(-60, 30, 0);
        ps.ConeAngle = 40f;
        ps.StartSpeed = new FloatRange(2f, 9f);
        ps.GravityModifier = 0.5f;
        ps.StartLifetime = 3f;
        ps.RateOverTime = 40f;
        ps.Play();
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f, false);
        // Bounds worked out only during a step would miss these, and culling could then hide
        // particles that are in view.
        ps.Emit(5); // born since the last step
        var b = ps.WorldBounds.Expanded(1e-3f);
        Assert.True(ps.ParticleCount > 40);
        for (int i = 0; i < ps.ParticleCount; i++)
            Assert.True(b.Contains(ps.GetParticlePosition(i)), $"particle {i} at {ps.GetParticlePosition(i)} is outside {b}");
    }

    [Fact]
    public void PlayOnAwakeStartsByItself()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        Assert.True(ps.IsPlaying);
    }
}

public class LineAndSpriteTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void ALineKeepsItsPointsAndMeasuresThem()
    {
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 4, 0) });
        Assert.Equal(3, line.PositionCount);
        // The segments measure 3 and 4. Closing the loop adds the way back from (3, 4) to the
        // origin, which is 5, making 12.
        Assert.Equal(7f, line.Length, 4);
        line.Loop = true;
        Assert.Equal(12f, line.Length, 4);
        // With three points the last valid index is 2, and SetPosition does not grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void LocalLinePointsMoveWithTheObject()
    {
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0) });
        // Length is measured after the transform, so a unit segment under a scale of 5 reads 5.
        line.Transform.LocalScale = new Vector3(5f);
        Assert.Equal(5f, line.Length, 4);
    }

    [Theory]
    [InlineData(SpriteFacing.Camera)]
    [InlineData(SpriteFacing.CameraUpright)]
    [InlineData(SpriteFacing.Transform)]
    public void SpritesTurnAsTheirFacingSays(SpriteFacing facing)
    {
        var s = new GameObject("s").AddComponent<SpriteRenderer>();
        s.Facing = facing;
        s.Size = new Vector2(2, 4);
        // A quarter turn about Y sets the object's right well apart from the camera's, so an axis
        // taken from the wrong source fails the checks below.
        s.Transform.EulerAngles = new Vector3(0, 90, 0);
        var camRight = Vector3.Normalize(new Vector3(1, 0.3f, 1));
        var camUp = Vector3.Normalize(Vector3.Cross(new Vector3(1, 0, -1), camRight));
        var (r, u) = s.Axes(camRight, camUp);
        // The axes reach from the centre to the edge, so a size of 2 by 4 gives lengths of 1 and
        // 2.
        Assert.Equal(1f, r.Length(), 4);
        Assert.Equal(2f, u.Length(), 4);
        switch (facing)
        {
            case SpriteFacing.Camera: Assert.True(Vector3.Dot(r, camRight) > 0.999f); break;
            case SpriteFacing.CameraUpright: Assert.Equal(0f, r.Y, 4); Assert.Equal(Vector3.UnitY * 2f, u); break;
            default: Assert.True(Vector3.Dot(Vector3.Normalize(r), s.Transform.Right) > 0.999f); break;
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(12f, 0f)]
    [InlineData(-3f, 0f)]   // under the ground
    public void BlobShadowsFadeWithHeight(float height, float fraction)
    {
        var b = new GameObject("b").AddComponent<BlobShadow>();
        b.FadeHeight = 12f;
        b.Transform.Position = new Vector3(0, height, 0);
        // Opacity falls in a straight line with height: 6 out of 12 leaves half of the shadow
        // strength. Below ground it is zero, not more than full.
        Assert.Equal(fraction * RenderSettings.ShadowStrength, b.Opacity, 4);
    }

    [Fact]
    public void WaterRollsOverTime()
    {
        var w = new GameObject("w").AddComponent<WaterSurface>();
        Assert.NotNull(w.Renderer);
        Assert.Same(w.Material, w.Renderer!.Material);
        // The same point is sampled at two times, so only time can account for the difference.
        // WaveHeight bounds the offset, and at 0 the surface is flat.
        float a = w.WaveOffset(3f, 4f, 0f), b = w.WaveOffset(3f, 4f, 1f);
        Assert.NotEqual(a, b);
        Assert.InRange(MathF.Abs(a), 0f, w.Material.WaveHeight);
        w.Material.WaveHeight = 0f;
        Assert.Equal(0f, w.WaveOffset(3f, 4f, 1f));
    }

    [Fact]
    public void SkyPresetsSetTheSunAmbientAndFogTogether()
    {
        var dusk = new SkyPreset("Dusk",
            Color.Hex("#3C4E8C"), Color.Hex("#F2A56B"), Color.Hex("#B07E66"),
            Color.Hex("#FFB27A"), 0.8f, new Vector3(1.6f, -0.5f, 1.1f),
            Color.Hex("#6E5C7A"), Color.Hex("#4A362F"), 40f, 220f);
        try
        {
            RenderSettings.Apply(dusk);
            Assert.Same(dusk, RenderSettings.Current);
            Assert.Equal(dusk.Horizon, RenderSettings.FogColor);
            Assert.Equal(dusk.SunColor, RenderSettings.LightColor);
            // The preset's sun vector is about 2 long, so a length of 1 shows that Apply
            // normalises it.
            Assert.Equal(1f, RenderSettings.LightDirection.Length(), 4);
            RenderSettings.Reset();
            Assert.Same(SkyPreset.Default, RenderSettings.Current);
            Assert.Equal(SkyPreset.Default.Horizon, RenderSettings.FogColor);
        }
        finally { RenderSettings.Reset(); }
    }
}
