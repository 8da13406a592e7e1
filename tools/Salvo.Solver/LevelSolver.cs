using System.Diagnostics;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Solver;

/// <summary>
/// Searches for a way to win one level with the pointer alone. Every candidate is a full run of the
/// game from launch, headless and deterministic, so what the search finds is what a player's input
/// does. It first tries straight shots with no steering (a level past the tutorials should not fall
/// to them), then builds the solution a rocket at a time: for each rocket it tries the living targets
/// head on, then round the sides, over the top and from above, then with a wait before firing, and
/// keeps the few best partial solutions by targets destroyed. The fewest rockets is the first number
/// of rockets at which a win turns up. When that finds nothing, a second pass goes back over the
/// rockets for the ideas the first passed over. The winning run is written as a script and played
/// again through the script reader to prove it.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Partial solutions kept from one rocket to the next.</summary>
    const int BeamWidth = 2;
    /// <summary>Waits before a straight shot, for targets that cross the line of fire.</summary>
    static readonly int[] s_StraightDelays = { 0, 60, 150 };
    static readonly int[] s_FireDelays = { 45, 110, 200 };
    static readonly Approach[] s_Detours = { Approach.Right, Approach.Left, Approach.Over, Approach.LateRight, Approach.LateLeft, Approach.Dive };

    /// <summary>Frames a result stays on screen at the end of a written script.</summary>
    const int ResultFrames = 150;
    /// <summary>Frames to wait after the last planned rocket for its effects and the next arming.</summary>
    const int SettleFrames = 6 * 60;

    readonly LevelSource m_Source;
    readonly int m_MaxRuns;
    int m_Runs;

    public LevelSolver(LevelSource source, int maxRuns = 600)
    {
        m_Source = source;
        m_MaxRuns = maxRuns;
    }

    sealed record TargetInfo(int Index, string Name, bool Fragile, float Distance);

    sealed record Partial(IReadOnlyList<RocketPlan> Plans, RunResult Result);

    public Solution Solve()
    {
        var watch = Stopwatch.StartNew();
        m_Runs = 0;
        m_Done.Clear();
        var file = m_Source.ReadLevel();
        int ammo = file.Ammo;

        RunResult? straight = null;
        foreach (int delay in s_StraightDelays)
        {
            var r = Run(Enumerable.Repeat(RocketPlan.StraightShot(delay), ammo).ToList(), untilEnd: true);
            if (r.Won) { straight = r; break; }
        }

        var probe = Run(Array.Empty<RocketPlan>(), untilEnd: false);
        if (probe.Exceptions > 0) return Fail(file, watch, straight, $"the level throws: {probe.FirstException}");
        if (probe.Lost) return Fail(file, watch, straight, $"the level is lost before the first shot ({probe.Failure})");

        RunResult? won = null;
        var beam = new List<Partial> { new(Array.Empty<RocketPlan>(), probe) };
        for (int rocket = 1; rocket <= ammo && won == null && beam.Count > 0 && m_Runs < m_MaxRuns; rocket++)
        {
            var next = new List<Partial>();
            foreach (var parent in beam)
            {
                won = Extend(parent, next, lastRocket: rocket == ammo);
                if (won != null) break;
            }
            beam = next.OrderByDescending(p => p.Result.Kills).ThenBy(p => p.Result.Frames).Take(BeamWidth).ToList();
        }

        // Nothing won: go back over the rockets for the ideas the first pass passed over.
        if (won == null && m_Runs < m_MaxRuns) won = Backtrack(new(Array.Empty<RocketPlan>(), probe), 1, ammo);

        if (won == null)
        {
            string why = m_Runs >= m_MaxRuns ? $"no win in {m_Runs} runs" : $"no win with {ammo} rocket{(ammo == 1 ? "" : "s")}";
            return Fail(file, watch, straight, why);
        }

        var script = ScriptFor(file, won);
        var replay = Replay(script);
        if (!replay.Won)
            return Fail(file, watch, straight, $"the solution's script did not win when played again ({replay.Failure ?? "no result"})", won, script);
        return new Solution(m_Source.LevelNumber, file.Title, Name(file), true, null, won, script, straight, m_Runs, watch.Elapsed, ammo);
    }

    Solution Fail(LevelFile file, Stopwatch watch, RunResult? straight, string why, RunResult? best = null, string? script = null) =>
        new(m_Source.LevelNumber, file.Title, Name(file), false, why, best, script, straight, m_Runs, watch.Elapsed, file.Ammo);

    /// <summary>Tries the next rocket from a partial solution; returns the winning run if one turns up.</summary>
    RunResult? Extend(Partial parent, List<Partial> next, bool lastRocket)
    {
        var targets = Describe(parent.Result);
        var order = parent.Result.Alive.Select(i => targets[i]).OrderBy(t => t.Distance).ToList();

        foreach (var stage in Stages(order))
        {
            bool progressed = false;
            foreach (var plan in stage)
            {
                if (m_Runs >= m_MaxRuns) return null;
                var plans = parent.Plans.Append(plan).ToList();
                var r = Run(plans, untilEnd: lastRocket);
                if (r.Won) return r;
                if (r.Lost || r.Kills <= parent.Result.Kills) continue;
                progressed = true;
                next.Add(new Partial(plans, r));
            }
            if (progressed) return null;
        }
        return null;
    }

    /// <summary>
    /// The second pass: depth first, and when every way on from the first ideas that destroyed
    /// something fails, it goes back and tries the later ideas for that rocket, such as a detour that
    /// keeps clear of a tripwire rather than the head-on hit that sets it off. Runs the first pass made
    /// are not made again.
    /// </summary>
    RunResult? Backtrack(Partial parent, int rocket, int ammo)
    {
        var targets = Describe(parent.Result);
        var order = parent.Result.Alive.Select(i => targets[i]).OrderBy(t => t.Distance).ToList();
        foreach (var stage in Stages(order))
        {
            var progressed = new List<Partial>();
            foreach (var plan in stage)
            {
                if (m_Runs >= m_MaxRuns) return null;
                var plans = parent.Plans.Append(plan).ToList();
                var r = Run(plans, untilEnd: rocket == ammo);
                if (r.Won) return r;
                if (r.Lost || r.Kills <= parent.Result.Kills) continue;
                progressed.Add(new Partial(plans, r));
            }
            if (rocket == ammo) continue;
            foreach (var p in progressed.OrderByDescending(p => p.Result.Kills).ThenBy(p => p.Result.Frames).Take(BeamWidth))
            {
                var won = Backtrack(p, rocket + 1, ammo);
                if (won != null) return won;
            }
        }
        return null;
    }

    /// <summary>Candidate plans for one rocket, cheapest ideas first.</summary>
    static IEnumerable<List<RocketPlan>> Stages(List<TargetInfo> alive)
    {
        var direct = alive.Select(t => RocketPlan.At(t.Index)).ToList();
        // Through a fragile target and on into the next one.
        foreach (var f in alive.Where(t => t.Fragile))
            foreach (var g in alive.Where(t => t != f))
                direct.Add(new RocketPlan(new[] { f.Index, g.Index }, Approach.Direct));
        yield return direct;
        yield return alive.SelectMany(t => s_Detours.Select(a => RocketPlan.At(t.Index, a))).ToList();
        yield return alive.SelectMany(t => s_FireDelays.SelectMany(d => new[] { Approach.Direct, Approach.Right, Approach.Left }
            .Select(a => RocketPlan.At(t.Index, a, d)))).ToList();
    }

    List<TargetInfo> Describe(RunResult probe) =>
        probe.TargetNames.Select((name, i) => new TargetInfo(i, name, m_Fragile.Contains(i), m_Distance.GetValueOrDefault(i))).ToList();

    readonly HashSet<int> m_Fragile = new();
    readonly Dictionary<int, float> m_Distance = new();

    /// <summary>
    /// One run from launch with these rockets. With <paramref name="untilEnd"/> it runs to the level's
    /// result; otherwise it stops once the last planned rocket has ended and the weapon is ready again.
    /// </summary>
    RunResult Run(IReadOnlyList<RocketPlan> plans, bool untilEnd)
    {
        // The game is deterministic: the same rockets played again come to the same end.
        string key = (untilEnd ? "end:" : "next:") + string.Join("|", plans.Select(p => $"{string.Join(",", p.Targets)}/{p.Approach}/{p.DelayFrames}/{p.Straight}"));
        if (m_Done.TryGetValue(key, out var done)) return done;
        var result = Play(plans, untilEnd);
        m_Done[key] = result;
        return result;
    }

    readonly Dictionary<string, RunResult> m_Done = new();

    RunResult Play(IReadOnlyList<RocketPlan> plans, bool untilEnd)
    {
        m_Runs++;
        var pilot = new Pilot(plans);
        using var run = new GameRun(m_Source, pilot);
        int maxFrames = 60 * (30 + 14 * Math.Max(1, plans.Count));
        int spentAt = -1;
        while (run.Frame < maxFrames)
        {
            run.Step();
            if (GameRun.Won || GameRun.Lost) break;
            if (!pilot.Spent) continue;
            if (spentAt < 0) spentAt = run.Frame;
            bool ready = GameRun.Level?.Weapon is { CanFire: true };
            if (!untilEnd && ready) break;
            if (run.Frame - spentAt > SettleFrames) break;
        }
        return Observe(run, pilot, plans);
    }

    RunResult Replay(string script)
    {
        m_Runs++;
        var input = new ScriptedInput(InputScriptParser.Parse(script, "solution"));
        using var run = new GameRun(m_Source, input);
        int after = 0;
        while (run.Frame < 60 * 600 && after < 3)
        {
            run.Step();
            if (GameRun.Won || GameRun.Lost) break;
            if (input.Finished) after++;
        }
        return Observe(run, null, Array.Empty<RocketPlan>());
    }

    RunResult Observe(GameRun run, Pilot? pilot, IReadOnlyList<RocketPlan> plans)
    {
        var level = GameRun.Level;
        var targets = level?.Targets ?? new List<Enemy?>();
        var dead = targets.Select(t => !t.Alive() || t!.IsDie).ToList();
        var names = targets.Select((t, i) => t.Alive() ? t!.Name : $"target {i + 1}").ToList();
        if (level != null)
        {
            var launcher = level.Weapon?.Transform.Position ?? level.Transform.Position;
            for (int i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if (!t.Alive()) continue;
                if (t!.IsFragile) m_Fragile.Add(i);
                if (!m_Distance.ContainsKey(i)) m_Distance[i] = System.Numerics.Vector3.Distance(Pilot.TargetPoint(t), launcher);
            }
        }
        string? failure = null;
        if (GameRun.Lost) failure = FailureOf(level);
        else if (!GameRun.Won && pilot != null && !pilot.Spent) failure = "the run ran out of time";
        return new RunResult(plans, GameRun.Won, GameRun.Lost, failure, run.Frame,
            pilot?.Record.ToList() ?? new List<PointerFrame>(), pilot?.FireFrames.ToList() ?? new List<int>(),
            pilot?.SteeringFrames ?? 0, dead, names, run.Exceptions, run.LastException?.Message);
    }

    static string FailureOf(Level? level)
    {
        if (level == null) return "no level";
        if (level.GetComponentsInChildren<Enemy>(true).Any(e => e.IsFriend && e.IsDie)) return "a friend was destroyed";
        if (PlayerHealthIsOut()) return "the player's health ran out";
        if (level.AmmoNow <= 0 && !level.AllTargetsDied) return "out of rockets";
        return "a target escaped";
    }

    static bool PlayerHealthIsOut() =>
        !PlayerHealth.IsInstanceNull() && PlayerHealth.Instance().CurrentHealth <= 0f
        && (MorvelSDKSlim.GameConfig.Instance()?.Levels.GetLevel()?.Health ?? 0f) > 0f;

    string Name(LevelFile file) => m_Source.LevelFilePath != null ? $"{m_Source.LevelFilePath} \"{file.Title}\"" : $"Level {m_Source.LevelNumber} \"{file.Title}\"";

    string ScriptFor(LevelFile file, RunResult won)
    {
        int end = won.Frames + ResultFrames;
        var notes = new Dictionary<int, string>();
        for (int i = 0; i < won.FireFrames.Count; i++)
            notes[won.FireFrames[i]] = $"rocket {i + 1}: {won.Plans[i].Describe(t => won.TargetNames[t])}";
        var header = new[]
        {
            $"{Name(file)}: won with {won.Rockets} of {file.Ammo} rocket{(file.Ammo == 1 ? "" : "s")} by the level solver.",
            $"Play it: dotnet run --project src/Salvo -c Release -- {m_Source.GameOptions} --fixed-step --data-dir NEW_EMPTY_DIR --script THIS_FILE",
        };
        return SolutionScript.Write(won.Record, end, header, notes);
    }
}
