/*
 * Runs the game in a real window through ExeRunner and judges what was drawn from the screenshots
 * it writes. Nothing is compared with stored pictures: the tests count colours, compare the
 * brightness of corners and middle, and look for heat-map colours. Two of them also read the JSON
 * statistics that --bench writes, for allocation and overdraw figures. Images loaded through
 * Raylib live in unmanaged memory, so each one is unloaded in a finally block.
 */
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
            // Raylib answers a failed load with an empty image, not an exception, so the size is
            // checked before pixels are read.
            Assert.True(img.Width > 0 && img.Height > 0, $"{png} is not a readable PNG");
            var seen = new HashSet<uint>();
            // Every eighth pixel each way is sampled: a 540 by 960 picture gives 68 x 120 = 8160
            // samples.
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Packs the three channels into one number, so (255, 128, 0) becomes 0xFF8000.
                    // Alpha is left out, and colours differing only in it count once.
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
    [InlineData("screens", 150)]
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

    /// <summary>
    /// Weighted brightness of one pixel. The weights add up to 1, so the result stays on the 0 to
    /// 255 scale of the channels.
    /// </summary>
    static float Luma(Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, x, y);
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }

    /// <summary>How much darker the top corners are than the top middle of a PNG.</summary>
    static float CornerShade(string png)
    {
        var img = Raylib.LoadImage(png);
        // The result is a ratio: 1 means corners as bright as the middle, and less means darker.
        // Corners averaging 170 against a middle of 200 give 0.85, which no longer passes as
        // shaded in flight.
        try { return (Luma(img, 3, 3) + Luma(img, img.Width - 4, 3)) * 0.5f / Luma(img, img.Width / 2, 3); }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void A_flying_rocket_brings_in_the_flight_look_and_it_goes_when_the_rocket_is_gone()
    {
        var dir = ExeRunner.TempDir();
        string before = Path.Combine(dir, "before.png"), flight = Path.Combine(dir, "flight.png"), after = Path.Combine(dir, "after.png");
        var script = Path.Combine(dir, "flight.txt");
        // The first tap starts the level and the second fires. The flight picture comes 0.9
        // seconds after the shot, while the rocket is still up, and the last one 4 seconds later,
        // when it is gone.
        File.WriteAllText(script, $"""
            wait 3
            tap 50% 55%
            wait 3
            screenshot {before}
            tap 50% 55%
            wait 0.9
            screenshot {flight}
            wait 4
            screenshot {after}
            """);
        string bench = Path.Combine(dir, "bench.json");
        var r = ExeRunner.Run(new[] { "--fixed-step", "--script", script, "--data-dir", dir, "--bench", bench }, display: m_Display.Require());
        Assert.True(r.ExitCode == 0, r.StdErr);
        // The sky's top row is even before the shot; in flight the vignette darkens its corners.
        Assert.InRange(CornerShade(before), 0.93f, 1.07f);
        Assert.True(CornerShade(flight) < 0.85f, $"corner shade in flight {CornerShade(flight):0.00}");
        Assert.InRange(CornerShade(after), 0.93f, 1.07f);
        // Drawing a window's frames allocates nothing: only a few frames (the taps' screens, the
        // tutorial's text; 13 of 533 when written) may, never frame after frame of the flight.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(bench));
        int steady = doc.RootElement.GetProperty("steady_frames").GetInt32();
        int allocating = doc.RootElement.GetProperty("allocated_bytes_per_frame").GetProperty("frames_allocating").GetInt32();
        Assert.True(steady > 400, $"{steady} steady frames");
        // At most a tenth of the steady frames may allocate, written without division so nothing
        // is rounded: 533 steady frames allow 53.
        Assert.True(allocating * 10 <= steady, $"{allocating} of {steady} windowed frames allocated");
    }

    [Fact]
    public void The_overdraw_view_draws_a_heat_map_and_its_figures_go_into_the_statistics()
    {
        var dir = ExeRunner.TempDir();
        string shot = Path.Combine(dir, "heat.png"), bench = Path.Combine(dir, "bench.json");
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllText(script, $"""
            wait 3
            tap 50% 55%
            wait 2.5
            tap 50% 55%
            wait 2
            screenshot {shot}
            """);
        var r = ExeRunner.Run(new[] { "--fixed-step", "--overdraw", "--script", script, "--bench", bench, "--data-dir", dir }, display: m_Display.Require());
        Assert.True(r.ExitCode == 0, r.StdErr);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(bench));
        var o = doc.RootElement.GetProperty("overdraw");
        Assert.True(o.GetProperty("frames").GetInt32() > 100);
        // Every pixel is the ground, the scenery or the sky at least once; the rocket's smoke and the blast add layers.
        double mean = o.GetProperty("fragments_per_pixel").GetProperty("p50").GetDouble();
        // This bound is on the p50, a median, so a few frames heavy with smoke do not push it out
        // of range. The blended quads below are checked by their maximum instead, where one busy
        // frame is enough.
        Assert.InRange(mean, 0.95, 4.0);
        Assert.True(o.GetProperty("blended_quads").GetProperty("max").GetDouble() > 0.05);
        Assert.True(o.GetProperty("sky").GetProperty("p50").GetDouble() > 0.02);
        Assert.True(o.GetProperty("most_at_one_pixel").GetInt32() >= 4);
        // The heat map's colours: dark blue where a pixel was drawn once, and hotter colours besides.
        var img = Raylib.LoadImage(shot);
        try
        {
            int once = 0, hot = 0;
            for (int y = 0; y < img.Height; y += 4)
                for (int x = 0; x < img.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // The limits are exclusive: (10, 20, 100) counts as drawn once and (230, 220,
                    // 30) as hot. Samples that fit neither are not counted, so the two numbers
                    // need not add up to the whole grid.
                    if (c.R < 30 && c.G < 40 && c.B is > 80 and < 130) once++;
                    else if (c.R > 200 && c.G > 200 && c.B < 60) hot++;
                }
            Assert.True(once > 100, $"{once} samples drawn once");
            Assert.True(hot > 0, "no sample drawn four or five times");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
