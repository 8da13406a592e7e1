/*
 * Builds the ads' UI objects in code and hands each component the objects it drives; nothing here
 * shows an ad or reacts to a tap. Build creates one shared canvas and passes it to the builders,
 * except the tall-screen overlay, which makes a root canvas of its own. Most panels follow one
 * pattern: a full-size holder carries the component and stays active, while the visible child
 * under it starts switched off. Build has to run after the managers exist, because it looks up the
 * ads manager to give it the countdown.
 */
using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;
using Color = Salvo.Platform.Color;
using Image = Salvo.Platform.Image;

namespace MV.Game.Content;

/// <summary>
/// The game's own ad panels on one canvas above the screens and the curtain: the 3-2-1 countdown
/// before an interstitial, the banner's background panel, the tall-screen overlay, the dummy ad
/// screens of development builds and the analytics event list.
/// </summary>
public static class AdsUi
{
    /// <summary>
    /// Higher than the curtain (100), the HUD (20) and the indicators (10), so a countdown covers
    /// even a closed curtain. The tall-screen overlay takes the next number, 151.
    /// </summary>
    public const int SortingOrder = 150;
    static readonly Color Card = Color.Hex("#1E2A44");
    static readonly Color Gold = Color.Hex("#FFC83D");
    static readonly Color Soft = Color.Hex("#B8C4DD");

    /// <summary>
    /// Called as the last step of building the game scene, long after the manager tree.
    /// </summary>
    public static void Build()
    {
        var canvas = SceneUi.Canvas("AdsCanvas", SortingOrder);
        var preview = BuildPreview(canvas);
        // Built in the same batch as the managers, so the ads manager is found rather than asked for.
        var ads = GameObject.FindFirstObjectOfType<AdsManager>(true);
        // Without an ads manager the countdown is still built, but nothing is handed a reference
        // to it and it stays hidden.
        if (ads != null) ads.AdsInterstitialPreview = preview;
        BuildBannerPanel(canvas);
        BuildTallScreenOverlay();
        BuildDummyScreens(canvas);
        BuildTestPanel(canvas);
        // Only the analytics list depends on the build type here; the dummy screens and the test
        // panel are built either way.
        if (BuildInfo.IsDevelopmentBuild) BuildAnalyticsOverlay(canvas);
    }

    /// <summary>
    /// The component sits on the holder and only Root is switched off at the end, so the
    /// component's own object stays active while the countdown is hidden. SetRefs is called once
    /// all the children are in place.
    /// </summary>
    static AdsInterstitialPreview BuildPreview(RectTransform canvas)
    {
        var holder = SceneUi.Rect(nameof(AdsInterstitialPreview), canvas).Stretch();
        var root = SceneUi.Rect("Root", holder).Stretch();
        Img(root, Color.Black with { A = 0.6f }, null);
        var card = SceneUi.Rect("Card", root).Center(new Vector2(620, 640));
        Img(card, Card, Sprite.Rounded(56));
        Label(SceneUi.Rect("Title", card).Place(AnchorPreset.Top, new Vector2(560, 80), new Vector2(0, -50)), "Ad starting in", 56, Color.White).FontStyle = FontStyle.Bold;
        var dial = SceneUi.Rect("Dial", card).Center(new Vector2(300, 300), new Vector2(0, -10));
        Img(dial, Gold with { A = 0.25f }, Sprite.Circle);
        Img(SceneUi.Rect("Ring", dial).Stretch(), Gold, Sprite.Ring(0.12f));
        // The "3" is only the starting text; the label fills the dial, so the digit sits in the
        // middle of the ring.
        var count = Label(SceneUi.Rect("Count", dial).Stretch(), "3", 200, Gold);
        count.FontStyle = FontStyle.Bold;
        Label(SceneUi.Rect("Thanks", card).Place(AnchorPreset.Bottom, new Vector2(560, 60), new Vector2(0, 45)), "Thanks for playing Salvo!", 36, Soft);
        var preview = holder.GameObject.AddComponent<AdsInterstitialPreview>();
        preview.SetRefs();
        root.GameObject.SetActive(false);
        return preview;
    }

    static void BuildBannerPanel(RectTransform canvas)
    {
        var holder = SceneUi.Rect(nameof(AdsBannerBgPanel), canvas).Stretch();
        // Width 0 on a stretched anchor means no difference from the parent's width, so the strip
        // spans the screen and is 150 units high. Unlike the other panels it isn't switched off
        // here.
        var strip = SceneUi.Rect("BannerBgPanelImage", holder).Place(AnchorPreset.StretchBottom, new Vector2(0, 150), Vector2.Zero);
        // The strip is only a background, so it lets touches through to whatever lies beneath.
        Img(strip, Card, null).RaycastTarget = false;
        holder.GameObject.AddComponent<AdsBannerBgPanel>();
    }

    /// <summary>A canvas of its own (a root canvas that is switched off draws nothing) under a plain holder.</summary>
    static void BuildTallScreenOverlay()
    {
        var holder = new GameObject(nameof(IphoneXDiagram));
        var overlay = (RectTransform)holder.CreateChild<RectTransform>("Overlay").Transform;
        var overlayCanvas = overlay.GameObject.AddComponent<Canvas>();
        overlayCanvas.SortingOrder = SortingOrder + 1;
        overlay.GameObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        // Marks where a notch and the home bar sit on a tall phone.
        Img(SceneUi.Rect("Notch", overlay).Place(AnchorPreset.Top, new Vector2(420, 70), Vector2.Zero), Color.Black with { A = 0.5f }, Sprite.Rounded(35)).RaycastTarget = false;
        Img(SceneUi.Rect("HomeBar", overlay).Place(AnchorPreset.Bottom, new Vector2(360, 14), new Vector2(0, 24)), Color.White with { A = 0.5f }, Sprite.Rounded(7)).RaycastTarget = false;
        // Switches off the canvas component and not its object; the reference passed on the next
        // line is what allows it to be enabled later.
        overlayCanvas.Enabled = false;
        holder.AddComponent<IphoneXDiagram>().Canvas = overlayCanvas;
    }

    static void BuildDummyScreens(RectTransform canvas)
    {
        var holder = SceneUi.Rect(nameof(AdsScreensDummy), canvas).Stretch();
        var dummy = holder.GameObject.AddComponent<AdsScreensDummy>();
        (dummy.InterstitialScreen, dummy.InterstitialScreenCloseButton, _) = DummyScreen(holder, "InterstitialScreen", "Dummy interstitial", "Close", null);
        (dummy.RewardVideoScreen, dummy.RewardVideoScreenCloseButton, dummy.RewardVideoScreenFailButton) = DummyScreen(holder, "RewardVideoScreen", "Dummy rewarded video", "Watched", "Fail");
    }

    static (GameObject, Button, Button?) DummyScreen(RectTransform parent, string name, string title, string ok, string? fail)
    {
        var screen = SceneUi.Rect(name, parent).Stretch();
        Img(screen, Color.Hex("#10131F") with { A = 0.95f }, null);
        Label(SceneUi.Rect("Title", screen).Center(new Vector2(900, 120), new Vector2(0, 200)), title, 72, Color.White).FontStyle = FontStyle.Bold;
        // A lone button is centred at x = 0. With a fail button the two move to -230 and 230; at
        // 400 wide they cover -430 to -30 and 30 to 430, leaving a gap of 60.
        var okButton = Button(screen, "Close", ok, new Vector2(fail == null ? 0 : -230, -100), Color.Hex("#5BD46A"));
        Button? failButton = fail == null ? null : Button(screen, "Fail", fail, new Vector2(230, -100), Color.Hex("#FF5A5F"));
        screen.GameObject.SetActive(false);
        return (screen.GameObject, okButton, failButton);
    }

    /// <summary>
    /// Attaches no click listener; the caller passes the returned button on to the component that
    /// uses it.
    /// </summary>
    static Button Button(RectTransform parent, string name, string label, Vector2 offset, Color color)
    {
        var rect = SceneUi.Rect(name, parent).Center(new Vector2(400, 140), offset);
        var image = Img(rect, color, Sprite.Rounded(70));
        Label(SceneUi.Rect("Text", rect).Stretch(), label, 56, Color.White).FontStyle = FontStyle.Bold;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>The hidden ads test panel, opened by six quick taps on the top-left corner.</summary>
    static void BuildTestPanel(RectTransform canvas)
    {
        var holder = SceneUi.Rect(nameof(AdsDebugButtons), canvas).Stretch();
        var panel = SceneUi.Rect("Panel", holder).Stretch();
        var trigger = SceneUi.Rect("HiddenTrigger", holder).Place(AnchorPreset.TopLeft, new Vector2(140, 140), Vector2.Zero);
        var triggerImage = Img(trigger, Color.Clear, null);
        triggerImage.RaycastTarget = false;
        var triggerButton = trigger.GameObject.AddComponent<Button>();
        triggerButton.TargetGraphic = triggerImage;
        triggerButton.Transition = SelectableTransition.None;
        // Added before the rows are made, because the loop below reads its Actions list for their
        // labels and callbacks.
        var tests = holder.GameObject.AddComponent<AdsDebugButtons>();
        tests.HiddenTrigger = triggerButton;
        tests.Panel = panel.GameObject;
        Img(panel, Color.Hex("#10131F") with { A = 0.93f }, null);
        Label(SceneUi.Rect("Title", panel).Place(AnchorPreset.Top, new Vector2(900, 100), new Vector2(0, -80)), "Ads test panel", 64, Gold).FontStyle = FontStyle.Bold;
        for (int i = 0; i < tests.Actions.Count; i++)
        {
            var (label, action) = tests.Actions[i];
            // Rows are 118 high and start 140 apart, leaving 22 between them: the first is at
            // -220, the second at -360, the third at -500.
            var rect = SceneUi.Rect("Button" + i, panel).Place(AnchorPreset.Top, new Vector2(760, 118), new Vector2(0, -220 - i * 140));
            // The last action gets the red button whatever it does, so an entry appended to the
            // list takes the colour over.
            var image = Img(rect, i == tests.Actions.Count - 1 ? Color.Hex("#FF5A5F") : Card, Sprite.Rounded(40));
            Label(SceneUi.Rect("Text", rect).Stretch(), label, 44, Color.White);
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(action);
        }
        // Only the panel is hidden; the trigger is its sibling under the holder and stays active,
        // so the panel can still be opened.
        panel.GameObject.SetActive(false);
    }

    static void BuildAnalyticsOverlay(RectTransform canvas)
    {
        var holder = SceneUi.Rect(nameof(AnalyticsDebugOverlay), canvas).Stretch();
        // A width of -40 on a stretched anchor makes the panel 40 narrower than the screen, 20 on
        // each side.
        var panel = SceneUi.Rect("Panel", holder).Place(AnchorPreset.StretchTop, new Vector2(-40, 760), new Vector2(0, -120));
        Img(panel, Color.Black with { A = 0.72f }, Sprite.Rounded(24)).RaycastTarget = false;
        Label(SceneUi.Rect("Title", panel).Place(AnchorPreset.StretchTop, new Vector2(-40, 60), new Vector2(0, -16)), "Analytics (F9)", 36, Gold).Alignment = TextAnchor.MiddleLeft;
        var list = Label(SceneUi.Rect("List", panel).Stretch(24, 20, 24, 80), "", 26, Color.White);
        list.Alignment = TextAnchor.UpperLeft;
        var overlay = holder.GameObject.AddComponent<AnalyticsDebugOverlay>();
        overlay.Panel = panel.GameObject;
        overlay.List = list;
        panel.GameObject.SetActive(false);
    }

    static Image Img(RectTransform rect, Color color, Sprite? sprite) => UiFactory.Image(rect, color, sprite);

    static Text Label(RectTransform rect, string value, float size, Color color) => UiFactory.Label(rect, value, size, color);
}
