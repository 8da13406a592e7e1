/*
 * Builds two modal overlays in code, each on its own canvas and each left hidden. Both take the
 * same path inside a runtime batch: a stretched root with a dim backdrop, a safe-area content box
 * from Content, a centred panel of fixed size, then the controls, the component that runs them,
 * UiKit.Finish and finally the switch to inactive. The pause menu's component finds its parts
 * through SetRefs, whereas the rate-us popup is given its references one by one and is then passed
 * to the scene's InteractionManager if there is one.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The small overlays over the screens and the HUD: the pause menu and the rate-us dialog.</summary>
public static class Overlays
{
    public const string PauseCanvasName = "PauseCanvas";
    public const string RateUsCanvasName = "RateUsCanvas";
    /// <summary>Over the HUD (20), under the curtain (100) and the ads (150).</summary>
    public const int PauseSortingOrder = 40;
    /// <summary>
    /// Higher than the pause menu's 40, so the dialog lies over it if both are shown.
    /// </summary>
    public const int RateUsSortingOrder = 45;
    /// <summary>
    /// The star row's width and spacing in BuildRateUs are worked out for this count, so change
    /// them together.
    /// </summary>
    public const int Stars = 5;

    public static PauseMenu BuildPause()
    {
        using (Runtime.Current!.Batch())
        {
            var canvas = SceneUi.Canvas(PauseCanvasName, PauseSortingOrder);
            // The overlay and both buttons take their names from PauseMenu's own constants, so a
            // rename there carries over here.
            var overlay = SceneUi.Rect(PauseMenu.k_OverlayName, canvas).Stretch();
            UiKit.Backdrop(overlay, "Backdrop", UiStyle.Dim);
            var content = Content(overlay);
            var size = new Vector2(820f, 760f);
            var panel = UiKit.Panel(content, "Panel", size);
            panel.RectTransform.Center(size);
            var p = panel.RectTransform;
            var title = UiKit.Label(p, "Title", "PAUSED", UiStyle.HeadingSize * 1.2f, new Vector2(700f, 140f), UiStyle.Text, bold: true);
            // Offsets under a Top anchor are negative to go down: the title spans 50 to 190 below
            // the panel's edge, which leaves 40 units before the resume button at 230.
            title.RectTransform.Place(AnchorPreset.Top, new Vector2(700f, 140f), new Vector2(0f, -50f));
            var resume = UiKit.Button(p, PauseMenu.k_ResumeName, "RESUME", UiStyle.Flame, UiStyle.ButtonSizeLarge, GameIcons.Play);
            UiKit.RectOf(resume).Place(AnchorPreset.Top, UiStyle.ButtonSizeLarge, new Vector2(0f, -230f));
            var restart = UiKit.Button(p, PauseMenu.k_RestartName, "RESTART", UiStyle.Sky, UiStyle.ButtonSizeMedium, GameIcons.Retry);
            UiKit.RectOf(restart).Place(AnchorPreset.Top, UiStyle.ButtonSizeMedium, new Vector2(0f, -450f));
            var hint = UiKit.Label(p, "Hint", "Esc to resume", UiStyle.CaptionSize, new Vector2(700f, 60f), UiStyle.TextDim);
            hint.RectTransform.Place(AnchorPreset.Bottom, new Vector2(700f, 60f), new Vector2(0f, 40f));
            // The component sits on the canvas, not on the overlay, so hiding the overlay leaves
            // the menu's own object active.
            var menu = canvas.GameObject.AddComponent<PauseMenu>();
            UiKit.Finish(canvas.GameObject);
            // Must come after the whole tree is built, since the menu is handed no references
            // here.
            menu.SetRefs();
            overlay.GameObject.SetActive(false);
            return menu;
        }
    }

    /// <summary>A layout of at least the phone's size inside the safe area, shrunk evenly in short windows.</summary>
    static RectTransform Content(RectTransform parent)
    {
        // Screen_Welcome only closes the generic type so that its shared name can be read; no
        // welcome screen is involved.
        var safe = SceneUi.Rect(ScreenBuilder<Screen_Welcome>.SafeAreaName, parent).Stretch();
        safe.GameObject.AddComponent<SafeAreaSupport.SafeArea>();
        var content = SceneUi.Rect(ScreenBuilder<Screen_Welcome>.ContentName, safe);
        content.GameObject.AddComponent<MinimumSizeFitter>().MinimumSize = UiStyle.MinimumLayout;
        return content;
    }

    /// <summary>The rate-us dialog: five stars to tap, "Later", "No" and "Rate"; the scene's interaction component holds it.</summary>
    public static RateUsPopUp BuildRateUs()
    {
        using (Runtime.Current!.Batch())
        {
            var canvas = SceneUi.Canvas(RateUsCanvasName, RateUsSortingOrder);
            var root = SceneUi.Rect("RateUs", canvas).Stretch();
            UiKit.Backdrop(root, "Backdrop", UiStyle.Dim);
            var content = Content(root);
            var size = new Vector2(940f, 900f);
            var panel = UiKit.Panel(content, "PanelBg", size);
            panel.RectTransform.Center(size);
            var p = panel.RectTransform;
            var titleBg = UiKit.Image(p, "TitleBg", new Vector2(940f, 170f), UiStyle.Card, Sprite.Rounded(UiStyle.PanelRadius));
            titleBg.RectTransform.Place(AnchorPreset.Top, new Vector2(940f, 170f));
            var title = UiKit.Label(titleBg.Transform, "Title", "ENJOYING SALVO?", UiStyle.HeadingSize, new Vector2(860f, 150f), UiStyle.Text, bold: true);
            // Makes the title fill its strip, replacing the 860 by 150 size it was created with.
            title.RectTransform.Stretch();
            var ask = UiKit.Label(p, "Ask", "Tap the stars to rate the game", UiStyle.BodySize, new Vector2(860f, 80f), UiStyle.TextDim);
            ask.RectTransform.Place(AnchorPreset.Top, new Vector2(860f, 80f), new Vector2(0f, -200f));

            // The cells exactly fill the row: with a step of 175 and a width of 160, the fifth
            // starts at 4 * 175 = 700 and ends at 860. Another star or a wider step would overflow
            // it.
            var row = UiKit.Rect(p, "Stars", new Vector2(860f, 160f));
            row.Place(AnchorPreset.Top, new Vector2(860f, 160f), new Vector2(0f, -310f));
            var stars = new Image[Stars];
            var buttons = new Button[Stars];
            for (int i = 0; i < Stars; i++)
            {
                var cell = UiKit.Rect(row, "Star " + (i + 1), new Vector2(160f, 160f));
                cell.Place(AnchorPreset.Left, new Vector2(160f, 160f), new Vector2(i * 175f, 0f));
                // A fully transparent image covers the whole 160-unit cell as the button's
                // graphic, so the tap area is larger than the 140-unit star and stays separate
                // from the picture.
                var hit = cell.GameObject.AddComponent<Image>();
                hit.Color = Color.White.WithAlpha(0f);
                var button = cell.GameObject.AddComponent<ExtendedButton>();
                button.TargetGraphic = hit;
                button.m_OriginalImage = hit;
                buttons[i] = button;
                // Star and button share the index i in their arrays, so the popup can match a
                // tapped button to its picture. Stars begin in the off state.
                stars[i] = UiKit.Image(cell, "Star", new Vector2(140f, 140f), UiStyle.Gold, GameIcons.StarOff);
            }

            // Later and No mirror each other, 60 units in from the sides, and sit at 240 to leave
            // the space below for the large Rate button at 50.
            var later = UiKit.Button(p, "Later Button", "LATER", UiStyle.Card, UiStyle.ButtonSizeSmall);
            UiKit.RectOf(later).Place(AnchorPreset.BottomLeft, UiStyle.ButtonSizeSmall, new Vector2(60f, 240f));
            var no = UiKit.Button(p, "No Button", "NO", UiStyle.Alarm, UiStyle.ButtonSizeSmall);
            UiKit.RectOf(no).Place(AnchorPreset.BottomRight, UiStyle.ButtonSizeSmall, new Vector2(-60f, 240f));
            var yes = UiKit.Button(p, "Yes Button", "RATE", UiStyle.Flame, UiStyle.ButtonSizeLarge, GameIcons.Star);
            UiKit.RectOf(yes).Place(AnchorPreset.Bottom, UiStyle.ButtonSizeLarge, new Vector2(0f, 50f));

            // The schema repeats the look just built, taking its sprites from the finished panel,
            // title strip and button, so applying it keeps the same appearance. The button's
            // sprite is null if it has no original image.
            var schema = new RateUsPopupSchema
            {
                PanelBg = panel.Sprite,
                TitleBg = titleBg.Sprite,
                TitleTextColor = UiStyle.Text,
                StarOn = GameIcons.Star,
                StarOff = GameIcons.StarOff,
                YesButtonBg = yes.m_OriginalImage?.Sprite,
                YesButtonTextColor = UiStyle.Text,
            };
            var popup = root.GameObject.AddComponent<RateUsPopUp>();
            // CanvasRoot is the stretched rectangle under the canvas, the same object that carries
            // the popup and is hidden below, not the canvas itself.
            popup.CanvasRoot = root.GameObject;
            popup.Schemas = new[] { schema };
            popup.SelectedSchema = schema;
            popup.PanelBg = panel;
            popup.TitleBg = titleBg;
            popup.TitleText = title;
            popup.Stars = stars;
            popup.StarsButtons = buttons;
            popup.ButtonLater = later;
            popup.ButtonNo = no;
            popup.ButtonYes = yes;
            popup.YesButtonBg = yes.m_OriginalImage;
            // The button's text is looked up by the name UiKit gives its labels, so it depends on
            // that constant.
            popup.YesButtonTextColor = yes.Transform.FindDeepChild<Text>(UiKit.LabelName);
            UiKit.Finish(canvas.GameObject);
            root.GameObject.SetActive(false);
            // The manager has to exist before this runs. Without one the popup is still built and
            // returned, but nothing here links it to the scene.
            var interaction = GameObject.FindFirstObjectOfType<InteractionManager>(true);
            if (interaction != null)
            {
                interaction.RateUsPopup = popup;
                // The same schema instance goes to both the popup and the manager, so the two
                // agree on the selected look.
                interaction.SelectedSchema = schema;
            }
            return popup;
        }
    }
}
