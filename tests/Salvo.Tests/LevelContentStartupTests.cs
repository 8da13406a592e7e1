/*
 * Starts the game on damaged content and expects exit code 2 with a message naming the file and
 * the place in it. Each case makes a GameCopy, edits one file under its content folder and runs
 * the copy's own Salvo.dll, so the build output that other tests run from stays unchanged. A last
 * test runs the shipped content and expects exit code 0, which ties the refusals to the edits.
 */
using System.Diagnostics;

namespace Salvo.Tests;

/// <summary>A copy of the built game whose content a test may change without touching the real one.</summary>
public sealed class GameCopy : IDisposable
{
    public GameCopy()
    {
        Dir = ExeRunner.TempDir();
        var from = AppContext.BaseDirectory;
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Dir, Path.GetRelativePath(from, f));
            // File.Copy does not make missing folders, so the target folder is made first; making
            // one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public string Dir { get; }
    public string Content(string relative) => Path.Combine(Dir, "content", relative);

    public ExeRunner.Result Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Dir };
        psi.ArgumentList.Add(Path.Combine(Dir, "Salvo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs: a full pipe would block the game until
        // the wait below timed out.
        var (o, e) = (p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game copy did not finish"); }
        return new ExeRunner.Result(p.ExitCode, o.Result, e.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class LevelContentStartupTests
{
    [Theory]
    [InlineData("levels/river-crossing.json", "\"template\": \"radar\"", "\"template\": \"raddar\"", "levels/river-crossing.json: $.objects[1].template: unknown template 'raddar'")]
    [InlineData("levels/open-field.json", "\"ammo\": 1", "\"ammo\": 100", "levels/open-field.json: $.ammo: 100 is out of range 1 to 20")]
    [InlineData("levels/hold-your-fire.json", "\"track\": \"main-road\"", "\"track\": \"mian-road\"", "levels/hold-your-fire.json: $.objects[2].params.track: unknown track 'mian-road'")]
    [InlineData("GameConfig.json", "\"levels/hold-your-fire.json\"", "\"levels/../GameSettings.json\"", "GameConfig.json: Levels.m_Levels[2].Template: 'levels/../GameSettings.json' is not a level file")]
    [InlineData("GameConfig.json", "\"levels/hold-your-fire.json\"", "\"levels/level99.json\"", "levels/level99.json: $: file not found")]
    [InlineData("GameSettings.json", "\"en-US\"", "\"\\udc00\"", "GameSettings.json: General.CultureName: is not valid text")]
    [InlineData("levels/open-field.json", "\"ammo\": 1", "\"ammo\": 1, \"\\ud800\": 2", "levels/open-field.json: $: a key here is not valid text")]
    public void ABadLevelStopsStartUpWithExitCode2AndTheFileAndPath(string file, string from, string to, string message)
    {
        using var game = new GameCopy();
        var path = game.Content(file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent, so this stops a case that would run
        // undamaged content.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        var data = Path.Combine(game.Dir, "data");

        var r = game.Run("--headless", "--fixed-step", "--frames", "5", "--data-dir", data);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "nothing is stored when start-up is refused");
    }

    [Fact]
    public void TheShippedLevelsStartTheGame()
    {
        var data = ExeRunner.TempDir();
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--frames", "30", "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
    }
}
