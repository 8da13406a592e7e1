/*
 * Checks the game's command line, from parsing single options to whole runs of the executable. Bad
 * options throw `UsageException` in process, while the executable turns bad input into exit code 2
 * with a message on standard error. Tests that run the game give it a fresh temporary folder, then
 * inspect its output, the preferences file or the benchmark report. Successful runs pass the error
 * text to the assertion, so that a failure shows why the process stopped.
 */
using System.Text.Json;

namespace Salvo.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Besides unknown names and bad numbers, this covers options that are valid alone but refused
    /// together, an option given twice, and `--watch` without a level file. For the safe area it
    /// covers a lone number, pixels mixed with percent, a negative inset and one of 60%.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--level", "0")]
    [InlineData("--level", "2147483647")]
    [InlineData("--demo", "nothing")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--overdraw")]
    [InlineData("stray")]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--msaa", "3")]
    [InlineData("--msaa", "8")]
    [InlineData("--msaa", "auto")]
    [InlineData("--msaa")]
    [InlineData("--watch")]
    [InlineData("--level-file")]
    [InlineData("--level-file", "a.json", "--level", "2")]
    [InlineData("--level-file", "a.json", "--demo", "scene")]
    [InlineData("--levels", "--level", "2")]
    [InlineData("--levels", "--frames", "10")]
    [InlineData("--safe-area", "iphone")]
    [InlineData("--safe-area", "40")]
    [InlineData("--safe-area", "40,20%")]
    [InlineData("--safe-area", "-4,10")]
    [InlineData("--safe-area", "60%,0%")]
    public void BadOptionsAreRefused(params string[] args)
    {
        Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args));
    }

    [Fact]
    public void GoodOptionsParse()
    {
        var o = CommandLineOptions.Parse(new[] { "--data-dir", "/tmp/x", "--level", "3", "--window", "720x1280", "--headless", "--fixed-step", "--frames", "10", "--script", "s.txt", "--bench", "b.json" });
        Assert.Equal(("/tmp/x", 3, 720, 1280, true, true, 10), (o.DataDir, o.Level, o.Width, o.Height, o.Headless, o.FixedStep, o.Frames));
        Assert.Equal(("s.txt", "b.json"), (o.Script, o.Bench));
        // Leaving the option out gives null, which stays distinct from an explicit 0.
        Assert.Null(o.Msaa);
        Assert.Equal(2, CommandLineOptions.Parse(new[] { "--msaa", "2" }).Msaa);
        Assert.Equal(0, CommandLineOptions.Parse(new[] { "--msaa", "0" }).Msaa);
        var file = CommandLineOptions.Parse(new[] { "--level-file", "draft.json", "--watch" });
        Assert.Equal(("draft.json", true), (file.LevelFile, file.Watch));
        Assert.True(o.SafeArea.IsNone);
        Assert.False(o.Overdraw);
        Assert.True(CommandLineOptions.Parse(new[] { "--overdraw", "--bench", "b.json" }).Overdraw);
    }

    /// <summary>
    /// The insets run top, bottom, then the two sides, while y counts up from the bottom. For
    /// `88,68` on a height of 960 the area spans y from 68 to 960 - 88 = 872. With `10%,5%,2%,2%`
    /// on 500 by 1000 it spans x from 10 to 490 and y from 50 to 900. Device names ignore case, and
    /// their insets depend on the orientation.
    /// </summary>
    [Theory]
    [InlineData("88,68", 540, 960, 0f, 68f, 540f, 872f)]
    [InlineData("10%,5%,2%,2%", 500, 1000, 10f, 50f, 490f, 900f)]
    [InlineData("iphonex", 375, 812, 0f, 34f, 375f, 768f)]
    [InlineData("IPhoneX", 812, 375, 44f, 21f, 768f, 375f)] // landscape: the notch at the sides
    public void The_safe_area_option_insets_the_screen(string insets, int w, int h, float x0, float y0, float x1, float y1)
    {
        var area = CommandLineOptions.Parse(new[] { "--safe-area", insets }).SafeArea.Resolve(w, h);
        Assert.Equal(x0, area.XMin, 2);
        Assert.Equal(y0, area.YMin, 2);
        Assert.Equal(x1, area.XMax, 2);
        Assert.Equal(y1, area.YMax, 2);
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "-3")]
    public void TheExecutableExitsWith2AndUsage(params string[] args)
    {
        var r = ExeRunner.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: Salvo", r.StdErr);
    }

    [Fact]
    public void AMalformedScriptIsRefusedBeforeTheGameStartsNamingTheLine()
    {
        var dir = ExeRunner.TempDir();
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "wait 1\ntap 10\n");
        var r = ExeRunner.Run(new[] { "--headless", "--script", script, "--data-dir", dir });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.txt:2:", r.StdErr);
        // No preferences file means that the refusal came before the game saved anything.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
    }

    /// <summary>
    /// Reading `/dev/zero` would never reach an end, so the file type has to be checked before the
    /// content is read. The timeout turns a hang into a failure.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "--script: '/dev/zero' is a device, not a regular file")]
    [InlineData("DIR", "is a directory, not a regular file")]
    public void AScriptThatIsNotAPlainFileIsRefusedAtOnce(string script, string message)
    {
        var dir = ExeRunner.TempDir();
        // Attribute arguments must be constants, so `DIR` stands for a folder that is known only
        // at run time.
        if (script == "DIR") script = dir;
        var r = ExeRunner.Run(new[] { "--headless", "--script", script, "--data-dir", dir }, timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.StdErr);
    }

    [Fact]
    public void AMissingLevelFileStopsStartUpNamingIt()
    {
        var dir = ExeRunner.TempDir();
        var missing = Path.Combine(dir, "draft.json");
        var r = ExeRunner.Run(new[] { "--headless", "--frames", "5", "--level-file", missing, "--data-dir", dir });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(missing + ": $: file not found", r.StdErr);
    }

    [Fact]
    public void LevelsPrintsTheCampaignWithTheRocketsTheSolverNeeded()
    {
        var dir = ExeRunner.TempDir();
        var level = Path.Combine(dir, "draft.json");
        File.WriteAllText(level, """
            { "name": "Draft", "timeOfDay": "Night", "ammo": 3, "terrain": { "size": [60, 100] }, "weapon": { "position": [0, 0, 0] },
              "objects": [ { "template": "radar", "position": [-12, 0, 40] }, { "template": "tank", "position": [12, 0, 44] },
                           { "template": "ambulance", "position": [0, 0, 30] } ] }
            """);

        var r = ExeRunner.Run(new[] { "--levels", "--level-file", level });

        Assert.True(r.ExitCode == 0, r.StdErr);
        var lines = r.StdOut.Trim().Split('\n');
        // The three lines are the header, a line that is not checked, and the row for the single
        // level.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^#\s+title\s+time\s+ammo\s+targets\s+enemies\s+friends\s+solver$", lines[0].TrimEnd());
        // The radar and the tank are the 2 targets, the ambulance is the 1 friend, and the solver
        // needed 2 of the 3 rockets. Trailing blanks are trimmed, including a carriage return left
        // by splitting at the newline.
        Assert.Matches(@"^1\s+Draft\s+Night\s+3\s+2\s+radar, tank\s+1\s+2 of 3$", lines[2].TrimEnd());
    }

    [Fact]
    public void ALevelFileIsPlayedAndNothingIsSaved()
    {
        var dir = ExeRunner.TempDir();
        var level = Path.Combine(dir, "draft.json");
        File.WriteAllText(level, """
            { "timeOfDay": "Night", "ammo": 1, "terrain": { "size": [60, 100] }, "weapon": { "position": [0, 0, 0] },
              "objects": [ { "template": "radar", "position": [0, 0, 40] } ] }
            """);
        var script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "level1-win.txt");
        // The data folder is a subfolder of its own, apart from the level file.
        var data = Path.Combine(dir, "data");
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--level-file", level, "--script", script, "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "a level file's play is not saved");
    }

    [Fact]
    public void HeadlessBenchWritesStatisticsWithoutSteadyStateAllocation()
    {
        var dir = ExeRunner.TempDir();
        var bench = Path.Combine(dir, "b.json");
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--demo", "tweens", "--frames", "600", "--bench", bench, "--data-dir", dir });
        Assert.True(r.ExitCode == 0, r.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(bench));
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        foreach (var phase in new[] { "update", "physics", "render", "frame" })
        {
            var p = root.GetProperty(phase);
            // Only the order of the percentiles is checked, since actual times differ between
            // machines.
            Assert.True(p.GetProperty("p50_ms").GetDouble() <= p.GetProperty("p99_ms").GetDouble());
            Assert.True(p.GetProperty("p99_ms").GetDouble() <= p.GetProperty("max_ms").GetDouble());
        }
        // The maximum is checked rather than an average, so a single measured frame that allocates
        // is enough to fail.
        Assert.Equal(0, root.GetProperty("allocated_bytes_per_frame").GetProperty("max").GetInt64());
    }
}
