using System.Diagnostics.Tracing;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// Runs the real loading and game scenes headless at a fixed step and reports the managed bytes each
/// frame allocates after a warm-up, with the types the runtime sampled while they were allocated and,
/// with --trace, the behaviours, systems and callbacks that allocated in each frame that did.
/// </summary>
public sealed class GameFramesBench : IBench
{
    public string Name => "gameframes";
    public string Description => "the game scenes headless: bytes allocated per frame and the types behind them";

    const string Usage = "usage: gameframes [--frames N] [--warmup N] [--level N | --level-file FILE] [--script FILE] [--indicators] [--physics CSV] [--trace] [--events] [--window] [--post] [--msaa N] [--demo screens]";

    public int Run(string[] args)
    {
        int frames = 1200, warmup = 300;
        int? level = null;
        string? scriptPath = null, levelFile = null, physicsCsv = null;
        bool trace = false, window = false, post = false, screens = false, indicators = false, events = false;
        int? msaa = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--frames" when int.TryParse(Next(), out frames) && frames > 0: break;
                case "--warmup" when int.TryParse(Next(), out warmup) && warmup >= 0: break;
                case "--level" when int.TryParse(Next(), out int l) && l > 0: level = l; break;
                case "--script" when (scriptPath = Next()) != null: break;
                case "--level-file" when (levelFile = Next()) != null: break;
                case "--indicators": indicators = true; break;
                case "--trace": trace = true; break;
                // Frame times of the first and later shots, blasts, break-ups, splashes and hits on the player.
                case "--events": events = true; break;
                // Each frame's update and physics, the physics by stage, as CSV.
                case "--physics" when (physicsCsv = Next()) != null: break;
                case "--window": window = true; break;
                // Post-processing on and off in alternating blocks, compared (needs --window to cost anything).
                case "--post": post = true; break;
                case "--msaa" when int.TryParse(Next(), out int samples): msaa = samples; break;
                // The screens demo instead of the game: open, close and press buttons with a script.
                case "--demo" when Next() == "screens": screens = true; break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }

        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Application.ContentPath = content;
        Application.PersistentDataPath = Directory.CreateTempSubdirectory("salvo-bench-").FullName;
        ConfigLoader.Install(content);
        if (levelFile != null) LevelContent.InstallFile(levelFile);
        else LevelContent.Install(content);
        GameManager.LaunchLevel = level;
        string start = GameScenes.Register();
        if (screens)
        {
            SceneManager.Register(ShowcaseScene.Name, ShowcaseScene.Build);
            start = ShowcaseScene.Name;
        }

        // The host is disposed last, so the runtime frees its GPU copies while the context still exists.
        using IHost host = window ? new WindowHost(540, 960, "Salvo game bench", fixedStep: true, msaa) : new HeadlessHost(540, 960);
        using var rt = new Runtime(new RuntimeOptions { Deterministic = true });
        host.PollEvents(rt);
        PlatformSetup.Install(rt, host);
        Prefs.Store = new PreferenceStore(Application.PersistentDataPath);
        rt.LoadSceneNow(start);
        Action? render = window ? () => host.Render(rt) : null;
        ScriptedInput? script = scriptPath != null ? new ScriptedInput(InputScriptParser.ParseFile(scriptPath)) : null;
        rt.Input.Source = (IInputSource?)script ?? host.DeviceInput;

        int levelsStarted = 0, gcAtWarmup = 0;
        GameManagerBase.OnLevelStarted += () => levelsStarted++;
        var perFrame = new long[frames];
        var comparison = post ? new PostProcessComparison() : null;
        var placing = new List<double>();
        var updates = new List<double>();
        var steps = new List<string>[frames];
        // The game's state after each frame: with --trace the frames of play are told apart from the
        // start taps, results and loads around them.
        var states = new eGameState[frames];
        var frameMs = new double[frames];
        long lastStep = 0;
        var csv = physicsCsv != null ? new System.Text.StringBuilder("frame,steps,update_ms,physics_ms,sync,library,writeback,triggers,events,narrow,solve,broad,bodies,contacts_upd,deactivation,active_bodies,active_contacts\n") : null;
        using var marks = events ? new FirstUseEvents() : null;
        using var listener = new AllocationSampler();
        for (int f = 0; f < frames; f++)
        {
            if (f == warmup) { listener.Start(); levelsStarted = 0; gcAtWarmup = GC.CollectionCount(0); }
            if (f >= warmup) comparison?.Before(f - warmup);
            AllocationTrace.Enabled = trace && f >= warmup;
            AllocationTrace.Clear();
            // The whole loop turn counts: polling the window and its input as well as the frame.
            if (marks != null) marks.Frame = f;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            host.PollEvents(rt);
            rt.Frame(Clock.DeterministicFrame, render);
            frameMs[f] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
            states[f] = GameManager.IsInstanceNull() ? eGameState.Idle : GameManager.Instance().GameState;
            if (csv != null && rt.GetSystem<PhysicsSystem>() is { } ps)
            {
                var t = rt.LastTimings;
                var p = ps.LastStep;
                // The stages are the frame's last step's; a frame without a step has none.
                long taken = p.Step - lastStep;
                lastStep = p.Step;
                if (taken == 0) p = new PhysicsStepTimings { Step = p.Step, ActiveBodies = p.ActiveBodies, ActiveContacts = p.ActiveContacts };
                csv.Append(System.FormattableString.Invariant($"{f},{taken},{t.Update * 1000:0.000},{t.Physics * 1000:0.000},{p.Sync:0.000},{p.Library:0.000},{p.WriteBack:0.000},{p.Triggers:0.000},{p.Events:0.000},{p.NarrowPhase:0.000},{p.Solve:0.000},{p.BroadPhase:0.000},{p.UpdateBodies:0.000},{p.UpdateContacts:0.000},{p.Deactivation:0.000},{p.ActiveBodies},{p.ActiveContacts}\n"));
            }
            AllocationTrace.Enabled = false;
            if (perFrame[f] != 0 && AllocationTrace.Entries.Length > 0)
            {
                steps[f] = new List<string>();
                foreach (var e in AllocationTrace.Entries) steps[f].Add(e.ToString());
            }
            if (f >= warmup) comparison?.After(f - warmup, rt.LastTimings);
            if (indicators && f >= warmup) MeasureIndicators(rt, placing, updates);
        }
        AllocationTrace.Clear();
        listener.Stop();
        if (csv != null) File.WriteAllText(physicsCsv!, csv.ToString());

        var steady = perFrame.AsSpan(Math.Min(warmup, frames));
        long total = 0, max = 0;
        int nonZero = 0;
        foreach (var b in steady) { total += b; max = Math.Max(max, b); if (b != 0) nonZero++; }
        Console.WriteLine($"gameframes: {frames} frames, warm-up {warmup}, scene {rt.ActiveScene.Name}");
        Console.WriteLine($"  steady state: mean {(steady.Length == 0 ? 0 : total / (double)steady.Length):0.0} B/frame, max {max} B, {nonZero} of {steady.Length} frames allocate");
        // Level spawns are not steady frames but do count here: the garbage they leave is collected in play.
        Console.WriteLine($"  after the warm-up: {levelsStarted} levels started, {GC.CollectionCount(0) - gcAtWarmup} garbage collections, {total} B allocated in all");
        if (trace)
            for (int f = 0; f < frames; f++)
            {
                if (f >= warmup && (f == warmup || states[f] != states[f - 1])) Console.WriteLine($"  frame {f,5}: state {states[f]}");
                if (perFrame[f] == 0) continue;
                Console.WriteLine($"  frame {f,5}: {perFrame[f]} B");
                // Innermost steps first: a step's bytes include those of the steps it ran.
                if (steps[f] != null) foreach (var step in steps[f]) Console.WriteLine($"      {step}");
            }
        foreach (var (type, n) in listener.Top(25)) Console.WriteLine($"  sampled {n,4} x {type}");
        comparison?.Report();
        marks?.Report(frameMs, Math.Min(warmup, frames), window ? "whole frames, drawn" : "update and physics, headless");
        if (indicators) ReportIndicators(placing, updates);
        return 0;
    }

    /// <summary>
    /// In the frames where indicators are shown, the update phase's time, and the time of placing every
    /// indicator once more (the registry draws them again exactly as it did in the frame), outside the
    /// allocation count.
    /// </summary>
    static void MeasureIndicators(Runtime rt, List<double> placing, List<double> updates)
    {
        if (OffScreenIndicator.IsInstanceNull()) return;
        var registry = OffScreenIndicator.Instance();
        if (!registry.IsActive) return;
        updates.Add(rt.LastTimings.Update * 1000.0);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        registry.DrawAllIndicators();
        placing.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        if (placing.Count == 1) Console.WriteLine($"  indicators: {registry.Targets.Count} targets registered");
    }

    static void ReportIndicators(List<double> placing, List<double> updates)
    {
        if (placing.Count == 0) { Console.WriteLine("  indicators: never shown"); return; }
        static string Stats(List<double> v)
        {
            var s = v.OrderBy(x => x).ToArray();
            return $"p50 {s[s.Length / 2]:0.000} ms, p99 {s[(int)(s.Length * 0.99)]:0.000} ms, max {s[^1]:0.000} ms, mean {s.Average():0.000} ms";
        }
        Console.WriteLine($"  indicators shown on {placing.Count} frames");
        Console.WriteLine($"    placing all indicators: {Stats(placing)}");
        Console.WriteLine($"    whole update phase:     {Stats(updates)}");
    }

    /// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type name.</summary>
    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, int> m_Counts = new();
        volatile bool m_On;

        public void Start() => m_On = true;
        public void Stop() => m_On = false;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!m_On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (m_Counts) m_Counts[name] = m_Counts.GetValueOrDefault(name) + 1;
        }

        public List<(string type, int count)> Top(int n)
        {
            lock (m_Counts) return m_Counts.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
        }
    }
}
