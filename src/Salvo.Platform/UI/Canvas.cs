using System.Numerics;

namespace Salvo.Platform;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen; units are pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle placed in the world and seen through a camera (labels over scene objects).</summary>
    WorldSpace,
}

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

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Scales so the reference resolution maps onto the screen, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>Scales a root canvas to the screen from a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    float m_Match;
    Vector2 m_Reference = new(1080f, 1920f);

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The layout's design size; 1080x1920 (portrait phone) by default.</summary>
    public Vector2 ReferenceResolution
    {
        get => m_Reference;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the reference resolution needs a positive width and height");
            m_Reference = value;
        }
    }

    /// <summary>0 scales by the screen width, 1 by the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => m_Match;
        set => m_Match = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        // Blend in log space so a match of 0.5 treats a screen twice as wide and half as tall as neutral.
        float w = MathF.Log2(screenWidth / m_Reference.X);
        float h = MathF.Log2(screenHeight / m_Reference.Y);
        return MathF.Pow(2f, w + (h - w) * m_Match);
    }
}

/// <summary>Opacity and input switches inherited by everything under the object.</summary>
public sealed class CanvasGroup : Behaviour
{
    float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>When false nothing under the group reacts to the pointer (it still blocks what lies below).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through everything under the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the inheritance from groups further up.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined group state at a transform (the groups on it and above it).</summary>
    public static GroupState Evaluate(Transform t)
    {
        var s = GroupState.Default;
        for (var x = t; x != null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            s = s.Combine(g);
            if (g.IgnoreParentGroups) break;
        }
        return s;
    }
}

/// <summary>Opacity and input state that groups pass down.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Default = new(1f, true, true);

    public GroupState Combine(CanvasGroup g) =>
        new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
