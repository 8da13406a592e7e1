using Salvo.Platform;

namespace MorvelSDKSlim.MenuManagerV1;

/// <summary>Opens and closes the full-screen menus by the class name of their component.</summary>
[ExecutionOrder(eExecutionOrder.MenuManager)]
public class MenuManagerBase : Singleton<MenuManager>
{
    public MenuScreensRefs? MenuScreensRefs;
    public readonly List<string> OpenedScreens = new();

    MenuScreenBase? Find(string i_MenuScreen) =>
        MenuScreensRefs != null && MenuScreensRefs.MenuScreenList.TryGetValue(i_MenuScreen, out var s) && s.Alive() ? s : null;

    protected override void OnEnable() => GameManagerBase.OnGameReset += OnCoreLoop_Reset;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnCoreLoop_Reset;
    }

    public void OpenMenuScreen(string i_MenuScreen) => Find(i_MenuScreen)?.Open();
    public void OpenMenuScreen(string i_MenuScreen, bool i_Animate) => Find(i_MenuScreen)?.Open(i_Animate);
    public void CloseMenuScreen(string i_MenuScreen) => Find(i_MenuScreen)?.Close();
    public void CloseMenuScreen(string i_MenuScreen, bool i_Animate) => Find(i_MenuScreen)?.Close(i_Animate);

    public void CloseAll()
    {
        if (MenuScreensRefs == null) return;
        foreach (var s in MenuScreensRefs.MenuScreenList.Values.ToArray()) if (s.Alive()) s.Close();
    }

    /// <summary>True once the screen's fade-in has completed and until its close has completed.</summary>
    public bool IsScreenOpened(string i_MenuScreen)
    {
        var s = Find(i_MenuScreen);
        return s != null && OpenedScreens.Contains(s.GameObject.Name);
    }

    public T? GetMenuScreen<T>() where T : MenuScreenBase => Find(typeof(T).Name) as T;

    public virtual void OnCoreLoop_Reset()
    {
        OpenedScreens.Clear();
        if (MenuScreensRefs == null) return;
        foreach (var s in MenuScreensRefs.MenuScreenList.Values) if (s.Alive()) s.Reset();
    }

    public virtual void OnMenu_ScreenOpenStart(MenuScreenBase i_Screen) { }
    public virtual void OnMenu_ScreenOpenEnd(MenuScreenBase i_Screen) => OpenedScreens.Add(i_Screen.GameObject.Name);
    public virtual void OnMenu_ScreenCloseStart(MenuScreenBase i_Screen) { }
    public virtual void OnMenu_ScreenCloseEnd(MenuScreenBase i_Screen) => OpenedScreens.Remove(i_Screen.GameObject.Name);
}

[ExecutionOrder(eExecutionOrder.MenuManager)]
public class MenuManager : MenuManagerBase { }

/// <summary>Registers every screen under it by its class name.</summary>
[ExecutionOrder(eExecutionOrder.MenuScreenRef)]
public class MenuScreensRefs : Behaviour
{
    public readonly Dictionary<string, MenuScreenBase> MenuScreenList = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        MenuManager.Instance().MenuScreensRefs = this;
        foreach (var s in GetComponentsInChildren<MenuScreenBase>(true)) AddScreen(s.GetType().Name, s);
    }

    /// <summary>The first screen registered under a key stays.</summary>
    public void AddScreen(string i_Name, MenuScreenBase i_MenuScreenBase) => MenuScreenList.TryAdd(i_Name, i_MenuScreenBase);
}

/// <summary>A full-screen menu that fades in when opened and out when closed.</summary>
public class MenuScreenBase : Behaviour
{
    public bool DefaultAnimateOnOpen;
    public bool DefaultAnimateOnClose;
    protected bool m_AnimateOnOpen;
    protected bool m_AnimateOnClose;
    public bool m_HideOnReset = true;
    protected Tween? m_FadeTween;
    float m_Alpha;

    static MenuVariablesEditor? MenuVars => GameConfig.Instance()?.Menus;

    /// <summary>The screen's fade, 0 hidden to 1 shown.</summary>
    public virtual float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = value;
    }

    public virtual void Reset()
    {
        GameObject.SetActive(!m_HideOnReset);
        Alpha = m_HideOnReset ? 0f : 1f;
    }

    public virtual void Open() => Open(DefaultAnimateOnOpen);

    public virtual void Open(bool i_Animate)
    {
        m_AnimateOnOpen = i_Animate;
        OnScreenOpenStart();
    }

    protected void OnScreenOpenStart()
    {
        MenuManager.Instance().OnMenu_ScreenOpenStart(this);
        OpenAnim();
    }

    protected virtual void OpenAnim()
    {
        GameObject.SetActive(true);
        Alpha = 0f;
        m_FadeTween?.Kill();
        float duration = m_AnimateOnOpen ? MenuVars?.ScreenFadeInDuration ?? 0.25f : 0f;
        m_FadeTween = Fade(1f, duration, OnScreenOpenEnd);
    }

    protected virtual void OnScreenOpenEnd() => MenuManager.Instance().OnMenu_ScreenOpenEnd(this);

    public virtual void Close() => Close(DefaultAnimateOnClose);

    public virtual void Close(bool i_Animate)
    {
        m_AnimateOnClose = i_Animate;
        OnScreenCloseStart();
    }

    protected void OnScreenCloseStart()
    {
        MenuManager.Instance().OnMenu_ScreenCloseStart(this);
        CloseAnim();
    }

    protected virtual void CloseAnim()
    {
        m_FadeTween?.Kill();
        float duration = m_AnimateOnClose ? MenuVars?.ScreenFadeOutDuration ?? 0.15f : 0f;
        m_FadeTween = Fade(0f, duration, OnScreenCloseEnd);
    }

    protected virtual void OnScreenCloseEnd()
    {
        MenuManager.Instance().OnMenu_ScreenCloseEnd(this);
        GameObject.SetActive(false);
    }

    Tween Fade(float i_To, float i_Duration, Action i_Done) =>
        Tweens.To(() => Alpha, v => Alpha = v, i_To, i_Duration).SetEase(Ease.Linear).SetUpdate(true).OnComplete(i_Done);
}
