/*
 * Builds levels, units, projectiles and scenery in a TestWorld and checks the resulting object
 * trees: names, tags, positions, colliders, camera priorities, shared meshes and what a unit's
 * death changes. Level tests read content files through Load and hand them to LevelBuilder, while
 * template tests build single objects from PlaceableTemplates, ProjectileTemplates or
 * RocketTemplate. Parts are mostly looked up by the name constants of the builders, so renaming a
 * part carries over, but moving it under another parent does not. Where a check depends on
 * updates, the test first runs frames or seconds of the world.
 */
using System.Numerics;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

public sealed class LevelBuilderTests : IDisposable
{
    /// <summary>
    /// A new world for each test, since xUnit creates the class anew each time. Tests in which a
    /// unit dies add a LevelSpawner themselves, because the loose pieces are moved under it.
    /// </summary>
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Reads real content from ContentFolder.Root, so editing a level file there can fail these
    /// tests without any code change.
    /// </summary>
    static LevelFile Load(string file) => LevelFileLoader.Load(ContentFolder.Root, file);

    [Fact]
    public void ALevelBuildsTerrainLauncherObjectsAndCameras()
    {
        var level = Load("levels/hold-your-fire.json");
        var root = LevelBuilder.Build(level);
        m_World.Frames(1);

        var t = root.Transform;
        Assert.NotNull(t.Find($"{LevelBuilder.TerrainName}/Field"));
        var weapon = t.Find(LauncherTemplate.WeaponName)!;
        Assert.Equal(level.Weapon.Position, weapon.Position);
        Assert.NotNull(weapon.Find(LauncherTemplate.RocketPositionName));
        Assert.NotNull(weapon.Find(LauncherTemplate.WeaponCameraName));

        var objects = t.Find(LevelBuilder.ObjectsName)!;
        // Names are compared in order, so the container must hold exactly the file's objects, in
        // the file's order, and nothing else.
        Assert.Equal(level.Objects.Select(o => o.Name), objects.Children.Select(c => c.GameObject.Name));
        foreach (var o in level.Objects)
        {
            var go = objects.Find(o.Name)!.GameObject;
            Assert.True(Vector3.Distance(o.Position, go.Transform.Position) < 1e-4f);
            // Rotations are compared by the angle between them, since different Euler angles can
            // stand for the same rotation.
            Assert.True(Mathf.Angle(Mathf.Euler(o.Rotation), go.Transform.Rotation) < 0.01f);
        }

        var cams = t.Find(LevelBuilder.CamerasName)!;
        // Tutorial cameras are numbered from 0 after the prefix. The level used here must keep at
        // least one tutorial and an object named tank.
        var tutorial = cams.Find(LevelBuilder.TutorialCameraPrefix + "0")!;
        var tank = objects.Find("tank")!;
        var toTank = Vector3.Normalize(tank.Position - tutorial.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.99 the camera is off by less than about 8 degrees.
        Assert.True(Vector3.Dot(tutorial.Forward, toTank) > 0.99f, "the tutorial camera looks at the tank");
    }

    /// <summary>
    /// Runs for each file in ShippedLevels, so the expected values are taken from the level file
    /// and not written out here.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFileLoaderTests.ShippedLevels), MemberType = typeof(LevelFileLoaderTests))]
    public void TheLevelControllerHoldsItsWeaponTargetsAndCameras(string file)
    {
        var level = Load(file);
        var root = LevelBuilder.Build(level);
        m_World.Frames(1);

        var controller = root.GetComponent<Level>()!;
        var weapon = root.Transform.Find(LauncherTemplate.WeaponName)!.GetComponent<Weapon>()!;
        Assert.Same(weapon, controller.Weapon);
        // One frame after the build a rocket is already loaded: it hangs at the weapon's rocket
        // position in the Wait state.
        var loaded = weapon.Rocket!;
        Assert.Same(weapon.RocketPosition, loaded.Transform.Parent);
        Assert.Equal(Rocket.eState.Wait, loaded.State);

        var objects = root.Transform.Find(LevelBuilder.ObjectsName)!;
        // Targets keep the file's order and contain no friends. Friends are built with the same
        // Enemy component and are told apart by IsFriend, as the two loops below check.
        Assert.Equal(level.Targets.Select(t => t.Name), controller.Targets.Select(e => e!.Name));
        foreach (var e in controller.Targets) Assert.False(e!.IsFriend);
        foreach (var friend in level.Objects.Where(o => o.Template.Kind == TemplateKind.Friend))
            Assert.True(objects.Find(friend.Name)!.GetComponent<Enemy>()!.IsFriend);

        var cams = controller.Cameras;
        Assert.Equal(LauncherTemplate.WeaponCameraName, cams.Weapon!.Name);
        Assert.NotNull(cams.Gameplay.Target);
        Assert.Same(cams.Gameplay.Target!.Transform, cams.Gameplay.Camera!.Follow);
        // Priorities must rise strictly from menu to gameplay to weapon, and the tutorial cameras
        // stand above the weapon's; two equal ones fail the test.
        Assert.True(cams.MainMenu!.Priority < cams.Gameplay.Camera.Priority && cams.Gameplay.Camera.Priority < cams.Weapon.Priority);
        Assert.Equal(level.Tutorials.Select(t => t.Text), cams.TutorialCameraDataList.Select(t => t.Text));
        foreach (var t in cams.TutorialCameraDataList) Assert.True(t.Camera!.Priority > cams.Weapon.Priority);
    }

    /// <summary>
    /// Compares the position of each placed object with the inner faces of the walls. Positions are
    /// points, so an object's size plays no part. No frame is run, as the colliders are complete
    /// when Build returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFileLoaderTests.ShippedLevels), MemberType = typeof(LevelFileLoaderTests))]
    public void GroundWallsAndCeilingCloseTheLevelAroundEverythingInIt(string file)
    {
        var level = Load(file);
        var root = LevelBuilder.Build(level);
        var bounds = root.Transform.Find($"{LevelBuilder.TerrainName}/{LevelBuilder.BoundsName}")!;
        // Lowest and highest corner of a wall's box: centre minus or plus half the size, so centre
        // 10 and size 4 give 8 and 12. The wall object's own position and scale are not added, so
        // these numbers compare with world positions as long as the walls sit unmoved and unscaled
        // at the origin.
        Vector3 Min(string n) { var b = bounds.Find(n)!.GameObject.GetComponent<BoxCollider>()!; return b.Center - b.Size * 0.5f; }
        Vector3 Max(string n) { var b = bounds.Find(n)!.GameObject.GetComponent<BoxCollider>()!; return b.Center + b.Size * 0.5f; }
        var field = root.Transform.Find($"{LevelBuilder.TerrainName}/Field")!.GameObject.GetComponent<BoxCollider>()!;
        float groundTop = field.Center.Y + field.Size.Y * 0.5f;

        // The launcher is not among the level's objects, so its position is appended to be checked
        // as well.
        foreach (var p in level.Objects.Select(o => o.Position).Append(level.Weapon.Position))
        {
            // The inner face of the left wall is its largest X and that of the right wall its
            // smallest; near and far work the same way in Z.
            Assert.True(p.X > Max("Left").X && p.X < Min("Right").X, $"{p} between the side walls");
            Assert.True(p.Z > Max("Near").Z && p.Z < Min("Far").Z, $"{p} between the near and far walls");
            // An object standing on the ground may lie a rounding error below its top, so 0.01 is
            // allowed there.
            Assert.True(p.Y < Min("Ceiling").Y && p.Y >= groundTop - 0.01f, $"{p} between ground and ceiling");
        }
        // The walls stand on the ground and reach the ceiling, and the ground reaches the walls.
        foreach (var w in new[] { "Left", "Right", "Far", "Near" })
            Assert.True(Min(w).Y <= groundTop && Max(w).Y >= Min("Ceiling").Y, w);
        // The field has to reach at least the inner faces, in X here and in Z below; otherwise
        // there would be a gap between ground and wall.
        Assert.True(field.Center.X - field.Size.X * 0.5f <= Max("Left").X && field.Center.X + field.Size.X * 0.5f >= Min("Right").X);
        Assert.True(field.Center.Z - field.Size.Z * 0.5f <= Max("Near").Z && field.Center.Z + field.Size.Z * 0.5f >= Min("Far").Z);
        // Walls and ceiling carry the same tag as solid scenery, so code that goes by the tag
        // treats them alike.
        foreach (Transform w in bounds.Children) Assert.Equal("Ground", w.GameObject.Tag);
    }

    /// <summary>
    /// The rocket is built alone, without a level. The Player tag and the rigidbody sit on the body
    /// child and not on the root, so code that starts from the root has to go through the names in
    /// RocketTemplate.
    /// </summary>
    [Fact]
    public void TheRocketIsARigWithTaggedBodyTriggerEffectsAndAnInactiveBlast()
    {
        var go = RocketTemplate.Build();
        m_World.Frames(1);
        var rocket = go.GetComponent<Rocket>()!;
        var body = go.Transform.Find(RocketTemplate.BodyName)!.GameObject;
        Assert.Equal("Player", body.Tag);
        Assert.True(body.GetComponent<Rigidbody>()!.IsKinematic);
        var trigger = body.Transform.Find(RocketTemplate.TriggerName)!.GameObject;
        Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(trigger.GetComponent<RocketExplosionTrigger>());
        Assert.NotNull(rocket.Skin!.Particles.Fly);
        Assert.False(rocket.Skin.Particles.Explosion!.GameObject.ActiveSelf);
        var blast = go.Transform.Find(RocketTemplate.BlastName)!.GameObject;
        // The blast object is there from the start but switched off; its radius is already set and
        // can be read all the same.
        Assert.False(blast.ActiveSelf);
        Assert.Equal(RocketTemplate.BlastRadius, blast.GetComponent<ExplosionSphereTrigger>()!.Radius);
        var volume = go.Transform.Find(RocketTemplate.LockVolumeName)!.GameObject;
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(volume.GetComponent<RocketTrajectory>());
        Assert.Null(go.GetComponent<RocketTrajectory_v2>());
    }

    /// <summary>
    /// Friends bear the Enemy tag too, as ambulance and tent show, so the tag cannot tell friend
    /// from foe; IsFriend does.
    /// </summary>
    [Theory]
    [InlineData("tank", "Enemy", false)]
    [InlineData("truck", "Enemy", false)]
    [InlineData("radar", "Enemy", false)]
    [InlineData("ambulance", "Enemy", true)]
    [InlineData("apc", "Enemy", false)]
    [InlineData("helicopter", "Enemy", false)]
    [InlineData("missile-launcher", "Enemy", false)]
    [InlineData("missile", "Enemy", false)]
    [InlineData("gun-emplacement", "Enemy", false)]
    [InlineData("bomber", "Enemy", false)]
    [InlineData("fuel-train", "Enemy", false)]
    [InlineData("fuel-tank", "Enemy", false)]
    [InlineData("rocket-pod", "Enemy", false)]
    [InlineData("space-rocket", "Enemy", false)]
    [InlineData("tent", "Enemy", true)]
    public void UnitsCarryTheirTagModelTargetAndDormantShatters(string template, string tag, bool friend)
    {
        var unit = PlaceableTemplates.Get(template).Build();
        m_World.Frames(1);
        Assert.Equal(tag, unit.Tag);
        Assert.Equal(friend, unit.GetComponent<MV.Game.Objects.Enemy>()!.IsFriend);
        // A plain box with flat-shaded faces has 24 vertices, so asking for more than 100 rules
        // out an empty model or a bare box.
        Assert.True(unit.Transform.Find(UnitTemplates.ModelName)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 100);
        Assert.NotNull(unit.Transform.Find(UnitTemplates.TargetName));
        var enemy = unit.GetComponent<Enemy>()!;
        Assert.NotNull(enemy.Target);
        var shatters = unit.Transform.Find(UnitTemplates.ShattersName)!;
        Assert.True(shatters.ChildCount >= 3, "a unit breaks into at least three pieces");
        // The pieces wait in the simulation, still, touching nothing and not drawn.
        foreach (var piece in shatters.Children)
        {
            var body = piece.GameObject.GetComponent<Rigidbody>()!;
            Assert.True(body.IsKinematic && !body.DetectCollisions);
            var look = piece.GameObject.GetComponent<MeshRenderer>()!;
            Assert.True(look.Mesh!.VertexCount > 0);
            // The mesh is in place while its renderer is off, so a piece can be shown later
            // without building anything.
            Assert.False(look.Enabled);
        }
    }

    [Theory]
    [InlineData("tank")]
    [InlineData("truck")]
    [InlineData("radar")]
    [InlineData("ambulance")]
    public void ADyingUnitSwapsItsModelForLoosePieces(string template)
    {
        // Dying moves the pieces under the LevelSpawner, so one has to exist before Explosion is
        // called.
        var spawner = new GameObject("Spawner").AddComponent<LevelSpawner>();
        var unit = PlaceableTemplates.Get(template).Build();
        // The unit stands away from the origin so the distance check means something: pieces that
        // lost their world position on changing parent would land some 40 units off.
        unit.Transform.Position = new Vector3(3, 0, 40);
        m_World.Frames(1);
        // ToList keeps hold of the pieces before the unit dies; afterwards they have another
        // parent and could not be found under the shatters object.
        var pieces = unit.Transform.Find(UnitTemplates.ShattersName)!.Children.ToList();
        var before = pieces.Select(p => p.Position).ToList();

        unit.GetComponent<Enemy>()!.Explosion(null, null, null);
        m_World.Frames(1);

        Assert.False(unit.Transform.Find(UnitTemplates.ModelName)!.GameObject.ActiveSelf);
        Assert.False(unit.Transform.Find(UnitTemplates.HitboxName)!.GameObject.ActiveSelf);
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.Same(spawner.Transform, pieces[i].Parent);
            Assert.True(pieces[i].GameObject.ActiveInHierarchy);
            // One frame of flight already moves a piece a little, so half a unit is allowed.
            Assert.True(Vector3.Distance(before[i], pieces[i].Position) < 0.5f, "pieces start where their part was");
            // With the kinematic flag off, physics moves the piece from now on.
            Assert.False(pieces[i].GameObject.GetComponent<Rigidbody>()!.IsKinematic);
        }
    }

    [Theory]
    [InlineData("tank")]
    [InlineData("ambulance")]
    public void AWreckStartsSmokingOnlyWhenItsUnitDies(string template)
    {
        new GameObject("Spawner").AddComponent<LevelSpawner>();
        var unit = PlaceableTemplates.Get(template).Build();
        m_World.Frames(1);
        var fumes = unit.Transform.Find(Effects.WreckSmokeName)!.GetComponent<MV.Game.Utilities.ParticleEffect>()!;
        // The effect is part of a fresh unit but silent. Checking that first shows that the death
        // starts the smoke, and not the build.
        Assert.False(fumes.IsEmitting);

        unit.GetComponent<Enemy>()!.Explosion(null, null, null);
        // Smoke gathers over time, so a whole second is run; one frame would be too short for the
        // count and height checked below.
        m_World.Seconds(1f);

        Assert.True(fumes.IsEmitting);
        Assert.True(fumes.ParticleCount > 3, "smoke is rising a second after the unit died");
        Assert.True(fumes.Transform.Position.Y > 0.5f, "the smoke rises from the wreck's middle, not the ground");
    }

    /// <summary>
    /// The player's rocket lays 50 puffs a second at speed 18, about 2.8 a metre, and the small
    /// rocket keeps that density: 50 * 9 / 18 = 25. At 3.2 the same sum gives about 9, which is
    /// raised to 12; at 40 it gives about 111, which is held at 50.
    /// </summary>
    [Theory]
    [InlineData(18f, 50)]   // as fast as the player's rocket: its trail
    [InlineData(9f, 25)]    // half as fast: half the puffs a second, the same a metre
    [InlineData(3.2f, 12)]  // slower still: no sparser than a trail that holds together
    [InlineData(40f, 50)]   // faster: never more than the player's
    public void A_small_rockets_exhaust_lays_as_much_smoke_a_metre_as_the_players_rocket(float speed, int perSecond)
    {
        // Starts from the declared defaults, leaving out parameters that have none, and then sets
        // the speed. TemplateParams is made directly here, so the dictionary has to be complete by
        // itself.
        var values = ProjectileTemplates.Find("small-rocket")!.Params.Where(p => p.Default != null).ToDictionary(p => p.Name, p => p.Default!);
        values["movementSpeed"] = speed;
        var rocket = ProjectileTemplates.Find("small-rocket")!.Build(new TemplateParams(values));
        var exhaust = rocket.Transform.Find(RocketTemplate.ExhaustName)!.GetComponent<MV.Game.Utilities.ParticleEffect>()!;
        exhaust.Play();
        m_World.Seconds(1f);
        // After one second the particle count equals the rate as long as no puff has died yet, so
        // this relies on a lifetime of about a second or more; the 2 either way covers frame
        // timing. In the pool check that follows, rate times lifetime is the number alive at once,
        // and 1.25 leaves a quarter to spare.
        Assert.InRange(exhaust.ParticleCount, perSecond - 2, perSecond + 2);
        // The pool holds a whole trail at that rate, and not the player's trail for a slow one.
        Assert.InRange(exhaust.MaxParticles, perSecond * Effects.ExhaustSmoke.Lifetime * 1.25f, Effects.ExhaustSmoke.Max);
    }

    /// <summary>
    /// Water is the odd one out: it has its own tag, while houses, trees, rocks and bridges count
    /// as Ground. Tag and box are both expected on the root object and not on a child.
    /// </summary>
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
        var box = go.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        Assert.True(box.Size.X > 0 && box.Size.Y > 0 && box.Size.Z > 0);
    }

    /// <summary>
    /// An exception halfway through a build must not leave a partial level in the world. The test
    /// counts objects before and after, and also looks for the level root by its name, which is
    /// "Level " and the title.
    /// </summary>
    [Fact]
    public void ABuilderThatFailsLeavesNothingBehind()
    {
        var good = Load("levels/open-field.json");
        // The last object fails after everything before it was built.
        var broken = new PlaceableTemplate("broken", TemplateKind.Scenery, _ => throw new InvalidOperationException("boom"));
        // The with expression further down copies the level and swaps this list in, so the loaded
        // level stays as it was and differs from the failing one by this single object.
        var objects = good.Objects.Append(new PlacedObject("x", broken, Vector3.Zero, Vector3.Zero, 1f, false, TemplateParams.Empty)).ToList();
        // Counted after loading and before building, so the later comparison covers what Build
        // created.
        int before = m_World.Rt.ObjectCount;
        // The template's own exception has to come through unwrapped, as Assert.Throws wants the
        // exact type.
        Assert.Throws<InvalidOperationException>(() => LevelBuilder.Build(good with { Objects = objects }));
        // A frame passes before counting, so objects whose destruction waits for the end of the
        // frame are gone.
        m_World.Frames(1);
        Assert.Equal(before, m_World.Rt.ObjectCount);
        Assert.Null(GameObject.Find("Level " + good.Title));
    }

    static Mesh MeshOf(GameObject go, string child) => go.Transform.Find(child)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// The template's default parameters with one replaced. The name is not checked, so a misspelt
    /// one just adds an entry. The value is boxed and must have the type the template reads, such
    /// as 9f for a height and 7 for a seed.
    /// </summary>
    static TemplateParams With(string template, string name, object value)
    {
        var values = PlaceableTemplates.Get(template).Params.Where(p => p.Default != null).ToDictionary(p => p.Name, p => p.Default!);
        values[name] = value;
        return new TemplateParams(values);
    }

    /// <summary>
    /// Same and NotSame compare references: two trucks alike must hold one mesh object, not two
    /// equal ones. Colour counts towards what makes units alike, so the red truck must not get the
    /// default truck's mesh.
    /// </summary>
    [Fact]
    public void Units_of_the_same_make_share_their_meshes_and_another_colour_gets_its_own()
    {
        var t = PlaceableTemplates.Get("truck");
        var a = t.Build();
        var b = t.Build();
        var red = t.Build(With("truck", "color", Color.Red));
        Assert.Same(MeshOf(a, UnitTemplates.ModelName), MeshOf(b, UnitTemplates.ModelName));
        var piecesA = a.Transform.Find(UnitTemplates.ShattersName)!.Children;
        var piecesB = b.Transform.Find(UnitTemplates.ShattersName)!.Children;
        // Pieces are paired by index, which relies on two builds of one template making them in
        // the same order.
        for (int i = 0; i < piecesA.Count; i++)
            Assert.Same(piecesA[i].GameObject.GetComponent<MeshRenderer>()!.Mesh, piecesB[i].GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(MeshOf(a, UnitTemplates.ModelName), MeshOf(red, UnitTemplates.ModelName));
    }

    /// <summary>
    /// The other value must differ from the template's default; if they were equal, the third
    /// object would rightly share the first one's mesh and the case would fail.
    /// </summary>
    [Theory]
    [InlineData("tree", "seed", 7)]
    [InlineData("rock", "seed", 8)]
    [InlineData("pine", "height", 9f)]
    [InlineData("house", "floors", 3)]
    public void Scenery_with_the_same_parameters_shares_its_mesh_and_other_parameters_make_another(string template, string param, object other)
    {
        var t = PlaceableTemplates.Get(template);
        Mesh Of(GameObject go) => go.GetComponent<MeshRenderer>()!.Mesh!;
        var a = t.Build();
        var b = t.Build();
        var c = t.Build(With(template, param, other));
        Assert.Same(Of(a), Of(b));
        Assert.NotSame(Of(a), Of(c));
        // A separate mesh object is not enough: vertex positions are compared one by one, so a
        // parameter that splits the meshes but leaves the shape unchanged fails here.
        Assert.NotEqual(Of(a).Positions.ToArray(), Of(c).Positions.ToArray());
    }
}
