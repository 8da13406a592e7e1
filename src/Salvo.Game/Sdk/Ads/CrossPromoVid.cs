/*
 * Shows a promotion panel on level loads and hides it when a level starts. Each enable picks a
 * random ad and text, and the play button opens that ad's store page. Wins and final losses are
 * counted separately; closing the panel makes it wait for one of the counters, while showing it
 * clears both and lets it return on later loads.
 */
using System.Globalization;
using System.Numerics;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// A panel promoting another game: its clip (or still) and a line of text, a play button that opens
/// the game's store page, and a close button. It slides in at level loads after a few lost or won
/// levels, and at every load until the player closes it.
/// </summary>
public class CrossPromoVid : Behaviour
{
    public const string k_StoreUrl = "market://details?id={0}";
    const float k_SlideSeconds = 0.25f;

    public Button? m_PlayBtn;
    public Button? m_CloseBtn;
    public RectTransform? m_Parent;
    public Text? m_Promotext;
    public VideoAdPlayer? m_VideoPlayer;
    public string[] m_PromoTexts = Array.Empty<string>();
    public AdConfiguration[] m_AdConfigs = Array.Empty<AdConfiguration>();
    /// <summary>
    /// Final losses since the panel was last shown by a level load or closed; wins are counted
    /// apart from them.
    /// </summary>
    public int m_GameOverCounter;
    public int m_GameWonCounter;
    public AdConfiguration? m_CurrentAd;
    GameManager? m_GameManager;
    /// <summary>
    /// True once the player has closed the panel: from then on only a full counter brings it back.
    /// </summary>
    public bool m_StartCounters;
    public int ShowGameOverCountdown = 3;
    public int ShowGameWonCountdown = 3;
    public bool ShowOnFirstLaunch;
    Tween? m_Slide;
    static readonly Random s_Random = new();

    /// <summary>The clip given to the player last.</summary>
    public string CurrentClip { get; private set; } = "";

    public bool IsShown => m_Parent.Alive() && m_Parent!.GameObject.ActiveSelf;

    protected override void Awake()
    {
        m_GameManager = GameManager.IsInstanceNull() ? null : GameManager.Instance();
        // Added before the early return, so the close button works without a game manager too.
        m_CloseBtn?.OnClick.AddListener(closeWindow);
        if (m_GameManager == null) return;
        GameManagerBase.OnLevelStarted += onLevelStarted;
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        GameManagerBase.OnLevelFailedNoContinue += onLevelFailed;
        GameManagerBase.OnLevelCompleted += onLevelCompleted;
    }

    protected override void OnDestroy()
    {
        GameManagerBase.OnLevelStarted -= onLevelStarted;
        GameManagerBase.OnLevelLoaded -= onLevelLoaded;
        GameManagerBase.OnLevelFailedNoContinue -= onLevelFailed;
        GameManagerBase.OnLevelCompleted -= onLevelCompleted;
    }

    protected override void Start()
    {
        // On the very first launch the panel starts hidden unless ShowOnFirstLaunch is set.
        if (ShowOnFirstLaunch) setPanel(true);
        else setPanel(StorageManager.Instance().GameLaunchCount != 1);
    }

    protected override void OnEnable()
    {
        if (m_AdConfigs.Length == 0) return;
        m_CurrentAd = m_AdConfigs[s_Random.Next(m_AdConfigs.Length)];
        if (m_PromoTexts.Length > 0 && m_Promotext != null) m_Promotext.Value = m_PromoTexts[s_Random.Next(m_PromoTexts.Length)];
        CurrentClip = m_CurrentAd.VideoClip;
        // Enabling again would otherwise stack onPlay and open the store several times per click.
        // It also removes listeners that others added to these buttons.
        m_PlayBtn?.OnClick.RemoveAllListeners();
        m_PlayBtn?.OnClick.AddListener(onPlay);
        var videoButton = m_VideoPlayer?.GetComponent<Button>();
        videoButton?.OnClick.RemoveAllListeners();
        videoButton?.OnClick.AddListener(onPlay);
    }

    void onLevelCompleted() => m_GameWonCounter++;

    void onLevelFailed() => m_GameOverCounter++;

    void onLevelStarted() => setPanel(false);

    void onLevelLoaded()
    {
        bool firstLaunch = StorageManager.Instance().IsFirstLaunch;
        // Either counter is enough, but they do not add up: with both limits at 3, two losses and
        // two wins do not bring back a closed panel, while a third loss does. During the first
        // launch only the counters can show it.
        if ((!m_StartCounters && !firstLaunch) || m_GameOverCounter >= ShowGameOverCountdown || m_GameWonCounter >= ShowGameWonCountdown) show();
    }

    void show()
    {
        m_GameOverCounter = m_GameWonCounter = 0;
        m_StartCounters = false;
        setPanel(true);
        // During a running slide the current position is not the resting place, so reading it
        // would make the panel settle in the wrong spot.
        if (m_Parent == null || (m_Slide != null && m_Slide.IsActive)) return;
        var place = m_Parent.AnchoredPosition;
        // Starts from the mirrored x: a panel resting at -200 slides in from 200, and one resting
        // at 0 does not move.
        var from = new Vector2(-place.X, place.Y);
        m_Parent.AnchoredPosition = from;
        m_Slide = Tweens.To(() => m_Parent.AnchoredPosition, v => m_Parent.AnchoredPosition = v, place, k_SlideSeconds)
            .SetUpdate(true).SetTarget(m_Parent).SetId(TweenIDs.NoKillOnReset);
    }

    public void closeWindow()
    {
        m_GameOverCounter = m_GameWonCounter = 0;
        m_StartCounters = true;
        setPanel(false);
    }

    void onPlay()
    {
        var id = m_CurrentAd?.AndroidAppID;
        // Without an app id neither the store nor the analytics call is made.
        if (string.IsNullOrEmpty(id)) return;
        UrlOpener.Open(string.Format(CultureInfo.InvariantCulture, k_StoreUrl, id));
        if (!AnalyticsManager.IsInstanceNull()) AnalyticsManager.Instance().LogOpenCrossPromoUrlStore(id);
    }

    void setPanel(bool i_On)
    {
        if (m_Parent.Alive()) m_Parent!.GameObject.SetActive(i_On);
    }
}
