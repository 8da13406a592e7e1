namespace Salvo.Platform;

/// <summary>
/// The UI engine service: keeps canvases sized to the screen, works out what is drawn in which order,
/// delivers pointer events before the game's updates (so game code can ask whether the UI took the
/// pointer) and draws every canvas after the 3D view. Layout, hit testing and events work headless.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    struct DrawItem
    {
        public Graphic Graphic;
        public GroupState State;
    }

    struct Pass
    {
        public Canvas Canvas;
        public GroupState Inherited;
        public int Start, Count;
        /// <summary>The camera of a world-space canvas; none on screen canvases.</summary>
        public Camera? World;
    }

    readonly List<Canvas> m_Canvases = new();
    readonly List<Selectable> m_Selectables = new();
    DrawItem[] m_Items = new DrawItem[256];
    int m_ItemCount;
    Pass[] m_Passes = new Pass[16];
    int m_PassCount;
    int[] m_Order = new int[16];
    bool m_Scanned;

    public UiSystem()
    {
        Events = new UiEvents(this);
        Mesh = new UiMesh();
        Painter = new UiPainter(Mesh);
    }

    /// <summary>After the 3D renderer, so the UI draws over the view.</summary>
    public override int Order => 1000;

    /// <summary>The UI system of the running runtime, if one is installed.</summary>
    public static UiSystem? Current => Runtime.Current?.GetSystem<UiSystem>();

    public UiEvents Events { get; }
    public UiMesh Mesh { get; }
    public UiPainter Painter { get; }

    /// <summary>Draws the mesh; none headless.</summary>
    public IUiRenderer? Renderer { get; set; }

    public int CanvasCount => m_Canvases.Count;

    internal void Register(Canvas c) { if (!m_Canvases.Contains(c)) m_Canvases.Add(c); }
    internal void Unregister(Canvas c) => m_Canvases.Remove(c);
    internal void Register(Selectable s) { if (!m_Selectables.Contains(s)) m_Selectables.Add(s); }
    internal void Unregister(Selectable s) => m_Selectables.Remove(s);

    // Canvases enabled before the system was installed register late.
    void Scan()
    {
        if (m_Scanned) return;
        m_Scanned = true;
        foreach (var c in GameObject.FindObjectsOfType<Canvas>()) Register(c);
        foreach (var s in GameObject.FindObjectsOfType<Selectable>()) Register(s);
    }

    public override void EarlyUpdate()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        Refresh(rt);
        Events.Process(rt.Input, rt.Clock.UnscaledTime);
    }

    public override void LateUpdate()
    {
        for (int i = 0; i < m_Selectables.Count; i++)
        {
            var s = m_Selectables[i];
            if (!s.IsDestroyed) s.SyncState(false);
        }
    }

    public override void Render()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        Refresh(rt);
        BuildMesh();
        Renderer?.Draw(Mesh, rt.ScreenWidth, rt.ScreenHeight);
    }

    public override void OnSceneUnloading(Scene scene) => Events.Reset();

    public override void Shutdown()
    {
        m_Canvases.Clear();
        m_Selectables.Clear();
        Events.Reset();
    }

    /// <summary>Sizes root canvases to the screen and rebuilds the draw order (done each frame; public for tools and tests).</summary>
    public void Refresh(Runtime rt)
    {
        Scan();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.FitToScreen(rt.ScreenWidth, rt.ScreenHeight);
        }
        BuildDrawList();
    }

    void BuildDrawList()
    {
        m_ItemCount = 0;
        m_PassCount = 0;
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var parent = c.Transform.Parent;
            AddPass(c, parent != null ? CanvasGroup.Evaluate(parent) : GroupState.Default);
        }
        // Nested canvases that sort on their own are appended while their parents are walked.
        for (int p = 0; p < m_PassCount; p++)
        {
            m_Passes[p].Start = m_ItemCount;
            Walk(m_Passes[p].Canvas.Transform, m_Passes[p].Inherited, true);
            m_Passes[p].Count = m_ItemCount - m_Passes[p].Start;
        }
        SortPasses();
    }

    void AddPass(Canvas c, GroupState inherited)
    {
        var root = c.RootCanvas;
        Camera? cam = null;
        if (root.RenderMode == CanvasRenderMode.WorldSpace)
        {
            cam = root.ViewCamera;
            // A world canvas with no camera to see it through is not shown.
            if (cam == null) return;
        }
        if (m_PassCount == m_Passes.Length) Array.Resize(ref m_Passes, m_PassCount * 2);
        m_Passes[m_PassCount++] = new Pass { Canvas = c, Inherited = inherited, World = cam };
    }

    static bool HitsProjected(RectTransform rect, Camera cam, System.Numerics.Vector2 point)
    {
        Span<System.Numerics.Vector2> q = stackalloc System.Numerics.Vector2[4];
        var r = rect.Rect;
        var m = rect.LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            var local = new System.Numerics.Vector3(i is 0 or 1 ? r.XMin : r.XMax, i is 0 or 3 ? r.YMin : r.YMax, 0f);
            var s = cam.WorldToScreenPoint(System.Numerics.Vector3.Transform(local, m));
            if (s.Z <= cam.NearClipPlane) return false;
            q[i] = new System.Numerics.Vector2(s.X, s.Y);
        }
        // Inside a convex quad: on the same side of all four edges.
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i]; var b = q[(i + 1) % 4];
            float cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
            int sgn = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (sgn == 0) continue;
            if (sign == 0) sign = sgn;
            else if (sgn != sign) return false;
        }
        return true;
    }

    void Walk(Transform t, GroupState state, bool passRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        (t as RectTransform)?.Refresh();
        if (!passRoot)
        {
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled && canvas.OverrideSorting) { AddPass(canvas, state); return; }
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
            state = group.IgnoreParentGroups ? GroupState.Default.Combine(group) : state.Combine(group);
        var g = go.GetComponent<Graphic>();
        if (g != null && g.IsActiveAndEnabled)
        {
            if (m_ItemCount == m_Items.Length) Array.Resize(ref m_Items, m_ItemCount * 2);
            m_Items[m_ItemCount++] = new DrawItem { Graphic = g, State = state };
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], state, false);
    }

    void SortPasses()
    {
        if (m_Order.Length < m_PassCount) m_Order = new int[Math.Max(m_PassCount, m_Order.Length * 2)];
        for (int i = 0; i < m_PassCount; i++) m_Order[i] = i;
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < m_PassCount; i++)
        {
            int x = m_Order[i];
            int j = i - 1;
            while (j >= 0 && Before(x, m_Order[j])) { m_Order[j + 1] = m_Order[j]; j--; }
            m_Order[j + 1] = x;
        }
    }

    bool Before(int a, int b)
    {
        var ca = m_Passes[a].Canvas; var cb = m_Passes[b].Canvas;
        if (ca.SortingOrder != cb.SortingOrder) return ca.SortingOrder < cb.SortingOrder;
        // Same order: roots keep their registration order, nested canvases come after their parent.
        return a < b;
    }

    /// <summary>Number of graphics drawn this frame, in draw order.</summary>
    public int DrawCount => m_ItemCount;

    /// <summary>The graphics in the order they are drawn (back to front), for tools and tests.</summary>
    public void GetDrawOrder(List<Graphic> results)
    {
        results.Clear();
        for (int o = 0; o < m_PassCount; o++)
        {
            ref var pass = ref m_Passes[m_Order[o]];
            for (int i = 0; i < pass.Count; i++) results.Add(m_Items[pass.Start + i].Graphic);
        }
    }

    /// <summary>The top-most graphic under a screen point that blocks the pointer.</summary>
    internal Graphic? RaycastTop(System.Numerics.Vector2 point, out bool interactable)
    {
        for (int o = m_PassCount - 1; o >= 0; o--)
        {
            ref var pass = ref m_Passes[m_Order[o]];
            for (int i = pass.Count - 1; i >= 0; i--)
            {
                ref var item = ref m_Items[pass.Start + i];
                var g = item.Graphic;
                if (!item.State.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                if (!(pass.World != null ? HitsProjected(g.RectTransform, pass.World, point) : g.Raycast(point))) continue;
                interactable = item.State.Interactable;
                return g;
            }
        }
        interactable = false;
        return null;
    }

    /// <summary>Builds the frame's triangles from the current draw list.</summary>
    public void BuildMesh()
    {
        var painter = Painter;
        Mesh.Clear();
        painter.Fonts = UiFonts.Shared;
        var rt = Runtime.Current;
        for (int o = 0; o < m_PassCount; o++)
        {
            ref var pass = ref m_Passes[m_Order[o]];
            for (int i = 0; i < pass.Count; i++)
            {
                ref var item = ref m_Items[pass.Start + i];
                if (item.State.Alpha <= 0f) continue;
                var graphic = item.Graphic;
                if (graphic.IsDestroyed) continue;
                var rect = graphic.RectTransform;
                var cam = pass.World;
                var lossy = rect.LossyScale;
                float scale = MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
                if (cam != null)
                {
                    // Pixels per unit where the graphic stands, for curve detail and font choice.
                    var at = cam.WorldToScreenPoint(rect.Position);
                    if (at.Z <= cam.NearClipPlane) continue;
                    var side = cam.WorldToScreenPoint(rect.Position + cam.Transform.Right * scale);
                    scale = System.Numerics.Vector2.Distance(new(at.X, at.Y), new(side.X, side.Y));
                }
                painter.Alpha = item.State.Alpha;
                painter.Desaturation = graphic.EffectiveDesaturation;
                painter.PixelScale = scale;
                int mark = painter.Mark;
                try
                {
                    graphic.Populate(painter);
                }
                catch (Exception e)
                {
                    Mesh.Truncate(mark);
                    if (rt != null && rt.Options.RethrowExceptions) throw;
                    Log.Exception(e, graphic);
                    continue;
                }
                if (cam == null) painter.ToScreen(mark, rect.LocalToWorldMatrix);
                else if (!painter.ToScreen(mark, rect.LocalToWorldMatrix, cam)) Mesh.Truncate(mark);
            }
        }
    }
}
