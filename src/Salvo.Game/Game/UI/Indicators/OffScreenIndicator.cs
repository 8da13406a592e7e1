using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

/// <summary>
/// While a rocket flies, marks every registered target: a box around it when it is on screen, an arrow
/// at the screen's edge towards it when it is not. Timed targets show their countdown at the edge too;
/// friends get a warning only while the rocket is locked on them. Indicators are placed once the
/// cameras have moved for the frame, so they sit on this frame's view.
/// </summary>
public class OffScreenIndicator : Singleton<OffScreenIndicator>
{
    public class TargetData
    {
        public Target Target;
        public bool IsVisible;
        public float Distance;
        public bool IsTimer;
        public bool IsFriend;
        public TimerIndicatorPool.TimerType TimerType;

        public TargetData(Target i_Target, bool i_IsVisible, float i_Distance, bool i_IsTimer, TimerIndicatorPool.TimerType i_TimerType, bool i_IsFriend)
        {
            Target = i_Target;
            IsVisible = i_IsVisible;
            Distance = i_Distance;
            IsTimer = i_IsTimer;
            TimerType = i_TimerType;
            IsFriend = i_IsFriend;
        }
    }

    const float k_RadToDeg = 57.29578f;
    const float k_KeepClearRoom = 1.1f;

    internal float screenBoundOffset = 0.9f;
    internal float screenBoundOffsetTimer = 1f;
    internal GameObject? wrapper;
    protected Camera? mainCamera;
    protected Camera? uiCamera;
    protected Vector3 screenCentre;
    protected Vector3 screenBounds;
    protected Vector3 screenBoundsTimer;
    protected Rocket? rocket;
    protected bool m_IsActive;
    protected bool m_IsAllOffScreen;
    // Room for a crowded level from the start, so registering and releasing allocate no larger lists.
    protected readonly List<TargetData> targetDataList = new(64);
    protected readonly List<TargetData> dummyTargetDataList = new(64);
    (int Width, int Height) m_GeometrySize;
    Action? m_Draw;
    CameraSystem? m_Cameras;

    public IReadOnlyList<TargetData> Targets => targetDataList;
    public bool IsActive => m_IsActive;
    public Rocket? Rocket => rocket;
    public Vector3 ScreenCentre => screenCentre;
    public Vector3 ScreenBounds => screenBounds;
    public Vector3 ScreenBoundsTimer => screenBoundsTimer;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        computeGeometry();
        disable();
    }

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShooted;
        Rocket.OnExplosion += onRocketEnded;
        Rocket.OnDie += onRocketEnded;
        GameManagerBase.OnGameReset += disable;
        LevelSpawner.OnLevelSpawned += onLevelSpawned;
        m_Draw ??= lateDraw;
        m_Cameras = CameraSystem.Of(Runtime.Current!);
        m_Cameras.CamerasUpdated += m_Draw;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Weapon.OnShooted -= onShooted;
        Rocket.OnExplosion -= onRocketEnded;
        Rocket.OnDie -= onRocketEnded;
        GameManagerBase.OnGameReset -= disable;
        LevelSpawner.OnLevelSpawned -= onLevelSpawned;
        if (m_Cameras != null && m_Draw != null) m_Cameras.CamerasUpdated -= m_Draw;
        m_Cameras = null;
    }

    /// <summary>
    /// The screen's centre and the rectangles arrows run along. Worked out from the screen size, and
    /// again whenever the window changes size, so arrows stay on a resized window's edges.
    /// </summary>
    void computeGeometry()
    {
        int w = Screen.Width, h = Screen.Height;
        m_GeometrySize = (w, h);
        screenCentre = new Vector3(w / 2f, h / 2f, 0f);
        screenBounds = new Vector3(screenCentre.X * screenBoundOffset, screenCentre.Y * screenBoundOffset, 0f);
        screenBoundsTimer = new Vector3(screenCentre.X * screenBoundOffsetTimer, screenCentre.Y * screenBoundOffsetTimer, 0f);
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket)
    {
        rocket = i_Rocket;
        enable();
    }

    void onRocketEnded(Rocket i_Rocket)
    {
        if (i_Rocket != rocket) return;
        rocket = null;
        disable();
    }

    void onLevelSpawned(Level i_Level)
    {
        foreach (var d in targetDataList) m_FreeData.Push(d);
        targetDataList.Clear();
        dummyTargetDataList.Clear();
        if (BoxObjectPool.current.Alive()) BoxObjectPool.current!.DeactivateAllPooledObjects();
        if (ArrowObjectPool.current.Alive()) ArrowObjectPool.current!.DeactivateAllPooledObjects();
        sizePools(i_Level);
    }

    // Entries of released targets wait here for the next one: a friend under the lock registers in flight.
    readonly Stack<TargetData> m_FreeData = new(64);

    TargetData Entry(Target i_Target, bool i_IsTimer, TimerIndicatorPool.TimerType i_TimerType, bool i_IsFriend)
    {
        if (!m_FreeData.TryPop(out var d)) return new TargetData(i_Target, false, 1000f, i_IsTimer, i_TimerType, i_IsFriend);
        d.Target = i_Target;
        d.IsVisible = false;
        d.Distance = 1000f;
        d.IsTimer = i_IsTimer;
        d.TimerType = i_TimerType;
        d.IsFriend = i_IsFriend;
        return d;
    }

    readonly List<Target> m_LevelTargets = new();
    readonly List<TimerIndicatorDisplayer> m_LevelTimers = new();

    /// <summary>
    /// Every target the level holds, shown or waiting (a missile that becomes a target later, a friend
    /// that shows its warning under a lock), has its indicator made now, with the level, so a flight over
    /// a crowded level never builds one.
    /// </summary>
    void sizePools(Level i_Level)
    {
        if (!i_Level.Alive()) return;
        m_LevelTargets.Clear();
        i_Level.GameObject.GetComponentsInChildren(m_LevelTargets, true);
        int ordinary = 0, friends = 0, trains = 0, rockets = 0;
        foreach (var t in m_LevelTargets)
        {
            var enemy = t.GetComponentInParent<Enemy>(true);
            if (enemy != null && enemy.IsFriend) friends++;
            else if (t.IsTimer && t.m_TimerType == TimerIndicatorPool.TimerType.Rocket) rockets++;
            else if (t.IsTimer) trains++;
            else ordinary++;
        }
        // An entry for every target at once, with room for the later ones (friends locked, missiles launched).
        for (int i = m_FreeData.Count + targetDataList.Count; i < m_LevelTargets.Count + 8; i++)
            m_FreeData.Push(new TargetData(null!, false, 1000f, false, TimerIndicatorPool.TimerType.Train, false));
        m_LevelTargets.Clear();
        // A displayer shows its target's countdown whatever the target itself says.
        m_LevelTimers.Clear();
        i_Level.GameObject.GetComponentsInChildren(m_LevelTimers, true);
        foreach (var d in m_LevelTimers)
        {
            if (d.m_TimerType == TimerIndicatorPool.TimerType.Rocket) rockets++;
            else trains++;
        }
        m_LevelTimers.Clear();
        if (BoxObjectPool.current.Alive()) BoxObjectPool.current!.EnsureCopies(ordinary);
        if (ArrowObjectPool.current.Alive()) ArrowObjectPool.current!.EnsureCopies(ordinary);
        if (AvoidObjectPool.current.Alive()) AvoidObjectPool.current!.EnsureCopies(friends);
        if (TimerIndicatorPool.Instance.Alive())
        {
            TimerIndicatorPool.Instance!.EnsureCopies(TimerIndicatorPool.TimerType.Train, trains);
            TimerIndicatorPool.Instance!.EnsureCopies(TimerIndicatorPool.TimerType.Rocket, rockets);
        }
    }

    public void enable()
    {
        m_IsActive = true;
        if (wrapper.Alive()) wrapper!.SetActive(true);
    }

    public void disable()
    {
        m_IsActive = false;
        if (wrapper.Alive()) wrapper!.SetActive(false);
    }

    /// <summary>Registers a target once, or unregisters it and releases its indicator.</summary>
    public void HandleTargetStateChanged(Target target, bool active, bool isTimer, TimerIndicatorPool.TimerType timerType, bool isFriend)
    {
        if (active)
        {
            foreach (var d in targetDataList) if (d.Target == target) return;
            targetDataList.Add(Entry(target, isTimer, timerType, isFriend));
            return;
        }
        var held = target.indicator;
        if (held.Alive() && (held!.m_Owner == null || held.m_Owner == target)) held.Activate(false);
        target.indicator = null;
        // Backwards by index: no copy and no comparer, so a target's death in play allocates nothing.
        for (int i = targetDataList.Count - 1; i >= 0; i--)
        {
            if (targetDataList[i].Target != target) continue;
            m_FreeData.Push(targetDataList[i]);
            targetDataList.RemoveAt(i);
        }
    }

    void lateDraw()
    {
        if (!m_IsActive) return;
        DrawAllIndicators();
    }

    /// <summary>Places every registered target's indicator for this frame.</summary>
    public void DrawAllIndicators()
    {
        if (m_GeometrySize != (Screen.Width, Screen.Height)) computeGeometry();
        var cam = MainCamera;
        if (cam == null) return;
        m_IsAllOffScreen = IsAllOffScreen();
        DisableAll();
        var camPos = cam.Transform.Position;
        for (int i = 0; i < targetDataList.Count; i++)
        {
            var entry = targetDataList[i];
            if (!entry.Target.Alive()) continue;
            var pos = entry.Target.Transform.Position;
            entry.IsVisible = IsTargetVisible(cam.WorldToScreenPoint(pos));
            entry.Distance = Vector3.Distance(camPos, pos);
            DrawIndicator(entry);
        }
    }

    Camera? MainCamera
    {
        get
        {
            if (mainCamera.Alive() && mainCamera!.Enabled) return mainCamera;
            mainCamera = CameraManager.IsInstanceNull() ? Camera.Main : CameraManager.Instance().MainCamera;
            uiCamera = CameraManager.IsInstanceNull() ? null : CameraManager.Instance().UICamera;
            return mainCamera;
        }
    }

    /// <summary>No ordinary target was on screen in the last drawn frame (true for an empty registry too).</summary>
    public bool IsAllOffScreen()
    {
        for (int i = 0; i < targetDataList.Count; i++)
        {
            var d = targetDataList[i];
            if (!d.IsTimer && d.IsVisible) return false;
        }
        return true;
    }

    public void DisableAll()
    {
        if (BoxObjectPool.current.Alive()) BoxObjectPool.current!.DeactivateAllPooledObjects();
        if (ArrowObjectPool.current.Alive()) ArrowObjectPool.current!.DeactivateAllPooledObjects();
    }

    public void DrawIndicator(TargetData i_Entry)
    {
        var target = i_Entry.Target;
        var cam = MainCamera;
        if (cam == null || !target.Alive()) return;
        var p = cam.WorldToScreenPoint(target.Transform.Position);
        Indicator? indicator = null;
        bool atEdge = false;
        if (target.NeedBoxIndicator && i_Entry.IsVisible)
        {
            p.Z = 0f;
            indicator = GetIndicator(target, ref target.indicator, IndicatorType.BOX, i_Entry.IsTimer, i_Entry.TimerType, i_Entry.IsFriend);
            if (indicator != null)
            {
                indicator.AdjustSize(i_Entry.Distance);
                indicator.SetVisibility(true);
            }
        }
        else if (target.NeedArrowIndicator && !i_Entry.IsVisible && (i_Entry.IsTimer || m_IsAllOffScreen))
        {
            float angle = 0f;
            GetArrowIndicatorPositionAndAngle(ref p, ref angle, screenCentre, i_Entry.IsTimer ? screenBoundsTimer : screenBounds);
            indicator = GetIndicator(target, ref target.indicator, IndicatorType.ARROW, i_Entry.IsTimer, i_Entry.TimerType, i_Entry.IsFriend);
            atEdge = true;
            if (indicator != null)
            {
                indicator.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * k_RadToDeg * Mathf.Deg2Rad);
                indicator.SetVisibility(false);
            }
        }
        if (indicator == null)
        {
            // A friend's warning or a timer not drawn this frame keeps its place, but not a lock it no
            // longer has: a warning must never show for a friend the rocket has turned away from.
            var held = target.indicator;
            if (held.Alive() && held!.m_Owner == target && held.Active) held.SetColor(target.IsLocked);
            return;
        }
        indicator.Activate(true);
        indicator.SetColor(target.IsLocked);
        // This runs after the frame's late updates, where an upright indicator straightens itself.
        if (indicator.m_IsRotationIdentity) indicator.KeepUpright();
        indicator.Transform.Position = UiPoint(p.X, p.Y);
        if (atEdge) keepClearOfHud(indicator, p);
    }

    // The HUD's corner icons stay readable under a flight: an edge indicator on one moves off it.
    void keepClearOfHud(Indicator i_Indicator, Vector3 p)
    {
        var parts = IndicatorKeepOut.Shown;
        if (parts.Count == 0) return;
        // A little room round it, so it never just touches the part it moved off.
        var half = i_Indicator.Rect.ScreenRect.Size * (0.5f * k_KeepClearRoom);
        var at = new Vector2(p.X, p.Y);
        var centre = new Vector2(screenCentre.X, screenCentre.Y);
        // Twice over, in case moving off one part lands it on another.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].TryGetScreenRect(out var part)) at = KeepClear(at, half, centre, part);
        if (at.X != p.X || at.Y != p.Y) i_Indicator.Transform.Position = UiPoint(at.X, at.Y);
    }

    /// <summary>
    /// Where an indicator centred at <paramref name="p"/>, of half-size <paramref name="half"/>, sits clear
    /// of the rectangle <paramref name="part"/>: moved towards the screen's centre <paramref name="c"/>
    /// along whichever axis frees it with the shorter move, so it stays by the edge it was put on.
    /// </summary>
    public static Vector2 KeepClear(Vector2 p, Vector2 half, Vector2 c, Rect part)
    {
        if (!(p.X - half.X < part.XMax && part.XMin < p.X + half.X && p.Y - half.Y < part.YMax && part.YMin < p.Y + half.Y)) return p;
        float dx = p.X < c.X ? part.XMax + half.X - p.X : part.XMin - half.X - p.X;
        float dy = p.Y < c.Y ? part.YMax + half.Y - p.Y : part.YMin - half.Y - p.Y;
        if (MathF.Abs(dx) <= MathF.Abs(dy)) p.X += dx;
        else p.Y += dy;
        return p;
    }

    // The indicators' canvas is an overlay whose world space is the screen in pixels; a UI camera,
    // when the rig has one, maps the screen point at the registry's depth instead.
    Vector3 UiPoint(float i_X, float i_Y)
    {
        if (!uiCamera.Alive()) return new Vector3(i_X, i_Y, 0f);
        float d = Vector3.Distance(Transform.Position, uiCamera!.Transform.Position);
        return uiCamera.ScreenToWorldPoint(new Vector3(i_X, i_Y, d));
    }

    /// <summary>Gives the target an indicator of the wanted kind, reusing the one it holds.</summary>
    public Indicator? GetIndicator(ref Indicator? indicator, IndicatorType type, bool isTimer, TimerIndicatorPool.TimerType timerType, bool isFriend) =>
        GetIndicator(null, ref indicator, type, isTimer, timerType, isFriend);

    /// <summary>
    /// As above for a known target. Boxes and arrows all go back to their pools at the start of each
    /// frame, so a target may still hold a copy that another target has since been handed; it reuses
    /// (or puts away) only a copy that is still its own, and two targets never share one.
    /// </summary>
    Indicator? GetIndicator(Target? owner, ref Indicator? indicator, IndicatorType type, bool isTimer, TimerIndicatorPool.TimerType timerType, bool isFriend)
    {
        if (indicator.Alive() && (owner == null || indicator!.m_Owner == owner))
        {
            if (indicator!.Type == type) return indicator;
            indicator.Activate(false);
        }
        Indicator? next;
        if (isTimer) next = TimerIndicatorPool.Instance.Alive() ? TimerIndicatorPool.Instance!.GetPooledObject(timerType) : null;
        else if (isFriend) next = AvoidObjectPool.current.Alive() ? AvoidObjectPool.current!.GetPooledObject() : null;
        else if (type == IndicatorType.ARROW) next = ArrowObjectPool.current.Alive() ? ArrowObjectPool.current!.GetPooledObject() : null;
        else next = BoxObjectPool.current.Alive() ? BoxObjectPool.current!.GetPooledObject() : null;
        indicator = next;
        if (next == null) return null;
        next.m_Owner = owner;
        next.Activate(true);
        return next;
    }

    /// <summary>On screen: in front of the camera and strictly inside the window.</summary>
    public static bool IsTargetVisible(Vector3 p) =>
        p.Z > 0f && p.X > 0f && p.X < Screen.Width && p.Y > 0f && p.Y < Screen.Height;

    /// <summary>
    /// Where the ray from the centre towards the screen point <paramref name="p"/> meets the rectangle of
    /// half-size <paramref name="b"/> around the centre <paramref name="c"/>, and the ray's angle in
    /// radians counter-clockwise from +x. A point behind the camera is mirrored through the centre first.
    /// </summary>
    public static void GetArrowIndicatorPositionAndAngle(ref Vector3 p, ref float angle, Vector3 c, Vector3 b)
    {
        p -= c;
        if (p.Z < 0f) p = -p;
        // Straight behind the camera's axis there is no direction to point in: behind is "down".
        if (p.X == 0f && p.Y == 0f) p.Y = -1f;
        angle = MathF.Atan2(p.Y, p.X);
        p.Z = 0f;
        if (p.X == 0f)
        {
            // Straight up or down: the slope is infinite, and so the vertical bound is the one met.
            p.Y = p.Y > 0f ? b.Y : -b.Y;
        }
        else
        {
            float m = MathF.Tan(angle);
            p.X = p.X > 0f ? b.X : -b.X;
            p.Y = m * p.X;
            if (p.Y > b.Y)
            {
                p.Y = b.Y;
                p.X = b.Y / m;
            }
            else if (p.Y < -b.Y)
            {
                p.Y = -b.Y;
                p.X = -b.Y / m;
            }
        }
        p += c;
    }
}
