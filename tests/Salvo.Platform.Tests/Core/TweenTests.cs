/*
 * Covers the life of a tween from start to kill, and the easing and curve functions that shape
 * values. The tween tests set up a tween or sequence, advance the runtime's clock and check both
 * the written values and the log of callbacks. Ranges are used where a frame need not fall on the
 * exact moment, and exact equality where a tween must land on its end or hold still. Easing and
 * curves are plain functions of time and are evaluated without advancing a clock.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class TweenTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void KillAllSparesOnlyExcludedIds()
    {
        var killed = new List<string>();
        Tweens.DelayedCall(5f, () => { }).SetId(-90).OnKill(() => killed.Add("-90"));
        Tweens.DelayedCall(5f, () => { }).SetId(-80).OnKill(() => killed.Add("-80"));
        Tweens.DelayedCall(5f, () => { }).SetId(1).OnKill(() => killed.Add("1"));
        Tweens.DelayedCall(5f, () => { }).OnKill(() => killed.Add("none"));
        Tweens.DelayedCall(5f, () => { }).SetId(-100).OnKill(() => killed.Add("-100"));
        // Everything not listed goes: -80, and also the tween without an id, which no exclusion
        // can match. The count returned is therefore 2, and the kill callbacks come in order of
        // creation.
        int n = Tweens.KillAll(false, -100, -90, 1);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "-80", "none" }, killed);
        Assert.True(Tweens.IsTweening(-90) && Tweens.IsTweening(-100) && Tweens.IsTweening(1));
        Assert.False(Tweens.IsTweening(-80));
    }

    [Fact]
    public void KilledDelayedCallNeverFiresAndCompletedOneFiresOnce()
    {
        int a = 0, b = 0;
        Tweens.DelayedCall(0.5f, () => a++).SetId(7);
        Tweens.DelayedCall(0.5f, () => b++).SetId(8);
        m_T.Seconds(0.25f);
        Tweens.Kill(7);
        // Completing fires the callback at a quarter second, ahead of its time; the second that
        // follows must neither repeat it nor revive the killed one.
        Tweens.Complete(8);
        Assert.Equal(1, b);
        m_T.Seconds(1f);
        Assert.Equal(0, a);
        Assert.Equal(1, b);
    }

    [Theory]
    [InlineData(true, 0.5f)]   // real time: unaffected by slow motion
    [InlineData(false, 2.5f)]  // game time at 0.2: five times longer
    public void DelayedCallCountsRealOrScaledTime(bool ignoreTimeScale, float expected)
    {
        Time.TimeScale = 0.2f;
        // Stands for a call that never fired; it lies outside both expected ranges and so fails
        // the test.
        float firedAt = -1f;
        Tweens.DelayedCall(0.5f, () => firedAt = Time.UnscaledNow, ignoreTimeScale);
        m_T.Seconds(3f);
        // The call can fire only when a frame runs, so it may be up to a frame late but never
        // early.
        Assert.InRange(firedAt, expected, expected + 1.5f / 60f);
    }

    [Fact]
    public void SequenceRunsStepsAndCallbacksOnItsTimeline()
    {
        float x = 0f;
        var log = new List<(string what, float at)>();
        // Appended steps follow one another while callbacks take no time: 1 + 0.5 + 0.5 gives the
        // duration of 2. InsertCallback takes a time from the start of the sequence, so "quarter"
        // runs first although it is added after the interval.
        var seq = Tweens.Sequence()
            .Append(Tweens.Float(0f, 10f, 1f, v => x = v).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(("after-first", Time.UnscaledNow)))
            .AppendInterval(0.5f)
            .InsertCallback(0.25f, () => log.Add(("quarter", Time.UnscaledNow)))
            .Append(Tweens.Float(10f, 20f, 0.5f, v => x = v).SetEase(Ease.Linear))
            .SetUpdate(true)
            .OnComplete(() => log.Add(("done", Time.UnscaledNow)));
        Assert.Equal(2f, seq.Duration, 3);
        m_T.Seconds(0.5f);
        Assert.InRange(x, 4.6f, 5.4f);
        m_T.Seconds(1.25f); // t = 1.75: into the last step
        // The last step starts at 1.5 and lasts 0.5, so 1.75 is its middle: half way from 10 to
        // 20.
        Assert.InRange(x, 14.6f, 15.4f);
        m_T.Seconds(0.5f);
        Assert.Equal(20f, x);
        Assert.Equal(new[] { "quarter", "after-first", "done" }, log.Select(l => l.what));
        Assert.InRange(log[0].at, 0.25f, 0.25f + 2f / 60f);
        Assert.InRange(log[1].at, 1f, 1f + 2f / 60f);
        Assert.InRange(log[2].at, 2f, 2f + 2f / 60f);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillingASequenceKillsItsChildrenAndCallsKillOnce()
    {
        int completes = 0, kills = 0;
        var child = Tweens.Float(0, 1, 1, _ => { });
        var seq = Tweens.Sequence().Append(child).OnComplete(() => completes++).OnKill(() => kills++);
        m_T.Seconds(0.3f);
        seq.Kill();
        // An appended tween belongs to its sequence and ends with it, without completing. The
        // extra second below would expose a late completion or a second kill callback.
        Assert.False(child.IsActive);
        m_T.Seconds(1f);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void CompletedTweenIsKilledSoCompleteAndKillBothFire()
    {
        var log = new List<string>();
        Tweens.Float(0, 1, 0.2f, _ => { }).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        m_T.Seconds(0.5f);
        // A tween that finishes reports completion first and its kill second. OnKill also runs for
        // a tween stopped early, so it is the place for clean-up needed either way.
        Assert.Equal(new[] { "complete", "kill" }, log);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndFinishOnTheRightEnd()
    {
        var go = new GameObject("g");
        // Each loop takes half a second: up to 2, then down again. An even number of yoyo loops
        // ends at the start, hence the 0 below.
        go.Transform.TweenLocalPosition(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        m_T.Seconds(0.75f);
        Assert.InRange(go.Transform.LocalPosition.Y, 0.9f, 1.1f); // half way back
        m_T.Seconds(0.5f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 4);
        // No id was set: a transform tween can be looked up by the transform it moves.
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void EndlessLoopsKeepRunningUntilKilledByTarget()
    {
        var go = new GameObject("g");
        int steps = 0;
        // A loop count of -1 never runs out. In 1.05 seconds about ten loops of 0.1 end, give or
        // take one for frames that miss the exact moment.
        go.Transform.TweenLocalScale(2f, 0.1f).SetLoops(-1).OnStepComplete(() => steps++);
        m_T.Seconds(1.05f);
        Assert.InRange(steps, 9, 11);
        Assert.Equal(1, Tweens.Kill(go.Transform));
        m_T.Seconds(0.5f);
        Assert.InRange(steps, 9, 11);
    }

    [Fact]
    public void ValueTweenReadsItsStartWhenItStartsAfterTheDelay()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).SetUpdate(true);
        m_T.Seconds(0.25f);
        v = 5f; // changed during the delay: the tween starts from here
        m_T.Seconds(0.75f);
        // Half a second into the run from 5 to 10 the value is near 7.5. Had the start been read
        // at creation, it would be near 5 and fail.
        Assert.InRange(v, 7.2f, 7.8f);
    }

    [Fact]
    public void PausedTweenHoldsAndResumes()
    {
        float v = 0f;
        var t = Tweens.Float(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear).SetUpdate(true);
        m_T.Seconds(0.5f);
        t.Pause();
        float held = v;
        m_T.Seconds(1f);
        Assert.Equal(held, v);
        t.Play();
        // The half second played before the pause counts, so 0.6 more passes the end of 1, and the
        // value must stop exactly there.
        m_T.Seconds(0.6f);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// The In forms are plain powers, 0.5 squared and cubed, and OutQuad is the mirror, 1 - 0.25.
    /// InBack dips below zero before it rises, so results outside 0 to 1 are valid and must not be
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InBack, 0.2f, -0.04645f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    public void EasesHitKnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Walks the enum itself, so an ease added later is checked without touching this test.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            // Just before the end the value must already be near 1; this catches a curve that
            // reaches 1 only through a special case at the end.
            Assert.Equal(1f, Easing.Evaluate(e, 0.999f), 1);
        }
    }
}

public class AnimationCurveTests
{
    [Fact]
    public void LinearCurveInterpolatesAndClampsOutside()
    {
        // Runs from value 1 at time 0 to value 0 at time 2, so outside that span the nearer key's
        // value holds.
        var c = AnimationCurve.Linear(0f, 1f, 2f, 0f);
        Assert.Equal(0.5f, c.Evaluate(1f), 4);
        Assert.Equal(1f, c.Evaluate(-3f));
        Assert.Equal(0f, c.Evaluate(5f));
    }

    [Fact]
    public void FlatTangentsGiveASmoothStep()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        // At 0.25 that is 0.1875 - 0.03125.
        Assert.Equal(0.15625f, c.Evaluate(0.25f), 4); // 3t^2 - 2t^3
    }

    [Fact]
    public void HermiteSegmentsHonourTangentsAndKeysAreSorted()
    {
        // Unsorted keys; a slope of 2 at the middle key.
        var c = new AnimationCurve(new Keyframe(1f, 1f, 2f, 2f), new Keyframe(0f, 0f, 0f, 0f), new Keyframe(2f, 0f, 0f, 0f));
        Assert.Equal(1f, c.Evaluate(1f), 4);
        // Just right of the middle the curve still rises with the outgoing slope.
        Assert.True(c.Evaluate(1.01f) > 1f);
        Assert.Equal(0f, c.Evaluate(2f), 4);
        float h = 0.25f; // at t=0.25 in the first segment: h10*0 + h01*1 + h11*1*2
        // Comes to 0.15625 - 0.09375 = 0.0625: the steep slope into the middle key pulls the curve
        // below the smooth step. The segment is one unit long, so the slopes need no scaling.
        float expected = (-2 * h * h * h + 3 * h * h) + (h * h * h - h * h) * 2f;
        Assert.Equal(expected, c.Evaluate(0.25f), 4);
    }

    [Fact]
    public void LoopAndPingPongWrapping()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.PostWrap = CurveWrap.Loop;
        // Looping drops the two whole passes from 2.25 and leaves 0.25; ping-pong runs the second
        // pass backwards, so 1.25 reads as 0.75.
        Assert.Equal(0.25f, c.Evaluate(2.25f), 3);
        c.PostWrap = CurveWrap.PingPong;
        Assert.Equal(0.75f, c.Evaluate(1.25f), 3);
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        // Without keys the curve gives 0 rather than failing, and a single key gives its value at
        // times before it as well.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-10f));
    }
}
