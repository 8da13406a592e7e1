using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>When the rate-us dialog may ask: as a level is loaded or as it is completed.</summary>
public enum ePopupMode
{
    LevelLoad = 1,
    LevelComplete = 2,
}

/// <summary>The look of the rate-us dialog; the star pictures also tell a lit star from an unlit one.</summary>
public class RateUsPopupSchema
{
    public Sprite? PanelBg;
    public Sprite? TitleBg;
    public Color TitleTextColor = Color.White;
    public Sprite? StarOn;
    public Sprite? StarOff;
    public Sprite? YesButtonBg;
    public Color YesButtonTextColor = Color.White;
}

/// <summary>
/// Asks the player to rate the game with one to five stars, on the configured levels only, at most once
/// per level number and never again after a "Yes" or a "No". A "Yes" with every star lit opens the
/// game's store page.
/// </summary>
public class RateUsPopUp : Behaviour
{
    public const string k_IsAllowedToShow = "IsAllowedToShow";
    public const string k_RateUsLevelsBlackList = "RateUsLevelsBlackList";
    public const string k_StoreUrlFormat = "market://details?id={0}";

    public Button? ButtonLater, ButtonNo, ButtonYes;
    /// <summary>The dialog's root object, shown and hidden as a whole.</summary>
    public GameObject? CanvasRoot;
    public RateUsPopupSchema[] Schemas = Array.Empty<RateUsPopupSchema>();
    public RateUsPopupSchema? SelectedSchema;
    public bool StarsOnByDefault;
    public Image? PanelBg, TitleBg;
    public Text? TitleText;
    public Image[] Stars = Array.Empty<Image>();
    public Button[] StarsButtons = Array.Empty<Button>();
    public Image? YesButtonBg;
    public Text? YesButtonTextColor;
    protected bool m_IsShownRateUs;

    Action? m_OnLater, m_OnNo, m_OnYes;
    Action[] m_OnStars = Array.Empty<Action>();

    public bool IsAllowedToShow
    {
        get => Prefs.GetInt(k_IsAllowedToShow, 1) == 1;
        set => Prefs.SetInt(k_IsAllowedToShow, value ? 1 : 0);
    }

    public string RateUsLevelsBlackList
    {
        get => Prefs.GetString(k_RateUsLevelsBlackList, "");
        set => Prefs.SetString(k_RateUsLevelsBlackList, value);
    }

    public bool IsRateUsEnabled => RemoteSettingsManager.Instance().FirebaseRemoteConfig.IsRateUsEnabled.Value;
    public List<int> RateUsLevels => Settings.RateUsLevels;
    public ePopupMode RateUsPopupMode => Settings.RateUsPopupMode;
    static RateUsSettings Settings => GameSettings.Instance()?.RateUs ?? s_Settings;
    static readonly RateUsSettings s_Settings = new();

    /// <summary>How many star pictures show the lit star.</summary>
    public int NumberOfStars
    {
        get
        {
            int n = 0;
            foreach (var s in Stars) if (s != null && SelectedSchema != null && ReferenceEquals(s.Sprite, SelectedSchema.StarOn)) n++;
            return n;
        }
    }

    /// <summary>No star picture shows the unlit star: every star is lit, however many there are.</summary>
    public bool IsFiveStars
    {
        get
        {
            foreach (var s in Stars) if (s != null && SelectedSchema != null && ReferenceEquals(s.Sprite, SelectedSchema.StarOff)) return false;
            return true;
        }
    }

    public bool IsShownRateUs => m_IsShownRateUs;

    /// <summary>Shows the dialog when the level and the moment are configured, the level has not asked before and no answer was given; true when it showed.</summary>
    public bool TryShowRateUsOnSpecificLevel(int i_LevelId, ePopupMode i_PopupMode)
    {
        m_IsShownRateUs = false;
        if (!IsRateUsEnabled || i_PopupMode != RateUsPopupMode || !RateUsLevels.Contains(i_LevelId)) return false;
        string mark = "_" + i_LevelId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";
        if (!RateUsLevelsBlackList.Contains(mark, StringComparison.Ordinal) && IsAllowedToShow)
        {
            RateUsLevelsBlackList += mark;
            ShowRateUs();
            m_IsShownRateUs = true;
        }
        return m_IsShownRateUs;
    }

    public void ShowRateUs() { if (CanvasRoot.Alive()) CanvasRoot!.SetActive(true); }

    public void CloseRateUs() { if (CanvasRoot.Alive()) CanvasRoot!.SetActive(false); }

    /// <summary>The selected look changed.</summary>
    public virtual void OnSelectedSchema() { }

    protected override void OnEnable()
    {
        m_OnLater ??= onLater;
        m_OnNo ??= onNo;
        m_OnYes ??= onYes;
        ButtonLater?.OnClick.AddListener(m_OnLater);
        ButtonNo?.OnClick.AddListener(m_OnNo);
        ButtonYes?.OnClick.AddListener(m_OnYes);
        if (!StarsOnByDefault) SetYesInteractable(false);
        if (m_OnStars.Length != StarsButtons.Length)
        {
            m_OnStars = new Action[StarsButtons.Length];
            for (int i = 0; i < StarsButtons.Length; i++)
            {
                var button = StarsButtons[i];
                m_OnStars[i] = () => ChooseStar(button.Transform.GetSiblingIndex());
            }
        }
        for (int i = 0; i < StarsButtons.Length; i++) StarsButtons[i]?.OnClick.AddListener(m_OnStars[i]);
        ShowStars(StarsOnByDefault ? Stars.Length - 1 : -1);
    }

    protected override void OnDisable()
    {
        ButtonLater?.OnClick.RemoveListener(m_OnLater!);
        ButtonNo?.OnClick.RemoveListener(m_OnNo!);
        ButtonYes?.OnClick.RemoveListener(m_OnYes!);
        foreach (var b in StarsButtons) b?.OnClick.RemoveAllListeners();
    }

    void SetYesInteractable(bool i_Value)
    {
        if (ButtonYes is ExtendedButton extended) extended.SetInteractable(i_Value);
        else if (ButtonYes != null) ButtonYes.Interactable = i_Value;
    }

    /// <summary>A tap on the star at <paramref name="i_Index"/>: it and those before it light up, and "Yes" can be pressed.</summary>
    public void ChooseStar(int i_Index)
    {
        SetYesInteractable(true);
        ShowStars(i_Index);
    }

    void ShowStars(int i_LastLit)
    {
        if (SelectedSchema == null) return;
        for (int i = 0; i < Stars.Length; i++)
            if (Stars[i] != null) Stars[i].Sprite = i <= i_LastLit ? SelectedSchema.StarOn : SelectedSchema.StarOff;
    }

    void onLater()
    {
        AnalyticsManager.Instance().LogRateUsEvent("Later");
        CloseRateUs();
    }

    void onNo()
    {
        IsAllowedToShow = false;
        AnalyticsManager.Instance().LogRateUsEvent("No");
        CloseRateUs();
    }

    void onYes()
    {
        IsAllowedToShow = false;
        AnalyticsManager.Instance().LogRateUsEvent("Yes", NumberOfStars);
        if (IsFiveStars) OpenStorePage();
        CloseRateUs();
    }

    /// <summary>Opens the game's page in the store, when the game has a store id.</summary>
    public static void OpenStorePage()
    {
        string id = GameSettings.Instance()?.Analytics.GooglePlayId ?? "";
        if (string.IsNullOrEmpty(id)) return;
        UrlOpener.Open(string.Format(System.Globalization.CultureInfo.InvariantCulture, k_StoreUrlFormat, id));
        AnalyticsManager.Instance().LogOpenStoreUrl(id);
    }
}
