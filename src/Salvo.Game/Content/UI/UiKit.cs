using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Builders of the screens' parts in the look of <see cref="UiStyle"/>: labels, panels, buttons of
/// every kind and toggles. Each makes a child of the given parent centred on it at its size; place it
/// with the rectangle's <c>Place</c> or <c>Stretch</c>. Call <see cref="Finish"/> on the finished tree
/// so every part gathers its references, as a screen's template does.
/// </summary>
public static class UiKit
{
    public const string LabelName = "Label";
    public const string IconName = "Icon";
    public const string FaceName = "Face";

    public static RectTransform Rect(Transform parent, string name, Vector2 size)
    {
        var r = SceneUi.Rect(name, parent);
        r.Center(size);
        return r;
    }

    public static RectTransform RectOf(Component c) => (RectTransform)c.Transform;

    /// <summary>A picture or a plain shape that does not catch the pointer.</summary>
    public static Image Image(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Rect(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = sprite?.Shape == SpriteShape.Icon;
        return image;
    }

    /// <summary>A label that does not catch the pointer; bold labels get an outline in <see cref="UiStyle.Ink"/>.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 box, Color? color = null, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Rect(parent, name, box).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color ?? UiStyle.Text;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = align;
        label.AutoShrink = true;
        label.MinFontSize = MathF.Min(size, UiStyle.SmallSize);
        label.RaycastTarget = false;
        if (bold)
        {
            label.Outline = true;
            label.OutlineWidth = UiStyle.OutlineWidth;
            label.OutlineColor = UiStyle.Ink.WithAlpha(0.9f);
        }
        return label;
    }

    /// <summary>A screen title: the largest bold type.</summary>
    public static Text Title(Transform parent, string name, string text, float width = 1000f) =>
        Label(parent, name, text, UiStyle.TitleSize, new Vector2(width, UiStyle.TitleSize * 1.4f), UiStyle.Text, bold: true);

    /// <summary>A rounded panel with a rim, catching the pointer so taps do not fall through to the game.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Color? color = null)
    {
        var rim = Rect(parent, name, size).GameObject.AddComponent<Image>();
        rim.Sprite = Sprite.Rounded(UiStyle.PanelRadius);
        rim.Color = UiStyle.PanelRim;
        var face = Image(rim.Transform, FaceName, size, color ?? UiStyle.Panel, Sprite.Rounded(UiStyle.PanelRadius - 6f));
        face.RectTransform.Stretch(6f, 6f, 6f, 6f);
        return rim;
    }

    /// <summary>A full-screen shade that catches every tap, over the game or as a menu's sky.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var image = SceneUi.Rect(name, parent).GameObject.AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A button: a rounded face of <paramref name="color"/> over its darker lower edge, a bold label and
    /// an optional icon on the left. The face greys out when the button is disabled; the edge, icon and
    /// label take the disabled tint.
    /// </summary>
    public static T Button<T>(Transform parent, string name, string label, Color color, Vector2 size, Sprite? icon = null)
        where T : ExtendedButton, new()
    {
        var rootRect = Rect(parent, name, size);
        var edge = rootRect.GameObject.AddComponent<Image>();
        edge.Sprite = Sprite.Rounded(UiStyle.ButtonRadius);
        edge.Color = UiStyle.Shade(color);
        var face = Image(rootRect, FaceName, size, color, Sprite.Rounded(UiStyle.ButtonRadius));
        face.RectTransform.Stretch(0f, UiStyle.Bevel, 0f, 0f);
        var gloss = Image(face.Transform, "Gloss", size, Color.White.WithAlpha(0.13f), Sprite.Rounded(UiStyle.ButtonRadius * 0.8f));
        gloss.RectTransform.AnchorMin = new Vector2(0f, 0.52f);
        gloss.RectTransform.AnchorMax = Vector2.One;
        gloss.RectTransform.OffsetMin = new Vector2(10f, 0f);
        gloss.RectTransform.OffsetMax = new Vector2(-10f, -8f);
        float height = size.Y - UiStyle.Bevel;
        float iconSize = height * 0.56f;
        float left = 28f;
        if (icon != null)
        {
            var img = Image(face.Transform, IconName, new Vector2(iconSize, iconSize), UiStyle.Text, icon);
            img.RectTransform.Place(label.Length > 0 ? AnchorPreset.Left : AnchorPreset.Center, new Vector2(iconSize, iconSize),
                label.Length > 0 ? new Vector2(height * 0.3f, 0f) : Vector2.Zero);
            left = height * 0.3f + iconSize + 8f;
        }
        if (label.Length > 0)
        {
            var text = Label(face.Transform, LabelName, label, MathF.Min(UiStyle.ButtonSize, height * 0.46f), size, UiStyle.Text, bold: true);
            text.RectTransform.Stretch(left, 0f, 28f, 0f);
            text.OutlineColor = UiStyle.Shade(UiStyle.Shade(color));
        }
        var button = rootRect.GameObject.AddComponent<T>();
        button.Colors = UiStyle.ButtonColors;
        button.TargetGraphic = edge;
        button.m_OriginalImage = face;
        button.MaterialOverride = new UiMaterial("Button");
        return button;
    }

    public static ExtendedButton Button(Transform parent, string name, string label, Color color, Vector2 size, Sprite? icon = null) =>
        Button<ExtendedButton>(parent, name, label, color, size, icon);

    /// <summary>A square button showing only an icon.</summary>
    public static ExtendedButton IconButton(Transform parent, string name, Sprite icon, Color color, float size = UiStyle.IconButtonSize) =>
        Button<ExtendedButton>(parent, name, "", color, new Vector2(size, size), icon);

    /// <summary>A button that shows itself late (see <see cref="ExtendedButton_FadeAnim"/>): the group it fades is on the button.</summary>
    public static T FadingButton<T>(Transform parent, string name, string label, Color color, Vector2 size, Sprite? icon = null)
        where T : ExtendedButton_FadeAnim, new()
    {
        var button = Button<T>(parent, name, label, color, size, icon);
        button.m_CanvasGroup = button.GameObject.AddComponent<CanvasGroup>();
        return button;
    }

    /// <summary>Two pictures, one shown per state; the on picture in <paramref name="onColor"/>, the off one in <see cref="UiStyle.Idle"/>.</summary>
    public static ImageToggle IconToggle(Transform parent, string name, Sprite on, Sprite off, Vector2 size, Color onColor)
    {
        var rect = Rect(parent, name, size);
        var toggle = rect.GameObject.AddComponent<ImageToggle>();
        toggle.OnImage = Image(rect, "On", size, onColor, on);
        toggle.OffImage = Image(rect, "Off", size, UiStyle.Idle, off);
        toggle.Set(true);
        return toggle;
    }

    /// <summary>
    /// A settings row: an icon, the title (the label named "Title") and a switch on the right that
    /// reads ON or OFF; the whole row is the button.
    /// </summary>
    public static ToggleButton2 ToggleRow(Transform parent, string name, string title, Sprite icon, Vector2? size = null)
    {
        var rowSize = size ?? UiStyle.RowSize;
        var row = Panel(parent, name, rowSize, UiStyle.Card);
        row.RaycastTarget = false;
        var rect = row.RectTransform;
        float iconSize = MathF.Min(96f, rowSize.Y - 16f);
        var iconImage = Image(rect, IconName, new Vector2(iconSize, iconSize), UiStyle.Text, icon);
        iconImage.RectTransform.Place(AnchorPreset.Left, new Vector2(iconSize, iconSize), new Vector2(40f, 0f));
        var titleLabel = Label(rect, ToggleButton2.k_TitleName, title, UiStyle.BodySize, new Vector2(480f, 100f), UiStyle.Text, bold: true, TextAnchor.MiddleLeft);
        titleLabel.RectTransform.Place(AnchorPreset.Left, new Vector2(480f, 100f), new Vector2(160f, 0f));
        var hit = SceneUi.Rect("Button", rect);
        hit.Stretch();
        var hitImage = hit.GameObject.AddComponent<Image>();
        hitImage.Color = Color.White.WithAlpha(0f);
        var button = hit.GameObject.AddComponent<ExtendedButton>();
        button.Colors = UiStyle.ButtonColors;
        button.TargetGraphic = hitImage;
        button.m_OriginalImage = hitImage;
        var switchSize = SwitchSizeFor(rowSize);
        var sw = RectOf(Switch(rect, "Switch", switchSize));
        sw.Place(AnchorPreset.Right, switchSize, new Vector2(-24f, 0f));
        button.m_ScalerTransform = sw;
        return row.GameObject.AddComponent<ToggleButton2>();
    }

    /// <summary>A switch that sits inside a row of this size, in the proportions of <see cref="UiStyle.SwitchSize"/>.</summary>
    static Vector2 SwitchSizeFor(Vector2 row)
    {
        float h = MathF.Min(UiStyle.SwitchSize.Y, row.Y - 16f);
        return new Vector2(h * UiStyle.SwitchSize.X / UiStyle.SwitchSize.Y, h);
    }

    /// <summary>A pill switch: green with the knob on the right and "ON", grey with the knob on the left and "OFF".</summary>
    public static ImageToggle Switch(Transform parent, string name, Vector2? size = null)
    {
        var s = size ?? UiStyle.SwitchSize;
        var rect = Rect(parent, name, s);
        var toggle = rect.GameObject.AddComponent<ImageToggle>();
        toggle.OnImage = SwitchFace(rect, "On", UiStyle.Go, true, s);
        toggle.OffImage = SwitchFace(rect, "Off", UiStyle.Idle, false, s);
        toggle.Set(true);
        return toggle;
    }

    static Image SwitchFace(RectTransform parent, string name, Color color, bool on, Vector2 size)
    {
        var track = Image(parent, name, size, color, Sprite.Rounded(size.Y * 0.5f));
        float knob = size.Y - 16f;
        var knobImage = Image(track.Transform, "Knob", new Vector2(knob, knob), Color.White, Sprite.Circle);
        knobImage.RectTransform.Place(on ? AnchorPreset.Right : AnchorPreset.Left, new Vector2(knob, knob), new Vector2(on ? -8f : 8f, 0f));
        var text = Label(track.Transform, LabelName, on ? "ON" : "OFF", UiStyle.CaptionSize * 0.9f, new Vector2(size.X - knob - 16f, size.Y), UiStyle.Text, bold: true);
        text.RectTransform.Place(on ? AnchorPreset.Left : AnchorPreset.Right, new Vector2(size.X - knob - 16f, size.Y), Vector2.Zero);
        text.OutlineColor = UiStyle.Shade(color);
        return track;
    }

    /// <summary>
    /// The older sliding switch (<see cref="ToggleButton"/>): a plain button on the track, the knob's
    /// two looks in a picture switch, and the "offPosition" and "onPosition" markers it slides between.
    /// </summary>
    public static ToggleButton SlideToggle(Transform parent, string name, string title, Vector2? rowSize = null)
    {
        var row = Panel(parent, name, rowSize ?? UiStyle.RowSize, UiStyle.Card);
        row.RaycastTarget = false;
        var rect = row.RectTransform;
        var titleLabel = Label(rect, ToggleButton.k_TitleName, title, UiStyle.BodySize, new Vector2(520f, 100f), UiStyle.Text, bold: true, TextAnchor.MiddleLeft);
        titleLabel.RectTransform.Place(AnchorPreset.Left, new Vector2(520f, 100f), new Vector2(48f, 0f));
        var size = SwitchSizeFor(rowSize ?? UiStyle.RowSize);
        var track = Image(rect, "Track", size, UiStyle.Ink.WithAlpha(0.55f), Sprite.Rounded(size.Y * 0.5f));
        track.RaycastTarget = true;
        track.RectTransform.Place(AnchorPreset.Right, size, new Vector2(-24f, 0f));
        var plain = track.GameObject.AddComponent<Button>();
        plain.Colors = UiStyle.ButtonColors;
        float knob = size.Y - 16f;
        float travel = (size.X - knob) * 0.5f - 8f;
        Rect(track.Transform, ToggleButton.k_OffPositionName, Vector2.One).AnchoredPosition = new Vector2(-travel, 0f);
        Rect(track.Transform, ToggleButton.k_OnPositionName, Vector2.One).AnchoredPosition = new Vector2(travel, 0f);
        var knobRect = Rect(track.Transform, "Knob", new Vector2(knob, knob));
        var knobToggle = knobRect.GameObject.AddComponent<ImageToggle>();
        knobToggle.OnImage = Image(knobRect, "On", new Vector2(knob, knob), UiStyle.Go, Sprite.Circle);
        knobToggle.OffImage = Image(knobRect, "Off", new Vector2(knob, knob), UiStyle.Idle, Sprite.Circle);
        Image(knobToggle.OnImage.Transform, IconName, new Vector2(knob * 0.55f, knob * 0.55f), UiStyle.Text, GameIcons.Check);
        knobToggle.Set(false);
        return row.GameObject.AddComponent<ToggleButton>();
    }

    /// <summary>
    /// Lets every part of a finished tree gather its references, as the tool step does: button modules,
    /// buttons, toggles, then screens (whose lists of buttons need the buttons ready).
    /// </summary>
    public static void Finish(GameObject root)
    {
        foreach (var m in root.GetComponentsInChildren<ExtendedButtonModuleBehaviour>(true)) m.SetRefs();
        foreach (var b in root.GetComponentsInChildren<ExtendedButton>(true)) b.SetRefs();
        foreach (var t in root.GetComponentsInChildren<ToggleButton2>(true)) t.SetRefs();
        foreach (var t in root.GetComponentsInChildren<ToggleButton>(true)) t.SetRefs();
        foreach (var t in root.GetComponentsInChildren<TextBlinker>(true)) t.SetRefs();
        foreach (var c in root.GetComponentsInChildren<SpriteColorChanger>(true)) c.SetRefs();
        // The reward parts find their labels, icons and landing points; the claim finds its button and senders.
        foreach (var c in root.GetComponentsInChildren<MorvelSDKSlim.Collectable.CollectableSender>(true)) c.SetRefs();
        foreach (var c in root.GetComponentsInChildren<CoinSender>(true)) c.SetRefs();
        foreach (var c in root.GetComponentsInChildren<MorvelSDKSlim.Collectable.CollectableContainer>(true)) c.SetRefs();
        foreach (var c in root.GetComponentsInChildren<CoinContainer>(true)) c.SetRefs();
        foreach (var c in root.GetComponentsInChildren<Button_ClaimMoney_RV_1>(true)) c.SetRefs();
        foreach (var c in root.GetComponentsInChildren<SettingsButton>(true)) c.SetRefs();
        foreach (var c in root.GetComponentsInChildren<VibrationButton>(true)) c.SetRefs();
        foreach (var s in root.GetComponentsInChildren<MenuScreenBase>(true)) s.SetRefs();
    }
}
