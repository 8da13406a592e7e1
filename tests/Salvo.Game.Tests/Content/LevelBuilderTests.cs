using System.Numerics;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

public sealed class LevelBuilderTests : IDisposable
{
    readonly Runtime m_Rt = new(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });

    public void Dispose() => m_Rt.Dispose();

    static LevelFile Load(string file) => LevelFileLoader.Load(ContentFolder.Root, file);

    [Fact]
    public void ALevelBuildsTerrainLauncherObjectsAndCameras()
    {
        var level = Load("levels/level3.json");
        var root = LevelBuilder.Build(level);
        m_Rt.RunFrames(1);

        var t = root.Transform;
        Assert.NotNull(t.Find($"{LevelBuilder.TerrainName}/Field"));
        var weapon = t.Find(LauncherTemplate.WeaponName)!;
        Assert.Equal(level.Weapon.Position, weapon.Position);
        Assert.NotNull(weapon.Find(LauncherTemplate.RocketPositionName));
        Assert.NotNull(weapon.Find(LauncherTemplate.WeaponCameraName));

        var objects = t.Find(LevelBuilder.ObjectsName)!;
        Assert.Equal(level.Objects.Select(o => o.Name), objects.Children.Select(c => c.GameObject.Name));
        foreach (var o in level.Objects)
        {
            var go = objects.Find(o.Name)!.GameObject;
            Assert.True(Vector3.Distance(o.Position, go.Transform.Position) < 1e-4f);
            Assert.True(Mathf.Angle(Mathf.Euler(o.Rotation), go.Transform.Rotation) < 0.01f);
        }

        var cams = t.Find(LevelBuilder.CamerasName)!;
        var tutorial = cams.Find(LevelBuilder.TutorialCameraPrefix + "0")!;
        var tank = objects.Find("tank")!;
        var toTank = Vector3.Normalize(tank.Position - tutorial.Position);
        Assert.True(Vector3.Dot(tutorial.Forward, toTank) > 0.99f, "the tutorial camera looks at the tank");
    }

    [Theory]
    [InlineData("tank", "Enemy", false)]
    [InlineData("truck", "Enemy", false)]
    [InlineData("radar", "Enemy", false)]
    [InlineData("ambulance", "Enemy", true)]
    public void UnitsCarryTheirTagModelTargetAndInactiveShatters(string template, string tag, bool friend)
    {
        var unit = PlaceableTemplates.Get(template).Build();
        m_Rt.RunFrames(1);
        Assert.Equal(tag, unit.Tag);
        Assert.Equal(friend, unit.GetComponent<UnitRole>()!.IsFriend);
        Assert.True(unit.Transform.Find(UnitTemplates.ModelName)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 100);
        Assert.NotNull(unit.Transform.Find(UnitTemplates.TargetName));
        var shatters = unit.Transform.Find(UnitTemplates.ShattersName)!;
        Assert.False(shatters.GameObject.ActiveSelf);
        Assert.True(shatters.ChildCount >= 3, "a unit breaks into at least three pieces");
        foreach (var piece in shatters.Children)
        {
            Assert.NotNull(piece.GameObject.GetComponent<Rigidbody>());
            Assert.True(piece.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
        }
    }

    [Theory]
    [InlineData("ground", "Ground")]
    [InlineData("water", "Water")]
    [InlineData("house", "Ground")]
    [InlineData("tree", "Ground")]
    [InlineData("pine", "Ground")]
    [InlineData("rock", "Ground")]
    [InlineData("bridge", "Ground")]
    public void SceneryIsTaggedForTheRocketAndHasASolidBox(string template, string tag)
    {
        var go = PlaceableTemplates.Get(template).Build();
        Assert.Equal(tag, go.Tag);
        var box = go.GetComponent<BoxVolume>()!;
        Assert.False(box.IsTrigger);
        Assert.True(box.Size.X > 0 && box.Size.Y > 0 && box.Size.Z > 0);
    }

    [Fact]
    public void ABuilderThatFailsLeavesNothingBehind()
    {
        var good = Load("levels/level1.json");
        // The last object fails after everything before it was built.
        var broken = new PlaceableTemplate("broken", TemplateKind.Scenery, _ => throw new InvalidOperationException("boom"));
        var objects = good.Objects.Append(new PlacedObject("x", broken, Vector3.Zero, Vector3.Zero, 1f, false, TemplateParams.Empty)).ToList();
        int before = m_Rt.ObjectCount;
        Assert.Throws<InvalidOperationException>(() => LevelBuilder.Build(good with { Objects = objects }));
        m_Rt.RunFrames(1);
        Assert.Equal(before, m_Rt.ObjectCount);
        Assert.Null(GameObject.Find("Level " + good.Title));
    }
}
