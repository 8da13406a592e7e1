/*
 * Builds both scenes in code, with no scene assets. Register ties each name to its build method
 * and returns the loading scene, whose Loader is given the game scene's name and the slider to
 * fill. BuildGame creates the managers under one root, resets the registry, builds the gameplay
 * rig and scene content, and adds the curtain last. The private helpers make one object each: Rect
 * creates a parented rectangle, Ui puts a component on it, and Label builds on Ui, while Child and
 * Source do the same for managers and audio.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.Timer;
using MV.Game.UI;
using _Project_Specific_Folder.Scripts.Managers.CustomTime;
using MV.Game.Content;
using Salvo.Platform;
using ManagersRegistry = MorvelSDKSlim.Managers;

namespace MV.Game.Managers;

/// <summary>The game's two scenes: the small loading scene and the game scene it loads.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Game = "Game";

    static readonly Color k_Night = Color.Hex("#101a2b");
    static readonly Color k_Track = Color.Hex("#26344d");
    static readonly Color k_Flame = Color.Hex("#ff8a2a");
    static readonly Color k_Pale = Color.Hex("#e8eef7");
    static readonly Color k_Dusk = Color.Hex("#3a2a4d");
    const int k_GradientBands = 48;

    /// <summary>Registers both scenes; returns the one to start in.</summary>
    public static string Register()
    {
        SceneManager.Register(Loading, BuildLoading);
        SceneManager.Register(Game, BuildGame);
        return Loading;
    }

    /// <summary>A title over a progress bar; the loader fills the bar and switches to the game scene.</summary>
    public static void BuildLoading()
    {
        var canvas = MakeCanvas("LoadingCanvas", 0);
        // Made before the other elements, so that the sky is the canvas's first child and the rest
        // comes after it.
        Gradient(canvas, k_Night, k_Dusk);
        var rocket = Ui<Image>("Rocket", canvas);
        rocket.RectTransform.Center(new Vector2(260f, 260f), new Vector2(0f, 560f));
        rocket.Sprite = GameIcons.Rocket;
        rocket.Color = k_Flame;
        Label("Title", canvas, "SALVO", 150f, k_Pale, new Vector2(900f, 220f), new Vector2(0f, 260f));
        Label("Caption", canvas, "Loading", 48f, k_Pale.WithAlpha(0.7f), new Vector2(600f, 80f), new Vector2(0f, -520f));

        var track = Ui<Image>("Slider", canvas);
        track.RectTransform.Center(new Vector2(720f, 36f), new Vector2(0f, -620f));
        // The radius is half the track's height of 36, which gives fully round ends. The 6-unit
        // inset leaves the fill 24 high, so its radius is 12 for the same reason.
        track.Sprite = Sprite.Rounded(18f);
        track.Color = k_Track;
        var area = Rect("Fill Area", track.Transform);
        area.Stretch(6f, 6f, 6f, 6f);
        var fill = Ui<Image>("Fill", area);
        fill.RectTransform.Stretch();
        fill.Sprite = Sprite.Rounded(12f);
        fill.Color = k_Flame;
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        // The bar only displays progress; the player must not be able to drag it.
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        slider.Value = 0f;

        var loader = new GameObject("Loader").AddComponent<Loader>();
        // The loader is told its target by name, so this must be a name that Register has
        // registered.
        loader.SceneName = Game;
        loader.Slider = slider;
    }

    /// <summary>The managers under one registry object, created in execution order, and the curtain.</summary>
    public static void BuildGame()
    {
        var root = new GameObject("Managers");
        // The registry component goes on the root before any manager is added beneath it. Keep the
        // sequence below when adding a manager, because it is the order in which they are created.
        var managers = root.AddComponent<ManagersRegistry>();
        managers.IsHapticEnabled = true;
        Child<CultureInfoManager>(root);
        Child<StorageManager>(root);
        Child<AnalyticsManager>(root);
        Child<RemoteSettingsManager>(root);
        Child<AdsManager>(root);
        Child<InputManager>(root);
        Child<GameManager>(root);
        Child<MenuManager>(root);
        BuildSound(Child<SoundManager>(root));
        Child<HapticManager>(root);
        Child<HapticSpawnManager>(root);
        Child<TimerManager>(root);
        Child<CustomTimeManager>(root);
        Child<FPSManager>(root);
        Child<InteractionManager>(root);
        Child<SplashScreenManager>(root);
        // Runs when all the managers above exist, and before the rig and the content are built.
        managers.Reset();
        MV.Game.Utilities.GameplayRig.Build();
        MV.Game.Content.SceneContent.Build();

        // Sorting order 100 places the curtain above canvases with lower orders, so a fade covers
        // the game's screens.
        var curtainCanvas = MakeCanvas("CurtainCanvas", 100);
        var curtain = Ui<Image>("CanvasFade", curtainCanvas);
        curtain.RectTransform.Stretch();
        // GameManager searches for this component by type in its Start, so the curtain has to be
        // in the scene by then for resets to fade.
        curtain.GameObject.AddComponent<CanvasFade>();
    }

    /// <summary>A vertical sky gradient made of thin bands, top colour first.</summary>
    static void Gradient(RectTransform i_Canvas, Color i_Top, Color i_Bottom)
    {
        var sky = Rect("Background", i_Canvas);
        sky.Stretch();
        for (int i = 0; i < k_GradientBands; i++)
        {
            var band = Ui<Image>("Band", sky);
            // Anchors are fractions of the height measured from the bottom, while bands count from
            // the top: band 0 spans 47/48 to 1 and band 47 spans 0 to 1/48.
            float y0 = 1f - (i + 1f) / k_GradientBands, y1 = 1f - (float)i / k_GradientBands;
            band.RectTransform.AnchorMin = new Vector2(0f, y0);
            band.RectTransform.AnchorMax = new Vector2(1f, y1);
            band.RectTransform.OffsetMin = Vector2.Zero;
            // Each band reaches one unit above its anchor and overlaps its neighbour, so rounding
            // cannot leave a visible gap between them.
            band.RectTransform.OffsetMax = new Vector2(0f, 1f);
            // Divided by 47 rather than 48, so the first band has exactly the top colour and the
            // last exactly the bottom one.
            band.Color = Color.Lerp(i_Top, i_Bottom, (float)i / (k_GradientBands - 1));
            band.RaycastTarget = false;
        }
    }

    static void BuildSound(SoundManager i_Sound)
    {
        // Music, game effects, interface effects and the engine each get a source of their own, so
        // that looping, clip and volume can be set on one without touching the others.
        i_Sound.MusicSource = Source(i_Sound.GameObject, "Music");
        i_Sound.MusicSource.Loop = true;
        i_Sound.MusicSource.Clip = GameClips.Music;
        i_Sound.MusicSource.PlayOnAwake = true;
        i_Sound.SFXGameAudioSource = Source(i_Sound.GameObject, "SFXGame");
        i_Sound.SFXUIAudioSource = Source(i_Sound.GameObject, "SFXUI");
        i_Sound.UIClickSFX = GameClips.Click;
        // The component is added before its engine source is assigned; its callbacks check for a
        // missing source, so that gap does no harm.
        var sounds = i_Sound.GameObject.AddComponent<GameSounds>();
        sounds.EngineSource = Source(i_Sound.GameObject, "Engine");
        sounds.EngineSource.Volume = 0.45f;
    }

    static AudioSource Source(GameObject i_Parent, string i_Name)
    {
        var go = new GameObject(i_Name);
        go.Transform.SetParent(i_Parent.Transform, false);
        return go.AddComponent<AudioSource>();
    }

    static T Child<T>(GameObject i_Parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(i_Parent.Transform, false);
        return go.AddComponent<T>();
    }

    static RectTransform MakeCanvas(string i_Name, int i_SortingOrder)
    {
        // Created with a RectTransform from the start, which is what makes the cast on return
        // valid; Rect relies on the same thing.
        var go = GameObject.Create<RectTransform>(i_Name);
        go.AddComponent<Canvas>().SortingOrder = i_SortingOrder;
        // Halfway between scaling by width and scaling by height, so neither dimension alone
        // decides the interface's size.
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return (RectTransform)go.Transform;
    }

    static RectTransform Rect(string i_Name, Transform i_Parent)
    {
        var go = GameObject.Create<RectTransform>(i_Name);
        go.Transform.SetParent(i_Parent, false);
        return (RectTransform)go.Transform;
    }

    static T Ui<T>(string i_Name, Transform i_Parent) where T : Component, new() => Rect(i_Name, i_Parent).GameObject.AddComponent<T>();

    static void Label(string i_Name, Transform i_Parent, string i_Text, float i_Size, Color i_Color, Vector2 i_Box, Vector2 i_Offset)
    {
        var t = Ui<Text>(i_Name, i_Parent);
        t.RectTransform.Center(i_Box, i_Offset);
        t.Value = i_Text;
        t.FontSize = i_Size;
        t.Color = i_Color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontStyle = FontStyle.Bold;
        // Labels let touches through to whatever lies behind them.
        t.RaycastTarget = false;
    }
}
