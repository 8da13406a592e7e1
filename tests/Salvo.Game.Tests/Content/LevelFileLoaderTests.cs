/*
 * Pins what LevelFileLoader accepts, what it fills in and how it words a refusal. Most refusals
 * come from one small valid level, Good, which Bad damages in a single place before Parse reads it
 * as text. Load is tested apart with real paths under the content root, since it adds the path and
 * existence checks. The last test runs over the shipped level files and checks that their targets
 * can be reached from the launcher.
 */
using System.Numerics;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

public class LevelFileLoaderTests
{
    /// <summary>
    /// Nothing is read from this path. Parse uses it to start its messages and, as Good has no name
    /// key, to derive the title "test". Inside this class it also hides System.IO.File.
    /// </summary>
    const string File = "levels/test.json";

    /// <summary>A minimal good level; the bad cases below each change one thing in it.</summary>
    const string Good = """
        {
          "timeOfDay": "Day",
          "ammo": 2,
          "terrain": { "size": [60, 100] },
          "weapon": { "position": [0, 0, 0] },
          "tracks": [ { "name": "road", "points": [[0, 0, 0], [0, 0, 40]] } ],
          "objects": [
            { "template": "tank", "name": "t1", "position": [0, 0, 40], "rotation": [0, 180, 0] },
            { "template": "road", "position": [0, 0, 0], "params": { "track": "road" } }
          ]
        }
        """;

    /// <summary>
    /// The assertion guards against a stale case: if Good is edited and the fragment is gone,
    /// Replace would quietly return the good level and the test would fail for a misleading reason.
    /// Replace changes each occurrence, so the fragment has to be long enough to pick out one
    /// place.
    /// </summary>
    static string Bad(string from, string to)
    {
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { Bad("\"tank\"", "\"tnak\""), "levels/test.json: $.objects[0].template: unknown template 'tnak'" },
        { Bad("\"ammo\": 2", "\"ammo\": 0"), "levels/test.json: $.ammo: 0 is out of range 1 to 20" },
        { Bad("\"ammo\": 2", "\"ammo\": 2.5"), "levels/test.json: $.ammo: expected a whole number, got the number 2.5" },
        { Bad("\"ammo\": 2", "\"ammo\": \"2\""), "levels/test.json: $.ammo: expected a whole number, got the string \"2\"" },
        { Bad("\"ammo\": 2,", ""), "levels/test.json: $: missing key 'ammo'" },
        { Bad("\"ammo\": 2", "\"ammo\": 2, \"amoo\": 3"), "levels/test.json: $.amoo: unknown key 'amoo'" },
        { Bad("\"ammo\": 2", "\"ammo\": 2, \"ammo\": 3"), "levels/test.json: $.ammo: key 'ammo' appears twice" },
        { Bad("\"Day\"", "\"Midnight\""), "levels/test.json: $.timeOfDay: unknown time of day 'Midnight'" },
        { Bad("[60, 100]", "[60]"), "levels/test.json: $.terrain.size: expected 2 items, got 1" },
        { Bad("[60, 100]", "[5, 100]"), "levels/test.json: $.terrain.size[0]: 5 is out of range 20 to 2000" },
        { Bad("\"position\": [0, 0, 40]", "\"position\": [0, 0, 4000]"), "levels/test.json: $.objects[0].position[2]: 4000 is out of range -1000 to 1000" },
        { Bad("\"position\": [0, 0, 40]", "\"position\": [0, null, 40]"), "levels/test.json: $.objects[0].position[1]: expected a number, got null" },
        { Bad("\"track\": \"road\"", "\"track\": \"rood\""), "levels/test.json: $.objects[1].params.track: unknown track 'rood'" },
        { Bad("\"params\": { \"track\": \"road\" }", "\"params\": { }"), "levels/test.json: $.objects[1].params: template 'road' needs the parameter 'track'" },
        { Bad("\"rotation\": [0, 180, 0]", "\"params\": { \"colour\": \"#FF0000\" }"), "levels/test.json: $.objects[0].params.colour: unknown key 'colour'" },
        { Bad("\"rotation\": [0, 180, 0]", "\"params\": { \"color\": \"red\" }"), "levels/test.json: $.objects[0].params.color: 'red' is not a colour (#RRGGBB)" },
        { Bad("\"rotation\": [0, 180, 0]", "\"params\": { \"fragile\": 1 }"), "levels/test.json: $.objects[0].params.fragile: expected true or false, got the number 1" },
        { Bad("\"rotation\": [0, 180, 0]", "\"params\": [1]"), "levels/test.json: $.objects[0].params: expected an object, got an array" },
        { Bad("\"template\": \"road\",", "\"template\": \"road\", \"target\": true,"), "levels/test.json: $.objects[1].target: only enemies can be targets; 'road' is scenery" },
        { Bad("\"name\": \"t1\",", "\"name\": \"t1\", \"target\": false,"), "levels/test.json: $.objects: a level needs at least one target" },
        { Bad("\"template\": \"road\",", "\"template\": \"road\", \"name\": \"t1\","), "levels/test.json: $.objects[1]: another object is already named 't1'" },
        { Bad("\"name\": \"t1\"", "\"name\": \"t 1\""), "levels/test.json: $.objects[0].name: 't 1' is not a name" },
        { Bad("\"objects\": [", "\"cameras\": { \"tutorial\": [ { \"position\": [0, 5, 0], \"lookAt\": \"t2\", \"text\": \"hi\" } ] }, \"objects\": ["),
            "levels/test.json: $.cameras.tutorial[0].lookAt: no object is named 't2'" },
        { Bad("\"objects\": [", "\"cameras\": { \"tutorial\": [ { \"position\": [0, 5, 0], \"lookAt\": \"t1\" } ] }, \"objects\": ["),
            "levels/test.json: $.cameras.tutorial[0]: missing key 'text'" },
        { Bad("\"name\": \"road\", \"points\": [[0, 0, 0], [0, 0, 40]]", "\"name\": \"road\", \"points\": [[0, 0, 0]]"), "levels/test.json: $.tracks[0].points: expected 2 to 64 items, got 1" },
        { Bad("{ \"name\": \"road\", \"points\": [[0, 0, 0], [0, 0, 40]] }", "{ \"name\": \"road\", \"points\": [[0, 0, 0], [0, 0, 40]] }, { \"name\": \"road\", \"points\": [[0, 0, 0], [1, 0, 40]] }"),
            "levels/test.json: $.tracks[1].name: another track is already named 'road'" },
        { Bad("\"objects\": [", "\"objects\": 3, \"x\": ["), "levels/test.json: $.x: unknown key 'x'" },
        { Bad("\"ammo\": 2,", "\"ammo\": 2"), "levels/test.json: $: not valid JSON (line 4" },
        { "[]", "levels/test.json: $: expected an object, got an array" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedNamingTheFileAndPath(string json, string message)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, File));
        // Only the start is compared, because some messages go on with details such as the list of
        // expected keys.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void TheGoodFileReadsEveryValueAndDefault()
    {
        var level = LevelFileLoader.Parse(Good, File);
        // Good leaves out name, timer and health, so this covers the title taken from the file
        // name and the two zero defaults beside the values that are present.
        Assert.Equal(("test", "Day", 2, 0f, 0f), (level.Title, level.TimeOfDay, level.Ammo, level.TimerDuration, level.Health));
        Assert.Equal(new Vector2(60, 100), level.Terrain.Size);
        Assert.Equal(2, level.Objects.Count);
        var tank = level.Objects[0];
        Assert.Equal(("t1", "tank", true, new Vector3(0, 0, 40), new Vector3(0, 180, 0)), (tank.Name, tank.Template.Name, tank.IsTarget, tank.Position, tank.Rotation));
        // The tank has no params at all, yet both parameters can be read: the template supplies
        // their defaults.
        Assert.False(tank.Params.Bool("fragile"));
        Assert.Equal(Color.Hex("#6E7B3A"), tank.Params.Colour("color"));
        var road = level.Objects[1];
        // The second object has no name and gets one made from its template, road2. It is scenery,
        // so it is not a target, while the tank became one without asking for it.
        Assert.Equal(("road2", false), (road.Name, road.IsTarget));
        // The parameter holds the track object itself and not its name, so the reference is
        // already resolved when Parse returns.
        Assert.Same(level.Tracks[0], road.Params.Track("track"));
        Assert.Empty(level.Tutorials);
    }

    /// <summary>
    /// Each path breaks a different rule: one starts in levels but climbs out with "..", one is
    /// absolute, one has the wrong extension and one lies in another folder. All four get the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("levels/../GameConfig.json")]
    [InlineData("/etc/passwd")]
    [InlineData("levels/level1.txt")]
    [InlineData("other/level1.json")]
    public void PathsOutsideTheLevelsFolderAreRefused(string path)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(ContentFolder.Root, path));
        Assert.Contains("inside the content's levels folder", e.Message);
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        // The path is well formed here, so it passes the folder check and fails only because no
        // such file exists.
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(ContentFolder.Root, "levels/nothing-here.json"));
        Assert.Equal("levels/nothing-here.json: $: file not found", e.Message);
    }

    /// <summary>
    /// The rows are built from the level files ContentFolder lists, so a newly shipped level is
    /// tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels => ContentFolder.LevelFiles.Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelLoadsWithATargetAheadOfTheLauncher(string file)
    {
        var level = LevelFileLoader.Load(ContentFolder.Root, file);
        Assert.NotEmpty(level.Targets);
        foreach (var t in level.Targets)
        {
            var ahead = t.Position - level.Weapon.Position;
            // Distance is measured along Z from the launcher, not from the origin, so a level may
            // place its weapon anywhere.
            Assert.InRange(ahead.Z, 15f, 90f);
            // The sideways offset may not exceed the distance ahead, which keeps a target within
            // 45 degrees of straight on: at 40 ahead, X may lie between -40 and 40.
            Assert.InRange(MathF.Abs(ahead.X), 0f, ahead.Z);
        }
    }
}
