namespace Salvo.Platform;

/// <summary>Short ways to make the usual UI pieces in code: a child rectangle, a plain or shaped image, a label.</summary>
public static class UiFactory
{
    public static RectTransform Rect(string name, Transform parent) => (RectTransform)parent.GameObject.CreateChild<RectTransform>(name).Transform;

    public static Image Image(RectTransform rect, Color color, Sprite? sprite)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label that lets the pointer through to what is under it.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
