using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The full-screen curtain above every other canvas, which the game manager closes and lifts around a reset.</summary>
public static class Curtain
{
    public const int SortingOrder = 100;

    public static CanvasFade Build()
    {
        var image = SceneUi.Add<Image>("CanvasFade", SceneUi.Canvas("CurtainCanvas", SortingOrder));
        image.RectTransform.Stretch();
        return image.GameObject.AddComponent<CanvasFade>();
    }
}
