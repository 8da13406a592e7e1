/*
 * Turns command-line options into level sources, solves each in turn and reports the outcome as
 * the process exit code. Run works in two stages: it first parses and cross-checks the options
 * without touching any content, then builds the sources, solves them and prints each solution.
 * Both stages signal bad input by throwing SolverException, which Run catches and turns into exit
 * code 2.
 */
using System.Globalization;
using Salvo.Solver;

return SolverCommand.Run(args, Console.Out, Console.Error);

namespace Salvo.Solver
{
    /// <summary>The solver's command line: solve one level or the whole campaign, and write a level's solution as a script.</summary>
    public static class SolverCommand
    {
        public const string Usage = """
            usage: Salvo.Solver (--level N | --level-file FILE | --all) [options]
              --level N        solve level N of the campaign and print the solution
              --level-file F   solve the level file F, listed or not
              --all            solve every level of the campaign
              --script FILE    with one level: write the solution as an input script for the game's --script
              --content DIR    the content folder (default: the one beside this program)
              --help           show this text
            Exit code 0 when every level asked for is won, 1 when one is not, 2 for bad options or content.
            """;

        public static int Run(string[] args, TextWriter output, TextWriter errors)
        {
            int? level = null;
            bool all = false;
            string? script = null, content = null, levelFile = null;
            try
            {
                for (int i = 0; i < args.Length; i++)
                {
                    // Reads the argument after the current option and moves i onto it, so the loop
                    // doesn't take it for an option. A following "--" word counts as a missing
                    // value: "--level --all" fails with "--level needs a value", as i has not
                    // moved yet.
                    string Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                        ? args[++i] : throw new SolverException($"{args[i]} needs a value");
                    switch (args[i])
                    {
                        case "--level":
                            var v = Value();
                            // NumberStyles.None admits digits only, so "-3", "+3" and " 3" are
                            // refused here; the upper limit is checked later against the campaign.
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                                throw new SolverException($"--level takes a whole number of 1 or more (got '{v}')");
                            level = n;
                            break;
                        case "--level-file": levelFile = Value(); break;
                        case "--all": all = true; break;
                        case "--script": script = Value(); break;
                        case "--content": content = Value(); break;
                        // Returns at once, so options after it are not looked at, while a bad one
                        // before it has already failed.
                        case "--help": output.WriteLine(Usage); return 0;
                        default: throw new SolverException($"unknown option '{args[i]}'");
                    }
                }
                // Counts the kinds of request, not the options: "--level 2 --level 5" passes and
                // plays 5, while "--level 2 --all" makes 2 and is refused.
                if ((level != null ? 1 : 0) + (levelFile != null ? 1 : 0) + (all ? 1 : 0) != 1)
                    throw new SolverException("give one of --level N, --level-file FILE and --all");
                if (script != null && all) throw new SolverException("--script needs one level, not --all");
            }
            catch (SolverException e)
            {
                errors.WriteLine("error: " + e.Message);
                errors.WriteLine(Usage);
                return 2;
            }

            content ??= Path.Combine(AppContext.BaseDirectory, "content");
            try
            {
                // ToArray builds the whole list before the first solve, so a broken campaign is
                // reported before any solution is printed.
                var sources = levelFile != null ? new[] { LevelSource.File(content, levelFile) }
                    : level is int one ? new[] { LevelSource.Campaign(content, one) }
                    : Enumerable.Range(1, LevelSource.CampaignLength(content)).Select(n => LevelSource.Campaign(content, n)).ToArray();
                bool allWon = true;
                foreach (var source in sources)
                {
                    var solution = new LevelSolver(source).Solve();
                    output.Write(solution.Describe());
                    // A lost level only clears the flag; the remaining levels are still solved.
                    allWon &= solution.Won;
                    if (script != null && solution.Script != null)
                    {
                        File.WriteAllText(script, solution.Script);
                        output.WriteLine($"  script written to {script}");
                    }
                }
                return allWon ? 0 : 1;
            }
            catch (SolverException e)
            {
                // The options were well formed by this point, so the usage text is left out.
                errors.WriteLine("error: " + e.Message);
                return 2;
            }
        }
    }
}
