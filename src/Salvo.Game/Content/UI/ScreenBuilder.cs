using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;
using SafeAreaSupport;

namespace MV.Game.Content;

/// <summary>
/// The skeleton every screen is built on, and the order it is made in:
/// <list type="bullet">
/// <item>the screen object, named for its class (the key it is opened by), filling the menu canvas;</item>
/// <item>"Canvas Group", the group whose alpha is the screen's fade;</item>
/// <item>an optional full-screen backdrop under everything (a dim over the game, or a menu's sky);</item>
/// <item>"SafeArea", kept clear of notches;</item>
/// <item>"Content", where the screen's parts go: at least <see cref="UiStyle.MinimumLayout"/> in size,
/// shrunk evenly when the window is smaller (landscape), so parts anchored to its edges and centre stay
/// in place at every window shape.</item>
/// </list>
/// Add the parts under <see cref="Content"/> (or <see cref="Group"/> for full-bleed ones), then call
/// <see cref="Finish"/>: every part gathers its references and the screen starts hidden.
/// </summary>
public sealed class ScreenBuilder<T> where T : MenuScreenBase, new()
{
    public const string SafeAreaName = "SafeArea";
    public const string ContentName = "Content";
    public const string BackdropName = "Backdrop";

    public readonly T Screen;
    public readonly RectTransform Root;
    public readonly RectTransform Group;
    public readonly RectTransform Safe;
    public readonly RectTransform Content;
    public readonly Image? Backdrop;

    public ScreenBuilder(Transform i_Parent, Color? i_Backdrop)
    {
        Root = SceneUi.Rect(typeof(T).Name, i_Parent);
        Root.Stretch();
        Group = SceneUi.Rect(MenuScreenBase.k_CanvasGroupName, Root);
        Group.Stretch();
        Group.GameObject.AddComponent<CanvasGroup>();
        if (i_Backdrop is Color backdrop) Backdrop = UiKit.Backdrop(Group, BackdropName, backdrop);
        Safe = SceneUi.Rect(SafeAreaName, Group);
        Safe.Stretch();
        Safe.GameObject.AddComponent<SafeArea>();
        Content = SceneUi.Rect(ContentName, Safe);
        Content.GameObject.AddComponent<MinimumSizeFitter>().MinimumSize = UiStyle.MinimumLayout;
        Screen = Root.GameObject.AddComponent<T>();
    }

    /// <summary>Gathers every part's references and hides the screen until it is opened.</summary>
    public T Finish()
    {
        UiKit.Finish(Root.GameObject);
        Screen.Alpha = 0f;
        Root.GameObject.SetActive(false);
        return Screen;
    }
}
