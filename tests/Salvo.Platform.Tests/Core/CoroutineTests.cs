/*
 * Checks when a behaviour's coroutines start, resume and stop. The tests add a behaviour to a new
 * object, start small iterators on it, move time on by hand with m_T.Frames or m_T.Seconds, and
 * then read the log, flag or counter that the iterators write. An assertion placed straight after
 * StartCoroutine therefore sees just what ran inside that call, and later ones see what a known
 * number of frames added. Time.TimeScale and the owner's active state are changed along the way to
 * show which of them hold a routine back.
 */
using System.Collections;

namespace Salvo.Platform.Tests;

public class CoroutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so time, time scale and running
    /// routines start afresh in the runtime made here, and Dispose ends it after the case.
    /// </summary>
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    sealed class Host : Behaviour { }

    static IEnumerator Record(List<string> log, object wait, string label)
    {
        log.Add(label + ":start");
        yield return wait;
        log.Add($"{label}:{Time.UnscaledNow:0.00}");
    }

    [Theory]
    // time scale, scaled wait 1 s ends after 1/scale real seconds; real-time wait 1 s always after 1 s
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 5f)]
    public void ScaledWaitStretchesWithTheTimeScaleButRealTimeWaitDoesNot(float scale, float expectedScaledEnd)
    {
        var host = new GameObject("h").AddComponent<Host>();
        Time.TimeScale = scale;
        bool scaledDone = false, realDone = false;
        float scaledAt = -1, realAt = -1;
        // The callback runs in the same resume that ends the wait, so the time it stores is the
        // moment the scheduler let go. With scale 0.2, one scaled second takes 1 / 0.2 = 5 real
        // seconds.
        host.StartCoroutine(Wait(new WaitForSeconds(1f), () => { scaledDone = true; scaledAt = Time.UnscaledNow; }));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => { realDone = true; realAt = Time.UnscaledNow; }));
        // The extra 0.1 s lets a wait that ends a frame or two late still finish before the flags
        // are read.
        m_T.Seconds(expectedScaledEnd + 0.1f);
        Assert.True(scaledDone && realDone);
        // A wait can end only when a frame is run, so up to two frames of 1/60 s late is accepted,
        // while ending early is refused but for float rounding.
        Assert.InRange(realAt, 1f - 1e-4f, 1f + 2f / 60f);
        Assert.InRange(scaledAt, expectedScaledEnd - 1e-3f, expectedScaledEnd + 2f / 60f);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyRealTimeWaitsEnd()
    {
        var host = new GameObject("h").AddComponent<Host>();
        Time.TimeScale = 0f;
        bool scaledDone = false, realDone = false;
        host.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => scaledDone = true));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        // Three seconds is six times the wait, so the scaled routine is held by the zero scale and
        // not by too short a run.
        m_T.Seconds(3f);
        Assert.True(realDone);
        Assert.False(scaledDone);
    }

    static IEnumerator Wait(object wait, Action done)
    {
        // Passing null here gives a plain one-frame wait, which the allocation test uses for its
        // short-lived routines.
        yield return wait;
        done();
    }

    [Fact]
    public void RunsToTheFirstYieldAtOnceThenResumesNextFrame()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<int>();
        host.StartCoroutine(Steps(log));
        // No frame has run yet, so the 0 can come only from StartCoroutine itself running the body
        // up to its first yield.
        Assert.Equal(new[] { 0 }, log);
        m_T.Frames(1);
        Assert.Equal(new[] { 0, 1 }, log);
        m_T.Frames(1);
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    static IEnumerator Steps(List<int> log)
    {
        // The value is logged before the yield, so the log's length equals the number of times the
        // routine has been entered, up to three.
        for (int i = 0; i < 3; i++) { log.Add(i); yield return null; }
    }

    [Fact]
    public void A_prepared_routine_waits_then_starts_as_a_new_one_would_once_and_allocates_nothing_then()
    {
        var host = new GameObject("h").AddComponent<Host>();
        // Room for eight entries is taken now, so that log.Add inside the measured call does not
        // grow the list and count as an allocation.
        var log = new List<int>(8);
        // The scheduler's own list has room from earlier routines, as in a game that has run a while.
        for (int i = 0; i < 4; i++) host.StartCoroutine(Wait(null!, () => { }));
        m_T.Frames(2);
        // The iterator object and the routine around it are allocated here, ahead of the
        // measurement. The three frames that follow show that preparing alone runs none of the
        // body.
        var ready = host.PrepareCoroutine(Steps(log))!;
        m_T.Frames(3);
        Assert.Empty(log);
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb the figure. Keep asserts and other calls that may allocate out of the span
        // between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var started = host.StartCoroutine(ready);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(ready, started);
        Assert.Equal(0, bytes);
        // At once to its first wait, then a step a frame.
        Assert.Equal(new[] { 0 }, log);
        m_T.Frames(1);
        Assert.Equal(new[] { 0, 1 }, log);
        // A prepared routine can be started once: the second start gives null and must not rewind
        // or step the one already running.
        Assert.Null(host.StartCoroutine(ready));
        host.StopCoroutine(ready);
        // Without the stop, the next frame would have logged 2, so an unchanged log proves that it
        // took effect.
        m_T.Frames(2);
        Assert.Equal(new[] { 0, 1 }, log);
        // Another behaviour's, or one stopped before it started, does not start.
        var other = new GameObject("o").AddComponent<Host>();
        Assert.Null(other.StartCoroutine(host.PrepareCoroutine(Steps(log))!));
        var stopped = host.PrepareCoroutine(Steps(log))!;
        host.StopCoroutine(stopped);
        Assert.Null(host.StartCoroutine(stopped));
        m_T.Frames(2);
        Assert.Equal(new[] { 0, 1 }, log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOfTheSameFrame()
    {
        var host = new GameObject("h").AddComponent<OrderHost>();
        m_T.Frames(1);
        // A single frame yields all three entries. The routine is started in Update but yields
        // before it logs, so "end" shows when it was resumed: behind LateUpdate, yet not a frame
        // later.
        Assert.Equal(new[] { "update", "late", "end" }, host.Log);
    }

    sealed class OrderHost : Behaviour
    {
        public List<string> Log = new();
        bool m_Begun;
        protected internal override void Update()
        {
            Log.Add("update");
            // The flag limits the host to one routine however many frames are run; otherwise each
            // Update would start another.
            if (!m_Begun) { m_Begun = true; StartCoroutine(End()); }
        }
        protected internal override void LateUpdate() => Log.Add("late");
        IEnumerator End() { yield return WaitForEndOfFrame.Instance; Log.Add("end"); }
    }

    [Fact]
    public void WaitUntilAndNestedRoutines()
    {
        var host = new GameObject("h").AddComponent<Host>();
        bool flag = false, done = false;
        host.StartCoroutine(Outer(() => flag, () => done = true));
        m_T.Frames(5);
        Assert.False(done);
        flag = true;
        // After the flag turns true, the frames have to cover the end of WaitUntil, the two yields
        // of Inner and the return to Outer, which four frames are enough for.
        m_T.Frames(4);
        Assert.True(done);
    }

    static IEnumerator Outer(Func<bool> cond, Action done)
    {
        yield return new WaitUntil(cond);
        // Yielding an iterator makes the outer routine wait until the inner one has run out, so
        // done must not be called while Inner still has frames to go.
        yield return Inner();
        done();
    }

    static IEnumerator Inner() { yield return null; yield return null; }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stopall")]
    [InlineData("stopone")]
    public void RoutinesStopWhenTheirOwnerGoesAway(string how)
    {
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        var c = host.StartCoroutine(Forever(() => ticks++));
        m_T.Frames(3);
        int before = ticks;
        switch (how)
        {
            case "deactivate": host.GameObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(host.GameObject); break;
            case "stopall": host.StopAllCoroutines(); break;
            case "stopone": host.StopCoroutine(c); break;
        }
        m_T.Frames(5);
        // One further tick is tolerated, but no more: a routine left running would add five. The
        // count of zero also shows that the scheduler has dropped the routine and does not merely
        // skip it.
        Assert.InRange(ticks, before, before + 1);
        Assert.Equal(0, m_T.Rt.Coroutines.Count);
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutinesRunning()
    {
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        host.StartCoroutine(Forever(() => ticks++));
        host.Enabled = false;
        m_T.Frames(3);
        // Forever ticks once inside StartCoroutine and once more each time it is resumed, so three
        // frames give at least three ticks if disabling does not pause it.
        Assert.True(ticks >= 3);
    }

    static IEnumerator Forever(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void StartByNameRunsTheNamedRoutine()
    {
        var host = new GameObject("h").AddComponent<NamedHost>();
        host.StartCoroutine("StopProgress");
        // The named method is private and has no wait before it sets Ran, so the flag is already
        // up when the call returns. An unknown name throws instead of giving null.
        Assert.True(host.Ran);
        Assert.Throws<MissingMethodException>(() => host.StartCoroutine("Nope"));
    }

    sealed class NamedHost : Behaviour
    {
        public bool Ran;
        IEnumerator StopProgress() { Ran = true; yield break; }
    }

    [Fact]
    public void AnInactiveObjectCannotStartARoutine()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.GameObject.SetActive(false);
        // The refusal is a null result and not an exception, so callers that keep the returned
        // routine have to allow for null.
        Assert.Null(host.StartCoroutine(Forever(() => { })));
    }
}
