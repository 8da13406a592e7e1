/*
 * Draws the ads that LocalAdNetwork decides to show and reports the player's taps back to it. The
 * constructor builds every object once and hides it; afterwards showing an ad only switches
 * objects on or off and rewrites their text and colours. The network calls ShowFullscreen to start
 * an ad, then Tick each update with its own clock, which drives the countdown, the artwork, the
 * reward and the close button. Closing goes through TryClose, whether from a button here or from
 * the network, and the answers return through the network's On... methods, which queue callbacks
 * instead of raising them on the spot.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// What the local ad network draws above the game: the banner strips, the full-screen interstitial
/// and rewarded video with their close, skip and progress, and the network's own debug panel. Built
/// once on a canvas of its own that outlives scene loads; a full-screen ad covers the game and takes
/// every touch.
/// </summary>
internal sealed class AdOverlay : IDisposable
{
    /// <summary>
    /// One banner to draw. The network lists a banner only while it is created, loaded and set
    /// visible, so a strip with no matching entry is hidden. Creative is an index into
    /// AdCreative.All.
    /// </summary>
    internal readonly record struct BannerView(string AdUnit, AdBannerPosition Position, Color Background, int Creative);

    /// <summary>
    /// One showing of a full-screen ad. Start is on the same clock as the time passed to Tick,
    /// since elapsed time is their difference. RewardGranted is the only part that changes, and it
    /// keeps the reward to one per showing.
    /// </summary>
    internal sealed class FullscreenAd
    {
        public FullscreenAd(string adUnit, string placement, bool rewarded, int creative, double start)
        {
            AdUnit = adUnit; Placement = placement; Rewarded = rewarded; Creative = creative; Start = start;
        }
        public string AdUnit { get; }
        public string Placement { get; }
        public bool Rewarded { get; }
        public int Creative { get; }
        public double Start { get; }
        public bool RewardGranted { get; set; }
    }

    public const int SortingOrder = 32000;
    /// <summary>
    /// The sizes and offsets in the constructor are in units of this 1080 by 1920 layout, which the
    /// canvas scaler fits to the real screen.
    /// </summary>
    const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    const int TowerBlocks = 7;
    /// <summary>
    /// Countdown texts are made ahead so that Tick creates no strings. The index is the number of
    /// seconds, so 99 is the largest that can be shown: a wait of 120 s reads 99 until fewer than
    /// 99 s are left.
    /// </summary>
    static readonly string[] s_Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] s_RewardIn = Enumerable.Range(0, 100).Select(i => $"Reward in {i} s").ToArray();
    static readonly Color Backdrop = Color.Hex("#0E1222");
    static readonly Color BadgeYellow = Color.Hex("#FFD54A");
    static readonly Color Ink = Color.Hex("#1B2233");

    readonly LocalAdNetwork m_Network;
    readonly GameObject m_Root;
    readonly Canvas m_Canvas;
    readonly BannerStrip m_Bottom, m_Top;
    readonly GameObject m_Fullscreen;
    readonly Image m_Sky, m_Ground, m_Sun, m_Moving;
    readonly Image[] m_Blocks = new Image[TowerBlocks];
    readonly RectTransform m_Art, m_MovingRect;
    readonly Text m_Title, m_Tagline, m_Progress, m_CloseCount;
    readonly Image m_ProgressFill, m_CloseRing, m_Cta;
    readonly GameObject m_ProgressGroup, m_CloseButton, m_CloseTimer, m_SkipButton;
    readonly GameObject m_Debugger;
    readonly Text m_DebuggerText;
    /// <summary>
    /// The second last written by SetCount, or -1 to force a write. The close count and the reward
    /// label share it, which works because one full-screen ad is up at a time and ShowFullscreen
    /// resets it.
    /// </summary>
    int m_ShownCount = -1;
    /// <summary>
    /// Width and scale the strips were last laid out for. The starting -1 matches no real screen,
    /// so the first Tick that gets a banner list lays them out.
    /// </summary>
    int m_LaidOutWidth = -1;
    float m_LaidOutScale = -1f;

    /// <summary>
    /// Non-null exactly while a full-screen ad is up: ShowFullscreen sets it and TryClose clears
    /// it. The network reads it to refuse a second ad.
    /// </summary>
    public FullscreenAd? Fullscreen { get; private set; }

    public AdOverlay(LocalAdNetwork network)
    {
        m_Network = network;
        m_Root = GameObject.Create<RectTransform>("LocalAdNetwork");
        SceneObject.DontDestroyOnLoad(m_Root);
        m_Canvas = m_Root.AddComponent<Canvas>();
        m_Canvas.SortingOrder = SortingOrder;
        var scaler = m_Root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = (RectTransform)m_Root.Transform;

        m_Bottom = new BannerStrip(this, root, "BannerBottom");
        m_Top = new BannerStrip(this, root, "BannerTop");

        // The full-screen ad.
        m_Fullscreen = Rect("Fullscreen", root).Stretch().GameObject;
        var full = (RectTransform)m_Fullscreen.Transform;
        Img(full, Backdrop, null);
        m_Art = Rect("Art", full).Place(AnchorPreset.Top, new Vector2(940, 1000), new Vector2(0, -190));
        m_Sky = Img(m_Art, Color.White, Sprite.Rounded(48));
        var ground = Rect("Ground", m_Art).Place(AnchorPreset.StretchBottom, new Vector2(0, 260), Vector2.Zero);
        m_Ground = Img(ground, Color.White, Sprite.Rounded(48));
        m_Sun = Img(Rect("Sun", m_Art).Place(AnchorPreset.TopRight, new Vector2(170, 170), new Vector2(-90, -80)), Color.Hex("#FFF3B0"), Sprite.Circle);
        // Each block is 18 units narrower than the one below, sits 90 higher and leans to
        // alternate sides by a growing 7 units. Block 3 is 246 wide, 21 to the right and 500 up.
        // AnimateArt repeats the 230 and 90 to place the swinging block, so change them together.
        for (int i = 0; i < TowerBlocks; i++)
        {
            var block = Rect("Block" + i, m_Art).Place(AnchorPreset.Bottom, new Vector2(300 - i * 18, 86), new Vector2((i % 2 == 0 ? -1 : 1) * (i * 7), 230 + i * 90));
            m_Blocks[i] = Img(block, Color.White, Sprite.Rounded(14));
        }
        m_MovingRect = Rect("Moving", m_Art).Place(AnchorPreset.Bottom, new Vector2(260, 86), new Vector2(0, 860));
        m_Moving = Img(m_MovingRect, Color.White, Sprite.Rounded(14));
        var badge = Rect("AdBadge", full).Place(AnchorPreset.TopLeft, new Vector2(110, 64), new Vector2(40, -60));
        Img(badge, BadgeYellow, Sprite.Rounded(16));
        Label(Rect("Text", badge).Stretch(), "Ad", 40, Ink).FontStyle = FontStyle.Bold;

        m_Title = Label(Rect("Title", full).Place(AnchorPreset.Top, new Vector2(960, 110), new Vector2(0, -1230)), "", 84, Color.White);
        m_Title.FontStyle = FontStyle.Bold;
        m_Tagline = Label(Rect("Tagline", full).Place(AnchorPreset.Top, new Vector2(960, 70), new Vector2(0, -1345)), "", 44, Color.Hex("#B8C4DD"));
        var cta = Rect("Install", full).Place(AnchorPreset.Top, new Vector2(640, 150), new Vector2(0, -1460));
        m_Cta = Img(cta, Color.White, Sprite.Rounded(75));
        Label(Rect("Text", cta).Stretch(), "INSTALL", 64, Color.White).FontStyle = FontStyle.Bold;
        // A tap on the install button only reports a click; the ad stays up until it is closed.
        // The ad is looked up at tap time because this one button serves every ad shown.
        MakeButton(cta.GameObject, m_Cta, () => { if (Fullscreen != null) m_Network.OnFullscreenClicked(Fullscreen); });

        m_ProgressGroup = Rect("Progress", full).Place(AnchorPreset.Bottom, new Vector2(940, 130), new Vector2(0, 70)).GameObject;
        var progress = (RectTransform)m_ProgressGroup.Transform;
        var track = Rect("Track", progress).Place(AnchorPreset.Bottom, new Vector2(940, 26), Vector2.Zero);
        Img(track, Color.White with { A = 0.18f }, Sprite.Rounded(13));
        m_ProgressFill = Img(Rect("Fill", track).Stretch(), BadgeYellow, Sprite.Rounded(13));
        m_ProgressFill.SetFill(FillMethod.Horizontal, 0f);
        m_Progress = Label(Rect("Label", progress).Place(AnchorPreset.Top, new Vector2(940, 70), Vector2.Zero), "", 44, Color.White);

        var closeRect = Rect("Close", full).Place(AnchorPreset.TopRight, new Vector2(120, 120), new Vector2(-40, -40));
        m_CloseButton = closeRect.GameObject;
        var closeImage = Img(closeRect, Color.Hex("#2A3350"), Sprite.Circle);
        Label(Rect("X", closeRect).Stretch(), "\u00D7", 90, Color.White);
        MakeButton(m_CloseButton, closeImage, () => TryClose());

        // Takes the same place as the close button. Tick swaps the two for an interstitial, so
        // only one of them is active at a time.
        var timerRect = Rect("CloseTimer", full).Place(AnchorPreset.TopRight, new Vector2(120, 120), new Vector2(-40, -40));
        m_CloseTimer = timerRect.GameObject;
        Img(timerRect, Color.White with { A = 0.15f }, Sprite.Ring(0.18f));
        m_CloseRing = Img(Rect("Ring", timerRect).Stretch(), Color.White, Sprite.Ring(0.18f));
        m_CloseRing.SetFill(FillMethod.Radial360, 1f, FillOrigin.Top);
        m_CloseCount = Label(Rect("Count", timerRect).Stretch(), "", 54, Color.White);

        var skipRect = Rect("Skip", full).Place(AnchorPreset.TopRight, new Vector2(210, 90), new Vector2(-40, -55));
        m_SkipButton = skipRect.GameObject;
        var skipImage = Img(skipRect, Color.Black with { A = 0.55f }, Sprite.Rounded(45));
        Label(Rect("Text", skipRect).Stretch(), "Skip", 44, Color.White);
        // Skip and close run the same code. Whether the player gets a reward depends only on
        // whether Tick granted it before the tap.
        MakeButton(m_SkipButton, skipImage, () => TryClose());
        m_Fullscreen.SetActive(false);

        // The network's debug panel.
        m_Debugger = Rect("Debugger", root).Stretch().GameObject;
        var dbg = (RectTransform)m_Debugger.Transform;
        Img(dbg, Backdrop with { A = 0.9f }, null);
        var card = Rect("Card", dbg).Center(new Vector2(960, 1100));
        Img(card, Color.Hex("#1E2A44"), Sprite.Rounded(40));
        m_DebuggerText = Label(Rect("Text", card).Stretch(50, 220, 50, 50), "", 40, Color.White);
        m_DebuggerText.Alignment = TextAnchor.UpperLeft;
        var ok = Rect("Close", card).Place(AnchorPreset.Bottom, new Vector2(420, 120), new Vector2(0, 60));
        var okImage = Img(ok, Color.Hex("#4FC3F7"), Sprite.Rounded(60));
        Label(Rect("Text", ok).Stretch(), "Close", 54, Ink).FontStyle = FontStyle.Bold;
        MakeButton(ok.GameObject, okImage, () => m_Debugger.SetActive(false));
        m_Debugger.SetActive(false);
    }

    /// <summary>
    /// The text is a snapshot taken when the panel opens; Tick does not refresh it, and its own
    /// Close button merely hides it.
    /// </summary>
    public void ShowDebugger(string text)
    {
        m_DebuggerText.Value = text;
        m_Debugger.SetActive(true);
    }

    /// <summary>
    /// Replaces whatever ad is current without reporting that one as hidden, so the caller must
    /// first check that none is showing, as the network does.
    /// </summary>
    public void ShowFullscreen(FullscreenAd ad)
    {
        Fullscreen = ad;
        var creative = AdCreative.All[ad.Creative];
        m_Sky.Color = creative.Sky;
        m_Ground.Color = creative.Ground;
        for (int i = 0; i < TowerBlocks; i++) m_Blocks[i].Color = i % 2 == 0 ? creative.Block : Color.Lerp(creative.Block, Color.White, 0.35f);
        m_Moving.Color = Color.Lerp(creative.Block, Color.White, 0.2f);
        m_Title.Value = creative.Title;
        m_Tagline.Value = creative.Tagline;
        m_Cta.Color = creative.Accent;
        // A rewarded ad starts with progress and a skip button, an interstitial with the close
        // timer. The close button starts off for both, and Tick turns it on.
        m_ProgressGroup.SetActive(ad.Rewarded);
        m_SkipButton.SetActive(ad.Rewarded);
        m_CloseButton.SetActive(false);
        m_CloseTimer.SetActive(!ad.Rewarded);
        m_ShownCount = -1;
        m_Fullscreen.SetActive(true);
        // Runs one Tick at zero elapsed time so the first drawn frame already has its count and
        // artwork. The null list leaves the banners alone. With a close delay of 0 this call
        // already makes the interstitial closable.
        Tick(ad.Start, null);
    }

    /// <summary>The player's close (or skip); false when no full-screen ad can be closed now.</summary>
    public bool TryClose()
    {
        // An interstitial can be closed only once Tick has activated its close button. A rewarded
        // ad can be closed at any moment, and leaving before the reward reports it hidden with no
        // reward. The ad is cleared before the network is told, so a second call returns false.
        var ad = Fullscreen;
        if (ad == null) return false;
        if (!ad.Rewarded && !m_CloseButton.ActiveSelf) return false;
        Fullscreen = null;
        m_Fullscreen.SetActive(false);
        m_Network.OnFullscreenClosed(ad);
        return true;
    }

    /// <summary>
    /// Keeps the banners and the full-screen ad up to date; allocates nothing. The banner strips are
    /// laid out again only when <paramref name="bannersChanged"/> says so or the screen changed.
    /// </summary>
    public void Tick(double now, List<BannerView>? banners, bool bannersChanged = true)
    {
        // The width falls back to 540 when no runtime is current.
        int width = Runtime.Current?.ScreenWidth ?? 540;
        float scale = m_Canvas.ScaleFactor;
        if (banners != null && (bannersChanged || width != m_LaidOutWidth || scale != m_LaidOutScale))
        {
            m_LaidOutWidth = width;
            m_LaidOutScale = scale;
            m_Bottom.Show(Find(banners, AdBannerPosition.BottomCenter), width, scale);
            m_Top.Show(Find(banners, AdBannerPosition.TopCenter), width, scale);
        }
        var ad = Fullscreen;
        if (ad == null) return;
        float elapsed = (float)(now - ad.Start);
        var options = m_Network.Options;
        // An interstitial has no running time of its own, so its tower is paced over the close
        // delay plus 2 s: 5 s at the default delay of 3.
        AnimateArt(elapsed, ad.Rewarded ? options.RewardedDuration : options.InterstitialCloseDelay + 2f);
        if (ad.Rewarded)
        {
            float duration = options.RewardedDuration;
            m_ProgressFill.FillAmount = Math.Clamp(elapsed / duration, 0f, 1f);
            // The flag is set before the network is told, so later ticks skip this block. It also
            // stops the countdown below from overwriting the "Reward earned!" text in the same
            // tick. With the default 6 s, at 1.5 s the bar is a quarter full and the label says 5
            // s.
            if (elapsed >= duration && !ad.RewardGranted)
            {
                ad.RewardGranted = true;
                m_Network.OnRewardEarned(ad);
                m_SkipButton.SetActive(false);
                m_CloseButton.SetActive(true);
                m_Progress.Value = "Reward earned!";
            }
            if (!ad.RewardGranted) SetCount(m_Progress, s_RewardIn, duration - elapsed);
        }
        else
        {
            float wait = options.InterstitialCloseDelay;
            bool closable = elapsed >= wait;
            // The button's own active state serves as the memory of the last tick, so the objects
            // are switched only when the answer changes.
            if (closable != m_CloseButton.ActiveSelf)
            {
                m_CloseButton.SetActive(closable);
                m_CloseTimer.SetActive(!closable);
            }
            if (!closable)
            {
                // The ring empties as the wait runs out: 0.75 s into a 3 s wait it is three
                // quarters full and the count reads 3.
                m_CloseRing.FillAmount = wait > 0f ? 1f - elapsed / wait : 0f;
                SetCount(m_CloseCount, s_Numbers, wait - elapsed);
            }
        }
    }

    void SetCount(Text label, string[] texts, float secondsLeft)
    {
        // Rounds up, so 2.1 s left reads 3 and 0 is not shown while any time remains. Text is
        // rewritten only when the whole second changes or the label is still blank.
        int n = Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, texts.Length - 1);
        if (n == m_ShownCount && label.Value.Length > 0) return;
        m_ShownCount = n;
        label.Value = texts[n];
    }

    /// <summary>A tower that grows a block at a time while one more swings over it, as the "video".</summary>
    void AnimateArt(float elapsed, float length)
    {
        // Each block gets a seventh of the length, but at least 0.2 s. Over 6 s that is about 0.86
        // s a block, so four stand at 3 s. The first is there from the start, and the count stays
        // at seven once the length is over.
        int shown = Math.Clamp((int)(elapsed / Math.Max(0.2f, length / TowerBlocks)) + 1, 1, TowerBlocks);
        for (int i = 0; i < TowerBlocks; i++)
        {
            bool on = i < shown;
            if (m_Blocks[i].Enabled != on) m_Blocks[i].Enabled = on;
        }
        float swing = MathF.Sin(elapsed * 3.1f) * 280f;
        // Hangs 40 units above the slot the next block would take, so it rises with the tower.
        m_MovingRect.AnchoredPosition = new Vector2(swing, 230 + shown * 90 + 40);
        m_Sun.Color = Color.Hex("#FFF3B0") with { A = 0.8f + 0.2f * MathF.Sin(elapsed * 2f) };
    }

    /// <summary>
    /// The first match in list order wins: when two visible banners share a position, only that one
    /// is drawn.
    /// </summary>
    static BannerView? Find(List<BannerView> banners, AdBannerPosition position)
    {
        for (int i = 0; i < banners.Count; i++) if (banners[i].Position == position) return banners[i];
        return null;
    }

    /// <summary>The strip's height in pixels: a 50-unit phone banner, the window standing for a phone 411 units wide.</summary>
    public static int BannerHeightPixels(int screenWidth) => (int)MathF.Round(50f * screenWidth / 411.4f);

    /// <summary>
    /// One reusable strip at the top or bottom edge. It belongs to no ad unit; Show fills it with
    /// whichever banner currently holds the position.
    /// </summary>
    sealed class BannerStrip
    {
        readonly GameObject m_Go;
        readonly RectTransform m_Rect;
        readonly Image m_Back, m_Icon, m_Install;
        readonly Text m_Title, m_Tagline;
        readonly bool m_AtTop;
        string m_AdUnit = "";
        int m_Creative = -1;

        public BannerStrip(AdOverlay overlay, RectTransform root, string name)
        {
            // The edge is taken from the object's name: one ending in "Top" goes to the top, any
            // other to the bottom. Renaming the strip can therefore move it.
            m_AtTop = name.EndsWith("Top", StringComparison.Ordinal);
            m_Rect = Rect(name, root);
            m_Go = m_Rect.GameObject;
            m_Back = Img(m_Rect, Color.White, null);
            // Must stay the first child of the strip, because Show fetches it as child 0 to scale
            // it. Create anything else, such as the tag, after it.
            var content = Rect("Content", m_Rect).Place(AnchorPreset.Center, new Vector2(1080, 140));
            m_Icon = Img(Rect("Icon", content).Place(AnchorPreset.Left, new Vector2(104, 104), new Vector2(60, 0)), Color.White, Sprite.Rounded(24));
            m_Title = Label(Rect("Title", content).Place(AnchorPreset.Left, new Vector2(560, 56), new Vector2(190, 22)), "", 44, Ink);
            m_Title.FontStyle = FontStyle.Bold;
            m_Title.Alignment = TextAnchor.MiddleLeft;
            m_Tagline = Label(Rect("Tagline", content).Place(AnchorPreset.Left, new Vector2(560, 44), new Vector2(190, -30)), "", 32, Color.Hex("#5A6478"));
            m_Tagline.Alignment = TextAnchor.MiddleLeft;
            var install = Rect("Install", content).Place(AnchorPreset.Right, new Vector2(230, 90), new Vector2(-50, 0));
            m_Install = Img(install, Color.White, Sprite.Rounded(45));
            Label(Rect("Text", install).Stretch(), "INSTALL", 38, Color.White).FontStyle = FontStyle.Bold;
            var tag = Rect("AdTag", m_Rect).Place(AnchorPreset.TopLeft, new Vector2(56, 34), Vector2.Zero);
            Img(tag, BadgeYellow, null);
            Label(Rect("Text", tag).Stretch(), "Ad", 26, Ink).FontStyle = FontStyle.Bold;
            // The unit is read when the tap comes, so the click is credited to the banner shown
            // then, not to the one present when the strip was built.
            MakeButton(m_Go, m_Back, () => overlay.m_Network.OnBannerClicked(m_AdUnit));
            m_Go.SetActive(false);
        }

        public void Show(BannerView? view, int screenWidth, float scale)
        {
            if (view is not { } v)
            {
                if (m_Go.ActiveSelf) m_Go.SetActive(false);
                return;
            }
            m_AdUnit = v.AdUnit;
            if (!m_Go.ActiveSelf) m_Go.SetActive(true);
            // The height is worked out in screen pixels and divided by the canvas scale to give
            // canvas units; the lower bound avoids dividing by zero. A screen 1080 wide gives 131
            // pixels, and at scale 1 the content is scaled by 131 / 140, about 0.94.
            float height = BannerHeightPixels(screenWidth) / MathF.Max(0.01f, scale);
            var size = new Vector2(0, height);
            var preset = m_AtTop ? AnchorPreset.StretchTop : AnchorPreset.StretchBottom;
            if (m_Rect.SizeDelta != size) m_Rect.Place(preset, size, Vector2.Zero);
            // The creative is laid out 140 units tall and scaled to the strip.
            var content = (RectTransform)m_Rect.Transform.Children[0];
            float k = height / 140f;
            var scaleVector = new Vector3(k, k, 1f);
            if (content.LocalScale != scaleVector) content.LocalScale = scaleVector;
            // Set before the early return below, since the background can change while the
            // creative stays the same.
            m_Back.Color = v.Background;
            if (v.Creative == m_Creative) return;
            m_Creative = v.Creative;
            var creative = AdCreative.All[v.Creative];
            m_Icon.Color = creative.Block;
            m_Install.Color = creative.Accent;
            m_Title.Value = creative.Title;
            m_Tagline.Value = creative.Tagline;
        }
    }

    static RectTransform Rect(string name, Transform parent) => UiFactory.Rect(name, parent);
    static Image Img(RectTransform rect, Color color, Sprite? sprite) => UiFactory.Image(rect, color, sprite);
    static Text Label(RectTransform rect, string value, float size, Color color) => UiFactory.Label(rect, value, size, color);

    /// <summary>
    /// The image passed as target is the graphic the button is tied to, and the click goes straight
    /// to the given action.
    /// </summary>
    static void MakeButton(GameObject go, Image target, Action onClick)
    {
        var button = go.AddComponent<Button>();
        button.TargetGraphic = target;
        button.OnClick.AddListener(onClick);
    }

    public void Dispose()
    {
        // The strips, the full-screen ad and the debug panel all hang under this root, so
        // destroying it removes them too. The check covers a root that has already been destroyed
        // elsewhere.
        if (!m_Root.IsDestroyed) SceneObject.DestroyImmediate(m_Root);
    }
}
