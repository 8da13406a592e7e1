using MorvelSDKSlim;
using MV.Game.Content;

namespace Salvo.Game.Tests.Content;

/// <summary>The shipped configuration against the feel the levels are laid out for.</summary>
public class FlightTuningTests
{
    static readonly GameConfig s_Config = ConfigLoader.LoadFile<GameConfig>(Path.Combine(ContentFolder.Root, ConfigLoader.GameConfigFile));

    /// <summary>
    /// Standing targets: the farthest is two and a half to four seconds out. A target that drives or flies
    /// a track is met somewhere along it, so some stretch of its track lies in that band.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFileLoaderTests.ShippedLevels), MemberType = typeof(LevelFileLoaderTests))]
    public void TheRocketReachesTheFarthestTargetInTwoAndAHalfToFourSeconds(string file)
    {
        var level = LevelFileLoader.Load(ContentFolder.Root, file);
        float speed = s_Config.GamePlay.Rocket.Velocity;
        float Seconds(System.Numerics.Vector3 at) => (at - level.Weapon.Position).Length() / speed;
        var standing = level.Targets.Where(t => Track(t) == null).ToList();
        if (standing.Count > 0) Assert.InRange(standing.Max(t => Seconds(t.Position)), 2.5f, 4f);
        foreach (var moving in level.Targets.Where(t => Track(t) != null))
            Assert.Contains(Track(moving)!.Points, p => Seconds(p) is >= 2.5f and <= 4f);
    }

    static TrackDefinition? Track(PlacedObject o) =>
        o.AddOns.OfType<SplineMoveDefinition>().Select(s => s.Follow.Track).Concat(o.AddOns.OfType<EnemyMissileDefinition>().Select(s => s.Follow.Track)).FirstOrDefault();

    [Fact]
    public void AFullWidthDragTurnsTheRocketAHundredDegrees()
    {
        // The rocket turns 100 degrees per screen width at sensitivity 1 on both axes.
        Assert.Equal(1f, s_Config.Input.DragSensitivity.X);
        Assert.Equal(1f, s_Config.Input.DragSensitivity.Y);
    }

    [Fact]
    public void TheWeaponCameraIsBackBeforeTheNextRocketCanBeFiredAndTheChaseCatchesUpQuickly()
    {
        var blend = s_Config.Settings.CameraBlend;
        Assert.True(blend.Blender0.Rules.Count >= 2, "the re-arm delay is the second rule's time");
        Assert.All(blend.Blender0.Rules, r => Assert.Equal(LauncherTemplate.WeaponCameraName, r.To));
        Assert.InRange(blend.Blender0.Rules[1].Duration, 0.5f, 1.2f);
        Assert.All(blend.FireToGameplay.Rules, r => Assert.Equal(LevelBuilder.GameplayCameraName, r.To));
        Assert.All(blend.FireToGameplay.Rules, r => Assert.InRange(r.Duration, 0.2f, 0.8f));
        Assert.InRange(blend.FireToGameplayDelay, 0f, 0.5f);
    }
}
