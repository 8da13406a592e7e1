using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>What a level file says about its rockets' lock, its scripted behaviours and the components on its objects.</summary>
public class LevelScriptingFileTests : IDisposable
{
    const string File = "levels/scripted.json";

    const string Good = """
        {
          "timeOfDay": "Day",
          "ammo": 2,
          "terrain": { "size": [60, 100] },
          "weapon": { "position": [0, 0, 0] },
          "objects": [
            { "template": "tank", "name": "t1", "position": [0, 0, 40] },
            { "template": "truck", "name": "t2", "position": [6, 0, 50] },
            { "template": "ambulance", "name": "friend", "position": [-6, 0, 30] }
          ]
        }
        """;

    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    static string With(string from, string to)
    {
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { With("\"ammo\": 2", "\"ammo\": 2, \"lock\": \"laser\""), "levels/scripted.json: $.lock: unknown lock 'laser' (expected one of: volume, cast)" },
        { With("\"ammo\": 2", "\"ammo\": 2, \"lock\": true"), "levels/scripted.json: $.lock: expected a string, got true" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_naming_the_file_and_path(string json, string message)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, File));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Without_a_lock_key_the_rockets_carry_the_lock_volume_and_no_enemy_has_an_arrow()
    {
        var level = LevelFileLoader.Parse(Good, File);
        Assert.Equal(RocketLock.Volume, level.Lock);
        var root = LevelBuilder.Build(level);
        var weapon = root.GetComponentInChildren<Weapon>()!;
        Assert.NotNull(weapon.Rocket!.GetComponentInChildren<RocketTrajectory>(true));
        Assert.Null(weapon.Rocket.GetComponent<RocketTrajectory_v2>());
        Assert.All(root.GetComponentsInChildren<Enemy>(true), e => Assert.Null(e.Arrow));
    }

    [Fact]
    public void The_cast_lock_gives_each_rocket_the_cast_and_every_enemy_but_the_friend_its_arrow()
    {
        GameTemplates.Register();
        m_World.Config.Settings.Templates.Arrow = ArrowTemplate.Name;
        var level = LevelFileLoader.Parse(With("\"ammo\": 2", "\"ammo\": 2, \"lock\": \"cast\""), File);
        Assert.Equal(RocketLock.Cast, level.Lock);
        var root = LevelBuilder.Build(level);
        var weapon = root.GetComponentInChildren<Weapon>()!;
        Assert.NotNull(weapon.Rocket!.GetComponent<RocketTrajectory_v2>());
        Assert.Null(weapon.Rocket.GetComponentInChildren<RocketTrajectory>(true));
        weapon.InitNewRocket();
        Assert.NotNull(weapon.Rocket!.GetComponent<RocketTrajectory_v2>());
        var enemies = root.GetComponentsInChildren<Enemy>(true);
        Assert.All(enemies.Where(e => !e.IsFriend), e => Assert.Same(e.ArrowPosition, e.Arrow!.Transform.Parent));
        Assert.Null(enemies.Single(e => e.IsFriend).Arrow);
    }
}
