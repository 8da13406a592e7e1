/*
 * Checks the run countdown, the slow motion after an explosion and the frame-rate counters against
 * simulated time. Each test opens its own TestWorld, adds the manager under test, causes events
 * through a test weapon, a test rocket or a GameFlow, and then advances the world with Seconds or
 * Frames before asserting. The managers are never told directly that something happened, so the
 * tests also cover their event wiring. Results come back through static events and the static Time
 * and FPSManager values, which is why the settings and subscriptions are in place before the first
 * shot or explosion.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Managers;
using _Project_Specific_Folder.Scripts.Managers.CustomTime;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class TimeTests
{
    sealed class Shots
    {
        public readonly TestWeapon Weapon;
        public readonly TestRocket Rocket;
        public Shots(TestWorld w) { Weapon = w.Add<TestWeapon>(); Rocket = w.Add<TestRocket>(); }
        public void Fire() => Weapon.Shoot(Rocket);
    }

    [Fact]
    public void The_countdown_starts_with_the_first_shot_and_runs_once_per_run()
    {
        using var w = TestWorld.ManagersOnly();
        var timer = w.Add<TimerManager>();
        // The duration has to be set before the first shot, because that shot starts the
        // countdown.
        timer.TimerDuration = 1f;
        var shots = new Shots(w);
        var values = new List<float>();
        int up = 0;
        TimerManager.OnTimerChanged += values.Add;
        TimerManager.OnTimerIsUp += () => up++;
        shots.Fire();
        w.Seconds(0.5f);
        // This shot comes 0.5 s into a 1 s countdown. If it restarted the timer, time would be up
        // at 1.5 s, and the check at 1.2 s would count 0 instead of 1.
        shots.Fire();
        w.Seconds(0.7f);
        Assert.Equal(1, up);
        // The values are the fraction of time left. One 60 Hz frame takes about 0.017 off a 1 s
        // countdown, so the first report is near 0.983.
        Assert.InRange(values[0], 0.95f, 1f);
        Assert.Equal(0f, values[^1], 3);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second <= p.First), "the fraction only falls");
        values.Clear();
        // With the countdown used up and no reset, a further shot must report nothing at all.
        shots.Fire();
        w.Seconds(0.2f);
        Assert.Empty(values);
    }

    [Fact]
    public void A_reset_stops_the_countdown_without_the_time_up_and_lets_the_next_shot_start_it()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        var timer = w.Add<TimerManager>();
        timer.TimerDuration = 1f;
        var shots = new Shots(w);
        int up = 0;
        TimerManager.OnTimerIsUp += () => up++;
        shots.Fire();
        w.Seconds(0.5f);
        f.Game.ResetGame();
        // Together 1.5 s have passed since the shot, so a countdown that survived the reset would
        // have ended by now.
        w.Seconds(1f);
        Assert.Equal(0, up);
        Assert.False(timer.IsStarted);
        shots.Fire();
        w.Seconds(1.1f);
        Assert.Equal(1, up);
    }

    [Fact]
    public void A_zero_duration_is_up_right_after_the_first_shot()
    {
        using var w = TestWorld.ManagersOnly();
        var timer = w.Add<TimerManager>();
        // TimerDuration is not assigned in this test, so it relies on the component starting out
        // with zero.
        var shots = new Shots(w);
        int up = 0;
        TimerManager.OnTimerIsUp += () => up++;
        shots.Fire();
        w.Frames(2);
        Assert.Equal(1, up);
    }

    [Fact]
    public void The_countdown_follows_scaled_time()
    {
        using var w = TestWorld.ManagersOnly();
        var timer = w.Add<TimerManager>();
        timer.TimerDuration = 1f;
        var shots = new Shots(w);
        int up = 0;
        TimerManager.OnTimerIsUp += () => up++;
        Time.TimeScale = 0.5f;
        shots.Fire();
        // At half speed 1.5 s of real time is 0.75 s of game time, short of the 1 s duration. The
        // further 0.6 s brings it to 1.05 s.
        w.Seconds(1.5f);
        Assert.Equal(0, up);
        w.Seconds(0.6f);
        Assert.Equal(1, up);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void Slow_motion_scales_the_physics_step_with_the_curve(float scale)
    {
        using var w = TestWorld.ManagersOnly();
        // The curve is flat, so the expected scale is the same wherever in the curve the sample
        // falls.
        w.Config.Settings.TimeScaleCurve = AnimationCurve.Constant(0f, 1f, scale);
        var time = w.Add<CustomTimeManager>();
        var rocket = w.Add<TestRocket>();
        float step = Time.FixedDeltaTime;
        rocket.Explode();
        // Slow motion does not begin at once: 0.2 s after the explosion time is still normal, and
        // by 0.4 s the curve is in force.
        w.Seconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        w.Seconds(0.2f);
        Assert.Equal(scale, Time.TimeScale, 4);
        Assert.Equal(step * scale, Time.FixedDeltaTime, 5);
        // The one-second curve has run out by 1.4 s, and the physics step must be back at the
        // value captured before the explosion.
        w.Seconds(1f);
        Assert.Equal(step, Time.FixedDeltaTime, 6);
        Assert.Equal(step, time.InitialFixedDeltaTime);
    }

    [Fact]
    public void Slow_motion_runs_in_real_time_and_leaves_the_curves_last_value()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Settings.TimeScaleCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
        w.Add<CustomTimeManager>();
        var rocket = w.Add<TestRocket>();
        rocket.Explode();
        w.Seconds(0.3f);
        Assert.InRange(Time.TimeScale, 0.2f, 0.35f);
        // The curve gives 0.2 + 0.8t. In real time it is about halfway here, near 0.6. Advanced by
        // its own slowed time it would reach only about 0.32 and miss the range.
        w.Seconds(0.5f);
        Assert.InRange(Time.TimeScale, 0.55f, 0.8f);
        w.Seconds(0.6f);
        Assert.Equal(1f, Time.TimeScale, 4);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_reset_puts_time_back_to_normal()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        // Five seconds is far longer than the test runs, so only the reset, and not the end of the
        // curve, can bring time back to normal.
        w.Config.Settings.TimeScaleCurve = AnimationCurve.Constant(0f, 5f, 0.3f);
        w.Add<CustomTimeManager>();
        w.Add<TestRocket>().Explode();
        w.Seconds(0.5f);
        Assert.Equal(0.3f, Time.TimeScale, 4);
        Assert.Equal(0.3f * 0.02f, Time.FixedDeltaTime, 5);
        f.Game.ResetGame();
        // Two frames give a slow motion that is still running the chance to write 0.3 again, which
        // the checks would catch.
        w.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Frame_rate_windows_measure_game_time()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        w.Add<FPSManager>();
        w.Seconds(1f);
        Assert.Equal(60, FPSManager.FPSAverageLastUpdate);
        Assert.Equal(0, FPSManager.FPSAveragePreviousLevel);
        f.Start();
        w.Seconds(1f);
        Assert.Equal(60, FPSManager.FPSAveragePreviousLevel);
        Assert.True(FPSManager.FPSTickPreviousLevel >= 4);
        Time.TimeScale = 0.5f;
        w.Seconds(1f);
        // Sixty frames now cover only half a second of game time, and 60 / 0.5 gives 120.
        Assert.Equal(120, FPSManager.FPSAverageLastUpdate);
        Time.TimeScale = 0f;
        // At scale zero no game time passes, so no measuring window can fill and the count has to
        // stand still.
        int before = FPSManager.FPSTicksLastUpdate;
        w.Seconds(0.5f);
        Assert.Equal(before, FPSManager.FPSTicksLastUpdate);
    }

    [Fact]
    public void A_new_level_restarts_the_level_average()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        w.Add<FPSManager>();
        f.Start();
        w.Seconds(1f);
        // Without a non-zero count from the first level, the zeros checked after the restart would
        // prove nothing.
        Assert.NotEqual(0, FPSManager.FPSTickPreviousLevel);
        f.Game.ResetGame();
        f.Start();
        Assert.Equal(0, FPSManager.FPSTickPreviousLevel);
        Assert.Equal(0, FPSManager.FPSAveragePreviousLevel);
    }
}
