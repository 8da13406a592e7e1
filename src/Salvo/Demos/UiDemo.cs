/*
 * Puts a demo screen together in code and leaves it running. Build makes the canvas and hands its
 * root to one builder per section. Elements are made by a chain: Rect adds a named child, Place,
 * Stretch or Center positions it, and Img or Label adds the graphic and returns it for further
 * settings. Motion comes from endlessly looping tweens whose callbacks write to the graphic,
 * slider or group they captured. The play button's listener calls DemoAudio, which keeps its
 * speaker in a static field.
 */
using System.Numerics;
using MV.Game.Content;
using Salvo.Platform;
using Color = Salvo.Platform.Color;
using Image = Salvo.Platform.Image;

namespace Salvo;

/// <summary>One screen with every kind of UI element: shapes, icons, fills, text, buttons, a slider and a fading group.</summary>
internal static class UiDemo
{
    static readonly Color Panel = Color.Hex("#1E2A44");
    static readonly Color Card = Color.Hex("#2C3E63");
    static readonly Color Accent = Color.Hex("#FFB020");
    static readonly Color Sky = Color.Hex("#4FC3F7");
    static readonly Color Green = Color.Hex("#5BD46A");
    static readonly Color Red = Color.Hex("#FF5A5F");

    public static void Build()
    {
        var canvasGo = GameObject.Create<RectTransform>("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var root = (RectTransform)canvasGo.Transform;

        // The panel has to be made first, because later siblings are drawn over earlier ones.
        var bg = Rect("Background", root).Stretch(30, 30, 30, 30);
        Img(bg, Panel with { A = 0.92f }, Sprite.Rounded(48));

        var title = Label(Rect("Title", root).Place(AnchorPreset.Top, new Vector2(1000, 130), new Vector2(0, -50)), "Salvo UI", 96, Color.White);
        title.FontStyle = FontStyle.Bold;
        title.Outline = true;
        title.OutlineWidth = 5f;
        title.OutlineColor = Color.Hex("#0B1020");
        Label(Rect("Subtitle", root).Place(AnchorPreset.Top, new Vector2(1000, 60), new Vector2(0, -175)),
            "Every element kind, drawn in code", 40, Color.Hex("#B8C4DD"));

        // The sections hang from the top at fixed offsets with 30 units between them: icons start
        // at 250 and are 330 high, so shapes start at 250 + 330 + 30 = 610, then fills at 840,
        // controls at 1130 and the group at 1460. Changing one height means moving the sections
        // after it.
        BuildIcons(root);
        BuildShapes(root);
        BuildFills(root);
        BuildControls(root);
        BuildGroup(root);

        var rich = Label(Rect("Rich", root).Place(AnchorPreset.Bottom, new Vector2(1000, 90), new Vector2(0, 150)),
            "Rich text: <color=#FFB020>colour</color>, <size=64>size</size> and <b>bold</b>", 44, Color.White);
        rich.RichText = true;
        Label(Rect("Font", root).Place(AnchorPreset.Bottom, new Vector2(1000, 50), new Vector2(0, 70)),
            "Font: " + Path.GetFileName(UiFonts.Shared.Source), 30, Color.Hex("#8090B0"));
    }

    static void BuildIcons(RectTransform root)
    {
        var icons = GameIcons.Registry.All;
        // Seven colours for seven columns, so i % colors.Length gives a column the same colour in
        // both rows.
        var colors = new[] { Accent, Color.Hex("#FFD54A"), Red, Color.Hex("#C0C8D8"), Color.Hex("#FFD54A"), Sky, Green };
        var area = Rect("Icons", root).Place(AnchorPreset.Top, new Vector2(980, 330), new Vector2(0, -250));
        Img(area, Card, Sprite.Rounded(28));
        for (int i = 0; i < icons.Count; i++)
        {
            // Fills rows of seven from the left. Icon 9 gets column 2 and row 1, hence x = 35 + 2
            // * 132 = 299 and y = -25 - 155 = -180. The last column ends at 35 + 6 * 132 + 120 =
            // 947, inside the card's 980.
            int col = i % 7, row = i / 7;
            var cell = Rect(icons[i].Name, area).Place(AnchorPreset.TopLeft, new Vector2(120, 120), new Vector2(35 + col * 132, -25 - row * 155));
            Img(cell, colors[i % colors.Length], icons[i]);
            Label(Rect("Name", cell).Place(AnchorPreset.Bottom, new Vector2(150, 30), new Vector2(0, -30)), icons[i].Name, 22, Color.Hex("#B8C4DD"));
        }
    }

    static void BuildShapes(RectTransform root)
    {
        var row = Rect("Shapes", root).Place(AnchorPreset.Top, new Vector2(980, 200), new Vector2(0, -610));
        Img(Rect("Solid", row).Place(AnchorPreset.Left, new Vector2(180, 150), new Vector2(20, 0)), Sky, null);
        Img(Rect("Rounded", row).Place(AnchorPreset.Left, new Vector2(220, 150), new Vector2(240, 0)), Green, Sprite.Rounded(40));
        Img(Rect("Circle", row).Place(AnchorPreset.Left, new Vector2(160, 160), new Vector2(500, 0)), Accent, Sprite.Circle);
        Img(Rect("Ring", row).Place(AnchorPreset.Left, new Vector2(160, 160), new Vector2(700, 0)), Red, Sprite.Ring(0.25f));
    }

    static void BuildFills(RectTransform root)
    {
        var row = Rect("Fills", root).Place(AnchorPreset.Top, new Vector2(980, 260), new Vector2(0, -840));
        Img(row, Card, Sprite.Rounded(28));
        // A radial timer on a ring and a disc, both animating.
        var ringBack = Rect("RingBack", row).Place(AnchorPreset.Left, new Vector2(200, 200), new Vector2(40, 0));
        Img(ringBack, Color.White with { A = 0.15f }, Sprite.Ring(0.3f));
        // A child stretched over the faint ring and given the same 0.3 sprite, so the coloured arc
        // runs exactly on its track.
        var ring = Img(Rect("Ring", ringBack).Stretch(), Accent, Sprite.Ring(0.3f));
        // The amount given here is a starting value; the looping tween below overwrites it as it
        // runs.
        ring.SetFill(FillMethod.Radial360, 0.75f, FillOrigin.Top);
        Img(Rect("DiscBack", row).Place(AnchorPreset.Left, new Vector2(200, 200), new Vector2(280, 0)), Color.White with { A = 0.15f }, Sprite.Circle);
        var disc = Img(Rect("Disc", row).Place(AnchorPreset.Left, new Vector2(200, 200), new Vector2(280, 0)), Sky, Sprite.Circle);
        disc.SetFill(FillMethod.Radial360, 0.5f, FillOrigin.Bottom, clockwise: false);
        // Restart jumps from 1 back to 0, like a timer starting over, while Yoyo plays the disc's
        // tween backwards from 0.1 to 1 and so avoids a jump. With -1 loops neither ends by
        // itself.
        Tweens.Float(0f, 1f, 2.5f, v => ring.FillAmount = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Tweens.Float(1f, 0.1f, 1.5f, v => disc.FillAmount = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Linear fills: a horizontal bar and a vertical gauge.
        var barBack = Img(Rect("BarBack", row).Place(AnchorPreset.Left, new Vector2(340, 60), new Vector2(520, 50)), Color.White with { A = 0.15f }, Sprite.Rounded(30));
        var bar = Img(Rect("Bar", barBack.RectTransform).Stretch(), Green, Sprite.Rounded(30));
        bar.SetFill(FillMethod.Horizontal, 0.6f);
        Tweens.Float(0.05f, 1f, 2f, v => bar.FillAmount = v).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var gauge = Img(Rect("Gauge", row).Place(AnchorPreset.Left, new Vector2(60, 200), new Vector2(890, 0)), Red, Sprite.Rounded(20));
        gauge.SetFill(FillMethod.Vertical, 0.4f, FillOrigin.Bottom);
        Label(Rect("FillsLabel", row).Place(AnchorPreset.Left, new Vector2(340, 60), new Vector2(520, -40)), "Radial and linear fills", 28, Color.Hex("#B8C4DD"));
    }

    static void BuildControls(RectTransform root)
    {
        var row = Rect("Controls", root).Place(AnchorPreset.Top, new Vector2(980, 300), new Vector2(0, -1130));
        Img(row, Card, Sprite.Rounded(28));

        var play = MakeButton(row, "PlayButton", "PLAY", new Vector2(30, -40), Green);
        var counter = Label(Rect("Counter", row).Place(AnchorPreset.TopLeft, new Vector2(300, 50), new Vector2(30, -200)), "Tap the button", 32, Color.White);
        // Captured by the listener below, so the count lasts as long as that listener does.
        int taps = 0;
        play.OnClick.AddListener(() =>
        {
            taps++;
            counter.Value = taps == 1 ? "Tapped once" : $"Tapped {taps} times";
            DemoAudio.Click();
        });

        // 350 is the first button's left edge of 30 plus its width of 300 and a gap of 20. The
        // slider column follows by the same rule at 670 and ends at 950, leaving 30 units free on
        // the right as on the left.
        var disabled = MakeButton(row, "DisabledButton", "LOCKED", new Vector2(350, -40), Accent);
        disabled.GrayscaleWhenDisabled = true;
        disabled.Interactable = false;

        // An interactive slider and a progress bar driven by a tween.
        var track = Rect("Slider", row).Place(AnchorPreset.TopLeft, new Vector2(280, 40), new Vector2(670, -70));
        Img(track, Color.White with { A = 0.2f }, Sprite.Rounded(20));
        var fill = Rect("Fill", track).Stretch();
        // Fill and handle ignore the pointer, which leaves the track's image, on the object that
        // holds the Slider, to receive presses and drags.
        Img(fill, Sky, Sprite.Rounded(20)).RaycastTarget = false;
        var handle = Rect("Handle", track).Center(new Vector2(60, 60));
        Img(handle, Color.White, Sprite.Circle).RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.35f;

        var progressTrack = Rect("Progress", row).Place(AnchorPreset.TopLeft, new Vector2(280, 30), new Vector2(670, -160));
        Img(progressTrack, Color.White with { A = 0.2f }, Sprite.Rounded(15));
        var progressFill = Rect("Fill", progressTrack).Stretch();
        Img(progressFill, Accent, Sprite.Rounded(15));
        var progress = progressTrack.GameObject.AddComponent<Slider>();
        // The tween owns this value: input is switched off, and with no transition the bar keeps
        // its colours instead of taking a disabled look.
        progress.Interactable = false;
        progress.Transition = SelectableTransition.None;
        progress.FillRect = progressFill;
        Tweens.Float(0f, 1f, 3f, v => progress.Value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Label(Rect("SliderLabel", row).Place(AnchorPreset.TopLeft, new Vector2(280, 40), new Vector2(670, -205)), "Slider and progress", 28, Color.Hex("#B8C4DD"));
    }

    static Button MakeButton(RectTransform parent, string name, string caption, Vector2 topLeft, Color color)
    {
        var r = Rect(name, parent).Place(AnchorPreset.TopLeft, new Vector2(300, 130), topLeft);
        Img(r, color, Sprite.Rounded(36));
        var button = r.GameObject.AddComponent<Button>();
        // Equal factors for red, green and blue keep the hue: 1.08 brightens the face a little and
        // 0.7 darkens it while pressed.
        button.Colors = ColorBlock.Default with { Highlighted = new Color(1.08f, 1.08f, 1.08f), Pressed = new Color(0.7f, 0.7f, 0.7f) };
        var t = Label(Rect("Caption", r).Stretch(), caption, 52, Color.White);
        t.FontStyle = FontStyle.Bold;
        t.Outline = true;
        t.OutlineColor = new Color(0, 0, 0, 0.35f);
        t.RaycastTarget = false;
        return button;
    }

    static void BuildGroup(RectTransform root)
    {
        var card = Rect("FadingGroup", root).Place(AnchorPreset.Top, new Vector2(980, 170), new Vector2(0, -1460));
        // A CanvasGroup's alpha applies to its object and the descendants, so one tween fades
        // card, heart and text without touching their own colours.
        var group = card.GameObject.AddComponent<CanvasGroup>();
        Img(card, Color.Hex("#3B2C63"), Sprite.Rounded(28));
        Img(Rect("Heart", card).Place(AnchorPreset.Left, new Vector2(110, 110), new Vector2(30, 0)), Red, GameIcons.Heart);
        // The heart ends at 30 + 110 = 140, so an inset of 170 leaves 30 units before the text.
        var t = Label(Rect("Text", card).Stretch(170, 0, 20, 0), "This whole group fades in and out together", 40, Color.White);
        t.Alignment = TextAnchor.MiddleLeft;
        Tweens.Float(1f, 0.15f, 1.6f, v => group.Alpha = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The cast holds because the child is created with a RectTransform as its transform.
    /// </summary>
    static RectTransform Rect(string name, Transform parent) =>
        (RectTransform)parent.GameObject.CreateChild<RectTransform>(name).Transform;

    /// <summary>
    /// Returns the new image so callers can go on to set a fill or the raycast flag. A null sprite
    /// gives a plain rectangle.
    /// </summary>
    static Image Img(RectTransform r, Color color, Sprite? sprite)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// Text is kept out of pointer hits, so a label lying over a button does not swallow the press.
    /// </summary>
    static Text Label(RectTransform r, string value, float size, Color color)
    {
        var t = r.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }
}

/// <summary>A speaker for the demo's button.</summary>
internal static class DemoAudio
{
    static AudioSource? s_Source;

    public static void Click()
    {
        // The static field can outlive the object it points to, so a destroyed speaker is replaced
        // as well as one not made yet.
        if (s_Source == null || s_Source.IsDestroyed) s_Source = new GameObject("DemoSpeaker").AddComponent<AudioSource>();
        s_Source.PlayOneShot(GameClips.Click);
    }
}
