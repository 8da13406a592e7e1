/*
 * Builds tweens over captured locals or transforms, moves the runtime's clock on, and then reads
 * the values that were written. Settings are chained before the first frame runs, while Kill,
 * Complete and Rearm act on tweens already made. Two helper behaviours serve the last tests: one
 * compares values between the update and the late update of a frame, the other counts calls made
 * by name.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

/// <summary>Replayed, relative, incremental, punch and additive-turn tweens, text ids, update phases and delayed method calls.</summary>
public class TweenKindsTests : IDisposable
{
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void A_rearmed_tween_replays_from_the_current_value_with_its_settings_and_callbacks()
    {
        float x = 0f;
        int completions = 0;
        var t = Tweens.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear).SetId(5).OnComplete(() => completions++);
        m_T.Seconds(1f);
        Assert.Equal(10f, x);
        Assert.False(t.IsActive);

        // Changed after the tween has finished, so the replay must read its start again: it runs
        // from 4 to 0, and not from the old start or end.
        x = 4f;
        float fresh = 4f;
        t.Rearm(0f, 1f);
        // A new tween with the same start, end and length serves as the yardstick, which allows an
        // exact comparison half way, near 2.
        Tweens.To(() => fresh, v => fresh = v, 0f, 1f).SetEase(Ease.Linear);
        Assert.True(t.IsActive && Tweens.IsTweening(5));
        m_T.Seconds(0.5f);
        Assert.Equal(fresh, x); // replayed exactly as a tween made at that moment
        Assert.InRange(x, 1.8f, 2.2f);
        m_T.Seconds(1f);
        Assert.Equal(0f, x);
        // The second completion comes from the callback set before the first run: rearming keeps
        // it, as it keeps the id 5 checked above.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_tween_killed_and_rearmed_in_the_same_frame_keeps_running()
    {
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        m_T.Seconds(0.5f);
        t.Kill();
        // No frame passes between the kill and this call, so any clean-up still pending from the
        // kill must not remove the rearmed tween.
        t.Rearm(2f, 1f);
        m_T.Seconds(2f);
        Assert.Equal(2f, x);
    }

    [Fact]
    public void Rearming_allocates_nothing_once_the_tween_exists()
    {
        float x = 0f;
        // The delegates are made once, ahead of the measurement, so that their own allocation is
        // not counted.
        Func<float> get = () => x;
        Action<float> set = v => x = v;
        var t = Tweens.To(get, set, 1f, 0.1f);
        m_T.Seconds(0.5f);
        // One whole replay before measuring lets first-use costs, such as compiling methods and
        // growing lists, fall outside the count.
        t.Rearm(0f, 0.1f);
        m_T.Seconds(0.5f);
        // Counts this thread only, so it covers the tween work as long as frames run on the
        // calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            t.Rearm(i, 0.05f);
            m_T.Frames(5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_relative_tween_adds_its_end_to_the_start_and_incremental_loops_go_on()
    {
        var v = new Vector3(1f, 1f, 1f);
        // The end is an offset here, and each loop starts where the last one stopped: 1, 1.5, 2,
        // 2.5. Y has an offset of zero and stays at 1.
        Tweens.To(() => v, x => v = x, new Vector3(0.5f, 0f, 0f), 0.2f).SetEase(Ease.Linear).SetRelative().SetLoops(3, LoopType.Incremental);
        m_T.Seconds(1f);
        Assert.Equal(2.5f, v.X, 3);
        Assert.Equal(1f, v.Y, 3);
    }

    [Fact]
    public void A_relative_yoyo_pop_comes_back_to_the_start()
    {
        float s = 1f;
        float peak = 0f;
        // The first loop climbs from 1 to 1.2 and the second returns. The peak is sampled once per
        // update, hence its looser comparison.
        Tweens.To(() => s, x => s = x, 0.2f, 0.1f).SetEase(Ease.Linear).SetRelative().SetLoops(2, LoopType.Yoyo).OnUpdate(() => peak = MathF.Max(peak, s));
        m_T.Seconds(0.5f);
        Assert.Equal(1f, s, 4);
        Assert.Equal(1.2f, peak, 2);
    }

    [Fact]
    public void A_punch_reaches_the_whole_punch_swings_past_by_the_elasticity_and_ends_at_the_start()
    {
        var scale = Vector3.One;
        float max = 1f, min = 1f;
        var tr = new GameObject("p").Transform;
        tr.LocalScale = scale;
        tr.PunchScale(new Vector3(0.2f), 0.25f, 7, 0.66f).OnUpdate(() =>
        {
            max = MathF.Max(max, tr.LocalScale.X);
            min = MathF.Min(min, tr.LocalScale.X);
        });
        m_T.Seconds(0.5f);
        // Exact equality: the end must restore the start itself, not a value that the last swing
        // brought close to it.
        Assert.Equal(Vector3.One, tr.LocalScale);
        // The upper limit is the full punch, 1 + 0.2; the lower one allows for a peak that falls
        // between two frames.
        Assert.InRange(max, 1.17f, 1.2001f);
        // The lowest value allowed is 1 - 0.2 * 0.66 = 0.868, less a little for rounding. Staying
        // above 0.95 would mean that the swing back is missing.
        Assert.InRange(min, 1f - 0.2f * 0.66f - 1e-3f, 0.95f);
    }

    [Theory]
    [InlineData(7, 0.66f)]
    [InlineData(7, 0f)]
    [InlineData(1, 1f)]
    public void A_punch_swing_peaks_once_at_the_whole_punch_and_never_passes_the_start_by_more_than_the_elasticity(int vibrato, float elasticity)
    {
        float max = 0f, min = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float s = PunchTween.Swing(i / 1000f, vibrato, elasticity);
            max = MathF.Max(max, s);
            min = MathF.Min(min, s);
        }
        Assert.Equal(1f, max, 2);
        // The run is split into vibrato + 1 equal swings and the first peaks at its middle: 0.5 /
        // 8 = 0.0625 for a vibrato of 7, and 0.25 for 1.
        Assert.Equal(1f, PunchTween.Swing(0.5f / (vibrato + 1), vibrato, elasticity), 4);
        // With an elasticity of 0 this leaves no room below zero but rounding, so the swing may
        // not pass the start.
        Assert.InRange(min, -elasticity - 1e-4f, 0f);
        Assert.Equal(0f, PunchTween.Swing(0f, vibrato, elasticity));
        Assert.Equal(0f, PunchTween.Swing(1f, vibrato, elasticity));
    }

    [Fact]
    public void An_additive_turn_adds_about_the_objects_own_axes_and_spins_past_360()
    {
        var tr = new GameObject("r").Transform;
        tr.LocalRotation = Mathf.Euler(0f, 0f, 90f);
        float maxYawSeen = 0f;
        // Start and end are the same rotation, so a tween that took the shortest way between them
        // would not move at all.
        var t = tr.TweenRotateAdd(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear);
        // Tracks the largest Z angle. It climbs from 90 and wraps to 0 after 360, so a value above
        // 350 shows that the turn passed through the far side.
        t.OnUpdate(() => maxYawSeen = MathF.Max(maxYawSeen, Mathf.ToEuler(tr.LocalRotation).Z));
        m_T.Seconds(0.5f);
        // Half way round a whole turn: 90 + 180 degrees.
        Assert.Equal(270f, Mathf.ToEuler(tr.LocalRotation).Z, 0);
        m_T.Seconds(1f);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 is accepted.
        Assert.True(Quaternion.Dot(tr.LocalRotation, Mathf.Euler(0f, 0f, 90f)) > 0.9999f || Quaternion.Dot(tr.LocalRotation, Mathf.Euler(0f, 0f, 90f)) < -0.9999f);
        Assert.True(maxYawSeen > 350f, "the turn went all the way round");

        // About the object's own axes: pitching a yawed object turns about its own X axis.
        var yawed = new GameObject("y").Transform;
        yawed.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        yawed.TweenRotateAdd(new Vector3(90f, 0f, 0f), 0.2f);
        m_T.Seconds(0.5f);
        // The right-hand factor acts first, so the pitch is about the object's own X axis and the
        // yaw then carries it along.
        var expected = Mathf.Euler(0f, 90f, 0f) * Mathf.Euler(90f, 0f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(yawed.LocalRotation, expected)) > 0.9999f);
    }

    [Fact]
    public void Text_ids_kill_and_complete_only_their_tweens()
    {
        int a = 0, b = 0;
        Tweens.DelayedCall(1f, () => a++).SetId("12");
        // This id contains the other one twice, so matching by prefix or by part would hit both
        // tweens.
        Tweens.DelayedCall(1f, () => b++).SetId("1212");
        Assert.True(Tweens.IsTweening("12"));
        // Completing runs the callback at once, before any frame, and returns how many tweens
        // matched. The two seconds below show that it does not run again.
        Assert.Equal(1, Tweens.Complete("12"));
        Assert.Equal(1, a);
        Assert.Equal(1, Tweens.Kill("1212"));
        m_T.Seconds(2f);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void Late_and_fixed_tweens_advance_in_their_phase()
    {
        float normal = 0f, late = 0f, fix = 0f;
        Tweens.To(() => normal, v => normal = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => late, v => late = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdateType.Late, false);
        Tweens.To(() => fix, v => fix = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdateType.Fixed, false);
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        probe.Read = () => (normal, late);
        m_T.Seconds(0.5f);
        Assert.InRange(normal, 0.45f, 0.55f);
        Assert.InRange(late, 0.45f, 0.55f);
        // Wider than the other two, because fixed steps need not line up with the frames.
        Assert.InRange(fix, 0.4f, 0.6f);
        // A late update sees the normal tween already advanced this frame and the late one not yet.
        Assert.True(probe.NormalAhead > 0);
        Assert.Equal(0, probe.LateAhead);
    }

    // Reads both tweens in the update and again in the late update of each frame.
    sealed class PhaseProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, as both update methods call it without a null check.
        /// </summary>
        public Func<(float normal, float late)>? Read;
        float m_Normal, m_Late;
        public int NormalAhead, LateAhead;

        protected internal override void Update() => (m_Normal, m_Late) = Read!();

        protected internal override void LateUpdate()
        {
            var (n, l) = Read!();
            // Nothing but a tween writes these values, so a difference means that it advanced
            // after this behaviour's Update and before its LateUpdate.
            if (n != m_Normal) NormalAhead++;
            if (l != m_Late) LateAhead++;
        }
    }

    [Fact]
    public void An_invoked_method_runs_after_its_game_time_even_when_disabled_but_not_once_destroyed()
    {
        var go = new GameObject("inv");
        var c = go.AddComponent<InvokeTarget>();
        Time.TimeScale = 0.5f;
        c.Invoke(nameof(InvokeTarget.Ping), 1f);
        // The second call under the same name is queued beside the first and does not replace it,
        // hence two pings later.
        c.Invoke(nameof(InvokeTarget.Ping), 1f);
        Assert.True(c.IsInvoking(nameof(InvokeTarget.Ping)));
        // At half speed 1.9 seconds are only 0.95 of game time, just short of the delay; the next
        // 0.2 bring it to 1.05.
        m_T.Seconds(1.9f);
        Assert.Equal(0, c.Pings);
        c.Enabled = false;
        m_T.Seconds(0.2f);
        Assert.Equal(2, c.Pings); // two seconds of real time at half speed
        c.Invoke(nameof(InvokeTarget.Ping), 0.1f);
        SceneObject.Destroy(c);
        m_T.Seconds(1f);
        Assert.Equal(2, c.Pings);
        var other = go.AddComponent<InvokeTarget>();
        other.Invoke(nameof(InvokeTarget.Ping), 0.1f);
        other.CancelInvoke(nameof(InvokeTarget.Ping));
        m_T.Seconds(1f);
        Assert.Equal(0, other.Pings);
        // An unknown name is refused by the call itself, not when the delay runs out.
        Assert.Throws<ArgumentException>(() => other.Invoke("NoSuchMethod", 1f));
    }

    sealed class InvokeTarget : Behaviour
    {
        public int Pings;
        public void Ping() => Pings++;
    }
}
