using System.Diagnostics;
using MV.Game.Content;
using Salvo.Platform;
using Salvo.Solver;

namespace Salvo;

/// <summary>
/// --levels: the campaign (or the --level-file) as a table, the solver's column worked out by solving
/// every level afresh; and the same run as a child process for the overview on screen.
/// </summary>
internal static class LevelsCommand
{
    public static int Run(CommandLineOptions o, TextWriter output)
    {
        var content = Application.ContentPath;
        IReadOnlyList<LevelSource> sources;
        IReadOnlyList<LevelFile> files;
        try
        {
            if (o.LevelFile != null)
            {
                var source = LevelSource.File(content, o.LevelFile);
                sources = new[] { source };
                files = new[] { source.ReadLevel() };
            }
            else
            {
                files = LevelSource.ReadCampaign(content);
                sources = Enumerable.Range(1, files.Count).Select(n => LevelSource.Campaign(content, n)).ToList();
            }
        }
        catch (SolverException e) { throw new StartupException(e.Message); }

        var solver = new Dictionary<int, string>();
        foreach (var source in sources)
            solver[source.LevelNumber] = SolverCell(new LevelSolver(source).Solve());
        output.Write(CampaignOverview.Format(CampaignOverview.Rows(files), n => solver.GetValueOrDefault(n)));
        return 0;
    }

    /// <summary>"2 of 3" rockets, "1 of 1 straight" when shots with no steering also win, "not won" when the solver found nothing.</summary>
    static string SolverCell(Solution s) =>
        !s.Won ? "not won" : $"{s.Rockets} of {s.Ammo}{(s.WonStraight ? " straight" : "")}";

    /// <summary>Runs this program with --levels (and the same level file) as a child; its table when it ends. It is stopped if the game quits first.</summary>
    public static Func<Task<string>> InChild(CommandLineOptions o) => () =>
    {
        var psi = SelfStart();
        psi.ArgumentList.Add("--levels");
        if (o.LevelFile != null) { psi.ArgumentList.Add("--level-file"); psi.ArgumentList.Add(Path.GetFullPath(o.LevelFile)); }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the solver could not be started");
        Action stop = () => { try { if (!process.HasExited) process.Kill(true); } catch (InvalidOperationException) { } };
        Application.Quitting += stop;
        return Task.Run(async () =>
        {
            try
            {
                var table = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync();
                if (process.ExitCode != 0) throw new InvalidOperationException((await errors).Trim());
                return await table;
            }
            finally
            {
                Application.Quitting -= stop;
                process.Dispose();
            }
        });
    };

    /// <summary>This program again: its own executable, or the runtime with its assembly when started as "dotnet Salvo.dll".</summary>
    static ProcessStartInfo SelfStart()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { WorkingDirectory = Environment.CurrentDirectory };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(LevelsCommand).Assembly.Location);
        return psi;
    }
}
