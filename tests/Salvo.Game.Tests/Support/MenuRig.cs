using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>A screen with one extended button ("Go Button") wired on every opening and one plain button ("Plain Button").</summary>
public sealed class Screen_Probe : MenuScreenBase
{
    public ExtendedButton Go = null!;
    public Button Plain = null!;
    public int Clicks;
    public readonly List<(bool value, eButtonInteractivityChangeReason reason)> Changes = new();
    Action? m_OnGo;
    ExtendedButton.InteractivityChangedCallback? m_OnChange;

    public override void SetRefs()
    {
        base.SetRefs();
        Go = Transform.FindDeepChild<ExtendedButton>("Go Button")!;
        Plain = Transform.FindDeepChild<Button>("Plain Button")!;
    }

    protected override void OnEnable()
    {
        m_OnGo ??= () => Clicks++;
        m_OnChange ??= (v, r) => Changes.Add((v, r));
        Go.Setup(m_OnGo, onInteractivityChanged: m_OnChange);
    }

    public static readonly ScreenTemplate Template = new(nameof(Screen_Probe), parent =>
    {
        var b = new ScreenBuilder<Screen_Probe>(parent, UiStyle.Dim);
        UiKit.RectOf(UiKit.Button(b.Content, "Go Button", "GO", UiStyle.Flame, UiStyle.ButtonSizeLarge)).AnchoredPosition = new Vector2(0f, 300f);
        // A toolkit button, built inert.
        var plain = UiKit.Rect(b.Content, "Plain Button", UiStyle.ButtonSizeSmall);
        plain.AnchoredPosition = new Vector2(0f, -300f);
        plain.GameObject.AddComponent<Image>();
        plain.GameObject.AddComponent<Button>().Interactable = false;
        return b.Finish();
    });
}

/// <summary>A screen that closes by its elements' hide animations: "Fast" (0.2 s after 0.1 s) and "Slow" (0.3 s after 0.2 s).</summary>
public sealed class Screen_ProbeV2 : MenuScreenBaseV2
{
    public static readonly ScreenTemplate Template = new(nameof(Screen_ProbeV2), parent =>
    {
        var b = new ScreenBuilder<Screen_ProbeV2>(parent, null);
        Element(b.Content, "Fast", 0.2f, 0.1f);
        Element(b.Content, "Slow", 0.3f, 0.2f);
        return b.Finish();
    });

    static void Element(Transform parent, string name, float time, float delay)
    {
        var image = UiKit.Image(parent, name, new Vector2(200f, 200f), UiStyle.Gold);
        var element = image.GameObject.AddComponent<MenuObject>();
        element.m_ShowAnimation = new MenuObject.AnimationData { Type = MenuObject.AnimationData.eType.Scale, Time = 0.1f };
        element.m_HideAnimation = new MenuObject.AnimationData { Type = MenuObject.AnimationData.eType.Fade, Time = time, Delay = delay };
    }
}

/// <summary>A V2 screen with no animated elements.</summary>
public sealed class Screen_PlainV2 : MenuScreenBaseV2
{
    public static readonly ScreenTemplate Template = new(nameof(Screen_PlainV2), parent => new ScreenBuilder<Screen_PlainV2>(parent, null).Finish());
}

/// <summary>The menu manager with the probe screens on a real canvas in a headless world with the UI system, and storage.</summary>
internal sealed class MenuRig
{
    public readonly TestWorld World;
    public readonly MenuManager Menu;
    public readonly Screen_Probe Probe;
    public readonly Screen_ProbeV2 ProbeV2;
    public readonly Screen_PlainV2 PlainV2;

    public MenuRig(TestWorld world, Action? addManagers = null)
    {
        World = world;
        PlatformSetup.Install(world.Rt, EngineSystems.Ui);
        MenuManager? menu = null;
        world.Build(() =>
        {
            world.Add<StorageManager>();
            menu = world.Add<MenuManager>();
            addManagers?.Invoke();
            MenuScreens.Build(new[] { Screen_Probe.Template, Screen_ProbeV2.Template, Screen_PlainV2.Template });
        });
        Menu = menu!;
        Probe = Menu.GetMenuScreen<Screen_Probe>()!;
        ProbeV2 = Menu.GetMenuScreen<Screen_ProbeV2>()!;
        PlainV2 = Menu.GetMenuScreen<Screen_PlainV2>()!;
        world.Frames(1);
    }

    /// <summary>Presses and releases the pointer over the middle of a rectangle.</summary>
    public void Tap(Component c) => World.Tap(((RectTransform)c.Transform).ScreenRect.Center);

    public void Press(Component c) => World.Press(((RectTransform)c.Transform).ScreenRect.Center);
}
