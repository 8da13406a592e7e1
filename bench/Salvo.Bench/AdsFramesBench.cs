using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// The game scenes headless at a fixed step over a scripted loop of levels, run side by side with
/// the local ad network answering (banner, interstitial after every win, analytics writing every
/// event) and with the ad network off. Frames fall in three groups, as in the game's own statistics:
/// level builds (a level laid out after a reset, and the frames that settle it), event frames (an
/// analytics event written, ad callbacks handed to the network's thread, or their work run on the
/// main thread) and quiet frames (all others). Reports frame-time percentiles of both sides, the
/// bytes quiet frames allocate, and every wait of the main thread for the network's thread.
/// </summary>
public sealed class AdsFramesBench : IBench
{
    public string Name => "adsframes";
    public string Description => "the game with the local ad network and analytics against --ads off: p50/p99 frame time, bytes on quiet frames";

    const string Usage = "usage: adsframes [--frames N] [--warmup N] [--rounds N] [--trace FILE]";

    // Start, fire at the tank, let the win settle, go on to the next level; again and again.
    const string Loop = "wait 3\ntap 50% 55%\nwait 3\ntap 50% 55%\nwait 7\ntap 50% 55%\nwait 4\n";

    // The game scene is built over the frames after the switch; those frames are loading, not playing.
    const int SceneSettleFrames = 30;

    enum Kind : byte { Skipped, Quiet, Event, LevelBuild }

    public int Run(string[] args)
    {
        int frames = 3600, warmup = 300, rounds = 3;
        string? tracePath = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--frames" when int.TryParse(Next(), out frames) && frames > 0: break;
                case "--warmup" when int.TryParse(Next(), out warmup) && warmup >= 0: break;
                case "--rounds" when int.TryParse(Next(), out rounds) && rounds > 0: break;
                case "--trace" when (tracePath = Next()) != null: break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        using var trace = tracePath != null ? new StreamWriter(tracePath) : null;
        trace?.WriteLine("side round frame ms bytes kind");

        // One unmeasured run of each side first: the code both share is compiled and tiered up before
        // either is timed, so the side that happens to run first does not pay for it.
        RunOnce(true, frames, warmup, null, -1);
        RunOnce(false, frames, warmup, null, -1);
        var on = new Side("ads on ");
        var off = new Side("ads off");
        int adsOnlyFrames = 0;
        long adsOnlyBytes = 0;
        // Alternating which side goes first, so drift of a shared machine touches both alike.
        for (int r = 0; r < rounds; r++)
        {
            bool onFirst = r % 2 == 0;
            var first = RunOnce(onFirst, frames, warmup, trace, r);
            var second = RunOnce(!onFirst, frames, warmup, trace, r);
            var (a, b) = onFirst ? (first, second) : (second, first);
            on.Add(a);
            off.Add(b);
            // Both sides play the same script frame for frame: what a quiet frame allocates beyond the
            // same frame without ads is the ads' and analytics' own.
            foreach (var (f, bytes) in a.QuietAllocations)
            {
                long without = b.QuietAllocations.GetValueOrDefault(f);
                if (bytes > without) { adsOnlyFrames++; adsOnlyBytes += bytes - without; }
            }
        }
        Console.WriteLine($"adsframes: {rounds} rounds of {frames} frames each way after one unmeasured run of each, warm-up {warmup}");
        on.Print();
        off.Print();
        var (_, p99On, _, _) = FrameStats.Summary(on.Steady);
        var (_, p99Off, _, _) = FrameStats.Summary(off.Steady);
        var (_, q99On, _, _) = FrameStats.Summary(on.QuietTimes);
        var (_, q99Off, _, _) = FrameStats.Summary(off.QuietTimes);
        Console.WriteLine($"  p99 on/off: {Percent(p99On, p99Off)} over steady frames, {Percent(q99On, q99Off)} over quiet frames");
        Console.WriteLine($"  quiet frames allocating more with ads on than the same frame with ads off: {adsOnlyFrames} ({adsOnlyBytes} B)");
        return 0;
    }

    static string Percent(double a, double b) => b > 0 ? $"{a / b * 100 - 100:+0.0;-0.0} %" : "n/a";

    sealed class Measured
    {
        public readonly List<double> Steady = new(), Quiet = new(), Events = new();
        public readonly Dictionary<int, long> QuietAllocations = new();
        public long QuietBytes, QuietMax, BuildBytes;
        public int QuietAllocating, Builds, BuildFrames, Waits;
        public double WaitSeconds, LongestWait, LongestBuild;
    }

    sealed class Side(string label)
    {
        public readonly List<double> Steady = new(), QuietTimes = new(), EventTimes = new();
        long m_QuietBytes, m_QuietMax, m_BuildBytes;
        int m_QuietAllocating, m_Builds, m_BuildFrames, m_Waits;
        double m_WaitSeconds, m_LongestWait, m_LongestBuild;

        public void Add(Measured r)
        {
            Steady.AddRange(r.Steady); QuietTimes.AddRange(r.Quiet); EventTimes.AddRange(r.Events);
            m_QuietBytes += r.QuietBytes; m_QuietMax = Math.Max(m_QuietMax, r.QuietMax); m_QuietAllocating += r.QuietAllocating;
            m_Builds += r.Builds; m_BuildFrames += r.BuildFrames; m_BuildBytes += r.BuildBytes; m_LongestBuild = Math.Max(m_LongestBuild, r.LongestBuild);
            m_Waits += r.Waits; m_WaitSeconds += r.WaitSeconds; m_LongestWait = Math.Max(m_LongestWait, r.LongestWait);
        }

        public void Print()
        {
            var (p50, p99, _, mean) = FrameStats.Summary(Steady);
            var (_, q99, _, _) = FrameStats.Summary(QuietTimes);
            var (_, e99, eMax, _) = FrameStats.Summary(EventTimes);
            Console.WriteLine($"  {label}: {Steady.Count} steady frames: p50 {p50:0.000} ms, p99 {p99:0.000} ms, mean {mean:0.000} ms; quiet frames only p99 {q99:0.000} ms");
            Console.WriteLine($"           quiet frames {QuietTimes.Count}: {m_QuietBytes} B in all, {m_QuietAllocating} allocate, max {m_QuietMax} B");
            Console.WriteLine($"           event frames {EventTimes.Count}: p99 {e99:0.000} ms, max {eMax:0.000} ms");
            Console.WriteLine($"           level builds {m_Builds} ({m_BuildFrames} frames): {m_BuildBytes} B, longest frame {m_LongestBuild:0.000} ms");
            Console.WriteLine($"           main thread waited for the ad network's thread on {m_Waits} frames, {m_WaitSeconds * 1000:0.000} ms in all, longest {m_LongestWait * 1000:0.000} ms");
        }
    }

    static Measured RunOnce(bool ads, int frames, int warmup, StreamWriter? trace, int round)
    {
        SdkStatics.ResetAll();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Application.ContentPath = content;
        var data = Directory.CreateTempSubdirectory("salvo-adsbench-").FullName;
        Application.PersistentDataPath = data;
        ConfigLoader.Install(content);
        LevelContent.Install(content);
        GameManager.LaunchLevel = 1;
        string start = GameScenes.Register();
        var run = new Measured();
        using (var host = new HeadlessHost(540, 960))
        using (var rt = new Runtime(new RuntimeOptions { Deterministic = true }))
        {
            host.PollEvents(rt);
            PlatformSetup.Install(rt, host);
            Prefs.Store = new PreferenceStore(data);
            // Remote values as a fetch would have stored them: banner on, an interstitial after every win.
            Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
            var remote = new FirebaseRemoteConfig();
            remote.IsBannerEnabled.Value = true;
            remote.IsInterstitialEnabled.Value = true;
            remote.InterstitialLevelCompleteCounter.Value = 1;
            LocalAdNetwork? network = null;
            if (ads) network = rt.AddSystem(new LocalAdNetwork(new AdNetworkOptions()));
            using var log = new AnalyticsLog(Path.Combine(data, "analytics"));
            AnalyticsLog.Current = log;
            rt.LoadSceneNow(start);
            rt.Input.Source = new ScriptedInput(InputScriptParser.Parse(string.Concat(Enumerable.Repeat(Loop, 40)), "loop"));
            int sinceSwitch = 0, sinceBuild = int.MaxValue;
            bool handedOver = false;
            for (int f = 0; f < frames; f++)
            {
                var scene = rt.ActiveScene;
                long queued = log.Queued, posted = network?.CallbacksPosted ?? 0, ran = Dispatched();
                int waits = network?.MainThreadWaits ?? 0;
                double waited = network?.MainThreadWaitSeconds ?? 0;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                host.PollEvents(rt);
                rt.Frame(Clock.DeterministicFrame);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                double ms = rt.LastTimings.Frame * 1000.0;
                sinceSwitch = rt.ActiveScene != scene ? 0 : sinceSwitch + 1;
                if (rt.BuiltSceneThisFrame) { sinceBuild = 0; if (f >= warmup) run.Builds++; }
                else if (sinceBuild != int.MaxValue) sinceBuild++;
                var kind = f < warmup || sinceSwitch < SceneSettleFrames ? Kind.Skipped
                    : sinceBuild < FrameStats.SceneLoadFrames ? Kind.LevelBuild
                    : handedOver || log.Queued != queued || (network?.CallbacksPosted ?? 0) != posted || Dispatched() != ran ? Kind.Event
                    : Kind.Quiet;
                // Callbacks handed over at the end of a frame are raised and taken on the next one.
                handedOver = (network?.CallbacksPosted ?? 0) != posted;
                double wait = (network?.MainThreadWaitSeconds ?? 0) - waited;
                trace?.WriteLine($"{(ads ? "on" : "off")} {round} {f} {ms:0.0000} {bytes} {kind}{(wait > 0 ? $" waited {wait * 1000:0.0000}" : "")}");
                if (kind != Kind.Skipped && (network?.MainThreadWaits ?? 0) != waits)
                {
                    run.Waits++;
                    run.WaitSeconds += wait;
                    run.LongestWait = Math.Max(run.LongestWait, wait);
                }
                switch (kind)
                {
                    case Kind.LevelBuild:
                        run.BuildFrames++;
                        run.BuildBytes += bytes;
                        run.LongestBuild = Math.Max(run.LongestBuild, ms);
                        break;
                    case Kind.Event:
                        run.Steady.Add(ms);
                        run.Events.Add(ms);
                        break;
                    case Kind.Quiet:
                        run.Steady.Add(ms);
                        run.Quiet.Add(ms);
                        run.QuietBytes += bytes;
                        run.QuietMax = Math.Max(run.QuietMax, bytes);
                        if (bytes != 0) { run.QuietAllocating++; run.QuietAllocations[f] = bytes; }
                        break;
                }
            }
            AnalyticsLog.Current = null;
            if (trace != null)
                Console.WriteLine($"  ({(ads ? "on" : "off")}, round {round}: scene {rt.ActiveScene.Name}, levels won {StorageManager.Instance().TotalGameWins}, interstitials {StorageManager.Instance().TotalInterstitialsWatched}, analytics events {log.Queued})");
        }
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return run;
    }

    static long Dispatched() => MainThreadDispatcher.Exists() ? MainThreadDispatcher.Instance().RunCount : 0;
}
