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

    [Fact]
    public void AWindowedRunWritesAScreenshotThatIsNotOneColour()
    {
        var dir = ExeRunner.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var r = ExeRunner.Run(new[] { "--fixed-step", "--frames", "120", "--screenshot", shot, "--data-dir", dir }, display: m_Display.Require());
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.True(File.Exists(shot));
        Assert.True(DistinctColours(shot) > 20);
    }
}
