/*
 * Checks the `--ads` and `--remote-config` options, both in process through
 * `CommandLineOptions.Parse` and by running the executable. The parser tests look at exceptions
 * and resulting option values. The executable tests look at the exit code, the error text and the
 * files left in the data folder.
 */
using System.Text.Json;

namespace Salvo.Tests;

public class AdsCommandLineTests
{
    /// <summary>
    /// Covers an empty value, a misspelt `off`, numbers out of range or malformed, a key given
    /// twice, a zero video length and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("of")]
    [InlineData("fill=1.5")]
    [InlineData("fill=-0.1")]
    [InlineData("fill=")]
    [InlineData("latency=fast")]
    [InlineData("init=sometimes")]
    [InlineData("seed=1.5")]
    [InlineData("fill=0.5,fill=0.6")]
    [InlineData("video=0")]
    [InlineData("consent=maybe")]
    [InlineData("colour=red")]
    public void An_ads_value_that_does_not_parse_is_refused(string settings)
    {
        Assert.Throws<UsageException>(() => CommandLineOptions.Parse(new[] { "--ads", settings }));
    }

    [Fact]
    public void Ads_values_override_the_settings_they_name()
    {
        var o = CommandLineOptions.Parse(new[] { "--ads", "fill=0.7,latency=1.5,seed=3,init=never,showfail=0.25,close=1,video=2,consent=applies" });
        // Parsing keeps the settings as text, and `Apply` turns them into values on top of the
        // defaults.
        var n = new Salvo.Platform.AdNetworkOptions().Apply(o.Ads!);
        Assert.Equal((0.7f, 1.5f, 3, false, 0.25f, 1f, 2f), (n.FillRate, n.LoadLatency, n.Seed, n.Initialises, n.DisplayFailRate, n.InterstitialCloseDelay, n.RewardedDuration));
        Assert.Equal(Salvo.Platform.AdConsentDialogState.Applies, n.ConsentDialogState);
        Assert.False(new Salvo.Platform.AdNetworkOptions().Apply("off").Enabled);
    }

    [Theory]
    [InlineData("""{"IsBanerEnabled": true}""", "IsBanerEnabled: unknown key")]
    [InlineData("""{"IsBannerEnabled": "yes"}""", "IsBannerEnabled: expected true or false")]
    [InlineData("""{"IsBannerEnabled": tr""", "not valid JSON")]
    public void A_bad_remote_config_file_stops_start_up_with_the_usage_and_touches_no_data(string json, string problem)
    {
        var dir = ExeRunner.TempDir();
        // The data folder is separate from the one holding the configuration, so the final check
        // for an empty folder proves that start-up wrote nothing.
        var data = ExeRunner.TempDir();
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, json);
        var r = ExeRunner.Run(new[] { "--headless", "--frames", "5", "--remote-config", file, "--data-dir", data });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("remote.json: " + problem, r.StdErr);
        Assert.Contains("usage: Salvo", r.StdErr);
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void The_executable_refuses_a_bad_ads_value_with_exit_2()
    {
        var r = ExeRunner.Run(new[] { "--headless", "--ads", "fill=2" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--ads: fill takes a number from 0 to 1", r.StdErr);
        Assert.Contains("usage: Salvo", r.StdErr);
    }

    [Fact]
    public void A_remote_config_file_is_stored_like_a_fetch_and_the_run_writes_its_analytics()
    {
        var dir = ExeRunner.TempDir();
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, """{"ConfigVersion": "7.3", "MaxContinueAmount": 2}""");
        // The run has to last past the 2 s at which the launch is reported; with steps of 1/60 s,
        // 300 frames make 5 s.
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--frames", "300", "--remote-config", file, "--data-dir", dir });
        Assert.True(r.ExitCode == 0, r.StdErr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // Each preference read here is an object with its value under `v`, and the type is kept:
        // the version is a string, the amount a number.
        Assert.Equal("7.3", prefs.RootElement.GetProperty("ConfigVersion").GetProperty("v").GetString());
        Assert.Equal(2, prefs.RootElement.GetProperty("MaxContinueAmount").GetProperty("v").GetInt32());
        var design = File.ReadAllLines(Path.Combine(dir, "analytics", "game-analytics.jsonl"));
        Assert.Contains(design, l => l.Contains("\"name\":\"ConfigVersion_7.3\""));
        // With the remote service ready, the launch is reported 2 s after it.
        Assert.Contains(design, l => l.Contains("\"name\":\"LogAppLaunchEvent:GameLaunchCount:1\""));
    }
}
