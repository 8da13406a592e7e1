using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The indicators' own overlay canvas: the registry, the layer the indicators are shown in (switched on
/// only while a rocket flies) and the four pools with their templates. Markers never take the pointer,
/// so the joystick underneath keeps every touch.
/// </summary>
public static class IndicatorCanvas
{
    public const string CanvasName = "IndicatorCanvas";
    public const string WrapperName = "Indicators";
    /// <summary>Above the play area and the joystick, below the screens and the curtain.</summary>
    public const int SortingOrder = 10;

    public const float TimerEdgeOffset = 0.85f;

    public const float BoxScaleNear = 2.6f, BoxScaleFar = 0.7f, BoxFarDistance = 110f;

    public static readonly Vector2 BoxSize = new(130f, 130f);
    public static readonly Vector2 ArrowSize = new(84f, 84f);
    public static readonly Vector2 WarningSize = new(88f, 88f);
    public static readonly Vector2 TimerSize = new(112f, 112f);

    public static OffScreenIndicator Build()
    {
        var canvas = SceneUi.Canvas(CanvasName, SortingOrder);
        var wrapper = SceneUi.Rect(WrapperName, canvas);
        wrapper.Stretch();
        var registry = canvas.GameObject.AddComponent<OffScreenIndicator>();
        registry.wrapper = wrapper.GameObject;
        // Timed targets run along the edge itself, less the ring's own width, so the countdown stays whole.
        registry.screenBoundOffsetTimer = TimerEdgeOffset;

        // Enough copies made up front for a crowded level, so a flight never has to make one.
        Pool<BoxObjectPool>(canvas, wrapper, Box, 24);
        Pool<ArrowObjectPool>(canvas, wrapper, Arrow, 24);
        Pool<AvoidObjectPool>(canvas, wrapper, Warning, 4);
        var timers = canvas.GameObject.CreateChild<RectTransform>(nameof(TimerIndicatorPool)).AddComponent<TimerIndicatorPool>();
        timers.m_Wrapper = wrapper;
        foreach (var type in new[] { TimerIndicatorPool.TimerType.Train, TimerIndicatorPool.TimerType.Rocket })
            timers.m_PoolDataList.Add(new TimerIndicatorPool.PoolData
            {
                PoolObjectData = new TimerIndicatorPool.PoolObjectData(null, () => Timer(type), type),
                Amount = 2,
            });
        return registry;
    }

    static void Pool<TPool>(RectTransform canvas, RectTransform wrapper, Func<Indicator> template, int amount) where TPool : IndicatorObjectPool<TPool>, new()
    {
        var pool = canvas.GameObject.CreateChild<RectTransform>(typeof(TPool).Name).AddComponent<TPool>();
        pool.wrapper = wrapper;
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        pool.willGrow = true;
    }

    static (RectTransform Rect, Indicator Indicator) Root(string name, Vector2 size, IndicatorType type)
    {
        var go = GameObject.Create<RectTransform>(name);
        var rect = (RectTransform)go.Transform;
        rect.Center(size);
        var indicator = go.AddComponent<Indicator>();
        indicator.indicatorType = type;
        indicator.rectTransform = rect;
        return (rect, indicator);
    }

    static Image Picture(string name, Transform parent, Sprite sprite)
    {
        var image = SceneUi.Add<Image>(name, parent);
        image.RectTransform.Stretch();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Corner brackets round the target; locked, they close in and a diamond appears between them.</summary>
    public static Indicator Box()
    {
        var (rect, indicator) = Root("BoxIndicator", BoxSize, IndicatorType.BOX);
        // A unit looks smaller the farther it stands, so the box shrinks with distance to keep framing it.
        indicator.m_ScaleMin = BoxScaleNear;
        indicator.m_ScaleMax = BoxScaleFar;
        indicator.m_MaxDistance = BoxFarDistance;
        var edges = Picture("Edges", rect, GameIcons.TargetCorners);
        var mark = Picture("LockMark", rect, GameIcons.LockMark);
        mark.RectTransform.Center(new Vector2(34f, 34f));
        mark.GameObject.SetActive(false);
        indicator.m_Edges = edges.RectTransform;
        indicator.m_LockMark = mark.GameObject;
        indicator.indicatorImages = new[] { edges, mark };
        return indicator;
    }

    /// <summary>A chevron at the edge of the screen, turned towards the target.</summary>
    public static Indicator Arrow()
    {
        var (rect, indicator) = Root("ArrowIndicator", ArrowSize, IndicatorType.ARROW);
        indicator.indicatorImages = new[] { Picture("Arrow", rect, GameIcons.EdgeArrow) };
        return indicator;
    }

    /// <summary>A warning sign over a friend, shown only while the rocket is locked on it; it stays upright at the edge too.</summary>
    public static Indicator Warning()
    {
        var (rect, indicator) = Root("FriendWarning", WarningSize, IndicatorType.BOX);
        indicator.m_IsFriend = true;
        indicator.m_IsRotationIdentity = true;
        indicator.indicatorImages = new[] { Picture("Warning", rect, GameIcons.FriendWarning) };
        return indicator;
    }

    static readonly Color k_TimerTrack = new(0.04f, 0.05f, 0.08f, 0.55f);

    /// <summary>
    /// A countdown ring: over the target with a stopwatch in it, at the edge with a chevron pointing out.
    /// The ring empties as the level timer runs down and hides when it is up.
    /// </summary>
    public static Indicator Timer(TimerIndicatorPool.TimerType type)
    {
        var (rect, indicator) = Root("TimerIndicator" + type, TimerSize, IndicatorType.TIMER);
        var images = new List<Image>();
        var fills = new List<Image>();
        GameObject Face(string name, bool onScreen)
        {
            var face = SceneUi.Rect(name, rect);
            face.Stretch();
            Picture("Track", face, Sprite.Ring(0.26f)).Color = k_TimerTrack;
            var fill = Picture("Fill", face, Sprite.Ring(0.26f));
            fill.SetFill(FillMethod.Radial360, 1f, FillOrigin.Top, clockwise: true);
            fills.Add(fill);
            images.Add(fill);
            if (onScreen)
            {
                var watch = Picture("Stopwatch", face, GameIcons.Stopwatch);
                watch.RectTransform.Center(new Vector2(54f, 54f));
                images.Add(watch);
            }
            else
            {
                var chevron = Picture("Chevron", face, GameIcons.EdgeArrow);
                chevron.RectTransform.Center(new Vector2(40f, 40f), new Vector2(TimerSize.X * 0.5f - 14f, 0f));
                images.Add(chevron);
            }
            return face.GameObject;
        }
        indicator.m_OnScreen = Face("OnScreen", true);
        indicator.m_OffScreen = Face("OffScreen", false);
        indicator.m_OffScreen.SetActive(false);
        indicator.indicatorImages = images.ToArray();
        var countdown = rect.GameObject.AddComponent<TimerIndicator>();
        countdown.m_Images = fills.ToArray();
        countdown.m_Wrappers = fills.Select(f => f.GameObject).ToArray();
        return indicator;
    }
}
