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
    public const string PressName = "Press Button";
    public const string FadeName = "No Thanks Button";
    public const string ModulesName = "Modules Button";
    public const string SwitchName = "Switch Button";
    public const string BlockName = "Block Button";
    public const string InfoName = "Info Button";
    public const string ResetName = "Reset Button";
    public const string HapticsName = "Haptics Button";
    public const string PressStyleName = "Press Style";
    public static readonly string[] SettingRows = { "Music Toggle", "SFX Toggle", "Vibration Toggle" };

    public static readonly ScreenTemplate Main = new(nameof(Screen_Showcase), BuildMain);
    public static readonly ScreenTemplate Info = new(nameof(Screen_ShowcaseInfo), BuildInfo);

    static MenuScreenBase BuildMain(Transform parent)
    {
        var b = new ScreenBuilder<Screen_Showcase>(parent, UiStyle.Dim);
        b.Screen.DefaultAnimateOnOpen = true;
        b.Screen.DefaultAnimateOnClose = true;
        var content = b.Content;

        var title = UiKit.Title(content, "Title", "SHOWCASE");
        title.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, 150f), new Vector2(0f, -30f));
        var caption = UiKit.Label(content, "Caption", "Every button, toggle and animator", UiStyle.CaptionSize, new Vector2(1000f, 60f), UiStyle.TextDim);
        caption.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, 60f), new Vector2(0f, -170f));

        BuildButtons(Section(content, "Buttons", "BUTTONS", 240f, 470f));
        BuildToggles(Section(content, "Toggles", "TOGGLES", 730f, 520f));
        return b.Finish();
    }

    /// <summary>A panel under the title band with a small heading; its children are laid out from its top.</summary>
    static RectTransform Section(RectTransform content, string name, string heading, float top, float height)
    {
        var panel = UiKit.Panel(content, name, new Vector2(1000f, height));
        panel.RectTransform.Place(AnchorPreset.Top, new Vector2(1000f, height), new Vector2(0f, -top));
        var label = UiKit.Label(panel.RectTransform, "Heading", heading, UiStyle.SmallSize, new Vector2(900f, 50f), UiStyle.TextDim, bold: true, TextAnchor.MiddleLeft);
        label.Outline = false;
        label.RectTransform.Place(AnchorPreset.Top, new Vector2(900f, 50f), new Vector2(0f, -16f));
        return panel.RectTransform;
    }

    static Vector2 Cell(int column, int row, float top = 80f) => new(column == 0 ? -238f : 238f, -top - row * 124f);

    static void BuildButtons(RectTransform panel)
    {
        var size = new Vector2(440f, 112f);
        void Put(Component c, int column, int row) => UiKit.RectOf(c).Place(AnchorPreset.Top, size, Cell(column, row));

        var press = UiKit.Button(panel, PressName, "PRESS ME", UiStyle.Flame, size, GameIcons.Star);
        Put(press, 0, 0);
        var fade = UiKit.FadingButton<ExtendedButton_FadeAnim>(panel, FadeName, "NO THANKS", UiStyle.Alarm, size);
        Put(fade, 1, 0);

        // Restyled by modules when disabled: the icon swaps its picture, the label takes a colour of its own.
        var modules = UiKit.Button(panel, ModulesName, "MODULES", UiStyle.Go, size, GameIcons.Check);
        Put(modules, 0, 1);
        var icon = modules.Transform.FindDeepChild<Image>(UiKit.IconName)!;
        var swap = icon.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
        swap.m_Type = eExtendedButtonModuleType.SpriteSwap;
        swap.m_SpriteState = new SpriteState(Disabled: GameIcons.Close);
        var label = modules.Transform.FindDeepChild<Text>(UiKit.LabelName)!;
        var set = label.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
        set.m_Type = eExtendedButtonModuleType.ColorSet;
        set.m_CopyColorStatesFromParent = false;
        set.m_ColorStates = ColorBlock.Default with { Normal = UiStyle.Text, Disabled = UiStyle.Alarm };
        var gloss = modules.Transform.FindDeepChild<Image>("Gloss")!;
        gloss.GameObject.AddComponent<ExtendedButtonModuleBehaviour>().m_Type = eExtendedButtonModuleType.ColorMultiply;

        Put(UiKit.Button(panel, SwitchName, "DISABLE", UiStyle.Sky, size), 1, 1);
        Put(UiKit.Button(panel, BlockName, "BLOCK 3 S", UiStyle.Sky, size, GameIcons.Pause), 0, 2);

        var icons = UiKit.Rect(panel, "Icons", new Vector2(440f, 112f));
        icons.Place(AnchorPreset.Top, new Vector2(440f, 112f), Cell(1, 2));
        var info = UiKit.IconButton(icons, InfoName, GameIcons.Gear, UiStyle.Card, 112f);
        UiKit.RectOf(info).Place(AnchorPreset.Left, new Vector2(112f, 112f), new Vector2(8f, 0f));
        var reset = UiKit.IconButton(icons, ResetName, GameIcons.Retry, UiStyle.Card, 112f);
        UiKit.RectOf(reset).Place(AnchorPreset.Center, new Vector2(112f, 112f), Vector2.Zero);
        // The haptics switch: a picture switch on an icon button, as the welcome screen's vibration button.
        var haptics = UiKit.IconButton(icons, HapticsName, GameIcons.Vibration, UiStyle.Card, 112f);
        UiKit.RectOf(haptics).Place(AnchorPreset.Right, new Vector2(112f, 112f), new Vector2(-8f, 0f));
        var face = haptics.Transform.FindDeepChild(UiKit.FaceName)!;
        SceneObject.DestroyImmediate(face.FindDeepChild(UiKit.IconName)!.GameObject);
        UiKit.IconToggle(face, "Haptics Toggle", GameIcons.Vibration, GameIcons.VibrationOff, new Vector2(64f, 64f), UiStyle.Gold);
    }

    static void BuildToggles(RectTransform panel)
    {
        var icons = new[] { GameIcons.Music, GameIcons.SoundOn, GameIcons.Vibration };
        var titles = new[] { "MUSIC", "SFX", "VIBRATION" };
        for (int i = 0; i < 3; i++)
        {
            var row = UiKit.ToggleRow(panel, SettingRows[i], titles[i], icons[i]);
            UiKit.RectOf(row).Place(AnchorPreset.Top, new Vector2(920f, 100f), new Vector2(0f, -76f - i * 108f));
        }
        var slide = UiKit.SlideToggle(panel, PressStyleName, "PUNCH PRESS");
        UiKit.RectOf(slide).Place(AnchorPreset.Top, new Vector2(920f, 100f), new Vector2(0f, -76f - 3 * 108f));
    }

    static MenuScreenBase BuildInfo(Transform parent)
    {
        var b = new ScreenBuilder<Screen_ShowcaseInfo>(parent, UiStyle.Dim);
        var panel = UiKit.Panel(b.Content, "Panel", new Vector2(900f, 900f));
        Animate(panel, MenuObject.AnimationData.eType.MoveAnchor, 0.35f, 0f, Ease.OutBack, new Vector2(0f, -1400f));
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
        var close = UiKit.Button(panel.RectTransform, "CloseButton", "CLOSE", UiStyle.Flame, UiStyle.ButtonSizeMedium, GameIcons.Close);
        UiKit.RectOf(close).Place(AnchorPreset.Bottom, UiStyle.ButtonSizeMedium, new Vector2(0f, 60f));
        return b.Finish();
    }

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
