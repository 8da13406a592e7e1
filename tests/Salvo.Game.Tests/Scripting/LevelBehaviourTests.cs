/*
 * Tests the scripted parts of a level: enemies added when the timer runs out, wind, timer clocks,
 * the timed off-screen indicator, and the small components that finish tweens or empty containers.
 * Each test makes its own world and wires parts inside Build. Some then let simulated time run,
 * while others raise TimerManager's static callbacks by hand, which needs no TimerManager in the
 * world. Checks made directly after a call show that the effect is immediate; checks after
 * Frames(1) show that it waits for a frame.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using MV.Game.Utilities;
using Salvo.Platform;

namespace Salvo.Game.Tests.Scripting;

public class LevelBehaviourTests
{
    /// <summary>A level with one target and two enemies held back, and the managers a level needs.</summary>
    static (TestWorld World, Level Level, Enemy[] Late) TimedLevel()
    {
        // The world is handed to the caller, who must dispose it; both users of this helper do so
        // through a using on the first tuple item.
        var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        Level level = null!;
        var late = new Enemy[2];
        w.Build(() =>
        {
            w.Add<StorageManager>();
            w.Add<GameManager>();
            w.Add<TimerManager>();
            IndicatorCanvas.Build();
            var root = new GameObject("Level");
            level = root.AddComponent<Level>();
            for (int i = 0; i < late.Length; i++)
            {
                var go = root.CreateChild("Late" + i);
                go.CreateChild("Target").AddComponent<Target>();
                late[i] = go.AddComponent<Enemy>();
                late[i].initRefs();
            }
            var add = root.AddComponent<AddTargetOnTimerUp>();
            // Listed in the reverse of creation order, so a test can tell list order from the
            // order in which the enemies were made.
            add.m_TargetsToAdd.AddRange(new Enemy?[] { late[1], late[0] });
            level.m_LevelBehaviours = new BaseLevelBehaviour[] { add };
        });
        w.Frames(1);
        return (w, level, late);
    }

    [Fact]
    public void When_the_level_timer_runs_out_its_enemies_become_targets_in_list_order()
    {
        var (w, level, late) = TimedLevel();
        using var _ = w;
        var added = new List<Enemy>();
        Level.OnTargetAdded += e => added.Add(e);
        // With a 1 s timer, nothing may be added at 0.8 s, and both enemies must be there at 1.2
        // s.
        TimerManager.Instance().TimerDuration = 1f;
        TimerManager.Instance().StartTimer();
        w.Seconds(0.8f);
        Assert.Empty(level.Targets);
        w.Seconds(0.4f);
        // The event and the level's own list must agree on the order: the enemy made second comes
        // first, as in m_TargetsToAdd.
        Assert.Equal(new[] { late[1], late[0] }, added);
        Assert.Equal(new Enemy?[] { late[1], late[0] }, level.Targets);
        Assert.Equal(2, OffScreenIndicator.Instance().Targets.Count);
    }

    [Fact]
    public void A_countdown_cut_short_by_a_reset_adds_nothing()
    {
        var (w, level, _) = TimedLevel();
        using var __ = w;
        TimerManager.Instance().TimerDuration = 1f;
        TimerManager.Instance().StartTimer();
        // The reset comes at 0.5 s of a 1 s countdown. The further second runs to 1.5 s, well past
        // the moment the timer would have ended.
        w.Seconds(0.5f);
        GameManager.Instance().ResetGame();
        w.Seconds(1f);
        Assert.Empty(level.Targets);
    }

    [Fact]
    public void The_delayed_variant_adds_its_enemies_the_same_way()
    {
        using var w = TestWorld.ManagersOnly();
        Level level = null!;
        Enemy enemy = null!;
        w.Build(() =>
        {
            level = w.Add<Level>();
            var go = new GameObject("Late");
            enemy = go.AddComponent<Enemy>();
            var delayed = level.GameObject.AddComponent<AddTargetsAfterDelay>();
            delayed.m_TargetsToAdd.Add(enemy);
        });
        // Raises the time-up callback directly, as this world has no TimerManager. The enemy must
        // be in the level's targets when the call returns, with no frame in between.
        TimerManager.OnTimerIsUp?.Invoke();
        Assert.Equal(new Enemy?[] { enemy }, level.Targets);
    }

    [Fact]
    public void Wind_blows_from_the_shot_stops_with_the_rocket_and_is_cleared_by_a_reset()
    {
        using var w = TestWorld.ManagersOnly();
        WindParticles wind = null!;
        TestWeapon weapon = null!;
        TestRocket rocket = null!;
        w.Build(() =>
        {
            w.Add<StorageManager>();
            w.Add<GameManager>();
            var go = new GameObject("Wind");
            var fx = go.AddComponent<ParticleEffect>();
            // At 30 a second, the half second of flight below lets out about 15 particles, enough
            // for some to be left when emission stops.
            fx.RatePerSecond = 30f;
            fx.Loop = true;
            wind = go.AddComponent<WindParticles>();
            wind.m_Particles = fx;
            weapon = w.Add<TestWeapon>();
            rocket = w.Add<TestRocket>();
        });
        w.Frames(1);
        Assert.False(wind.Particles!.IsEmitting);
        weapon.Shoot(rocket);
        w.Seconds(0.5f);
        Assert.True(wind.Particles.IsEmitting);
        rocket.Explode();
        w.Frames(1);
        Assert.False(wind.Particles.IsEmitting);
        // The explosion only stops new particles and leaves the existing ones, unlike the reset
        // below, which removes them at once.
        Assert.True(wind.Particles.ParticleCount > 0, "the gusts already out fade on their own");
        GameManager.Instance().ResetGame();
        Assert.Equal(0, wind.Particles.ParticleCount);
    }

    [Fact]
    public void The_timer_clock_follows_the_time_left_and_hides_when_it_is_up()
    {
        using var w = TestWorld.ManagersOnly();
        TimerIcon icon = null!;
        w.Build(() => icon = ScriptedParts.TimerIcon(new GameObject("Silo"), 3f, 2f));
        w.Frames(1);
        var clock = icon.m_SpriteRendeder!;
        // The icon and its sprite must hold the same material instance, or the arc written to the
        // icon's material would not show on the clock.
        Assert.Same(icon.Material, clock.Material);
        TimerManager.OnTimerChanged?.Invoke(0.25f);
        // The callback carries the fraction of time left, and the arc is that fraction of a full
        // turn: 0.25 × 360 = 90 degrees.
        Assert.Equal(90f, icon.Material!.GetFloat(TimerIcon.ArcProperty), 3);
        Assert.True(icon.m_Wrapper!.ActiveSelf);
        TimerManager.OnTimerChanged?.Invoke(0f);
        Assert.False(icon.m_Wrapper.ActiveSelf);
        TimerManager.OnTimerChanged?.Invoke(1f);
        // Hiding at zero is not final: a later value above zero shows the clock again, so a
        // restarted timer needs no extra call.
        Assert.True(icon.m_Wrapper.ActiveSelf);
        Assert.Equal(360f, icon.Material.GetFloat(TimerIcon.ArcProperty), 3);
    }

    [Fact]
    public void Two_clocks_do_not_share_one_arc()
    {
        using var w = TestWorld.ManagersOnly();
        var shared = new UiMaterial("Shared");
        TimerIcon a = null!, b = null!;
        w.Build(() =>
        {
            a = ScriptedParts.TimerIcon(new GameObject("A"), 3f, 2f);
            b = ScriptedParts.TimerIcon(new GameObject("B"), 3f, 2f);
            a.m_SpriteRendeder!.Material = shared;
            b.m_SpriteRendeder!.Material = shared;
        });
        // Both sprites were given one material, yet each icon ends up with its own. Writing the
        // arc on a shared one would turn both clocks together.
        Assert.NotSame(a.Material, b.Material);
        Assert.NotSame(shared, a.Material);
    }

    [Fact]
    public void The_timer_indicator_displayer_registers_its_target_as_timed_on_its_first_frame()
    {
        using var w = TestWorld.ManagersOnly();
        TimerIndicatorDisplayer displayer = null!;
        w.Build(() =>
        {
            IndicatorCanvas.Build();
            var go = new GameObject("Silo");
            ScriptedParts.TimerIndicator(go, TimerIndicatorPool.TimerType.Rocket, 4f);
            displayer = go.GetComponent<TimerIndicatorDisplayer>()!;
        });
        // Building alone registers nothing; the target enters the indicator's list during the
        // first frame.
        Assert.Empty(OffScreenIndicator.Instance().Targets);
        w.Frames(1);
        var entry = Assert.Single(OffScreenIndicator.Instance().Targets);
        Assert.Same(displayer.m_Target, entry.Target);
        Assert.True(entry.IsTimer);
        Assert.False(entry.IsFriend);
        Assert.Equal(TimerIndicatorPool.TimerType.Rocket, entry.TimerType);
    }

    [Fact]
    public void A_tween_disabler_finishes_its_transforms_tweens_when_switched_off()
    {
        using var w = TestWorld.ManagersOnly();
        var go = new GameObject("Mover");
        go.AddComponent<TweenDisabler>();
        // Half a second into a 5 s tween the object is only part of the way. Switching it off must
        // put it on the end value and leave no tween running.
        go.Transform.TweenLocalPosition(new Vector3(10f, 0f, 0f), 5f);
        w.Seconds(0.5f);
        go.SetActive(false);
        Assert.Equal(new Vector3(10f, 0f, 0f), go.Transform.LocalPosition);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void A_clear_in_restart_container_empties_at_each_reset()
    {
        using var w = TestWorld.ManagersOnly();
        GameObject box = null!;
        w.Build(() =>
        {
            w.Add<StorageManager>();
            w.Add<GameManager>();
            box = new GameObject("Effects");
            box.AddComponent<ClearInRestart>();
        });
        w.Frames(1);
        box.CreateChild("A");
        box.CreateChild("B");
        GameManager.Instance().ResetGame();
        // The children are still counted right after the reset and are gone one frame later.
        Assert.Equal(2, box.Transform.ChildCount);
        w.Frames(1);
        Assert.Equal(0, box.Transform.ChildCount);
        // A child made after the reset must outlive a frame, which proves that the container
        // empties once per reset and not on every frame.
        box.CreateChild("C");
        w.Frames(1);
        Assert.Equal(1, box.Transform.ChildCount);
    }
}
