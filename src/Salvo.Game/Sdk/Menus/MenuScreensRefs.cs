using Salvo.Platform;

namespace MorvelSDKSlim.MenuManagerV1;

/// <summary>The registry on the common parent of the screens: every screen under it, by the name of its class.</summary>
[ExecutionOrder(eExecutionOrder.MenuScreenRef)]
public class MenuScreensRefs : Behaviour
{
    /// <summary>Filled by <see cref="reloadScreensList"/> for the two tool actions; not the registry.</summary>
    public List<MenuScreenBase> ScreensList = new();

    /// <summary>The registry: class name to screen.</summary>
    public readonly Dictionary<string, MenuScreenBase> MenuScreenList = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        MenuManager.Instance().MenuScreensRefs = this;
        foreach (var s in GetComponentsInChildren<MenuScreenBase>(true)) AddScreen(s.GetType().Name, s);
    }

    /// <summary>Registers a screen; the first screen registered under a key stays.</summary>
    public void AddScreen(string i_Name, MenuScreenBase i_MenuScreenBase) => MenuScreenList.TryAdd(i_Name, i_MenuScreenBase);

    /// <summary>Tool action: the screen of each direct child, in order.</summary>
    public void reloadScreensList()
    {
        ScreensList.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var screen = children[i].GameObject.GetComponent<MenuScreenBase>();
            if (screen != null) ScreensList.Add(screen);
        }
    }

    /// <summary>Tool action: deactivates every screen of <see cref="ScreensList"/>.</summary>
    public void HideAllScreens()
    {
        foreach (var s in ScreensList) if (s.Alive()) s.GameObject.SetActive(false);
    }
}
