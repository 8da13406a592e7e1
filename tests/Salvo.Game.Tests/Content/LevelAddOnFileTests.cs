/*
 * Checks how unit settings in a level file are read and built: what LevelFileLoader accepts, which
 * message and path it gives for a bad value, and what LevelBuilder makes of good ones. One JSON
 * text, Good, feeds the tests: the refusal cases swap a piece of it for something else, the
 * defaults test reads it as it stands, and the last two build it in a TestWorld and look at the
 * components. Object indexes in paths and assertions are positions in Good's list, counted from 0,
 * so a unit inserted in the middle shifts those after it.
 */
using System.Numerics;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>What units do in a level file: add-ons, links, chains and shatter sets, read strictly and built into the level.</summary>
public sealed class LevelAddOnFileTests : IDisposable
{
    /// <summary>
    /// Parse gets this name along with the text and starts its error messages with it, so the
    /// expected messages in BadFiles repeat it and must change with it.
    /// </summary>
    const string File = "levels/test.json";

    /// <summary>A good level using every kind of add-on; the bad cases below each change one thing in it.</summary>
    const string Good = """
        {
          "timeOfDay": "Day",
          "ammo": 2,
          "terrain": { "size": [60, 100] },
          "weapon": { "position": [0, 0, 0] },
          "tracks": [
            { "name": "road", "points": [[0, 0, 20], [0, 0, 60]] },
            { "name": "sky", "points": [[-5, 8, 30], [5, 8, 40], [0, 9, 50]], "closed": true }
          ],
          "objects": [
            { "template": "truck", "name": "runner", "position": [0, 0, 20], "splineSegment": "road",
              "addons": [ { "type": "splineMove", "track": "road", "speed": 4, "startOnShoot": true, "rotator": { "duration": 3 } }, { "type": "exitZoneCheck" } ] },
            { "template": "helicopter", "name": "heli", "position": [0, 8, 30],
              "addons": [ { "type": "splineMove", "track": "sky", "endMode": "loop" } ] },
            { "template": "gun-emplacement", "name": "gun", "position": [4, 0, 30],
              "addons": [ { "type": "attack", "damage": 25 }, { "type": "bullet", "target": "player", "intervalMin": 2, "intervalMax": 4 } ] },
            { "template": "rocket-pod", "name": "pod", "position": [-4, 0, 35],
              "addons": [ { "type": "projectileShooter", "target": "tent", "ammoCount": 3,
                "projectiles": [ { "barrel": "tube1", "projectile": "small-rocket", "params": { "movementSpeed": 12 } } ] } ] },
            { "template": "tank", "name": "a", "position": [-6, 0, 45], "addons": [ { "type": "explodeTogether", "otherEnemies": ["b"] } ] },
            { "template": "tank", "name": "b", "position": [0, 0, 45], "addons": [ { "type": "explodeTogether", "otherEnemies": ["c"] } ] },
            { "template": "tank", "name": "c", "position": [6, 0, 45], "shatters": { "chunks": 10, "chunkSize": 0.3 },
              "addons": [ { "type": "explodeTogether", "otherEnemies": ["a"] } ] },
            { "template": "missile-launcher", "name": "launcher", "position": [8, 0, 50] },
            { "template": "missile", "name": "missile", "position": [8, 3, 50], "target": false,
              "addons": [ { "type": "enemyMissile", "track": "road", "targetEnemy": "tent", "allyEnemy": "launcher",
                "startData": { "autoPlayStart": false, "playOnStart": true, "delay": 2, "registerAsTarget": true } } ] },
            { "template": "fuel-train", "name": "train", "position": [0, 0, 70], "params": { "wagons": 2 } },
            { "template": "apc", "name": "mover", "position": [-10, 0, 40], "chain": { "force": 5, "points": [[0, 1, -2], { "position": [0, 1, 2], "shape": "sphere", "force": 9 }] },
              "addons": [ { "type": "moveForward", "velocity": 2, "transportPosition": [0, 0, 90] } ] },
            { "template": "bomber", "name": "bomber", "position": [10, 12, 60], "addons": [ { "type": "bombThrower", "delayToEnableDetection": 0.5 } ] },
            { "template": "tent", "name": "tent", "position": [-8, 0, 25] },
            { "template": "exit-zone", "name": "tunnel", "position": [0, 0, 62], "rotation": [0, 180, 0] },
            { "template": "road", "position": [0, 0, 0], "params": { "track": "road" } }
          ]
        }
        """;

    /// <summary>
    /// Makes a changed copy of Good by text replacement. Replace changes each occurrence, so the
    /// searched text has to be long enough to match one place: the bare word road, for example,
    /// would hit several tracks and units at once.
    /// </summary>
    static string Bad(string from, string to)
    {
        // Replace returns the text unchanged when nothing matches. Without this check a reworded
        // Good would turn a bad case into a valid file, and the failure would point at the loader
        // instead of at the stale search text.
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    const string Shooter = "\"type\": \"projectileShooter\", \"target\": \"tent\", \"ammoCount\": 3,";

    /// <summary>
    /// Pairs of a changed file and the start of the message it must give. The path tells where the
    /// loader notices the fault, which need not be where the text was changed: raising intervalMin
    /// to 5 is reported at intervalMax, whose 4 is now below it, and turning the rocket-pod into a
    /// tank is reported at the barrel, since a tank has none. A null message marks a change that
    /// must be accepted. Keep to one change per case: with two errors, the result would depend on
    /// which check runs first.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { Bad("\"otherEnemies\": [\"b\"]", "\"otherEnemies\": [\"a\"]"), "levels/test.json: $.objects[4].addons[0].otherEnemies[0]: 'a' cannot be linked to itself" },
        { Bad("\"otherEnemies\": [\"b\"]", "\"otherEnemies\": [\"b\", \"b\"]"), "levels/test.json: $.objects[4].addons[0].otherEnemies[1]: 'b' is listed twice" },
        { Bad("\"otherEnemies\": [\"b\"]", "\"otherEnemies\": [\"bee\"]"), "levels/test.json: $.objects[4].addons[0].otherEnemies[0]: no enemy or friend is named 'bee'" },
        { Bad("\"otherEnemies\": [\"b\"]", "\"otherEnemies\": [\"tunnel\"]"), "levels/test.json: $.objects[4].addons[0].otherEnemies[0]: 'tunnel' is a zone, not an enemy or a friend" },
        { Bad("\"otherEnemies\": [\"b\"]", "\"otherEnemies\": []"), "levels/test.json: $.objects[4].addons[0].otherEnemies: expected 1 to 32 items, got 0" },
        { Bad("\"track\": \"road\", \"speed\": 4", "\"track\": \"rood\", \"speed\": 4"), "levels/test.json: $.objects[0].addons[0].track: unknown track 'rood'" },
        { Bad("\"splineSegment\": \"road\"", "\"splineSegment\": \"rood\""), "levels/test.json: $.objects[0].splineSegment: unknown track 'rood'" },
        { Bad("\"speed\": 4", "\"speed\": -4"), "levels/test.json: $.objects[0].addons[0].speed: -4 is out of range 0 to 200" },
        { Bad("\"speed\": 4", "\"speed\": \"4\""), "levels/test.json: $.objects[0].addons[0].speed: expected a number, got the string \"4\"" },
        { Bad("\"rotator\": { \"duration\": 3 }", "\"rotator\": { \"part\": \"Dish\" }"), "levels/test.json: $.objects[0].addons[0].rotator.part: 'truck' has no moving parts" },
        { Bad("\"rotator\": { \"duration\": 3 }", "\"rotator\": { \"duration\": 0 }"), "levels/test.json: $.objects[0].addons[0].rotator.duration: 0 is out of range" },
        { Bad("\"startOnShoot\": true", "\"startOnShot\": true"), "levels/test.json: $.objects[0].addons[0].startOnShot: unknown key 'startOnShot'" },
        { Bad("\"type\": \"exitZoneCheck\"", "\"type\": \"exitCheck\""), "levels/test.json: $.objects[0].addons[1].type: unknown add-on type 'exitCheck'" },
        { Bad("{ \"type\": \"exitZoneCheck\" }", "{ \"isWork\": true }"), "levels/test.json: $.objects[0].addons[1]: missing key 'type'" },
        { Bad("{ \"type\": \"exitZoneCheck\" }", "{ \"type\": \"exitZoneCheck\", \"isWork\": false }"), "levels/test.json: $.objects[0].addons[1].isWork: unknown key 'isWork'" },
        { Bad("{ \"type\": \"exitZoneCheck\" }", "{ \"type\": \"splineMove\", \"track\": \"road\" }"), "levels/test.json: $.objects[0].addons[1].type: 'runner' already has a 'splineMove' add-on" },
        { Bad("{ \"type\": \"exitZoneCheck\" }", "{ \"type\": \"moveForward\" }"), "levels/test.json: $.objects[0].addons[1].type: 'runner' already moves by 'splineMove'" },
        { Bad("\"intervalMin\": 2", "\"intervalMin\": -2"), "levels/test.json: $.objects[2].addons[1].intervalMin: -2 is out of range 0 to 600" },
        { Bad("\"intervalMin\": 2", "\"intervalMin\": 5"), "levels/test.json: $.objects[2].addons[1].intervalMax: 'intervalMax' (4) is below 'intervalMin' (5)" },
        { Bad("\"target\": \"player\"", "\"target\": \"players\""), "levels/test.json: $.objects[2].addons[1].target: no enemy or friend is named 'players'" },
        { Bad("\"target\": \"player\"", "\"target\": \"gun\""), "levels/test.json: $.objects[2].addons[1].target: 'gun' cannot aim at itself" },
        { Bad("{ \"type\": \"attack\", \"damage\": 25 }, ", ""), null! },
        { Bad("\"ammoCount\": 3", "\"ammoCount\": -3"), "levels/test.json: $.objects[3].addons[0].ammoCount: -3 is out of range -1 to 100" },
        { Bad("\"ammoCount\": 3", "\"ammoCount\": 0"), "levels/test.json: $.objects[3].addons[0].ammoCount: ammunition is -1 (unlimited) or 1 to 100" },
        { Bad("\"projectiles\": [ { \"barrel\": \"tube1\", \"projectile\": \"small-rocket\", \"params\": { \"movementSpeed\": 12 } } ]", "\"projectiles\": []"),
            "levels/test.json: $.objects[3].addons[0].projectiles: expected 1 to 16 items, got 0" },
        { Bad("\"barrel\": \"tube1\"", "\"barrel\": \"tube9\""), "levels/test.json: $.objects[3].addons[0].projectiles[0].barrel: template 'rocket-pod' has no barrel 'tube9' (it has: tube1, tube2, tube3, tube4)" },
        { Bad("\"projectile\": \"small-rocket\"", "\"projectile\": \"big-rocket\""), "levels/test.json: $.objects[3].addons[0].projectiles[0].projectile: unknown projectile 'big-rocket'" },
        { Bad("\"movementSpeed\": 12", "\"movementSped\": 12"), "levels/test.json: $.objects[3].addons[0].projectiles[0].params.movementSped: unknown key 'movementSped'" },
        { Bad("\"template\": \"rocket-pod\"", "\"template\": \"tank\""), "levels/test.json: $.objects[3].addons[0].projectiles[0].barrel: template 'tank' has no barrels" },
        { Bad("\"allyEnemy\": \"launcher\"", "\"allyEnemy\": \"missile\""), "levels/test.json: $.objects[8].addons[0].allyEnemy: 'missile' cannot name itself here" },
        { Bad("\"targetEnemy\": \"tent\"", "\"targetEnemy\": \"tnet\""), "levels/test.json: $.objects[8].addons[0].targetEnemy: no enemy or friend is named 'tnet'" },
        { Bad("\"delay\": 2", "\"delay\": -1"), "levels/test.json: $.objects[8].addons[0].startData.delay: -1 is out of range 0 to 600" },
        { Bad("\"template\": \"bomber\"", "\"template\": \"helicopter\""), "levels/test.json: $.objects[11].addons[0]: template 'helicopter' carries no bomb" },
        { Bad("\"force\": 9", "\"force\": -9"), "levels/test.json: $.objects[10].chain.points[1].force: -9 is out of range 0 to 10000" },
        { Bad("\"shape\": \"sphere\"", "\"shape\": \"cube\""), "levels/test.json: $.objects[10].chain.points[1].shape: unknown shape 'cube'" },
        { Bad("\"points\": [[0, 1, -2],", "\"points\": [[0, 1],"), "levels/test.json: $.objects[10].chain.points[0]: expected 3 items, got 2" },
        { Bad("\"chunks\": 10", "\"chunks\": 500"), "levels/test.json: $.objects[6].shatters.chunks: 500 is out of range 0 to 200" },
        { Bad("\"chunks\": 10", "\"chunks\": 10, \"throwPieces\": 1"), "levels/test.json: $.objects[6].shatters.throwPieces: expected true or false, got the number 1" },
        { Bad("\"name\": \"tunnel\",", "\"name\": \"tunnel\", \"addons\": [ { \"type\": \"obstacle\" } ],"), "levels/test.json: $.objects[13].addons: only enemies and friends take 'addons'; 'exit-zone' is a zone" },
        { Bad("\"name\": \"tent\"", "\"name\": \"player\""), "levels/test.json: $.objects[12].name: 'player' names the launcher" },
    };

    /// <summary>
    /// The cases arrive as finished strings, so a failed check in Bad shows up while the data is
    /// gathered and not inside a case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadUnitSettingsAreRefusedNamingTheFileAndPath(string json, string? message)
    {
        // The accepted case needs no assertion, because an exception from Parse fails the test by
        // itself.
        if (message == null)
        {
            // A gun without an attack is allowed: it shoots and hurts nobody.
            LevelFileLoader.Parse(json, File);
            return;
        }
        // Assert.Throws wants exactly LevelFileException, so a JSON or argument exception that
        // leaks out of the loader fails the case as well.
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, File));
        // The message may go on after the expected text. The case with a rotator duration of 0
        // uses this: it stops at "out of range" and leaves the limits open.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Good leaves many keys out, so the expected values below mix what the file says with what the
    /// loader fills in. A changed default has to be changed here too.
    /// </summary>
    [Fact]
    public void TheGoodFileReadsEveryAddOnWithItsDefaults()
    {
        var level = LevelFileLoader.Parse(Good, File);
        var runner = level.Objects[0];
        var move = Assert.IsType<SplineMoveDefinition>(runner.AddOns[0]);
        // The file gives the track, speed 4 and startOnShoot. Start 0, end mode Stop, no start on
        // level load, offset 0.1 and multiplier 2 are defaults.
        Assert.Equal(("road", 4f, 0f, SplineEndMode.Stop, true, false, 0.1f, 2f),
            (move.Follow.Track.Name, move.Follow.Speed, move.Follow.StartAt, move.Follow.EndMode, move.StartOnShoot, move.StartOnLevelLoad, move.TeleportOffset, move.SplineSpeedMultiplier));
        // Good sets just the duration of 3. A part that is left out stays null, and the turn
        // defaults to a full 360 about Y.
        Assert.Equal(new RotatorDefinition(null, new Vector3(0, 360, 0), 3f), move.Rotator);
        Assert.IsType<ExitZoneCheckDefinition>(runner.AddOns[1]);
        // SplineSegment holds the track itself and not its name: tracks are resolved while the
        // file is read, which is how an unknown one can be refused with its path.
        Assert.Equal("road", runner.SplineSegment!.Name);
        var gun = Assert.IsType<BulletDefinition>(level.Objects[2].AddOns[1]);
        // The word player sets IsPlayer instead of being looked up among the units, which is why
        // no unit may take that name. Intervals 2 and 4 come from the file; the duration of 0.2
        // and both start flags are defaults.
        Assert.Equal((true, 0.2f, 2f, 4f, true, false), (gun.Target.IsPlayer, gun.Duration, gun.IntervalMin, gun.IntervalMax, gun.StartOnShooted, gun.StartOnLevelLoaded));
        var shooter = Assert.IsType<ProjectileShooterDefinition>(level.Objects[3].AddOns[0]);
        // Ammunition 3 is from the file; the shot interval of 3 to 5 and the three flags are
        // defaults.
        Assert.Equal((3, 3f, 5f, false, true, false), (shooter.AmmoCount, shooter.ShotIntervalMin, shooter.ShotIntervalMax, shooter.DelayInitialShot, shooter.ShootOnShooted, shooter.AddAsTarget));
        // Projectile parameters are completed from the projectile's own defaults: the file gives
        // movementSpeed 12, while rotationSpeed 10 and stopDistance 0.5 are filled in.
        Assert.Equal((12f, 10f, 0.5f), (shooter.Projectiles[0].Params.Number("movementSpeed"), shooter.Projectiles[0].Params.Number("rotationSpeed"), shooter.Projectiles[0].Params.Number("stopDistance")));
        var missile = Assert.IsType<EnemyMissileDefinition>(level.Objects[8].AddOns[0]);
        // startData sets four of these six values; the other two are false when left out.
        Assert.Equal(new MissileStartDefinition(false, true, false, false, 2f, true), missile.Start);
        // Links to units are still names at this stage, unlike tracks. The loader checks that the
        // names exist, and the builder turns them into components, as the wiring test shows.
        Assert.Equal(("tent", "launcher"), (missile.TargetEnemy, missile.AllyEnemy));
        // The train brings its own chain, one point a car; the carrier's is set in the file.
        Assert.Equal(3, level.Objects[9].Chain!.Points.Count);
        // A chain point may be a bare position or an object. The bare one takes force 5 from the
        // chain, with BOX and radius 3 as defaults; the object sets its own force 9 and SPHERE
        // without touching its neighbour.
        var chain = level.Objects[10].Chain!.Points;
        Assert.Equal((ExplosionTriggerType.BOX, 5f, 3f), (chain[0].Shape, chain[0].Force, chain[0].Radius));
        Assert.Equal((ExplosionTriggerType.SPHERE, 9f, new Vector3(0, 1, 2)), (chain[1].Shape, chain[1].Force, chain[1].Position));
        // Chunks and chunk size come from the file; the last value is a default.
        Assert.Equal(new ShatterDefinition(10, 0.3f, true), level.Objects[6].Shatters);
        // Tank a has no shatters key and gets the default set, not null.
        Assert.Equal(ShatterDefinition.Default, level.Objects[4].Shatters);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own world, the
    /// parse cases included, and Dispose ends it afterwards.
    /// </summary>
    readonly TestWorld m_World = TestWorld.WithPlayRig();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds Good as a running level. The world is started first and the level goes under the
    /// LevelSpawner; then one frame runs, so the tests see the components after an update and not
    /// just after being added. Returns the level root, where the searches in On begin.
    /// </summary>
    GameObject BuildGood()
    {
        m_World.Start();
        var root = LevelBuilder.Build(LevelFileLoader.Parse(Good, File), LevelSpawner.Instance().Transform);
        m_World.Frames(1);
        return root;
    }

    /// <summary>
    /// Finds an object by name anywhere under root, switched-off ones included, and returns its T.
    /// First takes the earliest match and throws if no object has the name. If the object has no T
    /// the result is null despite the !, and the check or member access that follows fails.
    /// </summary>
    static T On<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<Transform>(true).First(t => t.Name == name).GameObject.GetComponent<T>()!;

    /// <summary>
    /// Names in the file have to become references to the very objects that were built, so most
    /// checks here use Assert.Same and would fail on an equal copy.
    /// </summary>
    [Fact]
    public void TheBuiltLevelWiresEveryAddOnToWhatItNames()
    {
        var root = BuildGood();
        var runner = On<Enemy>(root, "runner");
        var mover = On<EnemyAdditionalSplineMove>(root, "runner");
        // The link goes both ways: the add-on knows its unit, and the unit lists the add-on among
        // its Additionals.
        Assert.Same(runner, mover.Enemy);
        Assert.Contains(mover, runner.Additionals);
        Assert.Contains(On<EnemyAdditionalExitZoneCheck>(root, "runner"), runner.Additionals);
        // It waits for the first shot; its place on the road is known for a jump at the level's end.
        Assert.False(mover.PathFollower!.Enabled);
        // Good's rotator names no part, so the rotator on the whole model is used. Naming one
        // needs a template with moving parts, which the truck is not.
        Assert.Same(runner.Transform.Find(UnitTemplates.ModelName)!.GetComponent<MorvelSDKSlim.Rotator>(), mover.m_Rotator);
        Assert.Equal("road", mover.PathFollower.Spline!.Name);
        // The add-on's track and the unit's splineSegment both name road and must share one spline
        // object.
        Assert.Same(mover.PathFollower.Spline, runner.SplineSegment!.Spline);

        // Single also checks that no other unit was given a bullet add-on.
        var gun = root.GetComponentsInChildren<EnemyAdditionalBullet>(true).Single();
        Assert.Equal(25f, On<Enemy>(root, "gun").EnemyAttack!.Damage);
        // The player is not an Enemy, so this target has a null Enemy and is reached through its
        // Transform, which hangs under the level's weapon.
        Assert.Null(gun.m_Target!.Enemy);
        Assert.Same(root.Transform.Find(LauncherTemplate.WeaponName), gun.m_Target.Transform.Parent);

        var shooter = On<EnemyProjectileShooter>(root, "pod");
        Assert.Same(On<Enemy>(root, "tent"), shooter.m_Target!.Enemy);
        Assert.Equal("tube1", shooter.m_ProjectileDataList[0].Barrel!.Name);
        // Its three shots are made with the level, waiting switched off.
        var pool = root.Transform.Find(UnitWiring.PoolName)!;
        // Three children match ammoCount 3. The pool hangs under the level root and not under the
        // pod.
        Assert.Equal(3, pool.ChildCount);
        Assert.All(pool.Children, c => Assert.False(c.GameObject.ActiveSelf));

        var a = On<EnemyAdditionalExplodeTogether>(root, "a");
        // A unit holds its direct links alone: c, which b names, is not in a's list and is reached
        // through b.
        Assert.Equal(new[] { On<Enemy>(root, "b") }, a.OtherEnemies);

        var missile = On<EnemyAdditionalEnemyMissile>(root, "missile");
        Assert.Same(On<Enemy>(root, "tent"), missile.m_TargetEnemy);
        Assert.Same(On<Enemy>(root, "launcher"), missile.m_AllyEnemy);
        // The hit effect exists as soon as the level is built, but switched off.
        Assert.False(missile.m_HitParticles!.GameObject.ActiveSelf);

        var chain = On<Enemy>(root, "mover").AdditionalExplosionContainer!;
        Assert.Equal(2, chain.Points.Count);
        // The second point's own force of 9 must survive the build; finding the chain's 5 here
        // would mean the override was lost.
        Assert.Equal((ExplosionTriggerType.SPHERE, 9f), (chain.Points[1]!.ExplosionTriggerType, chain.Points[1]!.m_Force));
        // The train has no chain key in the file; its template makes three points from the
        // parameter of 2 wagons.
        Assert.Equal(3, On<Enemy>(root, "train").AdditionalExplosionContainer!.Points.Count);

        Assert.True(On<EnemyAdditionalBombThrower>(root, "bomber").Enabled);
        Assert.Equal(0.5f, On<EnemyAdditionalBombThrower>(root, "bomber").m_DelayToEnableDetection);
        // The bomb is a unit of its own; the bomber does not count it among its parts.
        Assert.DoesNotContain(On<Enemy>(root, "bomber").Additionals, x => x is EnemyAdditionalObstacle);

        var shatters = On<ShattersBase>(root, "c");
        // Chunks and splashing pieces sit in the same Bodies list, so they are counted apart:
        // chunks by name prefix, ten as the file asks, and splashing pieces by their BigChunk
        // component, in the number ShatterDebris sets.
        Assert.Equal(10, shatters.Bodies.Count(b => b!.Name.StartsWith(ShatterDebris.ChunkPrefix)));
        Assert.Equal(ShatterDebris.SplashingPieces, shatters.Bodies.Count(b => b!.GetComponent<BigChunk>() != null));
    }

    /// <summary>
    /// The links form a ring: a names b, b names c, c names a. Hitting b sets off c, c sets off a,
    /// and a's link back to b must not set b off again, or the ring would not end. A unit reports
    /// its death after its links have run, so the innermost comes first: a, then c, then b.
    /// </summary>
    [Fact]
    public void UnitsLinkedInACircleAllDieOnceWhenOneIsHit()
    {
        var root = BuildGood();
        var deaths = new List<(string, Rocket?)>();
        // OnDie is static and not tied to one unit, so this handler hears of the linked deaths
        // too. It is added after the build and before the hit.
        Enemy.OnDie += (e, r) => deaths.Add((e.Name, r));
        On<Enemy>(root, "b").Explosion(null, null, null);
        // This compares order and count together: a unit dying twice would make the list longer
        // and fail.
        Assert.Equal(new[] { "a", "c", "b" }, deaths.Select(d => d.Item1));
        // Explosion was given no rocket, so none may turn up in a report, the linked deaths
        // included.
        Assert.All(deaths, d => Assert.Null(d.Item2));
    }
}
