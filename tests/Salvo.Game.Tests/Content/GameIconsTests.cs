/*
 * Checks the icons that the game draws from code. The theory looks each one up by name, has it
 * paint into an empty UiMesh and measures the vertices, so no screen is needed. The other test
 * fixes the registry's names and order. A new icon has to be added to both lists: the order test
 * fails without it, while the theory would just not cover it.
 */
using System.Numerics;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

public class GameIconsTests
{
    [Theory]
    [InlineData("Rocket")] [InlineData("Coin")] [InlineData("Heart")] [InlineData("Gear")]
    [InlineData("Star")] [InlineData("Arrow")] [InlineData("LockCorners")] [InlineData("Play")]
    [InlineData("Close")] [InlineData("SoundOn")] [InlineData("SoundOff")] [InlineData("Vibration")]
    [InlineData("Check")] [InlineData("Pause")] [InlineData("TargetCorners")] [InlineData("EdgeArrow")]
    [InlineData("FriendWarning")] [InlineData("LockMark")] [InlineData("Stopwatch")]
    [InlineData("Music")] [InlineData("MusicOff")]
    [InlineData("VibrationOff")] [InlineData("Home")] [InlineData("Retry")] [InlineData("Video")]
    [InlineData("StarOff")] [InlineData("Crosshair")] [InlineData("Tap")] [InlineData("Drag")]
    public void IconsDrawInsideTheirSquareAndCoverPartOfIt(string name)
    {
        var icon = GameIcons.Registry[name];
        Assert.Equal(name, icon.Name);
        var mesh = new UiMesh();
        // The centre is (540, 960) and 100 is half the side, so x may run from 440 to 640 and y
        // from 860 to 1060, with half a unit of slack.
        icon.Icon!(new UiPainter(mesh), new Vector2(540f, 960f), 100f, Color.Hex("#FFB020"));
        var verts = mesh.Vertices.ToArray();
        // Assert.All passes on an empty list, so an icon that drew nothing has to be caught here.
        Assert.NotEmpty(verts);
        // 200x200 around the centre, never beyond it.
        Assert.All(verts, v => Assert.InRange(v.Position.X, 440f - 0.5f, 640f + 0.5f));
        Assert.All(verts, v => Assert.InRange(v.Position.Y, 860f - 0.5f, 1060f + 0.5f));
        // Covered area (overlaps counted twice) is a real share of the square.
        Assert.InRange(mesh.Area(), 200f * 200f * 0.08f, 200f * 200f * 2.5f);
    }

    [Fact]
    public void TheRegistryHoldsEveryIconOnceInItsOrder()
    {
        var names = GameIcons.Registry.All.Select(s => s.Name).ToArray();
        // The comparison is in order, so a moved, missing or repeated name fails as well as a
        // wrong one.
        Assert.Equal(new[] { "Rocket", "Coin", "Heart", "Gear", "Star", "Arrow", "LockCorners", "Play", "Close", "SoundOn", "SoundOff", "Vibration", "Check", "Pause",
            "TargetCorners", "EdgeArrow", "FriendWarning", "LockMark", "Stopwatch", "Music", "MusicOff", "VibrationOff", "Home", "Retry", "Video",
            "StarOff", "Crosshair", "Tap", "Drag" }, names);
        // The indexer and Find must both return the very object held by the static member, not an
        // equal copy.
        Assert.Same(GameIcons.Rocket, GameIcons.Registry["Rocket"]);
        Assert.Same(GameIcons.Heart, GameIcons.Registry.Find("Heart"));
    }
}
