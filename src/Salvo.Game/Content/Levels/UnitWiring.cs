/*
 * Turns the definitions attached to a placed object into live components on its already built game
 * object, with Wire as the single way in. Wire returns at once for an object without an Enemy; for
 * the others it adds debris, chain, track segment and attacks, then the remaining add-ons, and
 * ends with initRefs. References between units are resolved by name through the dictionary of
 * built objects, so a unit must be in it before another that names it is wired. Splines, the
 * player's aim marker and the holder objects are made on first use and shared by the units wired
 * through one instance, so one instance should serve the whole level.
 */
using MorvelSDKSlim;
using System.Numerics;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Gives the built units of a level what their level file says they do: add-ons with their settings and
/// the objects they name, the chain of explosion points, the extra debris of the shatter set and the
/// place on a track. Tracks become splines, aim points markers, and what shooters fire is made here,
/// while the level is built, into pools the shots take from.
/// </summary>
internal sealed class UnitWiring
{
    public const string TracksName = "Tracks";
    public const string MarkersName = "Markers";
    public const string PoolName = "Pool";
    public const string PlayerTargetName = "PlayerTarget";
    /// <summary>
    /// Also a lookup key: Aim searches for a child of this name before making one, as AddSensor
    /// does with SensorName.
    /// </summary>
    public const string RocketTargetName = "RocketTarget";
    public const string ChainName = "Chain";
    public const string SensorName = "Sensor";
    public const string TracerName = "Tracer";

    /// <summary>Copies made ahead for a shooter with unlimited ammunition; more are made if a long fight needs them.</summary>
    public const int UnlimitedPoolSize = 12;

    readonly GameObject m_Root;
    readonly Transform m_Objects;
    /// <summary>
    /// Keyed by the names the definitions use. The indexer throws for an unknown key, so a wrong
    /// name stops the build instead of leaving an empty reference.
    /// </summary>
    readonly IReadOnlyDictionary<string, (PlacedObject Placed, GameObject Go)> m_Built;
    readonly Weapon m_Weapon;
    /// <summary>
    /// One spline per track name, compared ordinally, so names that differ only in case are
    /// separate tracks.
    /// </summary>
    readonly Dictionary<string, Spline> m_Splines = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept as long as the wiring itself, so units of one colour reuse the shard meshes it has
    /// cached.
    /// </summary>
    readonly ShatterDebris m_Debris = new();
    /// <summary>
    /// Holders under the root, each made by its first user, so a level without tracks, markers or
    /// shooters gets no empty ones.
    /// </summary>
    GameObject? m_Tracks, m_Markers, m_Pool;
    RocketTarget? m_PlayerTarget;

    public UnitWiring(GameObject root, Transform objects, Weapon weapon, IReadOnlyDictionary<string, (PlacedObject, GameObject)> built)
    {
        m_Root = root; m_Objects = objects; m_Weapon = weapon; m_Built = built;
    }

    /// <summary>
    /// Meant to be called once per unit: most steps add components without looking for earlier
    /// ones, so a second call would add them again.
    /// </summary>
    public void Wire(PlacedObject o, GameObject go)
    {
        var enemy = go.GetComponent<Enemy>();
        if (enemy == null) return;
        // Leaves a unit without a shatters child or a ShattersBase as it is. Shard places are
        // seeded from the unit's name, so the name must be final by now.
        m_Debris.Add(go, o.Shatters, o.Params.Colour("color"));
        if (o.Chain is { } chain) BuildChain(go, chain);
        // SplineOf caches by name, so this segment and the movers that follow the same track share
        // one spline.
        if (o.SplineSegment is { } track) go.AddComponent<SplineSegment>().Spline = SplineOf(track);
        // The attack first: the gun hurts with it.
        foreach (var definition in o.AddOns.OfType<AttackDefinition>()) go.AddComponent<EnemyAttack>().m_Damage = definition.Damage;
        // The second pass makes the order of AddOns irrelevant to the gun: AddGun reads
        // EnemyAttack with GetComponent, and in a single pass a bullet listed before its attack
        // would get null.
        foreach (var definition in o.AddOns) if (definition is not AttackDefinition) Add(go, enemy, definition);
        // Kept last so that the unit's own add-ons are in place when it runs. A RocketTarget can
        // still be added to this unit afterwards, when another unit's aim names it.
        enemy.initRefs();
    }

    /// <summary>
    /// Picks the case by the definition's runtime type. A type without a case passes through and
    /// adds nothing, so a new kind of add-on needs its own case here.
    /// </summary>
    void Add(GameObject go, Enemy enemy, AddOnDefinition definition)
    {
        switch (definition)
        {
            case MoveForwardDefinition s:
            {
                var c = AddOn<EnemyAdditionalMoveForward>(go, enemy);
                c.m_Velocity = s.Velocity;
                c.m_IsAutoMove = s.IsAutoMove;
                c.m_IsMoveInLevelStarted = s.IsMoveInLevelStarted;
                c.m_IsMoveOnTimerUp = s.IsMoveOnTimerUp;
                // The marker hangs under the shared holder and not under the unit, so it stays put
                // when the unit moves.
                if (s.TransportPosition is { } at) c.m_TransportPosition = Marker("Transport-" + go.Name, at);
                break;
            }
            case SpaceRocketDefinition s:
            {
                var c = AddOn<EnemyAdditionalSpaceRocket>(go, enemy);
                c.m_Velocity = s.Velocity;
                c.m_TimeToVelocity = s.TimeToVelocity;
                c.m_DelayToStart = s.DelayToStart;
                c.m_IsMoveOnTimerUp = s.IsMoveOnTimerUp;
                c.m_IsMoveInLevelStarted = s.IsMoveInLevelStarted;
                c.m_IdlePartices = EffectsUnder(go, UnitTemplates.IdleEffectsName);
                c.m_FlyPartices = EffectsUnder(go, UnitTemplates.FlyEffectsName);
                break;
            }
            case SplineMoveDefinition s:
            {
                var c = AddOn<EnemyAdditionalSplineMove>(go, enemy);
                // The follower gets AutoPlay whichever start flags are set; those go to the
                // add-on. The missile differs: its follower takes AutoPlay from the definition.
                c.m_PathFollower = Follower(go, s.Follow, autoPlay: true);
                c.m_StartOnLevelLoad = s.StartOnLevelLoad;
                c.m_StartOnShoot = s.StartOnShoot;
                c.m_StartOnTimerIsUp = s.StartOnTimerIsUp;
                c.m_TeleportOnLevelComplete = s.TeleportOnLevelComplete;
                c.m_TeleportOffset = s.TeleportOffset;
                c.m_SplineSpeedMultiplier = s.SplineSpeedMultiplier;
                if (s.Rotator is { } turn) c.m_Rotator = AddRotator(go, turn);
                break;
            }
            case ExitZoneCheckDefinition:
                AddOn<EnemyAdditionalExitZoneCheck>(go, enemy);
                break;
            case ObstacleDefinition:
            {
                var c = AddOn<EnemyAdditionalObstacle>(go, enemy);
                c.m_OwnBody = go.GetComponent<Rigidbody>();
                AddSensor(go);
                break;
            }
            case ExplodeTogetherDefinition s:
            {
                var c = AddOn<EnemyAdditionalExplodeTogether>(go, enemy);
                // ToArray resolves the names now, so an unknown one fails while the level is built
                // and not later, in play.
                c.m_OtherEnemies = s.OtherEnemies.Select(UnitNamed).ToArray();
                break;
            }
            case BombThrowerDefinition s:
            {
                // Unlike the other add-ons, this one must already be on the unit: it is only
                // configured and then switched on, with the delay set before it is enabled.
                var thrower = go.GetComponent<EnemyAdditionalBombThrower>()!;
                thrower.m_DelayToEnableDetection = s.DelayToEnableDetection;
                thrower.Enabled = true;
                break;
            }
            case MoveToTargetDefinition s:
            {
                var c = go.AddComponent<MoveToTarget>();
                c.m_Speed = s.Speed;
                // A name wins over a point. It may be any built object, not just an enemy, as only
                // its transform is used. Without a name TargetPoint must be set, or Value throws.
                c.m_Target = s.TargetName != null ? m_Built[s.TargetName].Go.Transform : Marker("Goal-" + go.Name, s.TargetPoint!.Value);
                break;
            }
            case EnemyMissileDefinition s:
            {
                var c = AddOn<EnemyAdditionalEnemyMissile>(go, enemy);
                c.m_PathFollower = Follower(go, s.Follow, autoPlay: s.Start.AutoPlayStart);
                c.m_StartData = new EnemyAdditionalEnemyMissile.StartData
                {
                    AutoPlayStart = s.Start.AutoPlayStart,
                    PlayOnStart = s.Start.PlayOnStart,
                    PlayOnTimerIsUp = s.Start.PlayOnTimerIsUp,
                    ShootOnPlayerTrigger = s.Start.ShootOnPlayerTrigger,
                    Delay = s.Start.Delay,
                    RegisterAsTarget = s.Start.RegisterAsTarget,
                };
                // Both links are optional and stay null without a name, but a name that is given
                // must belong to a built object.
                c.m_TargetEnemy = s.TargetEnemy != null ? UnitNamed(s.TargetEnemy) : null;
                c.m_AllyEnemy = s.AllyEnemy != null ? UnitNamed(s.AllyEnemy) : null;
                // Uses the blast built into the unit if there is one and makes an explosion
                // otherwise. Either way it is switched off next, so it does not show while the
                // missile is still whole.
                var blast = go.Transform.Find(UnitTemplates.HitBlastName)?.GetComponent<ParticleEffect>() ?? Effects.Explosion(go);
                blast.GameObject.SetActive(false);
                c.m_HitParticles = blast;
                break;
            }
            case SmallRocketDefinition s:
            {
                var c = AddOn<EnemyAdditionalSmallRocket>(go, enemy);
                c.m_MovementSpeed = s.MovementSpeed;
                c.m_RotationSpeed = s.RotationSpeed;
                c.m_DelayToRotate = s.DelayToRotate;
                c.m_LerpRotation = s.LerpRotation;
                c.m_StopDistance = s.StopDistance;
                c.m_Target = s.Target != null ? Aim(s.Target) : null;
                break;
            }
            case BulletDefinition s:
                AddGun(go, enemy, s);
                break;
            case ProjectileShooterDefinition s:
                AddShooter(go, enemy, s);
                break;
        }
    }

    /// <summary>A looping turn of a part (or the whole intact model) that the mover starts with its move.</summary>
    static Rotator AddRotator(GameObject go, RotatorDefinition definition)
    {
        // A named part is searched for at depth; no name means the whole intact model. The part or
        // model must exist, as the result is used unchecked.
        var part = definition.Part != null ? go.Transform.FindDeepChild(definition.Part)! : go.Transform.Find(UnitTemplates.ModelName)!;
        var rotator = part.GameObject.AddComponent<Rotator>();
        rotator.FinalLocalRotation = definition.Rotation;
        rotator.Duration = definition.Duration;
        rotator.LoopCount = -1;
        // An eased turn would change speed within each loop; linear keeps it even across the seam.
        rotator.Ease = Ease.Linear;
        return rotator;
    }

    /// <summary>
    /// Sets the link to the owner, so the cases above fill in only their own settings. The type
    /// constraint is what makes m_Enemy available here.
    /// </summary>
    static T AddOn<T>(GameObject go, Enemy enemy) where T : EnemyAdditionalBase, new()
    {
        var c = go.AddComponent<T>();
        c.m_Enemy = enemy;
        return c;
    }

    /// <summary>
    /// Throws for a name that was not built, but gives null for a built object without an Enemy;
    /// the "!" only quiets the compiler.
    /// </summary>
    Enemy UnitNamed(string name) => m_Built[name].Go.GetComponent<Enemy>()!;

    /// <summary>
    /// A unit without the holder gives an empty array, not null, so the result can be looped over
    /// without a check.
    /// </summary>
    static ParticleEffect?[] EffectsUnder(GameObject go, string holder) =>
        go.Transform.Find(holder)?.GameObject.GetComponentsInChildren<ParticleEffect>(true) ?? Array.Empty<ParticleEffect>();

    /// <summary>
    /// The first definition seen for a name fixes the points and whether the track is closed. A
    /// later one with the same name gets that spline, and its own points are not read.
    /// </summary>
    Spline SplineOf(TrackDefinition track)
    {
        if (m_Splines.TryGetValue(track.Name, out var spline)) return spline;
        m_Tracks ??= m_Root.CreateChild(TracksName);
        spline = m_Tracks.CreateChild(track.Name).AddComponent<Spline>();
        spline.Closed = track.Closed;
        spline.SetPoints(track.Points.ToArray());
        m_Splines[track.Name] = spline;
        return spline;
    }

    /// <summary>
    /// StartAt is a place on the track, so the spline is assigned first and the position last.
    /// </summary>
    SplinePathFollower Follower(GameObject go, TrackFollow follow, bool autoPlay)
    {
        var follower = go.AddComponent<SplinePathFollower>();
        follower.Spline = SplineOf(follow.Track);
        follower.Speed = follow.Speed;
        follower.EndMode = follow.EndMode;
        follower.AutoPlay = autoPlay;
        // On the track from the first frame, where the level puts it.
        follower.Position = follow.StartAt;
        return follower;
    }

    /// <summary>
    /// Makes a new marker on each call. The unit's name in it is there for reading; nothing here
    /// looks markers up by name.
    /// </summary>
    Transform Marker(string name, Vector3 at)
    {
        m_Markers ??= m_Root.CreateChild(MarkersName);
        return m_Markers.CreateChild(name, at).Transform;
    }

    /// <summary>The marker an aim names: the launcher's, or one on the named unit that names it back.</summary>
    RocketTarget Aim(AimDefinition aim)
    {
        if (aim.IsPlayer)
        {
            // Made at the first aim at the player and then reused, so those shooters share one
            // marker. Its m_Enemy is not set here, unlike that of a unit's marker.
            if (m_PlayerTarget == null)
                m_PlayerTarget = m_Weapon.GameObject.CreateChild(PlayerTargetName, LauncherTemplate.HitPoint).AddComponent<RocketTarget>();
            return m_PlayerTarget;
        }
        var unit = m_Built[aim.Name].Go;
        // Shooters that aim at the same unit share its marker too, found again by its child name.
        var existing = unit.Transform.Find(RocketTargetName)?.GetComponent<RocketTarget>();
        if (existing != null) return existing;
        // Takes the place of the unit's target child, or the unit's own origin if it has none.
        var height = unit.Transform.Find(UnitTemplates.TargetName)?.LocalPosition ?? Vector3.Zero;
        var marker = unit.CreateChild(RocketTargetName, height).AddComponent<RocketTarget>();
        marker.m_Enemy = unit.GetComponent<Enemy>();
        return marker;
    }

    /// <summary>A trigger round the unit's solid box, for add-ons that react to what the unit runs into.</summary>
    static void AddSensor(GameObject go)
    {
        // Keeps a unit to one sensor if more than one add-on asks for it.
        if (go.Transform.Find(SensorName) != null) return;
        var box = go.Transform.Find(UnitTemplates.HitboxName)?.GetComponent<BoxCollider>();
        var sensor = go.CreateChild(SensorName);
        // The trigger must reach past the solid box, since what the unit runs into is stopped at
        // that box. Adding 0.3 to the full size gives 0.15 on each side: a box 2 wide, from -1 to
        // 1, gets a trigger from -1.15 to 1.15. Without a hitbox it is a cube of 1.3 centred at
        // height 1.
        TemplateParts.AddBox(sensor, box?.Center ?? Vector3.UnitY, (box?.Size ?? Vector3.One) + new Vector3(0.3f), trigger: true);
    }

    /// <summary>
    /// The gun sits at the muzzle, inside the intact model, so the unit's death (which swaps the model
    /// for its pieces) silences it; its tracer is a line from there to the aim.
    /// </summary>
    void AddGun(GameObject go, Enemy enemy, BulletDefinition s)
    {
        var intact = go.Transform.Find(UnitTemplates.ModelName)!;
        var muzzle = go.Transform.Find(UnitTemplates.MuzzleName);
        if (muzzle == null)
        {
            var box = go.Transform.Find(UnitTemplates.HitboxName)?.GetComponent<BoxCollider>();
            // Without a muzzle of its own the unit fires from the top middle of its hitbox: a
            // centre at height 1 and a height of 3 give 1 + 1.5 = 2.5. With no hitbox either, the
            // muzzle sits 1 above the origin.
            muzzle = go.CreateChild(UnitTemplates.MuzzleName, (box?.Center ?? Vector3.Zero) + new Vector3(0f, (box?.Size.Y ?? 2f) * 0.5f, 0f)).Transform;
        }
        // The muzzle was placed relative to the unit, so it keeps its world position as it moves
        // under the model.
        muzzle.SetParent(intact, true);
        var tracer = muzzle.GameObject.CreateChild(TracerName).AddComponent<LineRenderer>();
        // The line ends at an aim on another object, which moves independently of the muzzle, so
        // its points are world positions.
        tracer.UseWorldSpace = true;
        tracer.StartWidth = 0.16f;
        tracer.EndWidth = 0.05f;
        tracer.StartColor = Color.Hex("#FFF3B0");
        tracer.EndColor = Color.Hex("#FF9A3A").WithAlpha(0.7f);
        tracer.Blend = BlendStyle.Additive;
        tracer.PositionCount = 2;
        var gun = muzzle.GameObject.AddComponent<EnemyAdditionalBullet>();
        gun.m_Target = Aim(s.Target);
        gun.m_EnemyAttack = go.GetComponent<EnemyAttack>();
        gun.m_TracerLine = tracer;
        gun.m_MuzzleFlash = Effects.Muzzle(muzzle.GameObject, Vector3.Zero);
        gun.m_Duration = s.Duration;
        gun.m_IntervalMin = s.IntervalMin;
        gun.m_IntervalMax = s.IntervalMax;
        gun.m_StartOnShooted = s.StartOnShooted;
        gun.m_StartOnLevelLoaded = s.StartOnLevelLoaded;
    }

    void AddShooter(GameObject go, Enemy enemy, ProjectileShooterDefinition s)
    {
        var shooter = go.AddComponent<EnemyProjectileShooter>();
        shooter.m_Enemy = enemy;
        shooter.m_Target = Aim(s.Target);
        shooter.m_ShootOnPlayerTrigger = s.ShootOnPlayerTrigger;
        shooter.m_ShootOnShooted = s.ShootOnShooted;
        shooter.m_ShotIntervalMin = s.ShotIntervalMin;
        shooter.m_ShotIntervalMax = s.ShotIntervalMax;
        shooter.m_DelayInitialShot = s.DelayInitialShot;
        shooter.m_AddAsTarget = s.AddAsTarget;
        shooter.m_AmmoCount = s.AmmoCount;
        // The unit must have this holder, with a child for each barrel the projectiles name;
        // neither lookup is checked.
        var barrels = go.Transform.Find(UnitTemplates.BarrelsName)!;
        // Each barrel's share of the copies: a limited shooter needs no more than its ammunition.
        int copies = s.AmmoCount > 0 ? s.AmmoCount : UnlimitedPoolSize;
        // ToArray builds the pools once, now; a lazy sequence would build new ones each time it
        // was read. Each projectile entry gets a full pool: two entries with AmmoCount 5 make 10
        // copies. An AmmoCount of zero or less counts as unlimited and gives 12 per entry.
        shooter.m_ProjectileDataList = s.Projectiles.Select(p =>
        {
            var barrel = barrels.Find(p.Barrel)!;
            // The pool is held only by the Take delegate stored below, which is how the shooter
            // gets its shots.
            var pool = new ProjectilePool(PoolRoot(), m_Objects, p.Projectile, p.Params, copies);
            return new EnemyProjectileShooter.ProjectileData
            {
                Barrel = barrel,
                Projectile = pool.Take,
                AttachToBarrel = p.AttachToBarrel,
                MuzzleEffect = p.MuzzleEffect ? Effects.ShotSmoke(barrel.GameObject, Vector3.Zero) : null,
            };
        }).ToArray();
    }

    Transform PoolRoot() => (m_Pool ??= m_Root.CreateChild(PoolName)).Transform;

    /// <summary>The chain of explosion points, each with its burst, on a child that stays when the unit breaks.</summary>
    static void BuildChain(GameObject go, ChainDefinition chain)
    {
        var holder = go.CreateChild(ChainName);
        for (int i = 0; i < chain.Points.Count; i++)
        {
            var p = chain.Points[i];
            var point = holder.CreateChild("Point" + i, p.Position);
            var trigger = point.AddComponent<AdditionalExplosionTrigger>();
            trigger.m_ExplosionTriggerType = p.Shape;
            trigger.m_Size = p.Size;
            trigger.m_Radius = p.Radius;
            trigger.m_Delay = p.Delay;
            trigger.m_Force = p.Force;
            trigger.m_Torque = p.Torque;
            trigger.m_UpModifier = p.UpModifier;
            // The settings and the burst are both in place before SetRefs runs on the point.
            Effects.ChainBurst(point, Vector3.Zero);
            trigger.SetRefs();
        }
        // Added after the loop so that SetRefs runs with all points present; earlier it would meet
        // an incomplete chain. An empty chain still gets its holder and container.
        holder.AddComponent<AdditionalExplosionContainer>().SetRefs();
    }
}
