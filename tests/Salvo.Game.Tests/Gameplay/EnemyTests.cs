/*
 * Covers the life of an enemy and what hangs on it: death and its add-ons, shattering, off-screen
 * indicators, health, the arrow, rocket triggers and the silo. Units come from the play rig's
 * level or from MakeEnemy, which needs a running world because it builds through Runtime.Current.
 * LinkedDeath and BlockingAddOn are small add-ons that make an enemy's calls into its add-ons
 * visible. Parts added to an enemy after it was built count only after initRefs, so tests call it
 * before relying on them.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

public class EnemyTests
{
    /// <summary>An add-on that records the call and can take another enemy down with it.</summary>
    sealed class LinkedDeath : EnemyAdditionalBase
    {
        /// <summary>
        /// Left null, the add-on only records the call.
        /// </summary>
        public Enemy? Partner;
        public int Calls;
        public bool SawAlive;

        public override void EnemyDied()
        {
            Calls++;
            // Read before the partner is blown up, so it shows the state at the moment the enemy
            // calls its add-ons.
            SawAlive = !GetComponent<Enemy>()!.IsDie;
            // The partner gets no rocket, only this enemy as the cause, so its death is credited
            // to no shot.
            Partner?.Explosion(null, null, GetComponent<Enemy>());
        }
    }

    static Enemy MakeEnemy(string name, out LinkedDeath addOn)
    {
        // The batch lasts until the method returns, so the add-on, the target child and the enemy
        // are all in place when it closes.
        using var batch = Runtime.Current!.Batch();
        var go = new GameObject(name) { Tag = nameof(eTags.Enemy) };
        addOn = go.AddComponent<LinkedDeath>();
        go.CreateChild("Target").AddComponent<Target>();
        return go.AddComponent<Enemy>();
    }

    [Fact]
    public void An_enemy_dies_once_and_its_add_ons_hear_it_while_it_still_lives()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var e = MakeEnemy("Tank", out var addOn);
        w.Frames(1);
        var deaths = new List<(Enemy, Rocket?)>();
        Enemy.OnDie += (en, r) => deaths.Add((en, r));
        e.Explosion(null, null, null);
        // The repeat must change nothing: one add-on call and one OnDie entry in all.
        e.Explosion(null, null, null);
        Assert.True(e.IsDie);
        Assert.Equal(1, addOn.Calls);
        Assert.True(addOn.SawAlive);
        Assert.Equal(new (Enemy, Rocket?)[] { (e, null) }, deaths);
        // Its target marker goes away with it.
        Assert.False(e.Target!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_enemies_that_take_each_other_down_die_once_each()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var a = MakeEnemy("A", out var aAddOn);
        var b = MakeEnemy("B", out var bAddOn);
        aAddOn.Partner = b;
        bAddOn.Partner = a;
        w.Frames(1);
        var deaths = new List<string>();
        Enemy.OnDie += (en, _) => deaths.Add(en.Name);
        a.Explosion(null, null, null);
        Assert.True(a.IsDie);
        Assert.True(b.IsDie);
        Assert.Equal(1, aAddOn.Calls);
        Assert.Equal(1, bAddOn.Calls);
        // A's add-on blows up B before A is reported. B's add-on then turns on A, which ignores
        // the second call, so B is reported first and A after it.
        Assert.Equal(new[] { "B", "A" }, deaths);
    }

    [Fact]
    public void A_dead_enemy_shatters_and_its_pieces_are_left_in_the_level()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var e = MakeEnemy("Truck", out _);
        var model = e.GameObject.CreateChild("Model");
        var pieces = e.GameObject.CreateChild("Shatters");
        var piece = pieces.CreateChild("Piece");
        piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<Rigidbody>();
        // The piece is frozen and hidden until the death, which has to switch on its parent and
        // hand the body to physics.
        body.IsKinematic = true;
        pieces.SetActive(false);
        var shatters = e.GameObject.AddComponent<ShattersBase>();
        shatters.initBodies(pieces);
        shatters.m_EnableGOs = new[] { pieces };
        shatters.m_DisableGOs = new[] { model };
        // The shatters were added after the enemy was built, so it must collect its references
        // again to find them.
        e.initRefs();
        w.Frames(1);

        e.Explosion(null, null, null);
        Assert.True(shatters.IsShattersActive);
        Assert.False(model.ActiveSelf);
        Assert.True(piece.ActiveInHierarchy);
        // The piece moves under the level spawner, so it no longer depends on the enemy it came
        // from.
        Assert.Same(LevelSpawner.Instance().Transform, piece.Transform.Parent);
        Assert.False(body.IsKinematic);
        body.Velocity = new Vector3(80f, 0f, 0f);
        w.Frames(2);
        // The speed of 80 set above is cut to at most 50; the 0.01 allows for rounding.
        Assert.InRange(body.Velocity.Length(), 0f, 50.01f);
    }

    [Fact]
    public void A_target_registers_with_the_indicators_once_and_leaves_when_disabled()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var registry = OffScreenIndicator.Instance();
        var target = w.Enemy(0).Target!;
        // The level's first run registered its targets; a second add changes nothing.
        Assert.Single(registry.Targets, d => d.Target == target);
        target.AddIndicator();
        Assert.Single(registry.Targets, d => d.Target == target);
        Assert.False(registry.Targets.Single(d => d.Target == target).IsFriend);
        // Switching the object off is enough to drop the entry, with no call to RemoveIndicator.
        target.GameObject.SetActive(false);
        Assert.DoesNotContain(registry.Targets, d => d.Target == target);
        Assert.False(target.IsIndicatorAdded);
    }

    [Fact]
    public void A_timed_target_registers_as_soon_as_its_level_is_spawned()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var unit = MakeEnemy("Train", out _);
        var timed = unit.Target!;
        timed.m_IsTimer = true;
        timed.m_TimerType = TimerIndicatorPool.TimerType.Rocket;
        w.Frames(1);
        // Being set as timed does not register the target by itself; it takes the spawn that
        // follows.
        Assert.DoesNotContain(OffScreenIndicator.Instance().Targets, d => d.Target == timed);
        // The next spawn reaches the targets already listening, before any level start.
        w.Game.ResetGame();
        w.Frames(2);
        var entry = Assert.Single(OffScreenIndicator.Instance().Targets, d => d.Target == timed);
        Assert.True(entry.IsTimer);
        Assert.Equal(TimerIndicatorPool.TimerType.Rocket, entry.TimerType);
        Assert.Equal(1000f, entry.Distance);
    }

    [Fact]
    public void Targets_of_a_started_level_are_registered_and_a_friend_is_flagged_when_added()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 2, Friend = true }).Start();
        var registry = OffScreenIndicator.Instance();
        // Only the two enemies count at first. The friend is in the scene but enters the registry
        // when AddTarget is called for it.
        Assert.Equal(2, registry.Targets.Count);
        var friend = w.Named("Friend").GetComponent<Enemy>()!;
        int added = 0;
        Level.OnTargetAdded += _ => added++;
        w.Level.AddTarget(friend);
        Assert.Equal(1, added);
        Assert.True(registry.Targets.Single(d => d.Target == friend.Target).IsFriend);
        Assert.Contains(friend, w.Level.Targets);
    }

    /// <summary>
    /// Each fraction is the health left over the starting health. In the first row 100 falls by 30
    /// to 0.7, 0.4 and 0.1, then stops at 0, and the fifth hit reports nothing. In the second, -10
    /// does not heal but still reports 1, then 20 of 50 leaves 0.6. A player who starts at 0 gets
    /// no reports and no death.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { 30f, 30f, 30f, 30f, 30f }, new[] { 0.7f, 0.4f, 0.1f, 0f }, 1)]
    [InlineData(50f, new[] { -10f, 20f }, new[] { 1f, 0.6f }, 0)]
    [InlineData(0f, new[] { 10f }, new float[0], 0)]
    public void Player_health_falls_with_damage_and_dies_once(float i_Health, float[] i_Hits, float[] i_Fractions, int i_Deaths)
    {
        using var w = TestWorld.WithPlayRig();
        // Set before Start, so the level begins with this health.
        w.Config.Levels.m_Levels[0].Health = i_Health;
        w.Start();
        var fractions = new List<float>();
        int deaths = 0;
        PlayerHealth.OnPlayerHealthChange += f => fractions.Add(f);
        PlayerHealth.OnPlayerDied += () => deaths++;
        foreach (var hit in i_Hits) PlayerHealth.Instance().DealDamage(hit);
        Assert.Equal(i_Fractions.Length, fractions.Count);
        for (int i = 0; i < i_Fractions.Length; i++) Assert.Equal(i_Fractions[i], fractions[i], 4);
        Assert.Equal(i_Deaths, deaths);
    }

    [Fact]
    public void The_player_dying_fails_the_level_and_the_next_level_restores_health()
    {
        using var w = TestWorld.WithPlayRig().Start();
        w.Game.StartGame();
        var attack = w.Enemy(0).GameObject.AddComponent<EnemyAttack>();
        // The attack keeps its default damage. The level may fail before the tenth call, and the
        // calls after that must leave health at 0.
        for (int i = 0; i < 10; i++) attack.Attack();
        Assert.Equal(0f, PlayerHealth.Instance().CurrentHealth);
        Assert.Equal(eGameState.GameOver, w.Game.GameState);
        w.Game.ResetGame();
        w.Frames(2);
        Assert.Equal(100f, PlayerHealth.Instance().CurrentHealth);
    }

    /// <summary>
    /// The result says whether any health is left: 30 - 20 gives true, 30 - 30 gives false. Damage
    /// of -5 counts as 0, so health stays at 30 and the result is true.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, true)]
    [InlineData(30f, 30f, false)]
    [InlineData(30f, -5f, true)]
    public void Enemy_health_takes_damage_and_ignores_healing(float i_Health, float i_Damage, bool i_Left)
    {
        using var w = TestWorld.WithPlayRig().Start();
        var health = new GameObject("E").AddComponent<EnemyHealth>();
        health.m_Health = i_Health;
        Assert.Equal(i_Left, health.DealDamage(i_Damage));
        Assert.Equal(i_Health - MathF.Max(0f, i_Damage), health.Health);
    }

    [Fact]
    public void A_revive_is_allowed_only_while_every_live_target_allows_it()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 2 }).Start();
        Assert.True(w.Level.IsCanContinue);
        var blocker = w.Enemy(1).GameObject.AddComponent<BlockingAddOn>();
        // Without this the enemy would not know of the add-on just placed on it.
        w.Enemy(1).initRefs();
        Assert.False(w.Level.IsCanContinue);
        w.Enemy(1).Explosion(null, null, null);
        // A dead enemy has no more say, so the blocker stops counting although it still exists.
        Assert.True(w.Level.IsCanContinue);
        Assert.NotNull(blocker);
    }

    sealed class BlockingAddOn : EnemyAdditionalBase
    {
        public override bool IsCanContinue => false;
    }

    /// <summary>
    /// The pitch runs from -90 with no time left to 0 with all of it: 0.5 gives -45. Values outside
    /// 0 to 1 are held at the ends, so 1.7 acts as 1 and -2 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -45f)]
    [InlineData(0f, -90f)]
    [InlineData(1f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(-2f, -90f)]
    public void A_silo_turns_with_the_time_left(float i_Left, float i_Pitch)
    {
        using var w = TestWorld.WithPlayRig().Start();
        var silo = new GameObject("Silo").AddComponent<Silo>();
        w.Frames(1);
        // Raised directly in place of a running timer. The frame before it gives the silo time to
        // subscribe, and with no subscriber this call would throw.
        TimerManager.OnTimerChanged!(i_Left);
        // Compares where the silo points and not its angles, since one direction can be written as
        // several sets of Euler angles.
        var expected = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(i_Pitch, 0f, 0f));
        Assert.True(Vector3.Distance(expected, silo.Transform.Forward) < 1e-4f, $"{silo.Transform.Forward} vs {expected}");
    }

    [Fact]
    public void A_rocket_trigger_fires_only_for_the_player_and_once_when_set_so()
    {
        using var w = TestWorld.WithPlayRig().Start();
        int fired = 0;
        RocketTrigger.OnTriggered += () => fired++;
        var zone = new GameObject("Zone");
        // The zone lies at z 8 on the rocket's way, so an unsteered shot passes through it within
        // the second below.
        zone.Transform.Position = new Vector3(0f, 1f, 8f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<RocketTrigger>().m_TriggerOneTime = true;
        w.StartAndArm();
        w.Fire();
        w.Seconds(1f);
        Assert.Equal(1, fired);
        Assert.True(zone.GetComponent<RocketTrigger>()!.IsTriggered);
    }

    /// <summary>A rocket trigger a test can touch by hand.</summary>
    sealed class TouchedRocketTrigger : RocketTrigger
    {
        /// <summary>
        /// Passes a contact straight to the handler, so a test can choose the collider without any
        /// physics.
        /// </summary>
        public void Touch(Collider i_Other) => OnTriggerEnter(i_Other);
    }

    static Collider Toucher(string i_Name, bool i_Body, string i_BodyTag)
    {
        // The tag and the body sit on the parent and the collider on an untagged child, so the
        // trigger has to judge by the body's tag and not by the object it touched.
        var go = new GameObject(i_Name) { Tag = i_BodyTag };
        if (i_Body) go.AddComponent<Rigidbody>().IsKinematic = true;
        var part = go.CreateChild(i_Name + "Part");
        return part.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The last column counts what the player's touch adds after the first contact. A one-time
    /// trigger is used up by any contact, so it adds 0 even when that first contact was silent. A
    /// repeating one adds 1, also after a first touch by the player.
    /// </summary>
    [Theory]
    // Any first contact counts as the trigger's one time; only the player's body announces it.
    [InlineData(true, true, "Player", 0)]
    [InlineData(true, true, "Untagged", 0)]
    [InlineData(true, false, "Player", 0)]
    [InlineData(false, true, "Untagged", 1)]
    [InlineData(false, false, "Player", 1)]
    [InlineData(false, true, "Player", 1)]
    public void A_rocket_trigger_counts_any_contact_and_announces_only_the_player_s_body(bool i_OneTime, bool i_FirstHasBody, string i_FirstTag, int i_Fired)
    {
        using var w = TestWorld.WithPlayRig().Start();
        int fired = 0;
        RocketTrigger.OnTriggered += () => fired++;
        var zone = new GameObject("Zone").AddComponent<TouchedRocketTrigger>();
        zone.m_TriggerOneTime = i_OneTime;
        var first = Toucher("First", i_FirstHasBody, i_FirstTag);
        var player = Toucher("Rocket", true, nameof(eTags.Player));
        zone.Touch(first);
        Assert.True(zone.IsTriggered);
        // Splits the count, so each touch is checked by itself.
        int afterFirst = fired;
        zone.Touch(player);
        Assert.Equal(i_FirstHasBody && i_FirstTag == "Player" ? 1 : 0, afterFirst);
        Assert.Equal(i_Fired, fired - afterFirst);
    }

    [Fact]
    public void The_arrow_stays_upright_and_shows_the_lock_colour()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var e = w.Enemy(0);
        var arrowGo = e.GameObject.CreateChild("Arrow");
        var arrow = arrowGo.AddComponent<Arrow>();
        arrow.m_ArrowRenderer = arrowGo.AddComponent<MeshRenderer>();
        e.initRefs();
        // The enemy is turned and tilted, yet its child arrow must end the frame with no world
        // rotation.
        e.Transform.Rotation = Mathf.Euler(0f, 70f, 20f);
        w.Frames(1);
        Assert.True(Quaternion.Dot(Quaternion.Identity, arrow.Transform.Rotation) > 0.9999f);
        e.SetLocked(true);
        Assert.Equal(w.Config.GamePlay.Rocket.ArrowColorGreen, arrow.ArrowRenderer!.OwnMaterial.Color);
        e.SetLocked(false);
        Assert.Equal(w.Config.GamePlay.Rocket.ArrowColorRed, arrow.ArrowRenderer!.OwnMaterial.Color);
        e.Explosion(null, null, null);
        // The arrow goes with its enemy, so a dead unit leaves no marker behind.
        Assert.False(arrowGo.ActiveSelf);
    }

    [Fact]
    public void An_enemy_gives_its_arrow_anchor_or_itself_and_its_track_place()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var e = w.Enemy(0);
        Assert.Same(e.Transform, e.ArrowPosition);
        Assert.Null(e.SplineSegment);
        var anchor = e.GameObject.CreateChild("ArrowAnchor");
        e.m_ArrowPosition = anchor.Transform;
        var track = new GameObject("Track");
        track.AddComponent<Spline>();
        var place = track.CreateChild("Place");
        e.m_SplineSegment = place.AddComponent<SplineSegment>();
        Assert.Same(anchor.Transform, e.ArrowPosition);
        Assert.Same(place.GetComponent<SplineSegment>(), e.SplineSegment);
        // The segment finds its spline on the parent object, since nothing here sets it.
        Assert.Same(track.GetComponent<Spline>(), e.SplineSegment!.Spline);
        // A removed anchor falls back to the enemy itself.
        SceneObject.DestroyImmediate(anchor);
        // The destroyed anchor is still stored in m_ArrowPosition, so the getter has to notice
        // that it is gone and not just test for a field never set.
        Assert.Same(e.Transform, e.ArrowPosition);
    }

    [Fact]
    public void Removing_an_indicator_that_was_never_added_tells_the_registry_nothing()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var registry = OffScreenIndicator.Instance();
        var unit = MakeEnemy("Decoy", out _);
        w.Frames(1);
        int before = registry.Targets.Count;
        // The indicator was never added, so the registry must not lose an entry that belongs to
        // another target.
        unit.Target!.RemoveIndicator();
        Assert.Equal(before, registry.Targets.Count);
        Assert.False(unit.Target.IsIndicatorAdded);
        unit.AddIndicator();
        Assert.Equal(before + 1, registry.Targets.Count);
        unit.Target.RemoveIndicator();
        // The second removal is the point: the count returns to its earlier value and does not
        // drop below it.
        unit.Target.RemoveIndicator();
        Assert.Equal(before, registry.Targets.Count);
    }

    [Fact]
    public void An_enemy_taken_down_by_a_linked_one_is_credited_to_no_rocket()
    {
        using var w = TestWorld.WithPlayRig().Start();
        var a = MakeEnemy("Leader", out var aAddOn);
        var b = MakeEnemy("Follower", out _);
        aAddOn.Partner = b;
        w.Frames(1);
        w.StartAndArm();
        var rocket = w.Fire();
        var credited = new Dictionary<string, Rocket?>();
        Enemy.OnDie += (en, r) => credited[en.Name] = r;
        // The rocket is given to the leader alone. The add-on passes null on to the follower, so
        // the credit does not travel along the link.
        a.Explosion(rocket, null, null);
        Assert.Same(rocket, credited["Leader"]);
        Assert.True(credited.ContainsKey("Follower"));
        Assert.Null(credited["Follower"]);
    }
}
