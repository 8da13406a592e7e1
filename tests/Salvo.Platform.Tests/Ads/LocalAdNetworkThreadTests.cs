namespace Salvo.Platform.Tests.Ads;

/// <summary>How the game's frame and the ad network's thread meet: at a fixed step, and in real time.</summary>
public sealed class LocalAdNetworkThreadTests
{
    /// <summary>Notes the first frame whose update sees what the listener on the network's thread did.</summary>
    sealed class Watcher : Behaviour
    {
        public Func<bool> Done = () => false;
        public int SeenFrame = -1;
        public float SeenTime;

        protected internal override void Update()
        {
            if (SeenFrame >= 0 || !Done()) return;
            SeenFrame = Runtime.Current!.Clock.FrameCount;
            SeenTime = Time.UnscaledNow;
        }
    }

    [Theory]
    // However long the listener takes on the network's thread, the game hears of it on the same frame.
    [InlineData(0)]
    [InlineData(40)]
    public void At_a_fixed_step_a_callback_is_heard_on_its_due_frame_and_only_that_frame_can_wait(int listenerMs)
    {
        using var t = new TestRuntime();
        var network = t.Rt.AddSystem(new LocalAdNetwork(new AdNetworkOptions().Apply("init=0.5")));
        int done = 0;
        network.SdkInitialized += _ =>
        {
            if (listenerMs > 0) Thread.Sleep(listenerMs);
            Volatile.Write(ref done, 1);
        };
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        watcher.Done = () => Volatile.Read(ref done) == 1;
        network.Initialize();

        var waitedOn = new List<int>();
        int handedOverOn = -1;
        for (int i = 0; i < 60 && watcher.SeenFrame < 0; i++)
        {
            long posted = network.CallbacksPosted;
            int waits = network.MainThreadWaits;
            t.Frames(1);
            if (network.MainThreadWaits != waits) waitedOn.Add(t.Rt.Clock.FrameCount);
            if (network.CallbacksPosted != posted) handedOverOn = t.Rt.Clock.FrameCount;
        }

        // Due at 0.5 s: handed over as the frame before ends, heard by the game on the frame at 0.5 s.
        Assert.Equal(30, watcher.SeenFrame);
        Assert.InRange(watcher.SeenTime, 0.5f - 1e-4f, 0.5f + 1e-4f);
        Assert.Equal(29, handedOverOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, network.CallbackThreadId);
        // Only the frame the callback was due on may have waited for the thread; a slow listener makes it.
        Assert.All(waitedOn, f => Assert.Equal(30, f));
        if (listenerMs > 0) Assert.Equal(new[] { 30 }, waitedOn);
    }

    [Fact]
    public void In_real_time_frames_go_on_while_the_network_thread_is_busy()
    {
        using var rt = new Runtime(new RuntimeOptions { Deterministic = false, RethrowExceptions = true });
        var network = rt.AddSystem(new LocalAdNetwork(new AdNetworkOptions().Apply("init=0.1")));
        using var gate = new ManualResetEventSlim(false);
        int entered = 0, finished = 0;
        network.SdkInitialized += _ =>
        {
            Volatile.Write(ref entered, 1);
            gate.Wait(TimeSpan.FromSeconds(10));
            Volatile.Write(ref finished, 1);
        };
        network.Initialize();
        for (int i = 0; i < 30 && network.CallbacksPosted == 0; i++) rt.Frame(1f / 60f);
        Assert.Equal(1, network.CallbacksPosted);

        // The listener holds the thread; the game's frames do not wait for it.
        for (int i = 0; i < 20; i++) rt.Frame(1f / 60f);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref entered) == 1, TimeSpan.FromSeconds(5)));
        Assert.Equal(0, Volatile.Read(ref finished));
        Assert.Equal(0, network.MainThreadWaits);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref finished) == 1, TimeSpan.FromSeconds(5)));
        rt.Frame(1f / 60f);
        Assert.Equal(0, network.MainThreadWaits);
    }

    [Fact]
    public void A_callback_nobody_listens_to_never_wakes_the_thread()
    {
        using var t = new TestRuntime();
        var network = t.Rt.AddSystem(new LocalAdNetwork(new AdNetworkOptions().Apply("init=0.2,latency=0.2")));
        network.Initialize();
        t.Seconds(0.5f);
        network.LoadInterstitial("unit");
        t.Seconds(0.5f);
        Assert.True(network.IsInitialized);
        Assert.True(network.IsInterstitialReady("unit"));
        Assert.Equal(0, network.CallbacksPosted);
        Assert.Null(network.CallbackThreadId);
        Assert.Equal(0, network.MainThreadWaits);

        // A listener added later hears what comes after it.
        string? loaded = null;
        network.RewardedAdLoaded += unit => loaded = unit;
        network.LoadRewardedAd("video");
        t.Seconds(0.5f);
        Assert.Equal(1, network.CallbacksPosted);
        Assert.Equal("video", loaded);
    }
}
