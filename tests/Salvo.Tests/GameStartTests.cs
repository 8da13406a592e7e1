/*
 * Checks the exit code and the files left behind, for refused starts and for a good one. The
 * misspelt-key test calls the launcher inside the test process, where it replaces the static
 * content path and standard error and must put both back. The other tests start the game as a
 * separate process through ExeRunner. Each test works in fresh temporary folders and deletes them
 * at its end.
 */
namespace Salvo.Tests;

public class GameStartTests
{
    [Fact]
    public void A_misspelt_configuration_key_stops_start_up_before_the_preferences_are_touched()
    {
        string content = ExeRunner.TempDir(), data = ExeRunner.TempDir();
        string oldContent = Salvo.Platform.Application.ContentPath;
        var oldErr = Console.Error;
        var err = new StringWriter();
        try
        {
            File.WriteAllText(Path.Combine(content, "GameConfig.json"), """{ "Menus": { "LevelCompleted": { "DelayToShwo": 1 } } }""");
            Salvo.Platform.Application.ContentPath = content;
            Console.SetError(err);
            // Captures the log into the same writer, so the message is found whether it goes out
            // through the log or straight to standard error.
            using var log = Salvo.Platform.Log.CaptureOutput(err);
            int code = Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", data });
            Assert.Equal(2, code);
            Assert.Contains("GameConfig.json", err.ToString());
            Assert.Contains("Menus.LevelCompleted.DelayToShwo", err.ToString());
            // An empty folder shows that the refusal came before start-up left a file there.
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            Console.SetError(oldErr);
            Salvo.Platform.Application.ContentPath = oldContent;
            Directory.Delete(content, true);
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_game_runs_headless_from_the_loading_scene_into_the_game_scene()
    {
        string data = ExeRunner.TempDir();
        try
        {
            var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--frames", "240", "--level", "3", "--data-dir", data });
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
            var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.Contains("\"GameLaunchCount\"", prefs);
            Assert.Contains("\"HighScoreLevel\"", prefs);
            Assert.Contains("\"v\": 3", prefs);
        }
        finally { Directory.Delete(data, true); }
    }

    [Theory]
    [InlineData("")]
    [InlineData("sub")]
    public void A_data_directory_that_cannot_be_made_stops_start_up_with_exit_code_2_and_names_it(string below)
    {
        string dir = ExeRunner.TempDir();
        try
        {
            // A plain file where the data directory (or its parent) should be.
            string blocker = Path.Combine(dir, "taken");
            File.WriteAllText(blocker, "x");
            // With "" the path is the plain file itself; with "sub" it is taken/sub, whose parent
            // is a file, so no directory can be made at either.
            string data = below.Length == 0 ? blocker : Path.Combine(blocker, below);
            var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--frames", "5", "--data-dir", data });
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(data, r.StdErr);
            // The runtime prints this text for an uncaught exception.
            Assert.DoesNotContain("Unhandled exception", r.StdErr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
