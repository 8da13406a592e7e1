using Raylib_cs;

namespace Salvo.Tests;

[Collection("display")]
public class WindowSmokeTests
{
    readonly DisplayFixture m_Display;
    public WindowSmokeTests(DisplayFixture display) { m_Display = display; }

    /// <summary>Counts distinct colours of a PNG, sampled on a grid.</summary>
    internal static int DistinctColours(string png)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            Assert.True(img.Width > 0 && img.Height > 0, $"{png} is not a readable PNG");
            var seen = new HashSet<uint>();
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            return seen.Count;
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Theory]
    [InlineData(null, 120)]      // the loading scene
    [InlineData(null, 400)]      // the game scene with its first level
    [InlineData("scene", 180)]
    [InlineData("ui", 120)]
    [InlineData("tweens", 120)]
    public void AWindowedRunWritesAScreenshotThatIsNotOneColour(string? demo, int frames)
    {
        var dir = ExeRunner.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var args = new List<string> { "--fixed-step", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir };
        if (demo != null) args.AddRange(new[] { "--demo", demo });
        var r = ExeRunner.Run(args, display: m_Display.Require());
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.True(File.Exists(shot));
        Assert.True(DistinctColours(shot) > 20, $"{shot} has too few colours to be a drawn scene");
    }
}
