/*
 * Assembles the object tree of each screen in code. A ScreenTemplate pairs a screen class's name
 * with a Build method; that method takes a parent transform, opens a ScreenBuilder for the class,
 * adds widgets under the builder's Content or Group, and returns the result of Finish. Many
 * objects are named by constants of the screen and button classes, so keep those names when moving
 * things. Small helpers cover repeated pieces such as bars, pulses and coin amounts. The dial's
 * borders are one array, used both to draw the sectors and to set up the claim component.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.UI;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The game's nine screens, built from the kit in the house style. Each sits on the menu canvas in the
/// order of <see cref="All"/> (later ones draw over earlier ones); the HUD's level number and coin
/// counter stay above them all, so screens keep the top band clear for them.
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Taken from the claim component's own constant, so the needle built here carries the name
    /// that class declares.
    /// </summary>
    public const string NeedleName = Button_ClaimMoney_RV_1.k_ArrowName;
    public const string DialName = "Dial";
    /// <summary>The dial's sector borders, largest first: x2, x3, x4, x5 from left to right.</summary>
    public static readonly float[] DialBorders = { 80f, 40f, 0f, -40f, -80f };
    /// <summary>How far the needle swings to each side.</summary>
    public const float NeedleSwing = 78f;

    /// <summary>
    /// The templates must stay above All, whose initialiser reads them. Static fields are set in
    /// textual order, so a template declared below it would enter the list as null.
    /// </summary>
    public static readonly ScreenTemplate Welcome = new(nameof(Screen_Welcome), BuildWelcome);
    public static readonly ScreenTemplate MissionInfo = new(nameof(Screen_MissionInfo), BuildMissionInfo);
    public static readonly ScreenTemplate Gameplay = new(nameof(Screen_Gameplay), BuildGameplay);
    public static readonly ScreenTemplate Tutorial = new(nameof(Screen_Tutorial), BuildTutorial);
    public static readonly ScreenTemplate LevelCompleted = new(nameof(Screen_LevelCompleted), BuildLevelCompleted);
    public static readonly ScreenTemplate LevelFailed = new(nameof(Screen_LevelFailed), BuildLevelFailed);
    public static readonly ScreenTemplate LevelFailedWithRevive = new(nameof(Screen_LevelFailedwithRevive), BuildRevive);
    public static readonly ScreenTemplate Settings = new(nameof(Screen_Settings), BuildSettings);
    public static readonly ScreenTemplate GDPR = new(nameof(Screen_GDPR), BuildGDPR);

    /// <summary>Bottom to top.</summary>
    public static IReadOnlyList<ScreenTemplate> All { get; } = new[]
    {
        MissionInfo, Gameplay, Tutorial, Welcome, LevelCompleted, LevelFailed, LevelFailedWithRevive, Settings, GDPR,
    };

    // ---------------- welcome ----------------

    static MenuScreenBase BuildWelcome(Transform parent)
    {
        var b = new ScreenBuilder<Screen_Welcome>(parent, null);
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        // The whole screen is the start button; the pill below is what it shows and what bounces.
        var tap = SceneUi.Rect(Screen_Welcome.k_TapToStartName, b.Group).Stretch();
        // New children go on top, so the full-screen button is moved to the back; otherwise it
        // would lie over the settings and vibration buttons and take their taps.
        tap.SetAsFirstSibling();
        var surface = tap.GameObject.AddComponent<Image>();
        // Fully transparent: the image gives the button an area to be hit on and is not meant to
        // be seen.
        surface.Color = Color.White.WithAlpha(0f);
        var start = tap.GameObject.AddComponent<ExtendedButton>();
        start.TargetGraphic = surface;
        start.m_OriginalImage = surface;
        start.CanDoHaptics = true;

        var content = b.Content;
        var title = UiKit.Title(content, "Title", "SALVO");
        title.FontSize = 170f;
        title.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, 210f), new Vector2(0f, -330f));
        var tagline = UiKit.Label(content, "Tagline", "Blow up every target", UiStyle.BodySize, new Vector2(900f, 80f), UiStyle.Text, bold: true);
        tagline.RectTransform.Place(AnchorPreset.Top, new Vector2(900f, 80f), new Vector2(0f, -530f));

        var pill = UiKit.Panel(content, "Start Pill", new Vector2(660f, 160f), UiStyle.Flame);
        // The pill lies over the start button, so it has to let touches through to it.
        pill.RaycastTarget = false;
        pill.Color = UiStyle.Shade(UiStyle.Flame);
        pill.RectTransform.Place(AnchorPreset.Bottom, new Vector2(660f, 160f), new Vector2(0f, 330f));
        var label = UiKit.Label(pill.RectTransform, "Label", "TAP TO START", UiStyle.ButtonSize, new Vector2(600f, 140f), UiStyle.Text, bold: true);
        label.OutlineColor = UiStyle.Shade(UiStyle.Shade(UiStyle.Flame));
        Pulse(pill.GameObject, 0.06f, 0.55f);
        start.m_ScalerTransform = pill.RectTransform;
        var hint = UiKit.Label(content, "Hint", "Tap to fire, then drag to steer the rocket", UiStyle.CaptionSize, new Vector2(980f, 70f), UiStyle.Text, bold: true);
        hint.RectTransform.Place(AnchorPreset.Bottom, new Vector2(980f, 70f), new Vector2(0f, 240f));

        // Exactly one of these two shows, by the settings.
        var settings = UiKit.IconButton(content, "Settings Icon", GameIcons.Gear, UiStyle.Card, 140f);
        var settingsHolder = Holder(content, Screen_Welcome.k_SettingsButtonName, settings, AnchorPreset.TopLeft, new Vector2(36f, -36f));
        // SetRefs is called once the holder has its button as a child; keep that order. The same
        // goes for the vibration button below.
        settingsHolder.GameObject.AddComponent<SettingsButton>().SetRefs();
        var vibration = UiKit.IconButton(content, "Vibration Icon", GameIcons.Vibration, UiStyle.Card, 140f);
        var face = vibration.Transform.FindDeepChild(UiKit.FaceName)!;
        // The button comes with a fixed icon, which the toggle's on and off pair replaces. It is
        // destroyed at once, so the face holds no second icon when the toggle is added. Both
        // lookups rely on the kit's names; if one were missing, this would fail with a null
        // reference.
        SceneObject.DestroyImmediate(face.FindDeepChild(UiKit.IconName)!.GameObject);
        UiKit.IconToggle(face, "Vibration Toggle", GameIcons.Vibration, GameIcons.VibrationOff, new Vector2(76f, 76f), UiStyle.Text);
        var vibrationHolder = Holder(content, Screen_Welcome.k_VibrationButtonName, vibration, AnchorPreset.TopLeft, new Vector2(36f, -36f));
        vibrationHolder.GameObject.AddComponent<VibrationButton>().SetRefs();
        return b.Finish();
    }

    /// <summary>An object of the given name holding one button, placed where the button should be.</summary>
    static RectTransform Holder(RectTransform content, string name, Component button, AnchorPreset at, Vector2 offset)
    {
        // The size is read before Stretch below ties the button to the holder, because the
        // holder's own size comes from it.
        var size = UiKit.RectOf(button).SizeDelta;
        var holder = UiKit.Rect(content, name, size);
        holder.Place(at, size, offset);
        // Passing false keeps the button's local values instead of its place in the world. Stretch
        // then makes it fill the holder, so from here on the holder alone decides position and
        // size.
        UiKit.RectOf(button).SetParent(holder, false);
        UiKit.RectOf(button).Stretch();
        return holder;
    }

    /// <summary>A gentle endless pulse of the object's size.</summary>
    static Scaler Pulse(GameObject go, float amount, float seconds)
    {
        var pulse = go.AddComponent<Scaler>();
        // With IsRelative set, this is added to the present scale: 0.06 means growing from 1 to
        // 1.06, not shrinking to 6%. The z scale gets 0 added and stays as it is.
        pulse.FinalScale = new Vector3(amount, amount, 0f);
        pulse.IsRelative = true;
        pulse.Duration = seconds;
        pulse.Ease = Ease.InOutSine;
        // -1 repeats without end, and Yoyo runs every second loop backwards, so the size never
        // jumps at the turn.
        pulse.LoopCount = -1;
        pulse.LoopType = LoopType.Yoyo;
        pulse.UpdateFrameIndependant = true;
        pulse.PlayOnEnable = true;
        return pulse;
    }

    /// <summary>A one-off pop: up by <paramref name="amount"/> and back.</summary>
    static Scaler Pop(GameObject go, float amount, float seconds = 0.12f)
    {
        var pop = go.AddComponent<Scaler>();
        pop.FinalScale = new Vector3(amount, amount, 0f);
        pop.IsRelative = true;
        pop.Duration = seconds;
        pop.Ease = Ease.OutQuad;
        // Two yoyo loops make one trip up and one back, so the object ends at the size it began
        // with; a single loop would leave it enlarged. PlayOnEnable is left at its default here,
        // unlike in Pulse.
        pop.LoopCount = 2;
        pop.LoopType = LoopType.Yoyo;
        pop.UpdateFrameIndependant = true;
        return pop;
    }

    // ---------------- over the level ----------------

    static MenuScreenBase BuildMissionInfo(Transform parent)
    {
        var b = new ScreenBuilder<Screen_MissionInfo>(parent, null);
        var (health, healthFill) = Bar(b.Content, "Health Bar", GameIcons.Heart, UiStyle.Alarm, -270f);
        var (timer, timerFill) = Bar(b.Content, "Timer", GameIcons.Stopwatch, UiStyle.Sky, -350f);
        // Both bars start hidden. Through the fields below the screen gets, for each, the object
        // to switch on and the image whose fill it can change.
        health.SetActive(false);
        timer.SetActive(false);
        b.Screen.m_HealthBar = health;
        b.Screen.m_HealthBarFill = healthFill;
        b.Screen.m_Timer = timer;
        b.Screen.m_TimerFill = timerFill;
        return b.Finish();
    }

    /// <summary>
    /// Builds an icon with a bar beside it and returns the root, for showing and hiding, and the
    /// fill image, for the amount. y is the offset from the top of the content, so it is negative.
    /// In the 560 wide row the bar takes 470 on the right; the 64 wide icon on the left leaves a
    /// gap of 26.
    /// </summary>
    static (GameObject Bar, Image Fill) Bar(RectTransform content, string name, Sprite icon, Color color, float y)
    {
        var size = new Vector2(560f, 60f);
        var root = UiKit.Rect(content, name, size);
        root.Place(AnchorPreset.Top, size, new Vector2(0f, y));
        var back = UiKit.Image(root, "Back", new Vector2(470f, 40f), UiStyle.Ink.WithAlpha(0.65f), Sprite.Rounded(20f));
        back.RectTransform.Place(AnchorPreset.Right, new Vector2(470f, 40f));
        var fill = UiKit.Image(back.Transform, "Fill", new Vector2(470f, 40f), color, Sprite.Rounded(16f));
        // Insets of 5 leave a border of the dark back visible. They also override the size passed
        // above, so the fill measures 460 by 30.
        fill.RectTransform.Stretch(5f, 5f, 5f, 5f);
        fill.SetFill(FillMethod.Horizontal, 1f);
        var mark = UiKit.Image(root, "Icon", new Vector2(64f, 64f), color, icon);
        mark.RectTransform.Place(AnchorPreset.Left, new Vector2(64f, 64f));
        return (root.GameObject, fill);
    }

    static MenuScreenBase BuildGameplay(Transform parent)
    {
        var b = new ScreenBuilder<Screen_Gameplay>(parent, null);
        // Under the health and timer bars, which reach 412 down, and so under the HUD's rows above them;
        // from the top, so a short line sits close under them.
        var text = UiKit.Label(b.Content, "Tutorial Text", "", 64f, new Vector2(980f, 200f), UiStyle.Gold, bold: true, TextAnchor.UpperCenter);
        text.OutlineWidth = 7f;
        // The timer row is 60 high and starts at -350, so its centre is at -380; its 64 high icon
        // reaches 32 further, hence the 412. Starting at -440 leaves 28 clear. Moving the bars in
        // BuildMissionInfo means moving this text too.
        text.RectTransform.Place(AnchorPreset.Top, new Vector2(980f, 200f), new Vector2(0f, -440f));
        text.GameObject.SetActive(false);
        b.Screen.m_TutorialText = text;
        var pause = UiKit.IconButton(b.Content, Screen_Gameplay.k_PauseButtonName, GameIcons.Pause, UiStyle.Card, 120f);
        UiKit.RectOf(pause).Place(AnchorPreset.TopLeft, new Vector2(120f, 120f), new Vector2(40f, -44f));
        UiKit.RectOf(pause).GameObject.AddComponent<IndicatorKeepOut>();
        return b.Finish();
    }

    static MenuScreenBase BuildTutorial(Transform parent)
    {
        var b = new ScreenBuilder<Screen_Tutorial>(parent, null);
        var hint = UiKit.Rect(b.Content, "Hint", new Vector2(900f, 320f));
        hint.Place(AnchorPreset.Bottom, new Vector2(900f, 320f), new Vector2(0f, 470f));
        var tap = UiKit.Image(hint, "Tap", new Vector2(150f, 150f), UiStyle.Text.WithAlpha(0.95f), GameIcons.Tap);
        tap.RectTransform.Place(AnchorPreset.Top, new Vector2(150f, 150f), new Vector2(0f, 0f));
        Pulse(tap.GameObject, 0.18f, 0.45f);
        var line = UiKit.Label(hint, "Fire", "TAP TO FIRE", UiStyle.HeadingSize, new Vector2(900f, 100f), UiStyle.Text, bold: true);
        line.RectTransform.Place(AnchorPreset.Top, new Vector2(900f, 100f), new Vector2(0f, -160f));
        var steer = UiKit.Label(hint, "Steer", "then drag to steer", UiStyle.BodySize, new Vector2(900f, 70f), UiStyle.Text, bold: true);
        steer.RectTransform.Place(AnchorPreset.Top, new Vector2(900f, 70f), new Vector2(0f, -250f));
        // The CanvasGroup is added while the argument is evaluated, so it is already on the object
        // when FadeElement adds the MenuObject. It lets one alpha value fade the whole hint.
        FadeElement(hint.GameObject.AddComponent<CanvasGroup>().GameObject, 0.25f, 0.15f);
        return b.Finish();
    }

    /// <summary>
    /// Gives an object its own fade in and out beside the screen's. OutQuad slows down towards the
    /// end of showing, and InQuad gathers speed while hiding.
    /// </summary>
    static void FadeElement(GameObject go, float show, float hide)
    {
        var element = go.AddComponent<MenuObject>();
        element.m_ShowAnimation = new MenuObject.AnimationData { Type = MenuObject.AnimationData.eType.Fade, Time = show, Ease = Ease.OutQuad };
        element.m_HideAnimation = new MenuObject.AnimationData { Type = MenuObject.AnimationData.eType.Fade, Time = hide, Ease = Ease.InQuad };
    }

    // ---------------- results ----------------

    static MenuScreenBase BuildLevelCompleted(Transform parent)
    {
        var b = new ScreenBuilder<Screen_LevelCompleted>(parent, UiStyle.Dim);
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        var c = b.Content;
        // One block round the middle, so it stays together in tall windows and fits short ones.
        var level = UiKit.Label(c, Screen_LevelCompleted.k_LevelNumberName, "LEVEL 1", UiStyle.HeadingSize, new Vector2(900f, 100f), UiStyle.TextDim, bold: true);
        // Offsets count from the middle, with up positive. The stack runs from 520 + 50 = 570, the
        // top of this line, to -470 - 65 = -535, the bottom of the no-thanks button, with the
        // claim block between 300 and -340. Resizing one part means shifting its neighbours.
        level.RectTransform.Center(new Vector2(900f, 100f), new Vector2(0f, 520f));
        var title = UiKit.Title(c, "Title", "COMPLETE!");
        title.Color = UiStyle.Gold;
        title.RectTransform.Center(new Vector2(1000f, 185f), new Vector2(0f, 400f));
        Pulse(title.GameObject, 0.035f, 0.7f);

        BuildClaim(c);

        // The button's own text stays empty because CoinAmount puts a caption, a coin and an
        // amount on its face instead.
        var noThanks = UiKit.FadingButton<ExtendedButton_FadeAnim>(c, Screen_LevelCompleted.k_NoThanksName, "", UiStyle.Card, new Vector2(560f, 130f));
        UiKit.RectOf(noThanks).Center(new Vector2(560f, 130f), new Vector2(0f, -470f));
        CoinAmount(noThanks.Transform.FindDeepChild(UiKit.FaceName)!, "NO THANKS", 46f, new Vector2(520f, 116f));
        noThanks.GameObject.AddComponent<CollectableSender>().m_AnimType = eCollectableSendAnimType.Level_Complete_No_Thanks;

        // Attached to the group, not the content, so it spans the whole screen, and added last, so
        // it falls in front of the buttons. With RaycastTarget off it does not block their taps.
        var confetti = SceneUi.Rect("Confetti", b.Group).Stretch().GameObject.AddComponent<UiConfetti>();
        confetti.RaycastTarget = false;
        confetti.Colors = new[] { UiStyle.Flame, UiStyle.Gold, UiStyle.Sky, UiStyle.Go, UiStyle.Alarm, UiStyle.Text };
        b.Screen.m_Confetti = new[] { confetti };
        return b.Finish();
    }

    /// <summary>
    /// A caption, the coin icon and its amount in a row (the sender's "Coin Icon" and "Coin Text"), filling
    /// exactly <paramref name="size"/>: the caption takes what the icon and room for three digits leave.
    /// </summary>
    static void CoinAmount(Transform parent, string caption, float captionSize, Vector2 size)
    {
        // The row fills its parent, while the widths below come from size and are laid out from
        // the left edge.
        var row = UiKit.Rect(parent, "Amount", size);
        row.Stretch();
        float amountSize = captionSize * 1.25f;
        float icon = size.Y * 0.58f;
        float gap = size.X * 0.03f;
        // Room for three digits, taking a digit as 0.62 of the font size wide. Longer amounts
        // would need a larger factor, at the caption's expense.
        float amountWidth = amountSize * 0.62f * 3f;
        // With size 520 by 116 and a caption of 46, the amount's font is 57.5 and its width
        // 106.95, the icon takes 67.28 and the two gaps 31.2, which leaves 314.57 for the caption.
        // Nothing clamps this, so size must be wider than icon, amount and gaps together.
        float captionWidth = size.X - icon - amountWidth - 2f * gap;
        var label = UiKit.Label(row, "Caption", caption, captionSize, new Vector2(captionWidth, size.Y), UiStyle.Text, bold: true, TextAnchor.MiddleRight);
        label.RectTransform.Place(AnchorPreset.Left, new Vector2(captionWidth, size.Y));
        var coin = UiKit.Image(row, CoinSender.k_IconName, new Vector2(icon, icon), UiStyle.Gold, GameIcons.Coin);
        coin.RectTransform.Place(AnchorPreset.Left, new Vector2(icon, icon), new Vector2(captionWidth + gap, 0f));
        var amount = UiKit.Label(row, CoinSender.k_TextName, "90", amountSize, new Vector2(amountWidth, size.Y), UiStyle.Gold, bold: true, TextAnchor.MiddleLeft);
        amount.RectTransform.Place(AnchorPreset.Left, new Vector2(amountWidth, size.Y), new Vector2(captionWidth + 2f * gap + icon, 0f));
    }

    /// <summary>The multiplied claim: the dial with its swinging needle and, under it, the video button showing the multiplied amount.</summary>
    static void BuildClaim(RectTransform content)
    {
        // The height of 640 is shared out by hand: measured from the bottom, the button takes 20
        // to 210, the caption 222 to 282 and the dial 320 to 640.
        var size = new Vector2(840f, 640f);
        var claim = UiKit.Rect(content, Screen_LevelCompleted.k_ClaimRVName, size);
        claim.Center(size, new Vector2(0f, -20f));
        var dial = BuildDial(claim);

        var buttonSize = new Vector2(760f, 190f);
        var button = UiKit.Button<ExtendedButton_RV>(claim, "Claim Button", "", UiStyle.Go, buttonSize, GameIcons.Video);
        UiKit.RectOf(button).Place(AnchorPreset.Bottom, buttonSize, new Vector2(0f, 20f));
        var face = button.Transform.FindDeepChild(UiKit.FaceName)!;
        // The video sign on the left, the amount beside it.
        float iconSize = (buttonSize.Y - UiStyle.Bevel) * 0.56f;
        ((RectTransform)face.FindDeepChild(UiKit.IconName)!).Place(AnchorPreset.Left, new Vector2(iconSize, iconSize), new Vector2(50f, 0f));
        var group = UiKit.Rect(face, Button_ClaimMoney_RV_1.k_CoinGroupName, new Vector2(560f, 170f));
        group.Place(AnchorPreset.Right, new Vector2(560f, 170f), new Vector2(-30f, 0f));
        // The pop acts on the group alone, so the amount can jump while the button and its video
        // sign stay still.
        Pop(group.GameObject, 0.16f);
        CoinAmount(group, "CLAIM", UiStyle.ButtonSize, new Vector2(560f, 170f));
        button.GameObject.AddComponent<CollectableSender>().m_AnimType = eCollectableSendAnimType.Level_Complete_Claim;
        var legacy = button.GameObject.AddComponent<CoinSender>();
        legacy.m_CoinSenderType = eCoinSenderType.LevelComplete_Claim;
        var caption = UiKit.Label(claim, "Caption", "Watch a video to multiply your coins", UiStyle.CaptionSize, new Vector2(840f, 60f), UiStyle.TextDim);
        caption.RectTransform.Place(AnchorPreset.Bottom, new Vector2(840f, 60f), new Vector2(0f, 222f));
        caption.GameObject.AddComponent<VideoOfferCaption>();
        // Added after the dial, the needle and the coin group are in place under claim. It gets a
        // copy of the borders, so a write to its array cannot change DialBorders, from which the
        // sectors are drawn.
        var rv = claim.GameObject.AddComponent<Button_ClaimMoney_RV_1>();
        rv.m_MultiplierAngles = (float[])DialBorders.Clone();
        _ = dial;
    }

    /// <summary>A half disc of coloured sectors, x2 on the left to x5 on the right, and the needle that swings over them.</summary>
    static RectTransform BuildDial(RectTransform claim)
    {
        var size = new Vector2(640f, 320f);
        var dial = UiKit.Rect(claim, DialName, size);
        dial.Place(AnchorPreset.Top, size, new Vector2(0f, 0f));
        var colors = new[] { UiStyle.Sky, UiStyle.Go, UiStyle.Gold, UiStyle.Flame };
        var disc = new Vector2(size.X, size.X);
        var hub = UiKit.Rect(dial, "Hub", disc);
        // The hub is a full disc, 640 square, lowered by half its size, so its centre sits on the
        // dial's bottom edge. The sectors and the needle turn about that centre, and the upper
        // half of the disc fills the dial's height of 320.
        hub.Place(AnchorPreset.Bottom, disc, new Vector2(0f, -size.X * 0.5f));
        var rim = UiKit.Image(hub, "Rim", disc + new Vector2(24f, 24f), UiStyle.PanelRim, Sprite.Circle);
        // Half a turn clockwise from the left covers the upper half. It reaches 90 degrees to each
        // side, 10 further than the outermost borders.
        rim.SetFill(FillMethod.Radial360, 0.5f, FillOrigin.Left, clockwise: true);
        // Five borders make four sectors, so the loop stops one short of the end. Sector k is
        // labelled x(k + 2), and the colours start over if there are more sectors than colours.
        for (int k = 0; k + 1 < DialBorders.Length; k++)
        {
            // A sector from border k+1 to border k, measured from straight up, counter-clockwise positive.
            float from = DialBorders[k + 1], to = DialBorders[k];
            var sector = UiKit.Image(hub, "Sector x" + (k + 2), disc, colors[k % colors.Length], Sprite.Circle);
            // Radial fills start at the top and run clockwise: start at the sector's right border.
            sector.SetFill(FillMethod.Radial360, (to - from) / 360f, FillOrigin.Top, clockwise: true);
            // Turning by the larger border puts the start of the fill on the sector's left side,
            // and the clockwise fill then runs to the smaller one. For k = 0, to is 80 and from is
            // 40: the fill is 40 / 360, about 0.11, and covers +80 down to +40.
            sector.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, to * (MathF.PI / 180f));
            float mid = (from + to) * 0.5f * (MathF.PI / 180f);
            // Angles count counter-clockwise from straight up, so x is minus the sine and y the
            // cosine. For x2 the middle is 60 degrees and the radius 640 * 0.36 = 230.4, which
            // puts the label at about (-199.5, 115.2).
            var at = new Vector2(-MathF.Sin(mid), MathF.Cos(mid)) * (size.X * 0.36f);
            var label = UiKit.Label(hub, "x" + (k + 2), "x" + (k + 2), UiStyle.HeadingSize * 0.8f, new Vector2(150f, 90f), UiStyle.Text, bold: true);
            label.RectTransform.Center(new Vector2(150f, 90f), at);
        }
        // Drawn before the needle, with the pin drawn after it, so the needle passes over the cap
        // while the pin covers its turning point.
        var cap = UiKit.Image(hub, "Cap", new Vector2(170f, 170f), UiStyle.Panel, Sprite.Circle);
        cap.RectTransform.Center(new Vector2(170f, 170f));
        // The needle turns about its bottom end at the hub.
        var needle = UiKit.Rect(hub, NeedleName, new Vector2(40f, size.X * 0.47f));
        needle.Pivot = new Vector2(0.5f, 0f);
        needle.AnchoredPosition = Vector2.Zero;
        var shaft = UiKit.Image(needle, "Shaft", new Vector2(28f, size.X * 0.47f), UiStyle.Text, Sprite.Rounded(14f));
        shaft.RectTransform.Stretch(6f, 0f, 6f, 0f);
        var tip = UiKit.Image(needle, "Tip", new Vector2(56f, 56f), UiStyle.Text, GameIcons.Play);
        tip.RectTransform.Place(AnchorPreset.Top, new Vector2(56f, 56f), new Vector2(0f, 20f));
        // The play triangle points right; a quarter turn counter-clockwise makes it point up along
        // the needle.
        tip.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        UiKit.Image(hub, "Pin", new Vector2(60f, 60f), UiStyle.Text, Sprite.Circle).RectTransform.Center(new Vector2(60f, 60f));
        // The needle starts at its left end, +78 degrees. The rotator's -2 * 78 = -156 is the
        // whole sweep from there, ending at -78, and the yoyo brings it back. As 78 is less than
        // the outermost border of 80, the needle stays over a sector at both ends.
        needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NeedleSwing * (MathF.PI / 180f));
        var swing = needle.GameObject.AddComponent<Rotator>();
        swing.FinalLocalRotation = new Vector3(0f, 0f, -2f * NeedleSwing);
        swing.LoopCount = -1;
        swing.LoopType = LoopType.Yoyo;
        return dial;
    }

    static MenuScreenBase BuildLevelFailed(Transform parent)
    {
        var b = new ScreenBuilder<Screen_LevelFailed>(parent, UiStyle.Dim);
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        var c = b.Content;
        Heading(c, Screen_LevelFailed.k_LevelNumberName, "LEVEL 1", 330f);
        var title = UiKit.Title(c, "Title", "LEVEL FAILED");
        title.Color = UiStyle.Alarm;
        title.RectTransform.Center(new Vector2(1000f, 185f), new Vector2(0f, 210f));
        // The label starts empty, carries the name that FailReason declares, and has that
        // component on the same object.
        var reason = UiKit.Label(c, FailReason.k_LabelName, "", UiStyle.BodySize, new Vector2(960f, 150f), UiStyle.Text, bold: true);
        reason.RectTransform.Center(new Vector2(960f, 150f), new Vector2(0f, 10f));
        reason.GameObject.AddComponent<FailReason>();
        var retry = UiKit.Button(c, Screen_LevelFailed.k_TapToRestartName, "TRY AGAIN", UiStyle.Flame, UiStyle.ButtonSizeLarge, GameIcons.Retry);
        UiKit.RectOf(retry).Center(UiStyle.ButtonSizeLarge, new Vector2(0f, -260f));
        return b.Finish();
    }

    /// <summary>
    /// The dimmed level line of the two failure screens. name is the screen class's own constant,
    /// and y counts upwards from the middle.
    /// </summary>
    static Text Heading(RectTransform c, string name, string text, float y)
    {
        var label = UiKit.Label(c, name, text, UiStyle.HeadingSize, new Vector2(900f, 100f), UiStyle.TextDim, bold: true);
        label.RectTransform.Center(new Vector2(900f, 100f), new Vector2(0f, y));
        return label;
    }

    static MenuScreenBase BuildRevive(Transform parent)
    {
        var b = new ScreenBuilder<Screen_LevelFailedwithRevive>(parent, UiStyle.Dim);
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        var c = b.Content;
        Heading(c, Screen_LevelFailedwithRevive.k_LevelNumberName, "LEVEL 1", 560f);
        var title = UiKit.Title(c, "Title", "OUT OF ROCKETS");
        title.FontSize = 112f;
        title.Color = UiStyle.Alarm;
        title.RectTransform.Center(new Vector2(1000f, 170f), new Vector2(0f, 445f));

        var ringSize = new Vector2(380f, 380f);
        // The countdown has a parent of its own, so that disc, ring and number share one centre
        // and move together.
        var clock = UiKit.Rect(c, "Countdown", ringSize);
        clock.Center(ringSize, new Vector2(0f, 160f));
        UiKit.Image(clock, "Back", ringSize, UiStyle.Ink.WithAlpha(0.7f), Sprite.Circle).RectTransform.Stretch();
        var ring = UiKit.Image(clock, Screen_LevelFailedwithRevive.k_RVCircleName, ringSize, UiStyle.Gold, Sprite.Ring(0.16f));
        ring.RectTransform.Stretch();
        // Starts as a full ring. It is filled counter-clockwise from the top, so as the amount
        // falls the gap opens at the top and grows clockwise, as a clock hand moves: at 0.75 the
        // upper right quarter is empty.
        ring.SetFill(FillMethod.Radial360, 1f, FillOrigin.Top, clockwise: false);
        var time = UiKit.Label(clock, Screen_LevelFailedwithRevive.k_ReviveTimeName, "10", 170f, new Vector2(300f, 220f), UiStyle.Text, bold: true);
        Pop(time.GameObject, 0.3f, 0.1f);

        var caption = UiKit.Label(c, "Caption", "Watch a video to get all your rockets back", UiStyle.BodySize * 0.9f, new Vector2(940f, 80f), UiStyle.Text);
        caption.RectTransform.Center(new Vector2(940f, 80f), new Vector2(0f, -100f));
        caption.GameObject.AddComponent<VideoOfferCaption>();
        var revive = UiKit.Button<ExtendedButton_RV>(c, Screen_LevelFailedwithRevive.k_ReviveButtonName, "REVIVE", UiStyle.Go, UiStyle.ButtonSizeLarge, GameIcons.Video);
        UiKit.RectOf(revive).Center(UiStyle.ButtonSizeLarge, new Vector2(0f, -250f));
        var noThanks = UiKit.FadingButton<ExtendedButton_FadeAnim>(c, Screen_LevelFailedwithRevive.k_NoThanksName, "NO THANKS", UiStyle.Card, UiStyle.ButtonSizeSmall);
        UiKit.RectOf(noThanks).Center(UiStyle.ButtonSizeSmall, new Vector2(0f, -470f));
        return b.Finish();
    }

    // ---------------- settings and consent ----------------

    static MenuScreenBase BuildSettings(Transform parent)
    {
        var b = new ScreenBuilder<Screen_Settings>(parent, UiStyle.Dim);
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        var size = new Vector2(960f, 860f);
        var panel = UiKit.Panel(b.Content, "Panel", size);
        panel.RectTransform.Place(AnchorPreset.Center, size, new Vector2(0f, -40f));
        var p = panel.RectTransform;
        var title = UiKit.Label(p, "Heading", "SETTINGS", UiStyle.HeadingSize, new Vector2(700f, 120f), UiStyle.Text, bold: true);
        title.RectTransform.Place(AnchorPreset.Top, new Vector2(700f, 120f), new Vector2(0f, -50f));
        // Three parallel arrays: entry i of each describes the same row, so add, remove or reorder
        // in all of them and keep the loop's count of 3 in step. "Vibration Toggle" is also the
        // name of the toggle on the welcome screen.
        var icons = new[] { GameIcons.Music, GameIcons.SoundOn, GameIcons.Vibration };
        var names = new[] { "Music Toggle", "SFX Toggle", "Vibration Toggle" };
        var titles = new[] { "MUSIC", "SFX", "VIBRATION" };
        for (int i = 0; i < 3; i++)
        {
            var row = UiKit.ToggleRow(p, names[i], titles[i], icons[i]);
            // The first row starts 210 down, 40 below the end of the heading at 50 + 120 = 170.
            // Each further row is one row height and one gap lower.
            UiKit.RectOf(row).Place(AnchorPreset.Top, UiStyle.RowSize, new Vector2(0f, -210f - i * (UiStyle.RowSize.Y + UiStyle.Gap)));
        }
        var close = UiKit.IconButton(p, Screen_Settings.k_CloseButtonName, GameIcons.Close, UiStyle.Alarm, 120f);
        UiKit.RectOf(close).Place(AnchorPreset.TopRight, new Vector2(120f, 120f), new Vector2(-30f, -30f));
        return b.Finish();
    }

    static MenuScreenBase BuildGDPR(Transform parent)
    {
        // The backdrop is nearly opaque at 0.94, so the screens beneath hardly show while consent
        // is asked.
        var b = new ScreenBuilder<Screen_GDPR>(parent, UiStyle.Night.WithAlpha(0.94f));
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        var size = new Vector2(960f, 1080f);
        var panel = UiKit.Panel(b.Content, "Panel", size);
        panel.RectTransform.Place(AnchorPreset.Center, size);
        var p = panel.RectTransform;
        // The title, the body and the link labels are created empty, with fixed names and room
        // reserved for their text.
        var title = UiKit.Label(p, "Title", "", UiStyle.HeadingSize, new Vector2(860f, 220f), UiStyle.Text, bold: true);
        title.RectTransform.Place(AnchorPreset.Top, new Vector2(860f, 220f), new Vector2(0f, -50f));
        var body = UiKit.Label(p, "AgreeCondition", "", UiStyle.BodySize, new Vector2(860f, 160f), UiStyle.TextDim);
        body.RectTransform.Place(AnchorPreset.Top, new Vector2(860f, 160f), new Vector2(0f, -290f));
        // Stacked by hand: the first link runs from 480 to 604 below the panel's top and the
        // second from 636 to 760, 32 apart. A change to the height of 124 in LinkButton means
        // moving the second one.
        LinkButton(p, "TermsOfServiceButton", "TermsOfService", -480f);
        LinkButton(p, "PrivacyPolicyButton", "PrivacyPolicy", -636f);
        var accept = UiKit.Button(p, "AcceptButton", "Accept", UiStyle.Flame, UiStyle.ButtonSizeLarge, GameIcons.Check);
        UiKit.RectOf(accept).Place(AnchorPreset.Bottom, UiStyle.ButtonSizeLarge, new Vector2(0f, 60f));
        // The kit gives the label its own standard name, so it is looked up by that name first and
        // only then renamed; a later search for UiKit.LabelName will not find this label.
        accept.Transform.FindDeepChild(UiKit.LabelName)!.Name = "Accept";
        return b.Finish();
    }

    /// <summary>
    /// Passes the kit no text and puts a label of its own on the face, named labelName. This lets
    /// it choose the name, a smaller size, side insets of 24 and a darker outline made by shading
    /// the button's colour twice.
    /// </summary>
    static void LinkButton(RectTransform panel, string name, string labelName, float y)
    {
        var size = new Vector2(560f, 124f);
        var button = UiKit.Button(panel, name, "", UiStyle.Sky, size);
        UiKit.RectOf(button).Place(AnchorPreset.Top, size, new Vector2(0f, y));
        var face = button.Transform.FindDeepChild(UiKit.FaceName)!;
        var label = UiKit.Label(face, labelName, "", UiStyle.BodySize * 0.9f, size, UiStyle.Text, bold: true);
        label.RectTransform.Stretch(24f, 0f, 24f, 0f);
        label.OutlineColor = UiStyle.Shade(UiStyle.Shade(UiStyle.Sky));
    }
}
