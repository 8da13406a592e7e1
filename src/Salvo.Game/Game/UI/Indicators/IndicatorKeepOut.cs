using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>
/// Marks a HUD part that edge indicators keep clear of, such as the icons in the screen's corners. A row
/// counts only its shown children, so a short row of icons does not push arrows off the whole strip.
/// </summary>
public class IndicatorKeepOut : Behaviour
{
    static readonly List<IndicatorKeepOut> s_Shown = new();

    static IndicatorKeepOut() => SdkStatics.OnReset(s_Shown.Clear);

    /// <summary>Only the shown children count, not the part's own rectangle.</summary>
    public bool m_ChildrenOnly;

    /// <summary>Every marked part shown now.</summary>
    public static IReadOnlyList<IndicatorKeepOut> Shown => s_Shown;

    protected override void OnEnable()
    {
        if (!s_Shown.Contains(this)) s_Shown.Add(this);
    }

    protected override void OnDisable() => s_Shown.Remove(this);

    protected override void OnDestroy() => s_Shown.Remove(this);

    /// <summary>The part's rectangle on screen in pixels, or its shown children's together; false when there is nothing to keep clear of.</summary>
    public bool TryGetScreenRect(out Rect o_Rect)
    {
        o_Rect = default;
        if (Transform is not RectTransform rt) return false;
        if (!m_ChildrenOnly)
        {
            o_Rect = rt.ScreenRect;
            return true;
        }
        bool any = false;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var r = child.ScreenRect;
            o_Rect = any ? Rect.MinMax(MathF.Min(o_Rect.XMin, r.XMin), MathF.Min(o_Rect.YMin, r.YMin), MathF.Max(o_Rect.XMax, r.XMax), MathF.Max(o_Rect.YMax, r.YMax)) : r;
            any = true;
        }
        return any;
    }
}
