using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Bench;

/// <summary>
/// The game scenes headless at a fixed step over a scripted loop of levels, run side by side with
/// the local ad network answering (banner, interstitial after every win, analytics writing every
/// event) and with the ad network off: frame-time percentiles of both, and the bytes allocated on
/// frames where no analytics event or ad callback happened.
/// </summary>
public sealed class AdsFramesBench : IBench
{
    public string Name => "adsframes";
    public string Description => "the game with the local ad network and analytics against --ads off: p50/p99 frame time, bytes on quiet frames";

    const string Usage = "usage: adsframes [--frames N] [--warmup N] [--rounds N]";

    // Start, fire at the tank, let the win settle, go on to the next level; again and again.
    const string Loop = "wait 3\ntap 50% 55%\nwait 3\ntap 50% 55%\nwait 7\ntap 50% 55%\nwait 4\n";

    public int Run(string[] args)
    {
        int frames = 3600, warmup = 300, rounds = 3;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--frames" when int.TryParse(Next(), out frames) && frames > 0: break;
                case "--warmup" when int.TryParse(Next(), out warmup) && warmup >= 0: break;
                case "--rounds" when int.TryParse(Next(), out rounds) && rounds > 0: break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        var on = new List<double>();
        var off = new List<double>();
        long quietBytesOn = 0, quietMaxOn = 0, quietBytesOff = 0, quietMaxOff = 0;
        int quietFramesOn = 0, eventFramesOn = 0, quietFramesOff = 0;
        // Interleaved, so drift of the machine touches both alike.
        for (int r = 0; r < rounds; r++)
        {
            var a = RunOnce(true, frames, warmup);
            on.AddRange(a.Times);
            quietBytesOn += a.QuietBytes; quietMaxOn = Math.Max(quietMaxOn, a.QuietMax); quietFramesOn += a.Quiet; eventFramesOn += a.Events;
            var b = RunOnce(false, frames, warmup);
            off.AddRange(b.Times);
            quietBytesOff += b.QuietBytes; quietMaxOff = Math.Max(quietMaxOff, b.QuietMax); quietFramesOff += b.Quiet;
        }
        var (p50On, p99On, _, meanOn) = FrameStats.Summary(on);
        var (p50Off, p99Off, _, meanOff) = FrameStats.Summary(off);
        Console.WriteLine($"adsframes: {rounds} rounds of {frames} frames each way, warm-up {warmup}");
        Console.WriteLine($"  ads on : frame p50 {p50On:0.000} ms, p99 {p99On:0.000} ms, mean {meanOn:0.000} ms; quiet frames {quietFramesOn}: {quietBytesOn} B in all, max {quietMaxOn} B; event frames {eventFramesOn}");
        Console.WriteLine($"  ads off: frame p50 {p50Off:0.000} ms, p99 {p99Off:0.000} ms, mean {meanOff:0.000} ms; quiet frames {quietFramesOff}: {quietBytesOff} B in all, max {quietMaxOff} B");
        Console.WriteLine($"  p99 on/off: {p99On / p99Off * 100 - 100:+0.0;-0.0} %");
        return 0;
    }

    sealed record Result(List<double> Times, long QuietBytes, long QuietMax, int Quiet, int Events);

    static Result RunOnce(bool ads, int frames, int warmup)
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
        using var host = new HeadlessHost(540, 960);
        using var rt = new Runtime(new RuntimeOptions { Deterministic = true });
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
        var times = new List<double>();
        long quietBytes = 0, quietMax = 0;
        int quiet = 0, events = 0, sinceLoad = 0;
        for (int f = 0; f < frames; f++)
        {
            var scene = rt.ActiveScene;
            long queued = log.Queued, posted = network?.CallbacksPosted ?? 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.PollEvents(rt);
            rt.Frame(Clock.DeterministicFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            sinceLoad = rt.ActiveScene != scene ? 0 : sinceLoad + 1;
            // The game scene is built over the frames after the switch; those frames are loading, not playing.
            if (f < warmup || sinceLoad < 30) continue;
            times.Add(rt.LastTimings.Frame * 1000.0);
            bool eventFrame = log.Queued != queued || (network?.CallbacksPosted ?? 0) != posted;
            if (eventFrame) { events++; continue; }
            quiet++;
            quietBytes += bytes;
            quietMax = Math.Max(quietMax, bytes);
        }
        AnalyticsLog.Current = null;
        Console.WriteLine($"  ({(ads ? "on" : "off")}: scene {rt.ActiveScene.Name}, levels won {StorageManager.Instance().TotalGameWins}, interstitials {StorageManager.Instance().TotalInterstitialsWatched}, analytics events {log.Queued})");
        return new Result(times, quietBytes, quietMax, quiet, events);
    }
}
