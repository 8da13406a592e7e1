using System.Diagnostics;
using Salvo.Platform;

namespace Salvo.Tests;

/// <summary>
/// The game itself killed outright (SIGKILL) at random moments while a script wins levels: the
/// preferences it leaves are always whole, progress and counters never go back, and the next copy
/// starts on the same data directory.
/// </summary>
public sealed class PreferencesKillTests : IDisposable
{
    const int Seed = 11;
    const int Rounds = 8;

    readonly string m_Data = ExeRunner.TempDir();
    public void Dispose() { try { Directory.Delete(m_Data, true); } catch (IOException) { } }

    static string Script => Path.Combine(AppContext.BaseDirectory, "content", "scripts", "level1-win.txt");

    Process Start()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Salvo.dll"), "--headless", "--fixed-step", "--level", "1", "--script", Script, "--data-dir", m_Data })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    (int Launches, int Wins, int Level) Stored()
    {
        var s = new PreferenceStore(m_Data);
        Assert.Null(s.RecoveredFrom);
        Assert.Null(s.HeldInMemoryBecause);
        return (s.GetInt("GameLaunchCount"), s.GetInt("TotalGameWins"), s.GetInt("HighScoreLevel", 1));
    }

    [Fact]
    public void Killing_the_game_at_any_moment_never_damages_or_rolls_back_the_preferences()
    {
        // A whole run first, to know how long one lasts and where the kills should fall.
        var clock = Stopwatch.StartNew();
        using (var whole = Start())
        {
            Assert.True(whole.WaitForExit(60_000), "a whole run did not end");
            Assert.Equal(0, whole.ExitCode);
        }
        double runSeconds = clock.Elapsed.TotalSeconds;
        var last = Stored();
        Assert.Equal((1, 1, 2), last);

        var random = new Random(Seed);
        int killed = 0, round = 0;
        // Rounds go on past the planned ones until half as many kills have landed: a busy machine
        // can make the measured run slower than the ones that follow, and a run that ends before its
        // kill makes the later kills come sooner.
        for (; round < Rounds || (killed < Rounds / 2 && round < 3 * Rounds); round++)
        {
            double killAt = runSeconds * (0.2 + 0.8 * random.NextDouble());
            using var p = Start();
            Thread.Sleep(TimeSpan.FromSeconds(killAt));
            if (!p.HasExited) { p.Kill(); killed++; }
            // It had ended by itself: a whole run takes no longer than that now.
            else runSeconds = killAt;
            p.WaitForExit();
            Assert.False(File.Exists(Path.Combine(m_Data, "prefs.json.bad")), $"round {round} (seed {Seed}) left a damaged file");
            var now = Stored();
            Assert.True(now.Launches >= last.Launches && now.Wins >= last.Wins && now.Level >= last.Level,
                $"round {round} (seed {Seed}): {last} went back to {now}");
            last = now;
        }
        Assert.True(killed >= Rounds / 2, $"only {killed} of {round} runs were still going when killed");

        // The directory is free and whole: one more run wins again and counts it.
        using (var after = Start())
        {
            Assert.True(after.WaitForExit(60_000));
            Assert.Equal(0, after.ExitCode);
        }
        var end = Stored();
        Assert.True(end.Wins == last.Wins + 1 && end.Launches == last.Launches + 1, $"{last} then {end}");
    }
}
