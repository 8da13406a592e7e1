using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The canvases and rectangles the scenes' own screens are made of.</summary>
public static class SceneUi
{
    /// <summary>A root canvas drawn in <paramref name="sortingOrder"/>, scaled halfway between width and height.</summary>
    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var go = GameObject.Create<RectTransform>(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return (RectTransform)go.Transform;
    }

    public static RectTransform Rect(string name, Transform parent) =>
        (RectTransform)parent.GameObject.CreateChild<RectTransform>(name).Transform;

    /// <summary>A rectangle under <paramref name="parent"/> carrying a new <typeparamref name="T"/>.</summary>
    public static T Add<T>(string name, Transform parent) where T : Component, new() => Rect(name, parent).GameObject.AddComponent<T>();
}
