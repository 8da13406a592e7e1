/*
 * Checks how levels are spawned, replaced and readied from their config entries, and how enemies
 * in them get close-ups and arrows. Tests usually edit the config and subscribe to the static
 * events before Start, because the first level is spawned and announced during that call. A later
 * level is chosen by setting the stored CurrentLevel and then resetting the game. The swap takes
 * two frames: the old level is destroyed at the end of the first and the new one is spawned in the
 * second, which is why resets are followed by at least two frames.
 */
using MorvelSDKSlim;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class SpawnerTests
{
    /// <summary>
    /// Keeps every name it is given, so a time of day applied twice would show up as an extra
    /// entry. The base call is still needed because CurrentTime is read from it.
    /// </summary>
    sealed class RecordingTimes : TimesOfDay
    {
        public readonly List<string> Set = new();
        public override void SetTime(string i_Name)
        {
            base.SetTime(i_Name);
            Set.Add(i_Name);
        }
    }

    [Fact]
    public void Each_spawn_applies_the_level_time_of_day_and_announces_the_level()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout(), new LevelLayout());
        w.Config.Levels.m_Levels[0].TimeOfDay = "Morning";
        w.Config.Levels.m_Levels[1].TimeOfDay = "Night";
        // Has to exist before Start, as the first spawn already sets the time of day.
        var times = new GameObject("Times").AddComponent<RecordingTimes>();
        var spawned = new List<string>();
        LevelSpawner.OnLevelSpawned += l =>
        {
            // Announced last: the level is current, readied from its entry and lit.
            Assert.Same(l, LevelSpawner.Instance().CurrentLevel);
            Assert.Same(LevelSpawner.Instance().Transform, l.Transform.Parent);
            Assert.Equal(2, l.AmmoNow);
            // The name is added at the end of the handler, so the count is still 0 during the
            // first announcement and 1 during the second.
            Assert.Equal(spawned.Count == 0 ? "Morning" : "Night", times.CurrentTime);
            spawned.Add(l.Name);
        };
        w.Start();
        Assert.Equal(new[] { "TestLevel1" }, spawned);
        // The stored level counts from 1, so 2 picks m_Levels[1], whose level is named TestLevel2.
        StorageManager().CurrentLevel = 2;
        w.Game.ResetGame();
        w.Frames(2);
        Assert.Equal(new[] { "TestLevel1", "TestLevel2" }, spawned);
        Assert.Equal(new[] { "Morning", "Night" }, times.Set);
        // The level sits under the spawner and the previous one is gone.
        Assert.Single(LevelSpawner.Instance().GetComponentsInChildren<Level>(true));
    }

    [Fact]
    public void The_old_level_stays_current_until_the_next_one_is_spawned()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout(), new LevelLayout()).Start();
        var old = w.Level;
        StorageManager().CurrentLevel = 2;
        Level? seenOnReset = null;
        // Subscribed after the spawner, so it hears the reset once the spawner has handled it.
        MorvelSDKSlim.GameManagerBase.OnGameReset += () => seenOnReset = LevelSpawner.Instance().CurrentLevel;
        w.Game.ResetGame();
        Assert.Same(old, seenOnReset);
        // Checked again after ResetGame returns: the reset itself removes nothing at once.
        Assert.Same(old, LevelSpawner.Instance().CurrentLevel);
        // Destroyed at the end of the frame: no level until the spawn.
        w.Frames(1);
        // The variable still holds a reference to the destroyed level, so Alive is asked instead
        // of comparing with null.
        Assert.False(old.Alive());
        Assert.Null(LevelSpawner.Instance().CurrentLevel);
        w.Frames(1);
        Assert.Equal("TestLevel2", w.Level.Name);
    }

    [Fact]
    public void A_level_starts_its_behaviours_in_list_order_then_registers_its_targets_and_sets_its_cameras_before_announcing_itself()
    {
        // The behaviours and the handler below write to this one list, which is what makes their
        // relative order visible.
        var log = new List<string>();
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 2, Behaviours = 2, Log = log });
        Level? announced = null;
        Level.OnInitCompleted += l =>
        {
            announced = l;
            log.Add("InitCompleted");
            // Both enemies must already be registered with the indicator when the level announces
            // itself. A check after Start could not tell that from a late registration.
            Assert.Equal(2, OffScreenIndicator.Instance().Targets.Count);
            Assert.True(l.Cameras.MainMenu!.Enabled);
            Assert.False(l.Cameras.Weapon!.Enabled);
            Assert.False(l.Cameras.Gameplay.Camera!.Enabled);
        };
        w.Start();
        Assert.Same(w.Level, announced);
        // The number in a behaviour's name is not its starting position: Behaviour1 is expected
        // ahead of Behaviour0.
        Assert.Equal(new[] { "Behaviour1", "Behaviour0", "InitCompleted" }, log);
        Assert.All(w.Level.m_LevelBehaviours, b => Assert.Same(w.Level, b!.Level));
    }

    [Fact]
    public void A_game_reset_cancels_the_old_level_s_pending_weapon_announcement()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.Game.StartGame();
        // Ended while the weapon camera still blends in: its announcement is pending.
        w.Frames(5);
        w.Game.GameOver(true);
        int announced = 0;
        // Subscribed before the reset, so an announcement surviving from the old level would be
        // counted at any point after it.
        Level.OnWeaponCameraEnabled += _ => announced++;
        w.Game.ResetGame();
        w.Frames(2);
        var level = w.Level;
        // Two seconds give the old level's announcement ample time to arrive if the reset had not
        // cancelled it.
        w.Seconds(2f);
        Assert.Equal(0, announced);
        Assert.False(w.Weapon.CanFire);
        // The same level must still be there, so the zero count was not helped by another respawn
        // during the wait.
        Assert.Same(level, w.Level);
        // Only the start of the new level arms its weapon.
        w.StartAndArm();
        Assert.Equal(1, announced);
        Assert.True(w.Weapon.CanFire);
    }

    /// <summary>
    /// Looks the manager up on each call, so no test holds on to an instance from another test's
    /// world.
    /// </summary>
    static MV.Game.Managers.StorageManager StorageManager() => MV.Game.Managers.StorageManager.Instance();

    [Fact]
    public void With_an_empty_level_list_nothing_is_spawned()
    {
        using var w = TestWorld.WithPlayRig();
        w.Config.Levels.m_Levels = Array.Empty<LevelData>();
        int spawned = 0;
        LevelSpawner.OnLevelSpawned += _ => spawned++;
        w.Start();
        // A reset goes through the spawn path a second time and must cope with the empty list as
        // Start did.
        w.Game.ResetGame();
        w.Frames(3);
        Assert.Equal(0, spawned);
        Assert.Null(LevelSpawner.Instance().CurrentLevel);
        Assert.Null(w.Config.Levels.GetLevel());
    }

    [Theory]
    [InlineData("NoSuchLevel", "is not registered")]
    [InlineData("NotALevel", "has no Level")]
    public void A_level_entry_that_builds_no_level_is_refused_and_leaves_nothing_behind(string template, string problem)
    {
        using var w = TestWorld.WithPlayRig();
        // Registered for both cases but used only by the second: it builds an object that carries
        // no Level component.
        ObjectTemplates.Register("NotALevel", () => new GameObject("Scenery"));
        w.Config.Levels.m_Levels = new[] { new LevelData { Template = template } };
        var e = Assert.Throws<InvalidOperationException>(() => w.Start());
        Assert.Contains(template, e.Message);
        Assert.Contains(problem, e.Message);
        // The second case has already built its object when the error is raised. A frame lets a
        // pending destruction finish before the spawner's children are counted.
        w.Frames(1);
        Assert.Null(LevelSpawner.Instance().CurrentLevel);
        Assert.Empty(LevelSpawner.Instance().Transform.Children);
    }

    [Fact]
    public void A_level_readies_its_ammunition_and_timer_from_its_entry()
    {
        using var w = TestWorld.WithPlayRig();
        w.Config.Levels.m_Levels[0].Ammo = 5;
        w.Config.Levels.m_Levels[0].TimerDuration = 12f;
        var updates = new List<(int, int)>();
        Level.OnAmmoUpdated += (now, start) => updates.Add((now, start));
        w.Start();
        Assert.Equal(5, w.Level.AmmoStart);
        // One entry is expected: readying the level announces its ammunition once, with the
        // current and starting amounts equal.
        Assert.Equal(new[] { (5, 5) }, updates);
        Assert.Equal(12f, MorvelSDKSlim.Timer.TimerManager.Instance().TimerDuration);
    }

    /// <summary>
    /// With 2 rockets one shot leaves 1. With 0 the shot still fires and leaves -1, so the count is
    /// not clamped at zero.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1 })]
    [InlineData(0, new[] { -1 })]
    public void Each_shot_takes_a_rocket_with_no_floor_and_a_revive_refills_announcing_each_change(int i_Ammo, int[] i_AfterShot)
    {
        using var w = TestWorld.WithPlayRig();
        w.Config.Levels.m_Levels[0].Ammo = i_Ammo;
        w.Start();
        var updates = new List<(int, int)>();
        // Subscribed after Start, so the announcement made while the level was readied is not in
        // the list.
        Level.OnAmmoUpdated += (now, start) => updates.Add((now, start));
        int outs = 0;
        Level.OnAmmoIsOut += _ => outs++;
        w.StartAndArm();
        w.Fire().TriggerCallback(w.Named("Ground"));
        Assert.Equal(new[] { (i_AfterShot[0], i_Ammo) }, updates);
        w.Seconds(0.5f);
        // A shot that leaves zero or fewer reports the ammunition as out, and does so once. Going
        // from 2 to 1 reports nothing.
        Assert.Equal(i_Ammo <= 1 ? 1 : 0, outs);
        w.Game.LevelFailed();
        w.Game.LevelContinue();
        // The revive restores the starting amount: (2, 2) in the first case and (0, 0) in the
        // second. With the shot's own entry that makes two updates.
        Assert.Equal((i_Ammo, i_Ammo), updates[^1]);
        Assert.Equal(2, updates.Count);
    }

    [Fact]
    public void An_enemy_close_up_shows_for_the_tutorial_time()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var e = w.Enemy(0);
        var cam = e.GameObject.CreateChild("CloseUp");
        var vcam = cam.AddComponent<VirtualCamera>();
        // The enemy collected its references before this camera existed, so they have to be
        // gathered again.
        e.initRefs();
        w.Config.Camera.TutorialCameraDuration = 0.5f;
        e.EnableTutorialCamera();
        Assert.True(vcam.Enabled);
        // The two waits straddle the 0.5 s duration: still on at 0.45 s, off by 0.55 s.
        w.Seconds(0.45f);
        Assert.True(vcam.Enabled);
        w.Seconds(0.1f);
        Assert.False(vcam.Enabled);
        // Without a close-up the call does nothing and still completes.
        var none = new GameObject("Plain").AddComponent<Enemy>();
        var call = none.EnableTutorialCamera();
        w.Frames(1);
        Assert.True(call.IsComplete);
    }

    [Fact]
    public void An_arrow_from_the_configured_template_is_put_above_the_enemy()
    {
        using var w = TestWorld.WithPlayRig().Start();
        ObjectTemplates.Register("TestArrow", () =>
        {
            var go = new GameObject("Arrow");
            go.AddComponent<Arrow>();
            return go;
        });
        // Set after the level has started and still honoured, because the template name is needed
        // only when AddArrow builds the arrow.
        w.Config.Settings.Templates.Arrow = "TestArrow";
        var e = w.Enemy(0);
        e.AddArrow();
        Assert.NotNull(e.Arrow);
        Assert.Same(e.ArrowPosition, e.Arrow!.Transform.Parent);
        // An equal world position means the arrow sits on its mount with no offset of its own.
        Assert.Equal(e.ArrowPosition.Position, e.Arrow.Transform.Position);
    }
}
