/*
 * Builds the loading scene in code: a canvas with a banded sky, a rocket, two labels and a
 * progress bar. Build creates the parts without final sizes or places and hands them to a
 * LoadingLayout, which arranges them when it starts and again when the window changes between
 * upright and wide. A Loader receives the next scene's name and the slider.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The loading scene's screen: the rocket and the title on a night sky over a progress bar the loader fills.</summary>
public static class LoadingScreen
{
    static readonly Color k_Night = Color.Hex("#101a2b");
    static readonly Color k_Track = Color.Hex("#26344d");
    static readonly Color k_Flame = Color.Hex("#ff8a2a");
    static readonly Color k_Pale = Color.Hex("#e8eef7");
    static readonly Color k_Dusk = Color.Hex("#3a2a4d");
    const int k_GradientBands = 48;

    /// <summary>Builds the screen and the loader that switches to <paramref name="nextScene"/> once it has loaded.</summary>
    public static void Build(string nextScene)
    {
        var canvas = SceneUi.Canvas("LoadingCanvas", 0);
        // Goes first so the sky is the canvas's earliest child and the rocket, labels and bar come
        // after it.
        Gradient(canvas, k_Night, k_Dusk);
        // Sizes and places come from the layout, which suits them to the window's shape.
        var rocket = SceneUi.Add<Image>("Rocket", canvas);
        rocket.Sprite = GameIcons.Rocket;
        rocket.Color = k_Flame;
        // The layout overwrites this font size (150 upright, 170 wide), while the caption below
        // keeps its 48 because only its rectangle is handed over.
        var title = Label("Title", canvas, "SALVO", 150f, k_Pale);
        var caption = Label("Caption", canvas, "Loading", 48f, k_Pale.WithAlpha(0.7f));

        var track = SceneUi.Add<Image>("Slider", canvas);
        // The upright bar is 36 high, so a radius of 18 rounds its ends fully; the 6-unit inset
        // leaves a fill 24 high, whose matching radius is 18 - 6 = 12.
        track.Sprite = Sprite.Rounded(18f);
        track.Color = k_Track;
        var area = SceneUi.Rect("Fill Area", track.Transform);
        area.Stretch(6f, 6f, 6f, 6f);
        var fill = SceneUi.Add<Image>("Fill", area);
        fill.RectTransform.Stretch();
        fill.Sprite = Sprite.Rounded(12f);
        fill.Color = k_Flame;
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        slider.Value = 0f;

        // The layout skips its work until the window's shape flips, so a reference assigned after
        // its first pass would stay unplaced until then.
        var layout = canvas.GameObject.AddComponent<LoadingLayout>();
        layout.m_Scaler = canvas.GameObject.GetComponent<CanvasScaler>();
        layout.m_Rocket = rocket.RectTransform;
        layout.m_Title = title;
        layout.m_Caption = caption.RectTransform;
        layout.m_Bar = track.RectTransform;

        new GameObject(nameof(WarmUp)).AddComponent<WarmUp>();
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.SceneName = nextScene;
        loader.Slider = slider;
    }

    /// <summary>A vertical sky gradient made of thin bands, top colour first.</summary>
    static void Gradient(RectTransform canvas, Color top, Color bottom)
    {
        var sky = SceneUi.Rect("Background", canvas);
        sky.Stretch();
        for (int band = 0; band < k_GradientBands; band++)
        {
            var image = SceneUi.Add<Image>("Band", sky);
            // Anchors run from the top down: band 0 covers 47/48 to 1 of the height, and band 47
            // covers 0 to 1/48.
            float y0 = 1f - (band + 1f) / k_GradientBands, y1 = 1f - (float)band / k_GradientBands;
            image.RectTransform.AnchorMin = new Vector2(0f, y0);
            image.RectTransform.AnchorMax = new Vector2(1f, y1);
            image.RectTransform.OffsetMin = Vector2.Zero;
            // Each band reaches one unit above its anchor, overlapping the band before it so
            // rounding leaves no seam.
            image.RectTransform.OffsetMax = new Vector2(0f, 1f);
            // Dividing by 47 rather than 48 makes the last band exactly the bottom colour; it also
            // means the band count must be at least 2.
            image.Color = Color.Lerp(top, bottom, (float)band / (k_GradientBands - 1));
            image.RaycastTarget = false;
        }
    }

    static Text Label(string name, Transform parent, string text, float size, Color color)
    {
        var label = SceneUi.Add<Text>(name, parent);
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontStyle = FontStyle.Bold;
        label.RaycastTarget = false;
        return label;
    }
}
