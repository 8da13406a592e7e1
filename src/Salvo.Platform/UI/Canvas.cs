using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// A screen-space UI root drawn over the 3D view, or a world-space one seen through a camera. A root canvas covers the screen; canvases are drawn
/// in ascending <see cref="SortingOrder"/>. A canvas nested in another is part of it unless it
/// overrides sorting, in which case it is drawn in its own place in the order.
/// </summary>
public sealed class Canvas : Behaviour
{
    int m_Sequence;
    static int s_NextSequence;
    float m_ScaleFactor = 1f;

    public int SortingOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera a world-space canvas is seen through; the main camera when not set.</summary>
    public Camera? WorldCamera { get; set; }

    internal Camera? ViewCamera => WorldCamera.Alive() ? WorldCamera : Camera.Main;

    /// <summary>For a nested canvas: sort by its own <see cref="SortingOrder"/> instead of the parent's place.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Pixels per canvas unit: set by a <see cref="CanvasScaler"/> on the root, or by hand without one.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? m_ScaleFactor : RootCanvas.m_ScaleFactor;
        set => m_ScaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform: create the object with GameObject.Create<RectTransform>(name).");

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas starts its own pass in the draw order.</summary>
    internal bool SortsSeparately => IsRootCanvas || OverrideSorting;
    internal int Sequence => m_Sequence;

    Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        m_Sequence = ++s_NextSequence;
    }

    protected internal override void OnEnable() => UiSystem.Current?.Register(this);
    protected internal override void OnDisable() => UiSystem.Current?.Unregister(this);

    /// <summary>Sizes a root canvas to the screen; returns whether anything changed.</summary>
    internal bool FitToScreen(int width, int height)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) return false;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.Enabled) m_ScaleFactor = scaler.ComputeScaleFactor(width, height);
        float s = m_ScaleFactor;
        var rt = RectTransform;
        var size = new Vector2(width / s, height / s);
        var scale = new Vector3(s, s, 1f);
        var pos = new Vector2(width * 0.5f, height * 0.5f);
        if (rt.LocalScale == scale && rt.SizeDelta == size && rt.AnchoredPosition == pos && rt.Pivot == new Vector2(0.5f, 0.5f)
            && rt.LocalRotation == Quaternion.Identity)
            return false;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = scale;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        rt.RefreshTree();
        return true;
    }
}
