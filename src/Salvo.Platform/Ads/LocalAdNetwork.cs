namespace Salvo.Platform;

/// <summary>
/// A local ad network standing in for an ad-mediation SDK, with its operations and callbacks: it
/// starts after a delay, loads banners, interstitials and rewarded videos after a delay and may find
/// no ad, may fail to display one, and raises every callback on a thread of its own. Ads are drawn in
/// the window above the game; without a window a shown ad completes at once, as if watched to the
/// end. Install one per runtime; none installed stands for a device without the SDK.
/// </summary>
public sealed class LocalAdNetwork : EngineSystem
{
    enum UnitKind : byte { Banner, Interstitial, Rewarded }

    sealed class Unit
    {
        public UnitKind Kind;
        public bool Loading, Ready;
        // Banners only.
        public bool Created, Visible;
        public AdBannerPosition Position;
        public Color Background = Color.White;
        public string Placement = "";
        public int Creative;
    }

    enum StepKind : byte { Initialize, LoadDone, Callback, BannerRetry }

    struct Step
    {
        public double Due;
        public long Sequence;
        public StepKind Kind;
        public string AdUnit;
        public AdCallback Callback;
    }

    readonly Dictionary<string, Unit> m_Units = new(StringComparer.Ordinal);
    readonly List<Step> m_Steps = new(32);
    readonly AdCallbackThread m_Thread;
    readonly Random m_Random;
    readonly AdSdkConfiguration m_Configuration;
    AdOverlay? m_Overlay;
    long m_Sequence;
    bool m_InitRequested, m_Initialized, m_HandedOver, m_BannersChanged;
    double m_Now;

    public LocalAdNetwork(AdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options.Clone();
        m_Random = new Random(Options.Seed);
        m_Configuration = new AdSdkConfiguration(Options.ConsentDialogState);
        m_Thread = new AdCallbackThread(Raise);
    }

    /// <summary>The network of the running runtime; none when the SDK is absent.</summary>
    public static LocalAdNetwork? Current => Runtime.Current?.GetSystem<LocalAdNetwork>();

    /// <summary>After the UI, so the overlay's buttons have been handled when the network updates.</summary>
    public override int Order => 1100;

    public AdNetworkOptions Options { get; }
    public string SdkKey { get; private set; } = "";
    public bool HasUserConsent { get; private set; }
    public bool IsInitialized => m_Initialized;

    /// <summary>Shown ads complete at once instead of waiting for the player; by default when there is no window.</summary>
    public bool? CompletesAdsAtOnce { get; set; }

    bool AtOnce => CompletesAdsAtOnce ?? !(Runtime.Current?.HasGraphics ?? false) || UiSystem.Current == null;

    /// <summary>The thread the callbacks arrive on, once one has been raised.</summary>
    public int? CallbackThreadId => m_Thread.ManagedThreadId;

    // ---------------- callbacks, raised on the network's thread ----------------

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdError>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdError>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;

    void Raise(AdCallback c)
    {
        string unit = c.AdUnit;
        switch (c.Kind)
        {
            case AdCallbackKind.SdkInitialized: SdkInitialized?.Invoke(m_Configuration); break;
            case AdCallbackKind.BannerLoaded: BannerLoaded?.Invoke(unit); break;
            case AdCallbackKind.BannerLoadFailed: BannerLoadFailed?.Invoke(unit, c.Error); break;
            case AdCallbackKind.BannerClicked: BannerClicked?.Invoke(unit); break;
            case AdCallbackKind.InterstitialLoaded: InterstitialLoaded?.Invoke(unit); break;
            case AdCallbackKind.InterstitialLoadFailed: InterstitialLoadFailed?.Invoke(unit, c.Error); break;
            case AdCallbackKind.InterstitialDisplayFailed: InterstitialDisplayFailed?.Invoke(unit, c.Error); break;
            case AdCallbackKind.InterstitialDisplayed: InterstitialDisplayed?.Invoke(unit); break;
            case AdCallbackKind.InterstitialClicked: InterstitialClicked?.Invoke(unit); break;
            case AdCallbackKind.InterstitialHidden: InterstitialHidden?.Invoke(unit); break;
            case AdCallbackKind.RewardedLoaded: RewardedAdLoaded?.Invoke(unit); break;
            case AdCallbackKind.RewardedLoadFailed: RewardedAdLoadFailed?.Invoke(unit, c.Error); break;
            case AdCallbackKind.RewardedDisplayFailed: RewardedAdDisplayFailed?.Invoke(unit, c.Error); break;
            case AdCallbackKind.RewardedDisplayed: RewardedAdDisplayed?.Invoke(unit); break;
            case AdCallbackKind.RewardedClicked: RewardedAdClicked?.Invoke(unit); break;
            case AdCallbackKind.RewardedHidden: RewardedAdHidden?.Invoke(unit); break;
            case AdCallbackKind.RewardedReward: RewardedAdReceivedReward?.Invoke(unit); break;
        }
    }

    bool HasListener(AdCallbackKind kind) => kind switch
    {
        AdCallbackKind.SdkInitialized => SdkInitialized != null,
        AdCallbackKind.BannerLoaded => BannerLoaded != null,
        AdCallbackKind.BannerLoadFailed => BannerLoadFailed != null,
        AdCallbackKind.BannerClicked => BannerClicked != null,
        AdCallbackKind.InterstitialLoaded => InterstitialLoaded != null,
        AdCallbackKind.InterstitialLoadFailed => InterstitialLoadFailed != null,
        AdCallbackKind.InterstitialDisplayFailed => InterstitialDisplayFailed != null,
        AdCallbackKind.InterstitialDisplayed => InterstitialDisplayed != null,
        AdCallbackKind.InterstitialClicked => InterstitialClicked != null,
        AdCallbackKind.InterstitialHidden => InterstitialHidden != null,
        AdCallbackKind.RewardedLoaded => RewardedAdLoaded != null,
        AdCallbackKind.RewardedLoadFailed => RewardedAdLoadFailed != null,
        AdCallbackKind.RewardedDisplayFailed => RewardedAdDisplayFailed != null,
        AdCallbackKind.RewardedDisplayed => RewardedAdDisplayed != null,
        AdCallbackKind.RewardedClicked => RewardedAdClicked != null,
        AdCallbackKind.RewardedHidden => RewardedAdHidden != null,
        AdCallbackKind.RewardedReward => RewardedAdReceivedReward != null,
        _ => true,
    };

    // ---------------- the SDK ----------------

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>Starts the network; it reports <see cref="SdkInitialized"/> after its start-up delay, unless set never to start.</summary>
    public void Initialize()
    {
        if (m_InitRequested || !Options.Enabled) return;
        m_InitRequested = true;
        if (Options.Initialises) Schedule(Options.InitLatency, StepKind.Initialize, "", default);
    }

    /// <summary>Opens the network's own panel listing its state and ad units.</summary>
    public void ShowMediationDebugger() => Overlay?.ShowDebugger(DescribeState());

    // ---------------- banners ----------------

    public void CreateBanner(string adUnit, AdBannerPosition position)
    {
        var unit = BannerOf(adUnit);
        unit.Created = true;
        unit.Visible = false;
        unit.Ready = false;
        unit.Position = position;
        unit.Creative = m_Random.Next(AdCreative.All.Length);
        StartLoad(adUnit, unit);
    }

    public void SetBannerBackgroundColor(string adUnit, Color color) => BannerOf(adUnit).Background = color;

    public void SetBannerPlacement(string adUnit, string placement) => BannerOf(adUnit).Placement = placement ?? "";

    public void ShowBanner(string adUnit)
    {
        var unit = BannerOf(adUnit);
        if (unit.Created) unit.Visible = true;
    }

    public void HideBanner(string adUnit) => BannerOf(adUnit).Visible = false;

    public void DestroyBanner(string adUnit)
    {
        var unit = BannerOf(adUnit);
        unit.Created = unit.Visible = unit.Ready = unit.Loading = false;
        RemoveSteps(adUnit);
    }

    /// <summary>Whether a banner of the unit is on screen: created, loaded and shown.</summary>
    public bool IsBannerVisible(string adUnit) => m_Units.TryGetValue(adUnit, out var u) && u.Kind == UnitKind.Banner && u.Created && u.Visible && u.Ready;

    // ---------------- interstitials and rewarded videos ----------------

    public void LoadInterstitial(string adUnit) => RequestLoad(adUnit, UnitKind.Interstitial);
    public bool IsInterstitialReady(string adUnit) => IsReady(adUnit, UnitKind.Interstitial);
    public void ShowInterstitial(string adUnit, string placement) => Show(adUnit, placement, UnitKind.Interstitial);

    public void LoadRewardedAd(string adUnit) => RequestLoad(adUnit, UnitKind.Rewarded);
    public bool IsRewardedAdReady(string adUnit) => IsReady(adUnit, UnitKind.Rewarded);
    public void ShowRewardedAd(string adUnit, string placement) => Show(adUnit, placement, UnitKind.Rewarded);

    /// <summary>A full-screen ad is on screen.</summary>
    public bool IsFullscreenAdShowing => m_Overlay?.Fullscreen != null;

    /// <summary>The placement of the full-screen ad on screen; empty when none.</summary>
    public string ShowingPlacement => m_Overlay?.Fullscreen?.Placement ?? "";

    /// <summary>What the player's close (or skip) button does on the full-screen ad; false when none is closable.</summary>
    public bool CloseFullscreenAd() => m_Overlay != null && m_Overlay.TryClose();

    void RequestLoad(string adUnit, UnitKind kind)
    {
        var unit = UnitOf(adUnit, kind);
        if (unit.Loading || unit.Ready) return;
        StartLoad(adUnit, unit);
    }

    bool IsReady(string adUnit, UnitKind kind) => m_Units.TryGetValue(adUnit, out var u) && u.Kind == kind && u.Ready;

    void StartLoad(string adUnit, Unit unit)
    {
        unit.Loading = true;
        // A little spread around the set latency, as a real network answers.
        double latency = Options.LoadLatency * (0.8 + 0.4 * m_Random.NextDouble());
        Schedule(latency, StepKind.LoadDone, adUnit, default);
    }

    void Show(string adUnit, string placement, UnitKind kind)
    {
        bool rewarded = kind == UnitKind.Rewarded;
        var failed = rewarded ? AdCallbackKind.RewardedDisplayFailed : AdCallbackKind.InterstitialDisplayFailed;
        var unit = UnitOf(adUnit, kind);
        if (!m_Initialized) { Post(failed, adUnit, new AdError(AdError.NotInitialized, "the ad network has not started")); return; }
        if (IsFullscreenAdShowing) { Post(failed, adUnit, new AdError(AdError.FullscreenAdAlreadyShowing, "another full-screen ad is on screen")); return; }
        if (!unit.Ready) { Post(failed, adUnit, new AdError(AdError.AdNotReady, "no ad is loaded for this ad unit")); return; }
        unit.Ready = false;
        if (m_Random.NextDouble() < Options.DisplayFailRate)
        {
            Schedule(0.2, StepKind.Callback, adUnit, new AdCallback(failed, adUnit, new AdError(AdError.DisplayFailed, "the ad could not be displayed")));
            return;
        }
        Post(rewarded ? AdCallbackKind.RewardedDisplayed : AdCallbackKind.InterstitialDisplayed, adUnit, default);
        if (AtOnce)
        {
            if (rewarded) Post(AdCallbackKind.RewardedReward, adUnit, default);
            Post(rewarded ? AdCallbackKind.RewardedHidden : AdCallbackKind.InterstitialHidden, adUnit, default);
            return;
        }
        var overlay = Overlay;
        if (overlay == null) return;
        overlay.ShowFullscreen(new AdOverlay.FullscreenAd(adUnit, placement ?? "", rewarded, m_Random.Next(AdCreative.All.Length), m_Now));
    }

    // ---------------- the overlay's answers ----------------

    internal void OnFullscreenClosed(AdOverlay.FullscreenAd ad) =>
        Post(ad.Rewarded ? AdCallbackKind.RewardedHidden : AdCallbackKind.InterstitialHidden, ad.AdUnit, default);

    internal void OnRewardEarned(AdOverlay.FullscreenAd ad) => Post(AdCallbackKind.RewardedReward, ad.AdUnit, default);

    internal void OnFullscreenClicked(AdOverlay.FullscreenAd ad) =>
        Post(ad.Rewarded ? AdCallbackKind.RewardedClicked : AdCallbackKind.InterstitialClicked, ad.AdUnit, default);

    internal void OnBannerClicked(string adUnit) => Post(AdCallbackKind.BannerClicked, adUnit, default);

    // ---------------- the frame ----------------

    // Callbacks reach the game through work queued from the network's thread, which the game takes
    // in its updates. So that a fixed-step run hears each callback on the same frame every time,
    // what falls due by the next frame is handed to the thread at the end of this one, after the
    // game's updates: the thread raises it while the frame is drawn and the next one begins, and the
    // next frame, before the game's updates, makes sure it has been raised. Only frames after a
    // hand-over can ever wait, and only when the thread is late; in real time nothing waits.

    public override void EarlyUpdate()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        m_Now = rt.Clock.UnscaledTime;
        if (!m_HandedOver) return;
        m_HandedOver = false;
        if (!rt.Options.Deterministic || m_Thread.IsDrained) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool raised = m_Thread.WaitDrained(2000);
        double waited = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        MainThreadWaits++;
        MainThreadWaitSeconds += waited;
        if (waited > LongestMainThreadWait) LongestMainThreadWait = waited;
        if (!raised) Log.Warning("local ad network: callbacks took more than 2 s to be raised");
    }

    public override void Update()
    {
        if (m_Overlay == null) return;
        // The banner list is rebuilt only when a banner changed; the overlay follows the screen itself.
        m_Overlay.Tick(m_Now, m_BannersChanged ? Banners() : m_BannerViews, m_BannersChanged);
        m_BannersChanged = false;
    }

    public override void LateUpdate()
    {
        // Banners are created in the frame of the request, so an overlay is needed before the next draw.
        if (m_Units.Count > 0) _ = Overlay;
        var rt = Runtime.Current;
        if (rt == null) return;
        // At a fixed step the next frame's time is known to the bit; in real time, what is due now.
        if (rt.Options.Deterministic) m_Now = rt.Clock.UnscaledTime + Clock.DeterministicFrame;
        while (m_Steps.Count > 0 && m_Steps[0].Due <= m_Now + 1e-6)
        {
            var step = m_Steps[0];
            m_Steps.RemoveAt(0);
            RunStep(step);
        }
    }

    /// <summary>Frames that had to wait for the network's thread to raise what was handed to it (fixed step only).</summary>
    public int MainThreadWaits { get; private set; }

    /// <summary>Seconds the main thread spent in those waits, in all.</summary>
    public double MainThreadWaitSeconds { get; private set; }

    /// <summary>The longest of those waits, in seconds.</summary>
    public double LongestMainThreadWait { get; private set; }

    void RunStep(in Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Initialize:
                m_Initialized = true;
                Post(AdCallbackKind.SdkInitialized, "", default);
                break;
            case StepKind.Callback:
                PostNow(step.Callback);
                break;
            case StepKind.LoadDone:
                FinishLoad(step.AdUnit);
                break;
            case StepKind.BannerRetry:
                if (m_Units.TryGetValue(step.AdUnit, out var banner) && banner.Created && !banner.Ready) StartLoad(step.AdUnit, banner);
                break;
        }
    }

    void FinishLoad(string adUnit)
    {
        if (!m_Units.TryGetValue(adUnit, out var unit) || !unit.Loading) return;
        unit.Loading = false;
        var (loaded, failed) = unit.Kind switch
        {
            UnitKind.Banner => (AdCallbackKind.BannerLoaded, AdCallbackKind.BannerLoadFailed),
            UnitKind.Interstitial => (AdCallbackKind.InterstitialLoaded, AdCallbackKind.InterstitialLoadFailed),
            _ => (AdCallbackKind.RewardedLoaded, AdCallbackKind.RewardedLoadFailed),
        };
        if (!m_Initialized)
        {
            PostNow(new AdCallback(failed, adUnit, new AdError(AdError.NotInitialized, "the ad network has not started")));
            return;
        }
        if (m_Random.NextDouble() >= Options.FillRate)
        {
            PostNow(new AdCallback(failed, adUnit, new AdError(AdError.NoFill, "no ad to show")));
            if (unit.Kind == UnitKind.Banner) Schedule(Options.BannerRetryDelay, StepKind.BannerRetry, adUnit, default);
            return;
        }
        unit.Ready = true;
        if (unit.Kind == UnitKind.Banner) m_BannersChanged = true;
        PostNow(new AdCallback(loaded, adUnit, default));
    }

    /// <summary>Queues a callback for the next tick of the network, never straight from a game call.</summary>
    void Post(AdCallbackKind kind, string adUnit, AdError error) => Schedule(0, StepKind.Callback, adUnit, new AdCallback(kind, adUnit, error));

    /// <summary>Callbacks handed to the network's thread so far (those with a listener).</summary>
    public long CallbacksPosted { get; private set; }

    void PostNow(in AdCallback callback)
    {
        // A callback nobody listens to changes nothing in the game: the thread is not woken for it.
        if (!HasListener(callback.Kind)) return;
        CallbacksPosted++;
        m_Thread.Post(callback);
        m_HandedOver = true;
    }

    void Schedule(double delay, StepKind kind, string adUnit, AdCallback callback)
    {
        var step = new Step { Due = m_Now + Math.Max(0, delay), Sequence = ++m_Sequence, Kind = kind, AdUnit = adUnit, Callback = callback };
        int i = m_Steps.Count;
        while (i > 0 && m_Steps[i - 1].Due > step.Due) i--;
        m_Steps.Insert(i, step);
    }

    void RemoveSteps(string adUnit)
    {
        for (int i = m_Steps.Count - 1; i >= 0; i--)
            if (m_Steps[i].Kind is StepKind.LoadDone or StepKind.BannerRetry && m_Steps[i].AdUnit == adUnit) m_Steps.RemoveAt(i);
    }

    /// <summary>A banner unit, about to change: the overlay is told on its next update.</summary>
    Unit BannerOf(string adUnit)
    {
        var unit = UnitOf(adUnit, UnitKind.Banner);
        m_BannersChanged = true;
        return unit;
    }

    Unit UnitOf(string adUnit, UnitKind kind)
    {
        ArgumentNullException.ThrowIfNull(adUnit);
        if (!m_Units.TryGetValue(adUnit, out var unit))
        {
            unit = new Unit { Kind = kind };
            m_Units[adUnit] = unit;
        }
        else if (unit.Kind != kind)
        {
            throw new InvalidOperationException($"ad unit '{adUnit}' is a {unit.Kind} unit, not a {kind} one");
        }
        return unit;
    }

    AdOverlay? Overlay
    {
        get
        {
            if (m_Overlay == null && UiSystem.Current != null) m_Overlay = new AdOverlay(this);
            return m_Overlay;
        }
    }

    readonly List<AdOverlay.BannerView> m_BannerViews = new(2);

    List<AdOverlay.BannerView> Banners()
    {
        m_BannerViews.Clear();
        foreach (var (name, unit) in m_Units)
            if (unit.Kind == UnitKind.Banner && unit.Created && unit.Visible && unit.Ready)
                m_BannerViews.Add(new AdOverlay.BannerView(name, unit.Position, unit.Background, unit.Creative));
        return m_BannerViews;
    }

    string DescribeState()
    {
        var lines = new List<string>
        {
            "Local ad network",
            $"started: {(m_Initialized ? "yes" : m_InitRequested ? (Options.Initialises ? "starting" : "never") : "no")}",
            $"SDK key: {(SdkKey.Length == 0 ? "(none)" : "set")}   consent: {(HasUserConsent ? "given" : "not given")}",
            $"fill {Options.FillRate:0.##}, load {Options.LoadLatency:0.##} s, display failures {Options.DisplayFailRate:0.##}, seed {Options.Seed}",
        };
        foreach (var (name, unit) in m_Units.OrderBy(p => p.Key, StringComparer.Ordinal))
            lines.Add($"{unit.Kind} {name}: {(unit.Ready ? "loaded" : unit.Loading ? "loading" : "empty")}{(unit.Kind == UnitKind.Banner && unit.Visible ? ", shown" : "")}");
        return string.Join("\n", lines);
    }

    public override void OnSceneUnloading(Scene scene) { }

    public override void Shutdown()
    {
        m_Thread.Dispose();
        m_Overlay?.Dispose();
        m_Overlay = null;
    }
}
