/*
 * Covers the scripted side of level files: the rocket lock, the behaviours on objects and on the
 * level, and what LevelBuilder makes of them. The refusal cases stop at LevelFileLoader.Parse and
 * check its message; the others hand the parsed level to LevelBuilder.Build and inspect the
 * components on the objects it creates. All levels are variations of Good, made by With and the On
 * helpers, which splice JSON into fixed fragments of it. Two tests also let the game run, to see a
 * rotator and a scaler act.
 */
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>What a level file says about its rockets' lock, its scripted behaviours and the components on its objects.</summary>
public class LevelScriptingFileTests : IDisposable
{
    const string File = "levels/scripted.json";

    /// <summary>
    /// The cast is chosen for the rules below. t1 is the one target from the start, t2 is an enemy
    /// held back with "target": false so that it can be added later, friend is a unit that may not
    /// become a target, house is scenery, and row is an empty group for a spawner. Their order
    /// matters: messages refer to t1 as objects[0], house as objects[3] and row as objects[4]. The
    /// timer is there because several behaviours are refused without one.
    /// </summary>
    const string Good = """
        {
          "timeOfDay": "Day",
          "ammo": 2,
          "timer": 20,
          "terrain": { "size": [60, 100] },
          "weapon": { "position": [0, 0, 0] },
          "objects": [
            { "template": "tank", "name": "t1", "position": [0, 0, 40] },
            { "template": "truck", "name": "t2", "position": [6, 0, 50], "target": false },
            { "template": "ambulance", "name": "friend", "position": [-6, 0, 30] },
            { "template": "house", "name": "house", "position": [-12, 0, 50] },
            { "template": "group", "name": "row", "position": [10, 0, 20] }
          ]
        }
        """;

    /// <summary>
    /// Parsing does not use the world, but the tests that build a level create game objects and
    /// need its managers and its clock.
    /// </summary>
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Fails at once when the fragment is no longer in Good, where Replace alone would return the
    /// level unchanged.
    /// </summary>
    static string With(string from, string to)
    {
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    /// <summary>
    /// These three must match their lines in Good to the character, spaces included, because they
    /// are used as search text.
    /// </summary>
    const string House = "{ \"template\": \"house\", \"name\": \"house\", \"position\": [-12, 0, 50] }";
    const string Row = "{ \"template\": \"group\", \"name\": \"row\", \"position\": [10, 0, 20] }";
    const string Tank = "{ \"template\": \"tank\", \"name\": \"t1\", \"position\": [0, 0, 40] }";

    /// <summary>The house with the given behaviours.</summary>
    static string Put(string json, string obj, string behaviours) => json.Replace(obj, obj.Replace(" }", $", \"behaviours\": [{behaviours}] }}"));
    /// <summary>
    /// The closing " }" occurs once in the fragment, so the new key lands just before the end of
    /// the object: OnHouse("3") gives ..., "position": [-12, 0, 50], "behaviours": [3] }. An object
    /// with a nested brace in its text would get the key in more than one place.
    /// </summary>
    static string OnHouse(string behaviours) => With(House, House.Replace(" }", $", \"behaviours\": [{behaviours}] }}"));
    static string OnRow(string behaviours) => With(Row, Row.Replace(" }", $", \"behaviours\": [{behaviours}] }}"));
    static string OnTank(string behaviours) => With(Tank, Tank.Replace(" }", $", \"behaviours\": [{behaviours}] }}"));
    /// <summary>
    /// The level's own list goes in beside ammo, at the top level, where a different set of
    /// behaviour types is accepted than on objects.
    /// </summary>
    static string OnLevel(string behaviours) => With("\"ammo\": 2", $"\"ammo\": 2, \"behaviours\": [{behaviours}]");

    /// <summary>
    /// Each row holds a level with one mistake and the start of the message it must produce.
    /// Several rules depend on more than the behaviour itself: an activator may not aim at its own
    /// object or at a target, a destroyer may not sit on a unit, a spawner needs a group, and
    /// anything that waits for the timer needs a level that has one. For those last rows the timer
    /// line is removed from Good along with adding the behaviour, so that the missing timer is the
    /// only fault.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { With("\"ammo\": 2", "\"ammo\": 2, \"lock\": \"laser\""), "levels/scripted.json: $.lock: unknown lock 'laser' (expected one of: volume, cast)" },
        { With("\"ammo\": 2", "\"ammo\": 2, \"lock\": true"), "levels/scripted.json: $.lock: expected a string, got true" },
        { OnHouse("{ \"type\": \"spin\" }"), "levels/scripted.json: $.objects[3].behaviours[0].type: unknown behaviour 'spin'" },
        { OnHouse("{ \"speed\": 4 }"), "levels/scripted.json: $.objects[3].behaviours[0]: missing key 'type'" },
        { OnHouse("3"), "levels/scripted.json: $.objects[3].behaviours[0]: expected an object, got the number 3" },
        { OnHouse("{ \"type\": \"simpleRotator\", \"speed\": 30, \"sped\": 1 }"), "levels/scripted.json: $.objects[3].behaviours[0].sped: unknown key 'sped'" },
        { OnHouse("{ \"type\": \"simpleRotator\" }"), "levels/scripted.json: $.objects[3].behaviours[0]: missing key 'speed'" },
        { OnHouse("{ \"type\": \"simpleRotator\", \"speed\": [40, 10] }"), "levels/scripted.json: $.objects[3].behaviours[0].speed: the range's low end 40 is above its high end 10" },
        { OnHouse("{ \"type\": \"simpleRotator\", \"speed\": 9000 }"), "levels/scripted.json: $.objects[3].behaviours[0].speed: 9000 is out of range -1440 to 1440" },
        { OnHouse("{ \"type\": \"simpleRotator\", \"speed\": 9, \"axis\": [0, 0, 0] }"), "levels/scripted.json: $.objects[3].behaviours[0].axis: the axis [0, 0, 0] turns nothing" },
        { OnHouse("{ \"type\": \"simpleRotator\", \"speed\": 9, \"update\": \"often\" }"), "levels/scripted.json: $.objects[3].behaviours[0].update: unknown update 'often'" },
        { OnHouse("{ \"type\": \"simpleRotatorV2\", \"speed\": 9, \"update\": \"perFrame\" }"), "levels/scripted.json: $.objects[3].behaviours[0].update: unknown key 'update'" },
        { OnHouse("{ \"type\": \"lookToCamera\", \"part\": \"Dish\" }"), "levels/scripted.json: $.objects[3].behaviours[0].part: 'house' has no moving parts" },
        { OnHouse("{ \"type\": \"activator\", \"target\": \"nobody\", \"activeOn\": [\"shoot\"] }"), "levels/scripted.json: $.objects[3].behaviours[0].target: no object is named 'nobody'" },
        { OnHouse("{ \"type\": \"activator\", \"target\": \"house\", \"activeOn\": [\"shoot\"] }"), "levels/scripted.json: $.objects[3].behaviours[0].target: 'house' is the object itself" },
        { OnHouse("{ \"type\": \"activator\", \"target\": \"t1\", \"activeOn\": [\"shoot\"] }"), "levels/scripted.json: $.objects[3].behaviours[0].target: 't1' is one of the level's targets" },
        { OnHouse("{ \"type\": \"activator\", \"target\": \"row\" }"), "levels/scripted.json: $.objects[3].behaviours[0]: an activator needs 'activeOn' or 'deactiveOn'" },
        { OnHouse("{ \"type\": \"activator\", \"target\": \"row\", \"activeOn\": [\"shoot\", \"shoot\"] }"), "levels/scripted.json: $.objects[3].behaviours[0].activeOn[1]: 'shoot' is listed twice" },
        { OnHouse("{ \"type\": \"activator\", \"target\": \"row\", \"activeOn\": [\"landing\"] }"), "levels/scripted.json: $.objects[3].behaviours[0].activeOn[0]: unknown event 'landing'" },
        { With("\"timer\": 20,", "").Replace(House, House.Replace(" }", ", \"behaviours\": [{ \"type\": \"activator\", \"target\": \"row\", \"activeOn\": [\"timerIsUp\"] }] }")),
            "levels/scripted.json: $.objects[3].behaviours[0].activeOn[0]: 'timerIsUp' waits for the level timer, and this level has none" },
        { OnTank("{ \"type\": \"destroyer\", \"delay\": 3 }"), "levels/scripted.json: $.objects[0].behaviours[0]: a destroyer removes scenery; 'tank' is a unit" },
        { OnHouse("{ \"type\": \"destroyer\", \"delay\": 0 }"), "levels/scripted.json: $.objects[3].behaviours[0].delay: 0 is out of range 0.01 to 600" },
        { OnHouse("{ \"type\": \"simpleSpawner\", \"template\": \"pine\", \"count\": 3, \"delta\": [2, 0, 0] }"), "levels/scripted.json: $.objects[3].behaviours[0]: 'simpleSpawner' goes on a \"group\" object" },
        { OnRow("{ \"type\": \"simpleSpawner\", \"template\": \"tank\", \"count\": 3, \"delta\": [2, 0, 0] }"), "levels/scripted.json: $.objects[4].behaviours[0].template: a spawner lays out scenery, ground and water; 'tank' is not" },
        { OnRow("{ \"type\": \"simpleSpawner\", \"template\": \"pine\", \"params\": { \"hight\": 3 }, \"count\": 3, \"delta\": [2, 0, 0] }"), "levels/scripted.json: $.objects[4].behaviours[0].params.hight: unknown key 'hight'" },
        { OnRow("{ \"type\": \"simpleSpawner\", \"template\": \"pine\", \"count\": 0, \"delta\": [2, 0, 0] }"), "levels/scripted.json: $.objects[4].behaviours[0].count: 0 is out of range 1 to 50" },
        { OnRow("{ \"type\": \"simpleSpawner\", \"template\": \"pine\", \"count\": 3, \"delta\": [2, 0, 0], \"scale\": [[0, 1], [0, 2]] }"), "levels/scripted.json: $.objects[4].behaviours[0].scale[1][0]: progress must rise from one point to the next" },
        { OnRow("{ \"type\": \"triggerCheck\", \"tags\": [\"Rocket\"], \"size\": [4, 4, 4], \"show\": \"house\" }"), "levels/scripted.json: $.objects[4].behaviours[0].tags[0]: unknown tag 'Rocket'" },
        { OnHouse("{ \"type\": \"timerIndicator\", \"timerType\": \"Bus\" }"), "levels/scripted.json: $.objects[3].behaviours[0].timerType: unknown timer type 'Bus' (expected one of: Train, Rocket)" },
        { OnHouse("{ \"type\": \"fixedTimeParticleEffect\", \"effect\": \"smoke\", \"chance\": 1.5 }"), "levels/scripted.json: $.objects[3].behaviours[0].chance: 1.5 is out of range 0 to 1" },
        { OnLevel("{ \"type\": \"simpleRotator\", \"speed\": 3 }"), "levels/scripted.json: $.behaviours[0].type: unknown behaviour 'simpleRotator' (expected one of: addTargetOnTimerUp, windParticles)" },
        { OnLevel("{ \"type\": \"addTargetOnTimerUp\", \"targets\": [\"t1\"] }"), "levels/scripted.json: $.behaviours[0].targets[0]: 't1' is a target from the start" },
        { OnLevel("{ \"type\": \"addTargetOnTimerUp\", \"targets\": [\"friend\"] }"), "levels/scripted.json: $.behaviours[0].targets[0]: 'friend' is not an enemy" },
        { OnLevel("{ \"type\": \"addTargetOnTimerUp\", \"targets\": [\"t2\", \"t2\"] }"), "levels/scripted.json: $.behaviours[0].targets[1]: 't2' is listed twice" },
        { With("\"timer\": 20,", "").Replace("\"ammo\": 2", "\"ammo\": 2, \"behaviours\": [{ \"type\": \"addTargetOnTimerUp\", \"targets\": [\"t2\"] }]"),
            "levels/scripted.json: $.behaviours[0]: adding targets when the timer is up waits for the level timer" },
        { OnTank("{ \"type\": \"dynamicScaler\" }"), "levels/scripted.json: $.objects[0].behaviours[0]: a dynamic scaler on 'tank' would resize what the rocket hits" },
        { OnHouse("{ \"type\": \"dynamicScaler\", \"distanceMax\": 0 }"), "levels/scripted.json: $.objects[3].behaviours[0].distanceMax: 0 is out of range 1 to 1000" },
        { OnLevel("{ \"type\": \"windParticles\", \"direction\": 90, \"speed\": 100 }"), "levels/scripted.json: $.behaviours[0].speed: 100 is out of range 1 to 40" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_naming_the_file_and_path(string json, string message)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, File));
        // Many of these messages continue with the accepted names, so the rows may stop early and
        // only the beginning has to agree.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Without_a_lock_key_the_rockets_carry_the_lock_volume_and_no_enemy_has_an_arrow()
    {
        // Good has no lock key, so this is the default case that the cast test below is the
        // counterpart of.
        var level = LevelFileLoader.Parse(Good, File);
        Assert.Equal(RocketLock.Volume, level.Lock);
        var root = LevelBuilder.Build(level);
        var weapon = root.GetComponentInChildren<Weapon>()!;
        // The volume is looked for among the rocket's children, inactive ones included, while the
        // cast is a component on the rocket itself. That is why the two lookups differ.
        Assert.NotNull(weapon.Rocket!.GetComponentInChildren<RocketTrajectory>(true));
        Assert.Null(weapon.Rocket.GetComponent<RocketTrajectory_v2>());
        Assert.All(root.GetComponentsInChildren<Enemy>(true), e => Assert.Null(e.Arrow));
    }

    [Fact]
    public void The_cast_lock_gives_each_rocket_the_cast_and_every_enemy_but_the_friend_its_arrow()
    {
        // The arrows are made from a template found by name, so the templates must be registered
        // and the config must name the arrow before the level is built.
        GameTemplates.Register();
        m_World.Config.Settings.Templates.Arrow = ArrowTemplate.Name;
        var level = LevelFileLoader.Parse(With("\"ammo\": 2", "\"ammo\": 2, \"lock\": \"cast\""), File);
        Assert.Equal(RocketLock.Cast, level.Lock);
        var root = LevelBuilder.Build(level);
        var weapon = root.GetComponentInChildren<Weapon>()!;
        Assert.NotNull(weapon.Rocket!.GetComponent<RocketTrajectory_v2>());
        // The two locks exclude each other: a rocket with the cast must not carry the volume as
        // well.
        Assert.Null(weapon.Rocket.GetComponentInChildren<RocketTrajectory>(true));
        // The weapon's rocket is checked again after a new one is set up, since a lock given only
        // to the rocket from the build would be lost from the second shot on.
        weapon.InitNewRocket();
        Assert.NotNull(weapon.Rocket!.GetComponent<RocketTrajectory_v2>());
        var enemies = root.GetComponentsInChildren<Enemy>(true);
        // Sharing the parent with ArrowPosition shows that the arrow hangs at the enemy's own
        // mount. The truck counts too: it is no target yet, but it is an enemy.
        Assert.All(enemies.Where(e => !e.IsFriend), e => Assert.Same(e.ArrowPosition, e.Arrow!.Transform.Parent));
        // Single also requires that the level has exactly one friend, so the check cannot pass on
        // an empty set.
        Assert.Null(enemies.Single(e => e.IsFriend).Arrow);
    }

    /// <summary>
    /// Searches the whole tree below the root by name. A missing object ends the test with a null
    /// reference here and not with an assertion message.
    /// </summary>
    static GameObject Built(GameObject root, string name) => root.Transform.FindDeepChild(name)!.GameObject;

    /// <summary>
    /// Builds one level with nearly all behaviours at once, so it also shows that they can share an
    /// object without getting in each other's way.
    /// </summary>
    [Fact]
    public void Each_behaviour_is_put_on_its_object_with_its_values()
    {
        // Values differ from one another on purpose-sized fields, heights 5, 7 and 6 for instance,
        // so a value that reached the wrong component would show.
        const string houseBehaviours = """
            { "type": "simpleRotator", "speed": 45, "axis": [0, 0, 1], "update": "afterFrame" },
            { "type": "lookToPlayer" },
            { "type": "activator", "target": "row", "activeOn": ["shoot"], "deactiveOn": ["timerIsUp"] },
            { "type": "fixedTimeParticleEffect", "effect": "smoke", "height": 5 },
            { "type": "timerIcon", "height": 7 },
            { "type": "timerIndicator", "timerType": "Rocket", "height": 6 }
            """;
        // The spawner stands before the grid helper, and the positions checked below are those of
        // posts that were first laid out and then snapped.
        const string rowBehaviours = """
            { "type": "simpleSpawner", "template": "pine", "params": { "height": 8 }, "count": 4, "delta": [3.3, 0, 0], "scale": [[0, 1], [1, 2]] },
            { "type": "gridPositionHelper", "cell": 2 },
            { "type": "setParentOnLevelStart", "parent": "house" }
            """;
        const string levelBehaviours = """
            { "type": "addTargetOnTimerUp", "targets": ["t2"] },
            { "type": "windParticles", "direction": 90, "speed": 10 }
            """;
        // The calls nest from the inside: the level's list goes into Good first, then the house
        // and the row are replaced in the result. That works because OnLevel leaves the text of
        // both objects untouched. Unlike With, Put does not check that it found its fragment.
        var json = Put(Put(OnLevel(levelBehaviours), House, houseBehaviours), Row, rowBehaviours);
        var level = LevelFileLoader.Parse(json, File);
        var root = LevelBuilder.Build(level);
        var house = Built(root, "house");
        var rotator = house.GetComponent<MV.Game.Utilities.SimpleRotator>()!;
        Assert.Equal((45f, new System.Numerics.Vector3(0, 0, 1), MV.Game.Utilities.eUpdateType.AfterFrame), (rotator.Speed, rotator.RotationVector, rotator.UpdateType));
        Assert.NotNull(house.GetComponent<MV.Game.Utilities.LookToPlayer>());
        var activator = house.GetComponent<MV.Game.Utilities.Activator>()!;
        // The name in the file has become a reference to the built object, even though the row
        // comes after the house in the list.
        Assert.Same(Built(root, "row"), activator.Target);
        // Both listed events set their flag, and an event that was not listed stays off.
        Assert.True(activator.m_ActiveOnShoot && activator.m_DeactiveOnTimerIsUp && !activator.m_ActiveOnLevelStart);
        // The effect is a child of the house under a fixed name, and the height from the file is
        // its local Y.
        Assert.Equal(5f, house.Transform.Find(ScriptedParts.SmokeName)!.LocalPosition.Y);
        Assert.NotNull(house.GetComponentInChildren<MorvelSDKSlim.FixedTimeParticleEffect>(true));
        Assert.Equal(7f, house.Transform.Find(ScriptedParts.TimerIconName)!.LocalPosition.Y);
        var displayer = house.GetComponent<TimerIndicatorDisplayer>()!;
        Assert.Equal(TimerIndicatorPool.TimerType.Rocket, displayer.m_TimerType);
        Assert.Equal(6f, displayer.m_Target!.Transform.LocalPosition.Y);

        var row = Built(root, "row");
        // Children are taken by index, so the order of the posts is the order in which the spawner
        // made them, which the two comparisons below depend on.
        var posts = Enumerable.Range(0, row.Transform.ChildCount).Select(i => row.Transform.GetChild(i)).ToArray();
        // Laid out 3.3 apart, then snapped to a 2 m grid: 0, 3.3, 6.6 and 9.9 round to 0, 4, 6 and 10.
        Assert.Equal(new[] { 0f, 4f, 6f, 10f }, posts.Select(p => p.LocalPosition.X));
        // The scale curve runs from 1 at progress 0 to 2 at progress 1. Four posts lie at progress
        // 0, 1/3, 2/3 and 1, which gives 1, 4/3, 5/3 and 2. Thirds are not exact in floating
        // point, hence the comparer.
        Assert.Equal(new[] { 1f, 4f / 3f, 5f / 3f, 2f }, posts.Select(p => p.LocalScale.X), new ToleranceComparer(1e-4f));
        Assert.Same(house.Transform, row.GetComponent<MV.Game.Utilities.SetParentOnLevelStart>()!.m_Parent);

        var controller = root.GetComponent<Level>()!;
        // Single hands back the only element, so this also shows that windParticles is not kept in
        // this list; it is a component on the root, fetched further down.
        var adder = Assert.IsType<AddTargetOnTimerUp>(Assert.Single(controller.m_LevelBehaviours));
        Assert.Equal(new[] { "t2" }, adder.TargetsToAdd.Select(e => e!.Name));
        // t2 is known to the behaviour but not yet to the level, which is the state it must have
        // until the timer is up.
        Assert.DoesNotContain(adder.TargetsToAdd[0], controller.Targets);
        var wind = root.GetComponent<WindParticles>()!;
        // The particles hang two levels below the gameplay camera's target, so they move with what
        // that camera follows.
        Assert.Same(controller.Cameras.Gameplay.Target!.Transform, wind.Particles!.Transform.Parent!.Parent);
    }

    /// <summary>
    /// The same behaviour is built differently by object: on the house above it adds a displayer,
    /// on an enemy it marks the enemy's Target as timed and adds no displayer.
    /// </summary>
    [Fact]
    public void A_timer_indicator_on_an_enemy_makes_it_a_timed_target()
    {
        var level = LevelFileLoader.Parse(OnTank("{ \"type\": \"timerIndicator\", \"timerType\": \"Train\" }"), File);
        var root = LevelBuilder.Build(level);
        var target = Built(root, "t1").GetComponentInChildren<Target>(true)!;
        Assert.True(target.IsTimer);
        Assert.Null(Built(root, "t1").GetComponent<TimerIndicatorDisplayer>());
    }

    [Fact]
    public void A_rotator_on_a_part_turns_that_part_alone()
    {
        // The radar takes the tank's place and name, so the level still has its one target. The
        // rotator names the part "Dish", which the tank does not need to have.
        var json = With("{ \"template\": \"tank\", \"name\": \"t1\", \"position\": [0, 0, 40] }",
            "{ \"template\": \"radar\", \"name\": \"t1\", \"position\": [0, 0, 40], \"behaviours\": [ { \"type\": \"simpleRotator\", \"speed\": 90, \"part\": \"Dish\" } ] }");
        var radar = Built(LevelBuilder.Build(LevelFileLoader.Parse(json, File)), "t1");
        var dish = radar.Transform.FindDeepChild("Dish")!;
        Assert.NotNull(dish.GetComponent<MV.Game.Utilities.SimpleRotator>());
        Assert.Null(radar.GetComponent<MV.Game.Utilities.SimpleRotator>());
        // At 90 degrees a second, one second turns the dish to 90 about Y, the axis used when the
        // file gives none. The comparison rounds to whole degrees to allow for frame steps.
        m_World.Seconds(1f);
        Assert.Equal(90f, dish.LocalEulerAngles.Y, 0);
        // The radar's own rotation is still the identity, so the turn was not passed to the whole
        // unit, whose hit shape would otherwise turn too.
        Assert.Equal(System.Numerics.Quaternion.Identity, radar.Transform.Rotation);
    }

    [Fact]
    public void A_dynamic_scaler_on_a_signs_board_grows_it_with_distance()
    {
        // Scaling is asked for on the board only, with a factor that runs from 1 to 3 over a
        // distance of 200.
        var json = With(House, "{ \"template\": \"sign\", \"name\": \"sign\", \"position\": [0, 0, 100], \"behaviours\": [ { \"type\": \"dynamicScaler\", \"scaleMin\": 1, \"scaleMax\": 3, \"distanceMax\": 200, \"part\": \"Board\" } ] }");
        var root = LevelBuilder.Build(LevelFileLoader.Parse(json, File));
        // This world loads no scene and so has no camera; the scaler measures from the main
        // camera, which is found by this tag.
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var board = Built(root, "sign").Transform.FindDeepChild(MarkerTemplates.BoardName)!;
        // One frame is needed for the scaler to run, as the build alone does not set the size.
        m_World.Frames(1);
        float d = System.Numerics.Vector3.Distance(board.Position, cam.Transform.Position);
        // The factor is 1 + (3 - 1) * d / 200. The sign stands 100 ahead of a camera at the
        // origin, so d is near 100 and the board about twice its size. The real distance is used
        // because the board does not sit exactly at the sign's position.
        Assert.Equal(1f + 2f * d / 200f, board.LossyScale.X, 3);
        // The board still hangs directly on the sign, so the scaler did not slip an extra object
        // in between.
        Assert.Same(Built(root, "sign").Transform, board.Parent);
    }

    /// <summary>
    /// Lets Assert.Equal compare two float arrays element by element with an allowed difference.
    /// </summary>
    sealed class ToleranceComparer : IEqualityComparer<float>
    {
        readonly float m_Tolerance;
        public ToleranceComparer(float tolerance) => m_Tolerance = tolerance;
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= m_Tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance no hash of the
        /// value itself can promise that, so one constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
