/*
 * Checks splines, segments that report their place along one, and followers that travel it over
 * time. Spline results are read straight after points or transforms are set, without running a
 * frame, while followers advance only as the test runtime runs frames. Most expected values are
 * plain arithmetic on straight tracks, where distance equals the difference in one coordinate.
 * Each test disposes its runtime at the end.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class SplineTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    static Spline Make(bool closed, params Vector3[] points)
    {
        var s = new GameObject("track").AddComponent<Spline>();
        s.SetPoints(points);
        s.Closed = closed;
        return s;
    }

    /// <summary>
    /// Unevenly spaced points on one line must not make the curve overshoot or double back, which
    /// would add length. The last row runs from -3 to 20, hence 23.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 10 }, 10f)]
    [InlineData(new float[] { 0, 1, 10 }, 10f)]
    [InlineData(new float[] { -3, 2, 4, 20 }, 23f)]
    public void AStraightTrackIsAsLongAsItsEndsAreApart(float[] xs, float length)
    {
        var s = Make(false, xs.Select(x => new Vector3(x, 0, 0)).ToArray());
        Assert.Equal(length, s.Length, 2);
    }

    [Theory]
    [InlineData(8, 5f)]
    [InlineData(16, 3f)]
    public void AClosedRingThroughPointsOnACircleIsAboutItsCircumference(int count, float radius)
    {
        var pts = Enumerable.Range(0, count).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / count) * radius, 0, MathF.Sin(i * MathF.Tau / count) * radius)).ToArray();
        var s = Make(true, pts);
        // For radius 5 the circumference is about 31.4, so 30.8 to 32.0 passes. Leaving out the
        // closing stretch of eight would lose about an eighth and fail.
        Assert.InRange(s.Length, MathF.Tau * radius * 0.98f, MathF.Tau * radius * 1.02f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void FractionsAreByArcLengthNotByControlPoint(float fraction)
    {
        // Points crowd at the start; a fraction of the length must still be that fraction of the way.
        var s = Make(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(20, 0, 0));
        // A quarter of the length is x = 5. Counting by control point would give 0.75 of the first
        // stretch, short of x = 1.
        Assert.Equal(fraction * 20f, s.EvaluatePosition(fraction).X, 1);
    }

    [Fact]
    public void TheCurvePassesThroughEveryControlPoint()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(5, 2, 3), new Vector3(9, 0, -4), new Vector3(14, 1, 0) };
        var s = Make(false, pts);
        foreach (var p in pts)
        {
            // Goes from point to fraction and back to a point, so an error in either direction
            // shows up as distance.
            var f = s.GetNearestFraction(p);
            Assert.True(Vector3.Distance(p, s.EvaluatePosition(f)) < 0.02f, $"{p} is off the curve");
        }
    }

    [Fact]
    public void TheTrackMovesWithItsObject()
    {
        var s = Make(false, new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        s.Transform.Position = new Vector3(0, 5, 0);
        // Set after the points, so the length must follow the later scale: 10 units become 20.
        s.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(new Vector3(0, 5, 0), s.EvaluatePosition(0f));
        Assert.Equal(20f, s.Length, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 0.4f)]
    [InlineData(10f, 1f)]
    [InlineData(-5f, 0f)]   // before the start
    [InlineData(30f, 1f)]   // past the end
    public void ASegmentReportsItsRelativePlaceAlongItsSpline(float x, float expected)
    {
        var s = Make(false, new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0));
        var go = new GameObject("enemy");
        go.Transform.SetParent(s.Transform, false);
        // The place is that of the nearest point on the track, so the height of 1 does not count:
        // x = 4 gives 4 / 10 = 0.4. Beyond either end the result is held to 0 or 1.
        go.Transform.Position = new Vector3(x, 1f, 0f); // a little off the track
        var seg = go.AddComponent<SplineSegment>();
        // The spline was not assigned; the segment finds it on its parent.
        Assert.Same(s, seg.Spline);
        Assert.Equal(expected, seg.RelativePosition, 2);
    }

    [Fact]
    public void ASegmentFollowsItsObjectAsItMoves()
    {
        var s = Make(false, new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        var seg = new GameObject("e").AddComponent<SplineSegment>();
        // This object has no parent, so the spline is set by hand.
        seg.Spline = s;
        seg.Transform.Position = new Vector3(2, 0, 0);
        Assert.Equal(0.2f, seg.RelativePosition, 2);
        // No frame runs between the move and the read, so the value must not wait for an update.
        seg.Transform.Position = new Vector3(7, 0, 0);
        Assert.Equal(0.7f, seg.RelativePosition, 2);
    }
}

public class PathFollowerTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    static SplinePathFollower Follower(float speed, bool autoPlay = true, SplineEndMode mode = SplineEndMode.Stop)
    {
        var s = new GameObject("track").AddComponent<Spline>();
        // A straight track of 12 units along Z, so Z equals the distance travelled.
        s.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 6), new Vector3(0, 0, 12) });
        var go = new GameObject("mover");
        var f = go.AddComponent<SplinePathFollower>();
        // Set before the first frame, in which Start runs, so AutoPlay and the spline are in place
        // by then.
        f.Spline = s;
        f.Speed = speed;
        f.AutoPlay = autoPlay;
        f.EndMode = mode;
        return f;
    }

    [Fact]
    public void ItMovesAtItsSpeedAndFacesAlongTheTrack()
    {
        var f = Follower(6f);
        m_T.Frames(30); // Start and the first move share the first frame
        // Thirty frames are half a second: 6 × 0.5 = 3 units, a quarter of the track.
        Assert.Equal(3f, f.Transform.Position.Z, 2);
        Assert.Equal(0.25f, f.Position, 2);
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void TheEndIsReportedOnceAndTheFollowerStopsThere()
    {
        var f = Follower(12f);
        int ends = 0;
        f.EndReached += _ => ends++;
        // The end is reached after one second; the two that follow must not report it again.
        m_T.Seconds(3f);
        Assert.Equal(1, ends);
        Assert.False(f.IsPlaying);
        Assert.Equal(1f, f.Position, 4);
        Assert.Equal(12f, f.Transform.Position.Z, 3);
    }

    [Fact]
    public void LoopingReportsEachLap()
    {
        var f = Follower(12f, mode: SplineEndMode.Loop);
        int ends = 0;
        f.EndReached += _ => ends++;
        // 42 units are three and a half laps. The half lap keeps the count clear of rounding at a
        // lap's end.
        m_T.Seconds(3.5f);
        Assert.Equal(3, ends);
        Assert.True(f.IsPlaying);
    }

    [Fact]
    public void PauseAndResumeKeepThePlace()
    {
        var f = Follower(6f);
        m_T.Frames(21);
        f.Pause();
        float held = f.Distance;
        var heldAt = f.Transform.Position;
        // A full second would carry it 6 units if the pause did not hold.
        m_T.Frames(60);
        Assert.Equal(held, f.Distance);
        Assert.Equal(heldAt, f.Transform.Position);
        f.Play();
        m_T.Frames(10);
        // Ten frames at 6 units a second add 1 unit to the held distance, so the paused time is
        // not made up.
        Assert.Equal(held + 1f, f.Distance, 3);
    }

    [Fact]
    public void ADisabledFollowerHoldsItsObjectWhereItIs()
    {
        var f = Follower(6f);
        m_T.Frames(11);
        f.Enabled = false;
        var at = f.Transform.Position;
        m_T.Frames(30);
        Assert.Equal(at, f.Transform.Position);
        // Enabling it again is enough to go on; Play is not called.
        f.Enabled = true;
        m_T.Frames(1);
        Assert.True(f.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void WithoutAutoPlayItWaitsForPlay()
    {
        var f = Follower(6f, autoPlay: false);
        m_T.Frames(30);
        Assert.False(f.IsPlaying);
        // Waiting leaves the distance at zero, so the 30 frames after Play give 3 units and not 6.
        Assert.Equal(0f, f.Distance);
        f.Play();
        m_T.Frames(30);
        Assert.Equal(3f, f.Distance, 2);
    }

    [Fact]
    public void StopGoesBackToTheStart()
    {
        var f = Follower(6f);
        m_T.Frames(30);
        f.Stop();
        Assert.False(f.IsPlaying);
        // The object is back at the start at once, without another frame.
        Assert.Equal(0f, f.Transform.Position.Z, 4);
    }

    [Fact]
    public void SettingThePositionJumpsThereAndASpeedChangeTakesEffect()
    {
        var f = Follower(3f);
        // Lets Start run before the position is set.
        m_T.Frames(1);
        f.Position = 0.5f;
        // The jump moves the object straight away: half of 12 is 6.
        Assert.Equal(6f, f.Transform.Position.Z, 2);
        f.Speed *= 2f;
        m_T.Frames(30);
        // The doubled speed of 6 adds 3 units in half a second, starting from 6.
        Assert.Equal(9f, f.Transform.Position.Z, 2);
    }

    [Fact]
    public void PlayAfterTheEndStartsOver()
    {
        var f = Follower(24f);
        // At 24 units a second the 12-unit track is done in half this time, so the follower has
        // stopped.
        m_T.Seconds(1f);
        Assert.False(f.IsPlaying);
        f.Play();
        m_T.Frames(15);
        // Fifteen frames are a quarter of a second, or 6 units from the start. Going on from the
        // end would leave the distance at 12.
        Assert.Equal(6f, f.Distance, 2);
    }
}
