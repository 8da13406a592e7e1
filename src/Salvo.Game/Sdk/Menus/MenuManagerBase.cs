using Salvo.Platform;

namespace MorvelSDKSlim.MenuManagerV1;

/// <summary>
/// Opens and closes the full-screen menus by the class name of their component and keeps the names of
/// the screens that are open. Every operation does nothing for a key that is not registered, or before
/// the screen registry has registered itself.
/// </summary>
[ExecutionOrder(eExecutionOrder.MenuManager)]
public class MenuManagerBase : Singleton<MenuManager>
{
    public MenuScreensRefs? MenuScreensRefs;

    /// <summary>Object names of the screens whose fade-in has completed and whose close has not; a screen opened twice is listed twice.</summary>
    public readonly List<string> OpenedScreens = new();

    MenuScreenBase? Find(string i_MenuScreen) =>
        MenuScreensRefs.Alive() && MenuScreensRefs!.MenuScreenList.TryGetValue(i_MenuScreen, out var s) && s.Alive() ? s : null;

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
        if (!MenuScreensRefs.Alive()) return;
        foreach (var s in MenuScreensRefs!.MenuScreenList.Values) if (s.Alive()) s.Close();
    }

    /// <summary>
    /// True once the screen's fade-in has completed and until its close has completed. A key that names
    /// no registered screen is never open: nothing can be shown under it.
    /// </summary>
    public bool IsScreenOpened(string i_MenuScreen)
    {
        var s = Find(i_MenuScreen);
        return s != null && OpenedScreens.Contains(s.GameObject.Name);
    }

    /// <summary>The screen registered under the class name of <typeparamref name="T"/>, or none.</summary>
    public T? GetMenuScreen<T>() where T : MenuScreenBase => Find(typeof(T).Name) as T;

    /// <summary>Game reset: nothing is open any more and every screen takes its reset look at once.</summary>
    public virtual void OnCoreLoop_Reset()
    {
        OpenedScreens.Clear();
        if (!MenuScreensRefs.Alive()) return;
        foreach (var s in MenuScreensRefs!.MenuScreenList.Values) if (s.Alive()) s.Reset();
    }

    public virtual void OnMenu_ScreenOpenStart(MenuScreenBase i_Screen) { }
    public virtual void OnMenu_ScreenOpenEnd(MenuScreenBase i_Screen) => OpenedScreens.Add(i_Screen.GameObject.Name);
    public virtual void OnMenu_ScreenCloseStart(MenuScreenBase i_Screen) { }
    public virtual void OnMenu_ScreenCloseEnd(MenuScreenBase i_Screen) => OpenedScreens.Remove(i_Screen.GameObject.Name);
}
