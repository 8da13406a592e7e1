using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.UI;
using MV.Game.UI;
using Salvo.Platform;
using SafeAreaSupport;

namespace MV.Game.Content;

/// <summary>
/// The HUD over the game: the level's number at the top, the targets still to destroy under it, the
/// rockets left at the bottom and the coin counter in the top corner, on a canvas above the screens so
/// coins fly over them; and the full-screen input surface on a canvas of its own under everything,
/// which the finger, the keyboard and a gamepad play through. Also the world canvas earn messages
/// float on.
/// </summary>
public static class Hud
{
    public const string CanvasName = "HUD";
    public const string WorldCanvasName = "WorldCanvas";
    public const string GroupName = "Canvas Group";
    public const string ContentName = "Content";
    public const string CoinsName = "Coins";
    public const string TargetsName = "Targets";
    public const string AmmoName = "Ammo";
    public const string PlayInfoName = "Play Info";
    /// <summary>Above the screens (10), so coins fly over them; under the pause overlay, the curtain and the ads.</summary>
    public const int SortingOrder = 20;
    /// <summary>The input surface draws under everything.</summary>
    public const int InputSortingOrder = 0;

    public static readonly Vector2 CoinPillSize = new(330f, 116f);
    public static readonly Vector2 TargetIconSize = new(92f, 92f);
    public static readonly Vector2 AmmoIconSize = new(84f, 84f);

    public static HUDManager Build()
    {
        using (Runtime.Current!.Batch())
        {
            var canvas = SceneUi.Canvas(CanvasName, SortingOrder);
            BuildInput(canvas);

            var group = SceneUi.Rect(GroupName, canvas).Stretch();
            group.GameObject.AddComponent<CanvasGroup>();
            var area = SceneUi.Rect("SafeArea", group).Stretch();
            area.GameObject.AddComponent<SafeArea>();
            // Shrinks in short and landscape windows as the screens' content does, so the HUD's rows
            // and the health strip under them keep the same layout at every window shape.
            var safe = SceneUi.Rect(ContentName, area);
            safe.GameObject.AddComponent<MinimumSizeFitter>().MinimumSize = UiStyle.MinimumLayout;

            var level = UiKit.Label(safe, HUDManager.k_LevelTextName, "LEVEL 1", 70f, new Vector2(560f, 96f), UiStyle.Text, bold: true);
            level.RectTransform.Place(AnchorPreset.Top, new Vector2(560f, 96f), new Vector2(0f, -46f));

            var coins = BuildCoins(safe);
            BuildProgressBar(safe);

            var info = SceneUi.Rect(PlayInfoName, safe).Stretch();
            info.GameObject.AddComponent<CanvasGroup>();
            info.GameObject.AddComponent<HudPlayInfo>();
            var targets = UiKit.Rect(info, TargetsName, new Vector2(900f, TargetIconSize.Y));
            targets.Place(AnchorPreset.Top, new Vector2(900f, TargetIconSize.Y), new Vector2(0f, -150f));
            targets.GameObject.AddComponent<RowLayout>().Spacing = 14f;
            targets.GameObject.AddComponent<TargetIcons>().m_Template = TargetIconTemplate;
            var ammo = UiKit.Rect(info, AmmoName, new Vector2(700f, AmmoIconSize.Y));
            ammo.Place(AnchorPreset.BottomLeft, new Vector2(700f, AmmoIconSize.Y), new Vector2(48f, 48f));
            var row = ammo.GameObject.AddComponent<RowLayout>();
            row.Spacing = 10f;
            row.Align = 0f;
            ammo.GameObject.AddComponent<AmmoIcons>().m_Template = AmmoIconTemplate;
            // Edge arrows keep off the corner icons: the rockets shown here and the coin counter.
            ammo.GameObject.AddComponent<IndicatorKeepOut>().m_ChildrenOnly = true;
            coins.GameObject.AddComponent<IndicatorKeepOut>();

            // The HUD's own sender starts from anywhere on screen: anchored bottom-left, where screen points count from.
            var sender = UiKit.Rect(canvas, CollectableManager.k_SenderName, new Vector2(96f, 96f));
            sender.Place(AnchorPreset.BottomLeft, new Vector2(96f, 96f));
            sender.Pivot = new Vector2(0.5f, 0.5f);
            sender.GameObject.AddComponent<UniversalCollectableSender>();

            var hud = canvas.GameObject.AddComponent<HUDManager>();
            hud.SetRefs();
            hud.m_CoinUpdater = coins.GetComponent<CoinUpdater>();
            var manager = canvas.GameObject.AddComponent<CollectableManager>();
            manager.m_HUDCanvas = canvas.GameObject.GetComponent<Canvas>();
            manager.m_WorldCanvas = BuildWorldCanvas();
            manager.SetRefs();
            UiKit.Finish(canvas.GameObject);
            return hud;
        }
    }

    /// <summary>The full-screen surface under everything: the joystick and the HUD's input button on one rectangle, so both hear every touch.</summary>
    static void BuildInput(RectTransform i_Canvas)
    {
        var input = SceneUi.Rect(HUDManager.k_InputName, i_Canvas).Stretch();
        var canvas = input.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = InputSortingOrder;
        var image = input.GameObject.AddComponent<Image>();
        // Transparent, but a raycast target so every touch on the play area reaches it.
        image.Color = new Color(0f, 0f, 0f, 0f);
        var joystick = input.GameObject.AddComponent<ButtonJoystickSimple>();
        joystick.m_Self = input;
        input.GameObject.AddComponent<ButtonJoystickKeys>();
        var button = input.GameObject.AddComponent<ExtendedButton>();
        button.TargetGraphic = image;
        button.m_OriginalImage = image;
        // A full-screen surface neither bounces nor buzzes when touched.
        button.CanDoScaleAnim = false;
        button.CanDoHaptics = false;
    }

    static RectTransform BuildCoins(RectTransform i_Safe)
    {
        var pill = UiKit.Panel(i_Safe, CoinsName, CoinPillSize, UiStyle.Ink.WithAlpha(0.72f));
        pill.RaycastTarget = false;
        pill.RectTransform.Place(AnchorPreset.TopRight, CoinPillSize, new Vector2(-36f, -36f));
        var rect = pill.RectTransform;
        var iconSize = new Vector2(96f, 96f);
        var icon = UiKit.Image(rect, CoinContainer.k_IconName, iconSize, UiStyle.Gold, GameIcons.Coin);
        icon.RectTransform.Place(AnchorPreset.Left, iconSize, new Vector2(12f, 0f));
        Pop(icon.GameObject, 0.32f);
        var target = UiKit.Rect(rect, CoinContainer.k_MoveTargetName, iconSize);
        target.Place(AnchorPreset.Left, iconSize, new Vector2(12f, 0f));
        var text = UiKit.Label(rect, CoinContainer.k_TextName, "0", 64f, new Vector2(196f, 96f), UiStyle.Gold, bold: true, TextAnchor.MiddleLeft);
        text.RectTransform.Place(AnchorPreset.Left, new Vector2(196f, 96f), new Vector2(122f, 0f));
        Pop(text.GameObject, 0.18f);
        rect.GameObject.AddComponent<CoinUpdater>().SetRefs();
        var updater = rect.GameObject.AddComponent<CollectableUpdater>();
        updater.SetRefs();
        return rect;
    }

    /// <summary>A quick pop: up by <paramref name="i_Amount"/> and back, once.</summary>
    static void Pop(GameObject i_Object, float i_Amount)
    {
        var pop = i_Object.AddComponent<Scaler>();
        pop.FinalScale = new Vector3(i_Amount, i_Amount, 0f);
        pop.IsRelative = true;
        pop.Duration = 0.09f;
        pop.Ease = Ease.OutQuad;
        pop.LoopCount = 2;
        pop.LoopType = LoopType.Yoyo;
        pop.UpdateFrameIndependant = true;
    }

    static void BuildProgressBar(RectTransform i_Safe)
    {
        var size = new Vector2(600f, 36f);
        var back = UiKit.Image(i_Safe, HUDManager.k_ProgressBarName, size, UiStyle.Ink.WithAlpha(0.6f), Sprite.Rounded(18f));
        back.RectTransform.Place(AnchorPreset.Top, size, new Vector2(0f, -260f));
        var fill = UiKit.Image(back.Transform, "Fill", size, UiStyle.Go, Sprite.Rounded(18f));
        fill.RectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.SetFill(FillMethod.Horizontal, 0f);
        var bar = back.GameObject.AddComponent<ProgressBar>();
        bar.ProgressBarImage = fill;
        back.GameObject.SetActive(false);
    }

    /// <summary>A target on the HUD: a dark badge with a crosshair, turned into a flame-coloured check when the target is destroyed.</summary>
    public static GameObject TargetIconTemplate()
    {
        var root = GameObject.Create<RectTransform>("Target Icon");
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = TargetIconSize;
        var badge = root.AddComponent<Image>();
        badge.Sprite = Sprite.Circle;
        badge.Color = UiStyle.Ink.WithAlpha(0.72f);
        badge.RaycastTarget = false;
        var ring = UiKit.Image(rect, "Ring", TargetIconSize, UiStyle.Text.WithAlpha(0.35f), Sprite.Ring(0.08f));
        ring.RectTransform.Stretch();
        var icon = UiKit.Image(rect, "Icon", TargetIconSize * 0.62f, UiStyle.Text, GameIcons.Crosshair);
        var done = UiKit.Image(rect, "Completed", TargetIconSize, UiStyle.Flame, Sprite.Circle);
        done.RectTransform.Stretch();
        UiKit.Image(done.Transform, "Check", TargetIconSize * 0.6f, UiStyle.Text, GameIcons.Check);
        done.GameObject.SetActive(false);
        var target = root.AddComponent<TargetIcon>();
        target.m_Icon = icon;
        target.m_Completed = done.GameObject;
        return root;
    }

    /// <summary>A rocket on the HUD: lit in the flame colour while still to come, a dim outline once spent.</summary>
    public static GameObject AmmoIconTemplate()
    {
        var root = GameObject.Create<RectTransform>("Ammo Icon");
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = AmmoIconSize;
        var on = UiKit.Image(rect, "On", AmmoIconSize, UiStyle.Flame, GameIcons.Rocket);
        on.RectTransform.Stretch();
        var off = UiKit.Image(rect, "Off", AmmoIconSize, UiStyle.Ink.WithAlpha(0.55f), GameIcons.Rocket);
        off.RectTransform.Stretch();
        off.GameObject.SetActive(false);
        var icon = root.AddComponent<AmmoIcon>();
        icon.m_On = on.GameObject;
        icon.m_Off = off.GameObject;
        return root;
    }

    /// <summary>The canvas in the world where earn messages float, a hundredth of a metre to a unit.</summary>
    static Canvas BuildWorldCanvas()
    {
        var go = GameObject.Create<RectTransform>(WorldCanvasName);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100f, 100f);
        return canvas;
    }
}
