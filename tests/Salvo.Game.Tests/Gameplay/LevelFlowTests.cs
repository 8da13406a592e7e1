/*
 * Plays levels headless from idle through start, shot and rocket end to a win, a failure or a
 * revive, checking states, events and delays. A typical test builds a world from `LevelLayout`s,
 * calls `StartAndArm`, takes the rocket from `Fire`, and ends its flight by passing a named
 * collider to `TriggerCallback` instead of waiting for it to arrive. Events are static and
 * handlers count only from the moment they are added, so where a test subscribes decides what it
 * counts. Elapsed times come from `Time.Now` or `Until`, and `Timing.After` takes the expected
 * time first and the measured one second.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class LevelFlowTests
{
    [Fact]
    public void A_level_is_in_place_before_the_player_can_start()
    {
        using var w = TestWorld.WithPlayRig().Start();
        // The test runs no frames of its own, so all that is checked here must already hold when
        // `Start` returns.
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        Assert.Equal("TestLevel1", w.Level.Name);
        Assert.Equal(2, w.Level.AmmoNow);
        Assert.NotNull(w.Weapon.Rocket);
        // The gameplay camera follows a separate target object, so it is that target which has to
        // be tracking the waiting rocket.
        Assert.Same(w.Weapon.Rocket!.Transform, w.Level.Cameras.Gameplay.Target!.Follow);
    }

    [Fact]
    public void A_tap_fires_only_after_the_weapon_camera_is_announced()
    {
        using var w = TestWorld.WithPlayRig().Start();
        int shots = 0;
        bool announced = false;
        // Subscribed before the first tap, so a shot let off by the tap that starts the level
        // would be counted.
        Weapon.OnShooted += (_, _) => shots++;
        Level.OnWeaponCameraEnabled += _ => announced = true;
        // While idle the tap starts the level instead of firing.
        w.Tap();
        Assert.Equal(0, shots);
        Assert.Equal(eGameState.Playing, w.Game.GameState);
        // Taps while the weapon camera blends in do nothing.
        while (!announced)
        {
            // The loop runs no frames itself: time moves on only through the taps. The check below
            // also covers the tap during which the announcement arrives, which must not fire
            // either.
            w.Tap();
            Assert.Equal(0, shots);
        }
        w.Tap();
        Assert.Equal(1, shots);
        // One rocket per announcement: a tap while it flies fires nothing.
        w.Tap();
        w.Tap();
        Assert.Equal(1, shots);
        // Three taps since the announcement cost one round, taking the count from 2 to 1.
        Assert.Equal(1, w.Level.AmmoNow);
    }

    [Fact]
    public void The_weapon_camera_is_announced_one_default_blend_after_the_start()
    {
        using var w = TestWorld.WithPlayRig().Start();
        // A negative `at` means not announced yet; the handler stores an elapsed time, which
        // cannot be negative, so `at >= 0` ends the wait.
        float at = -1f, started = Time.Now;
        Level.OnWeaponCameraEnabled += cam =>
        {
            at = Time.Now - started;
            Assert.Same(w.Level.Cameras.Weapon, cam);
        };
        // Starting directly instead of with a tap keeps the tap's own frames out of the measured
        // time.
        w.Game.StartGame();
        w.Until(() => at >= 0f);
        Timing.After(w.Brain.DefaultBlend.Duration, at);
        // The blend to the weapon camera has finished: the level is in its game state.
        w.Until(() => w.Level.State == Level.eState.Game);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_rocket_comes_after_the_configured_delay(bool i_Water)
    {
        using var w = TestWorld.WithPlayRig().Start();
        // The two delays differ on purpose: with equal values, a mix-up between dying in water and
        // exploding on the ground would go unnoticed.
        w.Config.GamePlay.Rocket.DelayToCreateNextRocketAfterDie = 0.5f;
        w.Config.GamePlay.Rocket.DelayToCreateNextRocketAfterExplosion = 0.9f;
        w.StartAndArm();
        var rocket = w.Fire();
        int died = 0, exploded = 0;
        Rocket.OnDie += r => { Assert.Same(rocket, r); died++; };
        Rocket.OnExplosion += r => { Assert.Same(rocket, r); exploded++; };
        // Firing empties the weapon's slot, so a rocket found there later is a new one.
        Assert.Null(w.Weapon.Rocket);

        // The contact is handled at once: event counts and state are checked below without a frame
        // in between.
        rocket.TriggerCallback(w.Named(i_Water ? "Water" : "Ground"));
        Assert.Equal(i_Water ? 1 : 0, died);
        Assert.Equal(i_Water ? 0 : 1, exploded);
        Assert.Equal(i_Water ? Rocket.eState.Die : Rocket.eState.Explosion, rocket.State);

        float expected = i_Water ? 0.5f : 0.9f;
        // No frame has run since the contact, so the time `Until` returns is the whole rearm
        // delay.
        float took = w.Until(() => w.Weapon.Rocket != null);
        Timing.After(expected, took);
        Assert.NotSame(rocket, w.Weapon.Rocket);
        Assert.Equal(Rocket.eState.Wait, w.Weapon.Rocket!.State);
    }

    [Fact]
    public void A_rocket_in_water_coasts_on_and_is_put_away_a_second_later()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        rocket.TriggerCallback(w.Named("Water"));
        var at = rocket.Transform.Position;
        w.Seconds(0.5f);
        // At full speed 0.5 s covers 0.5 × `Velocity`; asking for 0.4 leaves a fifth as slack
        // while still failing a rocket that stops at the surface.
        Assert.True(rocket.Transform.Position.Z > at.Z + PlayRig.Velocity * 0.4f);
        // A dying rocket no longer reacts to anything.
        rocket.TriggerCallback(w.Named("Ground"));
        Assert.Equal(Rocket.eState.Die, rocket.State);
        Assert.True(rocket.GameObject.ActiveSelf);
        // Together with the earlier 0.5 s this makes 1.05 s since the water contact, just past the
        // second after which the rocket is switched off.
        w.Seconds(0.55f);
        Assert.False(rocket.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    public void On_the_last_rocket_ammo_out_follows_after_0_15_s_whatever_the_rearm_delay(float i_Delay)
    {
        using var w = TestWorld.WithPlayRig().Start();
        // The two values lie on either side of 0.15 s. If the ammo-out event hung on the rearm
        // delay, it would come after 0.1 s or 2 s and miss the expected time in both cases.
        w.Config.GamePlay.Rocket.DelayToCreateNextRocketAfterExplosion = i_Delay;
        w.StartAndArm();
        w.Fire().TriggerCallback(w.Named("Ground"));
        // The second and last round can only be fired once the weapon is ready again; a tap before
        // that would fire nothing.
        w.Until(() => w.Weapon.CanFire);
        int outs = 0;
        float at = -1f;
        Level.OnAmmoIsOut += l => { Assert.Same(w.Level, l); outs++; at = Time.Now; };
        w.Fire().TriggerCallback(w.Named("Ground"));
        Assert.Equal(0, w.Level.AmmoNow);
        // The clock is read before any frame runs after the contact, so `at - t0` is the full wait
        // until the event.
        float t0 = Time.Now;
        w.Until(() => outs > 0);
        Timing.After(0.15f, at - t0);
        // Runs 0.5 s past the rearm delay, so that a repeated event or a wrongly readied rocket
        // would have time to show up.
        w.Seconds(i_Delay + 0.5f);
        Assert.Equal(1, outs);
        Assert.Null(w.Weapon.Rocket);
        // Targets are left and a revive is allowed: the game offers one.
        Assert.Equal(eGameState.GamePreOver, w.Game.GameState);
    }

    [Fact]
    public void A_rocket_ending_while_the_level_is_failed_readies_nothing_until_a_revive()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        // This kind of failure leads to `GamePreOver`, where a revive is still open, and it comes
        // while the rocket is in the air. The rocket then ends in a level that is no longer being
        // played.
        w.Game.LevelFailed();
        Assert.Equal(eGameState.GamePreOver, w.Game.GameState);
        rocket.TriggerCallback(w.Named("Ground"));
        w.Seconds(3f);
        Assert.Null(w.Weapon.Rocket);

        w.Game.LevelContinue();
        // One of the two rounds was spent before the failure; after the revive the count is back
        // at 2.
        Assert.Equal(2, w.Level.AmmoNow);
        float took = w.Until(() => w.Weapon.Rocket != null);
        // After a revive the rocket is ready almost at once, without the rearm delay that follows
        // a normal shot.
        Timing.After(0.01f, took);
    }

    [Fact]
    public void All_targets_destroyed_completes_the_level_and_the_next_reset_spawns_the_next_level()
    {
        // The first level has a single target so that one hit wins it; the second has two so that
        // the spawned level can also be told by its target count.
        using var w = TestWorld.WithPlayRig(new LevelLayout(), new LevelLayout { Enemies = 2 }).Start();
        w.StartAndArm();
        int allDied = 0;
        Level.OnAllEnemiesDied += _ => allDied++;
        float diedAt = -1f, completedAt = -1f;
        GameManagerBase.OnLevelCompleted += () => completedAt = Time.Now;
        var rocket = w.Fire();
        rocket.TriggerCallback(w.Named("Enemy0"));
        diedAt = Time.Now;
        Assert.True(w.Enemy(0).IsDie);
        Assert.Equal(1, allDied);
        Assert.Equal(Rocket.eState.Explosion, rocket.State);
        // The event for the last death comes at once, but the game stays in play for another 0.1 s
        // before it counts the level as completed.
        Assert.Equal(eGameState.Playing, w.Game.GameState);
        w.Until(() => completedAt >= 0f);
        Timing.After(0.1f, completedAt - diedAt);
        Assert.Equal(eGameState.Finished, w.Game.GameState);
        // Completion itself moves the stored level number from 1 to 2; the later reset only spawns
        // what that number selects.
        Assert.Equal(2, StorageManager.Instance().CurrentLevel);
        // No new rocket once every target is dead.
        w.Seconds(2f);
        Assert.Null(w.Weapon.Rocket);

        // The old level is kept in a variable because `w.Level` gives the current one, which is
        // another object after the respawn.
        var old = w.Level;
        Level? spawned = null;
        LevelSpawner.OnLevelSpawned += l => spawned = l;
        w.Game.ResetGame();
        Assert.Equal(eGameState.Idle, w.Game.GameState);
        // The reset sets the idle state at once but spawns over two frames: nothing after the
        // first, the new level in place and the old one destroyed after the second. Tests that
        // reset and go on therefore run two frames first.
        w.Frames(1);
        Assert.Null(spawned);
        w.Frames(1);
        Assert.NotNull(spawned);
        Assert.False(old.Alive());
        Assert.Equal("TestLevel2", spawned!.Name);
        Assert.Same(spawned, LevelSpawner.Instance().CurrentLevel);
        Assert.Equal(2, spawned.Targets.Count);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 2)]
    public void Level_numbers_past_the_list_repeat_it_from_the_first(int i_Level, int i_Entry)
    {
        // Three entries make the expected index (level − 1) mod 3: level 4 gives 0, level 5 gives
        // 1 and level 9 gives 2.
        using var w = TestWorld.WithPlayRig(new LevelLayout(), new LevelLayout(), new LevelLayout()).Start();
        StorageManager.Instance().CurrentLevel = i_Level;
        Assert.Same(w.Config.Levels.m_Levels[i_Entry], w.Config.Levels.GetLevel());
        w.Game.ResetGame();
        w.Frames(2);
        // Level names count from 1 and entries from 0, hence the added one.
        Assert.Equal("TestLevel" + (i_Entry + 1), w.Level.Name);
    }

    [Fact]
    public void A_friend_destroyed_fails_the_level_without_a_revive()
    {
        // The friend is an `Enemy` marked as friend that stands in the level without being on its
        // target list.
        using var w = TestWorld.WithPlayRig(new LevelLayout { Friend = true }).Start();
        w.StartAndArm();
        Enemy? lost = null;
        Level.OnFriendDied += (_, e) => lost = e;
        var rocket = w.Fire();
        rocket.TriggerCallback(w.Named("Friend"));
        Assert.NotNull(lost);
        Assert.Equal("Friend", lost!.Name);
        // The game goes straight to `GameOver`, not to the `GamePreOver` state that offers a
        // revive.
        Assert.Equal(eGameState.GameOver, w.Game.GameState);
        // The target has to be alive for this outcome: with every target dead, the friend's death
        // would count as all targets dead.
        Assert.False(w.Enemy(0).IsDie);
    }

    [Fact]
    public void A_friend_dying_with_the_last_target_counts_only_as_all_targets_dead()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Friend = true }).Start();
        w.StartAndArm();
        int friendLost = 0, allDied = 0;
        Level.OnFriendDied += (_, _) => friendLost++;
        Level.OnAllEnemiesDied += _ => allDied++;
        // The target is destroyed first, directly and without a rocket, so that no living target
        // is left when the friend dies.
        w.Enemy(0).Explosion(null, null, null);
        Assert.Equal(1, allDied);
        w.Named("Friend").GetComponent<Enemy>()!.Explosion(null, null, null);
        Assert.Equal(0, friendLost);
        // The friend's death finds all targets dead and raises the event a second time instead of
        // reporting a lost friend, so the count goes from 1 to 2.
        Assert.Equal(2, allDied);
    }

    [Fact]
    public void A_rocket_passes_through_a_fragile_enemy_and_explodes_on_the_ground()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 2, FragileFirst = true }).Start();
        w.StartAndArm();
        var rocket = w.Fire();
        int exploded = 0;
        // Collects the rocket handed over with each death, so the list shows both how many enemies
        // died and which rocket is credited.
        var credited = new List<Rocket?>();
        Rocket.OnExplosion += _ => exploded++;
        Enemy.OnDie += (_, r) => credited.Add(r);
        rocket.TriggerCallback(w.Named("Enemy0"));
        Assert.True(w.Enemy(0).IsDie);
        Assert.Equal(Rocket.eState.Fly, rocket.State);
        Assert.Equal(0, exploded);
        // An enemy already dead is ignored; the rocket flies on.
        rocket.TriggerCallback(w.Named("Enemy0"));
        AssertFliesOn(w, rocket, 6);
        rocket.TriggerCallback(w.Named("Ground"));
        Assert.Equal(Rocket.eState.Explosion, rocket.State);
        Assert.Equal(1, exploded);
        Assert.False(w.Enemy(1).IsDie);
        // A single entry, although the rocket met enemy 0 twice: the second contact caused no
        // second death.
        Assert.Equal(new Rocket?[] { rocket }, credited);
        // Contacts after the explosion are ignored.
        rocket.TriggerCallback(w.Named("Enemy1"));
        Assert.False(w.Enemy(1).IsDie);
    }

    [Theory]
    [InlineData("Ground")]
    [InlineData("Enemy2")]
    public void A_rocket_through_two_fragile_enemies_destroys_both_and_explodes_only_on_what_is_solid(string i_End)
    {
        // `Fragile = 2` makes enemies 0 and 1 fragile and leaves enemy 2 solid, so it can serve as
        // one of the two ends.
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 3, Fragile = 2 }).Start();
        w.StartAndArm();
        var rocket = w.Fire();
        int exploded = 0;
        Rocket.OnExplosion += _ => exploded++;
        rocket.TriggerCallback(w.Named("Enemy0"));
        rocket.TriggerCallback(w.Named("Enemy1"));
        Assert.True(w.Enemy(0).IsDie);
        Assert.True(w.Enemy(1).IsDie);
        Assert.Equal(Rocket.eState.Fly, rocket.State);
        Assert.Equal(0, exploded);
        rocket.TriggerCallback(w.Named(i_End));
        Assert.Equal(Rocket.eState.Explosion, rocket.State);
        Assert.Equal(1, exploded);
        // The solid enemy dies only when it is what the rocket hits; with the ground as the end it
        // must survive.
        Assert.Equal(i_End == "Enemy2", w.Enemy(2).IsDie);
    }

    [Fact]
    public void A_rocket_meeting_a_solid_enemy_already_dead_flies_on()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 2 }).Start();
        w.StartAndArm();
        // Destroyed before the handlers below are added, so this death is not in `deaths`: the
        // count stays 0 on meeting the wreck and becomes 1 with the living enemy.
        w.Enemy(0).Explosion(null, null, null);
        var rocket = w.Fire();
        int exploded = 0, deaths = 0;
        Rocket.OnExplosion += _ => exploded++;
        Enemy.OnDie += (_, _) => deaths++;
        rocket.TriggerCallback(w.Named("Enemy0"));
        Assert.Equal(0, exploded);
        Assert.Equal(0, deaths);
        AssertFliesOn(w, rocket, 3);
        // The living one still stops it.
        rocket.TriggerCallback(w.Named("Enemy1"));
        Assert.Equal(Rocket.eState.Explosion, rocket.State);
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// Checks the flying state, then that the rocket really gains distance along Z, its flight
    /// direction. `i_Frames` must be at least 1, since without a frame the position cannot change.
    /// </summary>
    static void AssertFliesOn(TestWorld w, Rocket rocket, int i_Frames)
    {
        Assert.Equal(Rocket.eState.Fly, rocket.State);
        var before = rocket.Transform.Position;
        w.Frames(i_Frames);
        Assert.True(rocket.Transform.Position.Z > before.Z);
    }

    [Fact]
    public void Untagged_and_other_tags_do_not_end_the_rocket()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.StartAndArm();
        var rocket = w.Fire();
        // `TestLevel` tags the rock as an exit zone, so this contact carries a tag that is neither
        // ground, water nor enemy.
        rocket.TriggerCallback(w.Named("Rock"));
        Assert.Equal(Rocket.eState.Fly, rocket.State);
    }

    [Fact]
    public void The_tutorial_camera_plays_on_a_first_attempt_and_not_on_a_retry()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Tutorials = 2 }).Start();
        Assert.All(w.Level.Cameras.TutorialCameraDataList, t => Assert.False(t.Camera!.Enabled));
        // Recording has to begin before the start, because the tutorial cameras come on between
        // the start and the weapon camera's announcement.
        var shown = RecordTutorials(w);
        w.StartAndArm();
        Assert.Equal(new[] { "Tutorial0", "Tutorial1" }, shown);

        w.Game.GameOver(true);
        w.Game.ResetGame();
        w.Frames(2);
        // The reset has replaced the level, and a fresh list keeps the retry apart from the first
        // attempt: the earlier handler still writes to its own list.
        shown = RecordTutorials(w);
        w.StartAndArm();
        // Keeps running after the announcement, so that a tutorial camera coming on late would
        // still be recorded.
        w.Seconds(3f);
        Assert.Empty(shown);

        // After a win the next level shows its tutorial again.
        w.Game.LevelCompleted();
        w.Game.ResetGame();
        w.Frames(2);
        shown = RecordTutorials(w);
        w.StartAndArm();
        Assert.Equal(new[] { "Tutorial0", "Tutorial1" }, shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Either_kind_of_failure_skips_the_tutorial_on_the_retry(bool i_Revivable)
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Tutorials = 1 }).Start();
        Assert.True(LevelSpawner.Instance().ShouldDisplayTutorialCamera);
        // The level is started but not armed, so the failure comes right after the start, before
        // any wait for the weapon camera.
        w.Game.StartGame();
        if (i_Revivable) w.Game.LevelFailed();
        else w.Game.LevelFailedNoContinue();
        // The flag drops with the failure itself, before the reset, so the level spawned next
        // already finds it cleared.
        Assert.False(LevelSpawner.Instance().ShouldDisplayTutorialCamera);
        w.Game.ResetGame();
        w.Frames(2);
        var shown = RecordTutorials(w);
        w.StartAndArm();
        w.Seconds(2f);
        Assert.Empty(shown);
    }

    [Fact]
    public void Each_tutorial_camera_swaps_its_objects_shows_its_line_and_the_last_opens_the_tutorial_screen()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Tutorials = 2 }).Start();
        // With blend time b and 1.5 s per camera the timeline is: camera 0 at 0, its line at b,
        // camera 1 at 1.5, its line at 1.5 + b, last camera off at 3, tutorial screen at 3 + b.
        w.Config.Camera.TutorialCameraDuration = 1.5f;
        float blend = w.Brain.DefaultBlend.Duration;
        var (gameplay, tutorialScreen) = w.AddScreens();
        var entries = w.Level.Cameras.TutorialCameraDataList;
        // Per entry: hidden on enable, shown on enable, hidden on disable, shown on disable.
        var objects = new GameObject[2][];
        for (int i = 0; i < 2; i++)
        {
            // Each object starts in the state opposite to the one its switch sets, so a switch
            // that is left out or comes early shows up in `ActiveSelf`.
            objects[i] = new[] { Obj("HideOn" + i, true), Obj("ShowOn" + i, false), Obj("HideOff" + i, true), Obj("ShowOff" + i, false) };
            entries[i].ObjectsToDisableOnEnable = new[] { objects[i][0] };
            entries[i].ObjectsToEnableOnEnable = new[] { objects[i][1] };
            entries[i].ObjectsToDisableOnDisable = new[] { objects[i][2] };
            entries[i].ObjectsToEnableOnDisable = new[] { objects[i][3] };
        }
        w.Frames(1);
        // The menu manager also opens the hint whenever the weapon camera is announced; count the level's own openings.
        int announced = 0;
        Level.OnWeaponCameraEnabled += _ => announced++;
        // The subtraction is right only if the menu manager opens the screen exactly once per
        // announcement; the test without tutorial cameras checks that count.
        int LevelOpens() => tutorialScreen.Opens - announced;
        float t0 = Time.Now;
        w.Game.StartGame();
        // The first camera's enable pair has switched within `StartGame`, before any frame; its
        // disable pair and all objects of the second entry are untouched.
        AssertObjects(objects[0], false, true, true, false);
        AssertObjects(objects[1], true, false, true, false);
        Assert.True(entries[0].Camera!.Enabled);
        Assert.Equal("", gameplay.TutorialText);

        // Each line shows one default blend after its camera; the cameras follow one another.
        float Since() => Time.Now - t0;
        w.Until(() => gameplay.TutorialText == "Look 0");
        Timing.After(blend, Since());
        w.Until(() => entries[1].Camera!.Enabled);
        Timing.After(1.5f, Since());
        Assert.False(entries[0].Camera!.Enabled);
        // The handover is a single step: when camera 1 is found enabled, camera 0 is off, its
        // disable pair has switched, and so has the enable pair of entry 1.
        AssertObjects(objects[0], false, true, false, true);
        AssertObjects(objects[1], false, true, true, false);
        w.Until(() => gameplay.TutorialText == "Look 1");
        // The third argument equals the number of waits added up so far, here one camera duration
        // and one blend.
        Timing.After(1.5f + blend, Since(), 2);
        Assert.Equal(0, LevelOpens());
        w.Until(() => !entries[1].Camera!.Enabled);
        Timing.After(3f, Since(), 2);
        AssertObjects(objects[1], false, true, false, true);
        // Once the last tutorial camera is off, the weapon and gameplay cameras are both enabled
        // at the same time.
        Assert.True(w.Level.Cameras.Weapon!.Enabled);
        Assert.True(w.Level.Cameras.Gameplay.Camera!.Enabled);
        w.Until(() => LevelOpens() > 0);
        Timing.After(3f + blend, Since(), 3);
        // Leaves time for a second opening by the level, which would raise the count above 1.
        w.Seconds(2f);
        Assert.Equal(1, LevelOpens());
    }

    [Fact]
    public void Without_tutorial_cameras_the_tutorial_screen_opens_one_default_blend_after_the_start()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var (_, tutorialScreen) = w.AddScreens();
        w.Frames(1);
        int announced = 0;
        Level.OnWeaponCameraEnabled += _ => announced++;
        w.Game.StartGame();
        Timing.After(w.Brain.DefaultBlend.Duration, w.Until(() => tutorialScreen.Opens > 0));
        w.Seconds(2f);
        // Once by the level, and once more by the menu manager as the weapon camera is announced.
        Assert.Equal(1, announced);
        // One opening by the level plus one for the single announcement makes 2.
        Assert.Equal(1 + announced, tutorialScreen.Opens);
    }

    static GameObject Obj(string i_Name, bool i_Active)
    {
        var go = new GameObject(i_Name);
        go.SetActive(i_Active);
        return go;
    }

    /// <summary>
    /// Compares in array order, so the flags stand for hidden on enable, shown on enable, hidden on
    /// disable, shown on disable, and there must be one for each object.
    /// </summary>
    static void AssertObjects(GameObject[] i_Objects, params bool[] i_Active) =>
        Assert.Equal(i_Active, i_Objects.Select(o => o.ActiveSelf).ToArray());

    /// <summary>
    /// Returns a live list that fills as cameras activate, keeping only names that begin with
    /// "Tutorial". Each call adds another handler with a list of its own.
    /// </summary>
    static List<string> RecordTutorials(TestWorld w)
    {
        var shown = new List<string>();
        w.Brain.CameraActivated += (cam, _) => { if (cam.Name.StartsWith("Tutorial")) shown.Add(cam.Name); };
        return shown;
    }

    [Fact]
    public void An_escape_fails_the_level_only_for_an_enemy_on_the_target_list()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Friend = true }).Start();
        w.StartAndArm();
        var exits = new List<Enemy>();
        Level.OnTargetIsExit += (_, e) => exits.Add(e);
        // The 4 m box spans x from 28 to 32, clear of enemy 0 at x = 0 and the friend at x = −5,
        // so neither touches it before being moved.
        var zone = w.Level.GameObject.CreateChild("Exit", new Vector3(30, 1, 40));
        zone.Tag = nameof(eTags.ExitZone);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        var decoration = w.Named("Friend").GetComponent<Enemy>()!;
        // The friend goes first because the listed target's escape ends the game, after which
        // `Playing` could no longer be checked.
        EscapeInto(w, decoration, zone);
        Assert.Empty(exits);
        Assert.Equal(eGameState.Playing, w.Game.GameState);
        EscapeInto(w, w.Enemy(0), zone);
        Assert.Equal(new[] { w.Enemy(0) }, exits);
        Assert.Equal(eGameState.GameOver, w.Game.GameState);
    }

    /// <summary>
    /// Gives the enemy an exit check and a kinematic body, lets them run two frames where it
    /// stands, then places it in the middle of the zone and runs three more for the contact. It
    /// adds components on each call, so use it once per enemy.
    /// </summary>
    static void EscapeInto(TestWorld w, Enemy i_Enemy, GameObject i_Zone)
    {
        using (w.Rt.Batch())
        {
            var check = i_Enemy.GameObject.AddComponent<EnemyAdditionalExitZoneCheck>();
            check.m_Enemy = i_Enemy;
            i_Enemy.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        w.Frames(2);
        i_Enemy.Transform.Position = i_Zone.Transform.Position;
        w.Frames(3);
    }

    [Fact]
    public void An_empty_target_list_counts_as_all_dead()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 0, Friend = true }).Start();
        // True with nobody killed: an empty list holds no living target.
        Assert.True(w.Level.AllTargetsDied);
        w.StartAndArm();
        int allDied = 0;
        Level.OnAllEnemiesDied += _ => allDied++;
        w.Fire().TriggerCallback(w.Named("Ground"));
        w.Seconds(2f);
        // The rocket's end readies no new one, since the level already counts its targets as dead.
        Assert.Null(w.Weapon.Rocket);
        w.Named("Friend").GetComponent<Enemy>()!.Explosion(null, null, null);
        // The friend is not reported as lost here either; the total of 1 allows a single raise
        // over the rocket's end and the friend's death together.
        Assert.Equal(1, allDied);
    }
}
