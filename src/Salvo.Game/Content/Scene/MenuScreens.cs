using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The menu canvas: the screens' common parent with their registry, above the play canvas and under the curtain.</summary>
public static class MenuScreens
{
    public const string CanvasName = "MenuCanvas";
    public const string RootName = "Screens";
    public const int SortingOrder = 10;

    /// <summary>Builds the canvas and the screens of the templates in order, each hidden; the registry finds them all.</summary>
    public static MenuScreensRefs Build(IEnumerable<ScreenTemplate> i_Screens)
    {
        using (Runtime.Current!.Batch())
        {
            var canvas = SceneUi.Canvas(CanvasName, SortingOrder);
            var root = SceneUi.Rect(RootName, canvas);
            root.Stretch();
            foreach (var template in i_Screens) template.Build(root);
            return root.GameObject.AddComponent<MenuScreensRefs>();
        }
    }
}
