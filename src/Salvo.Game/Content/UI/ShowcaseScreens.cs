/*
 * Builds the two screens of the demo out of UiKit parts, in code. Main and Info pair a screen name
 * with a builder method, and that method creates the whole tree under the given parent and returns
 * the finished screen. BuildMain stacks three fixed-height sections, each filled by its own method
 * with offsets measured from the section's top. BuildInfo makes a panel whose parts enter and
 * leave through MenuObject animations set up by Animate. Behaviour is not wired here: parts carry
 * agreed object names, and the screen is finished after its tree is complete.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.UI;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The screens of the screens demo: one with every kind of button, toggle and animator, built from the
/// kit exactly as the game's screens are, and an overlay that shows each element animation.
/// </summary>
public static class ShowcaseScreens
{
    /// <summary>
    /// These strings become the object names of the built parts. The builders hand out no
    /// references to the parts, so a lookup by name has to use the same constant.
    /// </summary>
    public const string PressName = "Press Button";
    public const string FadeName = "No Thanks Button";
    public const string ModulesName = "Modules Button";
    public const string SwitchName = "Switch Button";
    public const string BlockName = "Block Button";
    public const string InfoName = "Info Button";
    public const string ResetName = "Reset Button";
    public const string HapticsName = "Haptics Button";
    public const string PressStyleName = "Press Style";
    public const string FlightName = "Flight Toggle";
    public const string AnimatorsName = "Animators";
    public const string PauseAllName = "Pause Button";
    public const string ResetAllName = "Restart Button";
    /// <summary>
    /// Paired by index with the icons and titles in BuildToggles, so reordering or extending it
    /// means changing those arrays and the loop count too.
    /// </summary>
    public static readonly string[] SettingRows = { "Music Toggle", "SFX Toggle", "Vibration Toggle" };
    /// <summary>
    /// A step of 100 with rows 90 high leaves gaps of 10. Five rows starting 72 down end at 72 +
    /// 400 + 90 = 562, inside the toggle section's 580.
    /// </summary>
    const float RowStep = 100f, RowHeight = 90f;

    /// <summary>
    /// The template name is the screen type's name, the same string ShowcaseOpener passes to
    /// OpenMenuScreen.
    /// </summary>
    public static readonly ScreenTemplate Main = new(nameof(Screen_Showcase), BuildMain);
    public static readonly ScreenTemplate Info = new(nameof(Screen_ShowcaseInfo), BuildInfo);

    static MenuScreenBase BuildMain(Transform parent)
    {
        var b = new ScreenBuilder<Screen_Showcase>(parent, UiStyle.Dim);
        // This screen relies on the default open and close animation; BuildInfo leaves both flags
        // alone and animates its elements one by one.
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        // One column of the minimum layout's height, centred: taller windows get even margins.
        var content = UiKit.Rect(b.Content, "Stack", UiStyle.MinimumLayout);

        var title = UiKit.Title(content, "Title", "SHOWCASE");
        title.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, 150f), new Vector2(0f, -20f));
        var caption = UiKit.Label(content, "Caption", "Every button, toggle and animator", UiStyle.CaptionSize, new Vector2(1000f, 60f), UiStyle.TextDim);
        caption.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, 60f), new Vector2(0f, -155f));

        // The last two numbers are the section's top and height. 215 + 440 = 655 and 670 + 580 =
        // 1250, so sections stand 15 apart and the last ends at 1265 + 290 = 1555. Making one
        // taller means moving those below it and checking that the stack still fits the minimum
        // layout.
        BuildButtons(Section(content, "Buttons", "BUTTONS", 215f, 440f));
        BuildToggles(Section(content, "Toggles", "TOGGLES", 670f, 580f));
        BuildAnimators(Section(content, AnimatorsName, "ANIMATORS", 1265f, 290f));
        // Stays last, so that the sections are already in the tree when the screen is finished.
        return b.Finish();
    }

    /// <summary>A panel under the title band with a small heading; its children are laid out from its top.</summary>
    static RectTransform Section(RectTransform content, string name, string heading, float top, float height)
    {
        // The heading takes the band from 16 to 66 below the panel's top, which is why the
        // sections start their contents at 72, 76 or 84. The top argument is a positive distance
        // downwards and is negated for the anchored position.
        var panel = UiKit.Panel(content, name, new Vector2(1000f, height));
        panel.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, height), new Vector2(0f, -top));
        var label = UiKit.Label(panel.RectTransform, "Heading", heading, UiStyle.SmallSize, new Vector2(900f, 50f), UiStyle.TextDim, bold: true, TextAnchor.MiddleLeft);
        // Label gives bold text an outline, so it is taken off again for this small dim heading.
        label.Outline = false;
        label.RectTransform.Place(AnchorPreset.Top, new Vector2(900f, 50f), new Vector2(0f, -16f));
        return panel.RectTransform;
    }

    /// <summary>
    /// Gives the position of a button in a grid of two columns, measured from the panel's top
    /// centre. Any column other than 0 counts as the right one. Column 1, row 2 gives (238, -308):
    /// a button 104 high then ends at 412, inside the section's 440, and rows are 12 apart.
    /// </summary>
    static Vector2 Cell(int column, int row, float top = 76f) => new(column == 0 ? -238f : 238f, -top - row * 116f);

    static void BuildButtons(RectTransform panel)
    {
        var size = new Vector2(440f, 104f);
        void Put(Component c, int column, int row) => UiKit.RectOf(c).Place(AnchorPreset.Top, size, Cell(column, row));

        var press = UiKit.Button(panel, PressName, "PRESS ME", UiStyle.Flame, size, GameIcons.Star);
        Put(press, 0, 0);
        var fade = UiKit.FadingButton<ExtendedButton_FadeAnim>(panel, FadeName, "NO THANKS", UiStyle.Alarm, size);
        Put(fade, 1, 0);

        // Restyled by modules when disabled: the icon swaps its picture, the label takes a colour of its own.
        var modules = UiKit.Button(panel, ModulesName, "MODULES", UiStyle.Go, size, GameIcons.Check);
        Put(modules, 0, 1);
        // The lookups by name succeed because this button was made with both an icon and a
        // non-empty label; UiKit.Button leaves out the child for whichever is missing.
        var icon = modules.Transform.FindDeepChild<Image>(UiKit.IconName)!;
        var swap = icon.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
        swap.m_Type = eExtendedButtonModuleType.SpriteSwap;
        swap.m_SpriteState = new SpriteState(Disabled: GameIcons.Close);
        var label = modules.Transform.FindDeepChild<Text>(UiKit.LabelName)!;
        var set = label.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
        set.m_Type = eExtendedButtonModuleType.ColorSet;
        // Copying is turned off so that the label uses the colours set on the next line instead of
        // the button's own. States not named there keep the values of ColorBlock.Default.
        set.m_CopyColorStatesFromParent = false;
        set.m_ColorStates = ColorBlock.Default with { Normal = UiStyle.Text, Disabled = UiStyle.Alarm };
        var gloss = modules.Transform.FindDeepChild<Image>("Gloss")!;
        gloss.GameObject.AddComponent<ExtendedButtonModuleBehaviour>().m_Type = eExtendedButtonModuleType.ColorMultiply;

        Put(UiKit.Button(panel, SwitchName, "DISABLE", UiStyle.Sky, size), 1, 1);
        Put(UiKit.Button(panel, BlockName, "BLOCK 3 S", UiStyle.Sky, size, GameIcons.Pause), 0, 2);

        // The last grid cell holds three square buttons instead of one wide one. At 104 each,
        // inset 8 at the sides, they leave gaps of 56 in the 440 width.
        var icons = UiKit.Rect(panel, "Icons", size);
        icons.Place(AnchorPreset.Top, size, Cell(1, 2));
        var square = new Vector2(size.Y, size.Y);
        var info = UiKit.IconButton(icons, InfoName, GameIcons.Gear, UiStyle.Card, size.Y);
        UiKit.RectOf(info).Place(AnchorPreset.Left, square, new Vector2(8f, 0f));
        var reset = UiKit.IconButton(icons, ResetName, GameIcons.Retry, UiStyle.Card, size.Y);
        UiKit.RectOf(reset).Place(AnchorPreset.Center, square, Vector2.Zero);
        // The haptics switch: a picture switch on an icon button, as the welcome screen's vibration button.
        var haptics = UiKit.IconButton(icons, HapticsName, GameIcons.Vibration, UiStyle.Card, size.Y);
        UiKit.RectOf(haptics).Place(AnchorPreset.Right, square, new Vector2(-8f, 0f));
        var face = haptics.Transform.FindDeepChild(UiKit.FaceName)!;
        // The button's own picture is removed at once, before the two-state picture takes its
        // place on the face, so the two do not overlap. The button itself refers to the face and
        // edge, not to this icon.
        SceneObject.DestroyImmediate(face.FindDeepChild(UiKit.IconName)!.GameObject);
        UiKit.IconToggle(face, "Haptics Toggle", GameIcons.Vibration, GameIcons.VibrationOff, new Vector2(64f, 64f), UiStyle.Gold);
    }

    static void BuildToggles(RectTransform panel)
    {
        var icons = new[] { GameIcons.Music, GameIcons.SoundOn, GameIcons.Vibration };
        var titles = new[] { "MUSIC", "SFX", "VIBRATION" };
        var rowSize = new Vector2(920f, RowHeight);
        for (int i = 0; i < 3; i++)
        {
            var row = UiKit.ToggleRow(panel, SettingRows[i], titles[i], icons[i], rowSize);
            UiKit.RectOf(row).Place(AnchorPreset.Top, rowSize, new Vector2(0f, -72f - i * RowStep));
        }
        var flight = UiKit.ToggleRow(panel, FlightName, "FLIGHT LOOK", GameIcons.Rocket, rowSize);
        // The flight row and the sliding switch continue the loop's spacing as rows 3 and 4, so
        // another setting row would have to push both down.
        UiKit.RectOf(flight).Place(AnchorPreset.Top, rowSize, new Vector2(0f, -72f - 3 * RowStep));
        var slide = UiKit.SlideToggle(panel, PressStyleName, "PUNCH PRESS", rowSize);
        UiKit.RectOf(slide).Place(AnchorPreset.Top, rowSize, new Vector2(0f, -72f - 4 * RowStep));
    }

    /// <summary>One tile per animator kind, each playing for ever, with buttons to pause them and to start them over.</summary>
    static void BuildAnimators(RectTransform panel)
    {
        var tile = new Vector2(150f, 150f);
        RectTransform Tile(int i, string caption)
        {
            var cell = UiKit.Rect(panel, caption + " Tile", tile);
            // Tiles are 150 wide at steps of 157. The sixth starts at 35 + 5 * 157 = 820 and ends
            // at 970 of the panel's 1000, so a seventh would not fit. The caption hangs 38 below
            // its tile, down to 272 of the section's 290.
            cell.Place(AnchorPreset.TopLeft, tile, new Vector2(35f + i * 157f, -84f));
            var card = UiKit.Image(cell, "Card", tile, UiStyle.Card, Sprite.Rounded(28f));
            card.RectTransform.Stretch();
            var label = UiKit.Label(cell, "Caption", caption, UiStyle.SmallSize * 0.9f, new Vector2(156f, 36f), UiStyle.TextDim);
            label.RectTransform.Place(AnchorPreset.Bottom, new Vector2(156f, 36f), new Vector2(0f, -38f));
            return cell;
        }
        // Adds an animator with the settings shared by the tiles; the caller then sets its target
        // values. Yoyo loops ease in and out so that they slow at each turning point, while other
        // loops run linearly so that the speed does not change where one loop meets the next.
        T Loop<T>(Component on, float duration, LoopType type) where T : AnimatorBase, new()
        {
            var a = on.GameObject.AddComponent<T>();
            a.PlayOnEnable = true;
            a.Duration = duration;
            a.LoopCount = -1;
            a.LoopType = type;
            a.Ease = type == LoopType.Yoyo ? Ease.InOutSine : Ease.Linear;
            return a;
        }
        var icon = new Vector2(96f, 96f);

        var star = UiKit.Image(Tile(0, "Scaler"), "Star", icon, UiStyle.Gold, GameIcons.Star);
        var scaler = Loop<Scaler>(star, 0.6f, LoopType.Yoyo);
        scaler.FinalScale = new Vector3(0.3f);
        scaler.IsRelative = true;

        var gear = UiKit.Image(Tile(1, "Rotator"), "Gear", icon, UiStyle.Sky, GameIcons.Gear);
        // Each loop adds a quarter turn in 2 seconds, so a full turn takes four loops, or 8
        // seconds.
        Loop<Rotator>(gear, 2f, LoopType.Incremental).FinalLocalRotation = new Vector3(0f, 0f, -90f);

        var coinTile = Tile(2, "Mover");
        var coin = UiKit.Image(coinTile, "Coin", new Vector2(72f, 72f), UiStyle.Gold, GameIcons.Coin);
        // Starts 22 below the centre and moves by 44 relative to that, so the coin swings evenly
        // between -22 and 22. Change both numbers together to keep it centred.
        coin.RectTransform.AnchoredPosition = new Vector2(0f, -22f);
        var mover = Loop<Mover>(coin, 0.5f, LoopType.Yoyo);
        mover.FinalPosition = new Vector3(0f, 44f, 0f);
        mover.IsRelative = true;

        var arrow = UiKit.Image(Tile(3, "Anchor"), "Arrow", new Vector2(64f, 64f), UiStyle.Go, GameIcons.Arrow);
        arrow.RectTransform.AnchoredPosition = new Vector2(-30f, 0f);
        // IsRelative is not set here, unlike on the coin, so 30 is the end position itself and the
        // arrow travels from -30 to 30.
        Loop<AnchorMover>(arrow, 0.7f, LoopType.Yoyo).FinalPosition = new Vector3(30f, 0f, 0f);

        var ready = UiKit.Label(Tile(4, "Blinker"), "Ready", "READY", UiStyle.CaptionSize, new Vector2(140f, 60f), UiStyle.Text, bold: true);
        var blinker = Loop<TextBlinker>(ready, 0.5f, LoopType.Yoyo);
        blinker.Initial = UiStyle.Text;
        // Both colour and opacity change, from the plain text colour to a flame tint at a quarter
        // of full alpha.
        blinker.Final = UiStyle.Flame.WithAlpha(0.25f);

        var heart = UiKit.Image(Tile(5, "Colour"), "Heart", icon, UiStyle.Alarm, GameIcons.Heart);
        Loop<SpriteColorChanger>(heart, 1.2f, LoopType.Yoyo).m_Gradient = new ColorGradient((0f, UiStyle.Alarm), (0.5f, UiStyle.Gold), (1f, UiStyle.Sky));

        // Pause and play (a picture switch on the button) and start over, in the heading's row.
        var square = new Vector2(76f, 76f);
        var pause = UiKit.IconButton(panel, PauseAllName, GameIcons.Pause, UiStyle.Sky, square.X);
        // Offsets run from the panel's right edge: restart covers 24 to 100 and pause 116 to 192,
        // leaving 16 between them. Both end 84 down, exactly where the tiles begin.
        UiKit.RectOf(pause).Place(AnchorPreset.TopRight, square, new Vector2(-116f, -8f));
        var face = pause.Transform.FindDeepChild(UiKit.FaceName)!;
        SceneObject.DestroyImmediate(face.FindDeepChild(UiKit.IconName)!.GameObject);
        // IconToggle starts in its on state, so the pause picture shows first, matching animators
        // that play as soon as they are enabled.
        var playing = UiKit.IconToggle(face, "Pause Toggle", GameIcons.Pause, GameIcons.Play, new Vector2(40f, 40f), UiStyle.Text);
        // IconToggle tints the off picture as idle; here the play picture is just as usable as the
        // pause one, so it gets the same colour.
        playing.OffImage!.Color = UiStyle.Text;
        var restart = UiKit.IconButton(panel, ResetAllName, GameIcons.Retry, UiStyle.Card, square.X);
        UiKit.RectOf(restart).Place(AnchorPreset.TopRight, square, new Vector2(-24f, -8f));
    }

    static MenuScreenBase BuildInfo(Transform parent)
    {
        var b = new ScreenBuilder<Screen_ShowcaseInfo>(parent, UiStyle.Dim);
        var panel = UiKit.Panel(b.Content, "Panel", new Vector2(900f, 900f));
        // Animate has to run first, because it adds the MenuObject fetched below. It would also
        // give a moving element a fading exit, so that exit is replaced. The new one ends at 0.15
        // + 0.3 = 0.45 seconds, just after the note, whose fade ends at 0.225 + 0.2 = 0.425.
        Animate(panel, MenuObject.AnimationData.eType.MoveAnchor, 0.35f, 0f, Ease.OutBack, new Vector2(0f, -1400f));
        // The panel slides back down as it came, after its contents have gone.
        panel.GetComponent<MenuObject>()!.m_HideAnimation = new MenuObject.AnimationData
        {
            Type = MenuObject.AnimationData.eType.MoveAnchor, Time = 0.3f, Delay = 0.15f, Ease = Ease.InBack, Position = new Vector2(0f, -1400f),
        };
        var title = UiKit.Label(panel.RectTransform, "Title", "ELEMENTS", UiStyle.HeadingSize, new Vector2(800f, 120f), UiStyle.Text, bold: true);
        title.RectTransform.Place(AnchorPreset.Top, new Vector2(800f, 120f), new Vector2(0f, -50f));
        Animate(title, MenuObject.AnimationData.eType.Fade, 0.3f, 0.25f, Ease.Linear, Vector2.Zero);
        var star = UiKit.Image(panel.RectTransform, "Star", new Vector2(260f, 260f), UiStyle.Gold, GameIcons.Star);
        star.RectTransform.Place(AnchorPreset.Center, new Vector2(260f, 260f), new Vector2(0f, 90f));
        Animate(star, MenuObject.AnimationData.eType.Scale, 0.35f, 0.3f, Ease.OutBack, Vector2.Zero);
        var note = UiKit.Label(panel.RectTransform, "Note", "Slides, fades and grows in;\ncloses when the slowest has gone", UiStyle.CaptionSize,
            new Vector2(780f, 150f), UiStyle.TextDim);
        note.RectTransform.Place(AnchorPreset.Center, new Vector2(780f, 150f), new Vector2(0f, -150f));
        Animate(note, MenuObject.AnimationData.eType.Fade, 0.25f, 0.45f, Ease.Linear, Vector2.Zero);
        // The close button gets no MenuObject of its own, so it simply rides in and out with the
        // panel.
        var close = UiKit.Button(panel.RectTransform, "CloseButton", "CLOSE", UiStyle.Flame, UiStyle.ButtonSizeMedium, GameIcons.Close);
        UiKit.RectOf(close).Place(AnchorPreset.Bottom, UiStyle.ButtonSizeMedium, new Vector2(0f, 60f));
        return b.Finish();
    }

    /// <summary>
    /// Adds the entrance as given and derives an exit from it: a scaled element scales out again,
    /// and other types fade. The exit lasts 0.2 seconds after half the entrance delay, so the star,
    /// delayed 0.3 on entry, starts leaving at 0.15. Elements keep their entry order on the way
    /// out, but closer together. Call it once per element, since each call adds another MenuObject.
    /// </summary>
    static void Animate(Component c, MenuObject.AnimationData.eType type, float time, float delay, Ease ease, Vector2 from)
    {
        var element = c.GameObject.AddComponent<MenuObject>();
        element.m_ShowAnimation = new MenuObject.AnimationData { Type = type, Time = time, Delay = delay, Ease = ease, Position = from };
        element.m_HideAnimation = new MenuObject.AnimationData
        {
            Type = type == MenuObject.AnimationData.eType.Scale ? type : MenuObject.AnimationData.eType.Fade,
            Time = 0.2f,
            Delay = delay * 0.5f,
            Ease = Ease.InQuad,
        };
    }
}
