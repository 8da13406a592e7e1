using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>
/// One shown indicator: a box, an edge arrow or a timer. It takes the lock colours of the configuration;
/// a box also closes its corners in and shows its lock mark while locked, so the lock reads by shape as
/// well as by colour. A friend's warning shows only while the rocket is locked on the friend.
/// </summary>
public class Indicator : Behaviour
{
    internal IndicatorType indicatorType;
    internal Image[] indicatorImages = Array.Empty<Image>();
    internal RectTransform? rectTransform;
    internal float m_MaxDistance = 1000f;
    internal float m_ScaleMin = 1f;
    internal float m_ScaleMax = 5f;
    internal bool m_IsFriend;
    internal bool m_IsRotationIdentity;
    internal RectTransform? m_Edges;
    internal float m_EdgeScaleMin = 0.75f;
    internal float m_EdgeScaleMax = 1f;
    internal float m_EdgeScaleTweenDuration = 0.5f;
    internal GameObject? m_OnScreen;
    internal GameObject? m_OffScreen;
    /// <summary>Shown only while locked: the shape that tells a lock apart without its colour.</summary>
    internal GameObject? m_LockMark;
    /// <summary>The target that was last handed this copy.</summary>
    internal Target? m_Owner;
    protected ValueTween<Vector3>? m_EdgeScaleTween;
    protected bool m_IsPlaying;
    protected bool m_IsForward;
    protected bool m_IsEdgeBig;

    public bool Active => GameObject.ActiveInHierarchy;
    public IndicatorType Type => indicatorType;
    public bool IsFriend => m_IsFriend;
    public bool IsEdgeBig => m_IsEdgeBig;
    public bool IsEdgeTweenPlaying => m_IsPlaying;
    public RectTransform? Edges => m_Edges;
    public RectTransform Rect => rectTransform ??= (RectTransform)Transform;

    public void Activate(bool i_Value) => GameObject.SetActive(i_Value);

    /// <summary>Makes the corner tween ahead of use (its pool does, when it makes the copy), so the first lock of a flight allocates nothing.</summary>
    public void Prepare()
    {
        if (indicatorType != IndicatorType.BOX || !m_Edges.Alive() || m_EdgeScaleTween != null) return;
        makeEdgeTween(new Vector3(m_EdgeScaleMax)).Kill();
    }

    protected override void LateUpdate()
    {
        if (m_IsRotationIdentity) KeepUpright();
    }

    internal void KeepUpright() => Transform.Rotation = Quaternion.Identity;

    /// <summary>Boxes grow with distance, from <see cref="m_ScaleMin"/> at the camera to <see cref="m_ScaleMax"/> at <see cref="m_MaxDistance"/>.</summary>
    public void AdjustSize(float i_Distance)
    {
        if (indicatorType != IndicatorType.BOX) return;
        float d = Math.Clamp(i_Distance, 0f, m_MaxDistance);
        float scale = m_MaxDistance > 0f ? m_ScaleMin + (m_ScaleMax - m_ScaleMin) * d / m_MaxDistance : m_ScaleMax;
        Rect.LocalScale = new Vector3(scale);
    }

    /// <summary>A timer shows its on-screen face upright over the target, or its edge face at the border.</summary>
    public void SetVisibility(bool i_IsVisible)
    {
        if (indicatorType != IndicatorType.TIMER) return;
        if (i_IsVisible) KeepUpright();
        if (m_OnScreen.Alive() && m_OnScreen!.ActiveSelf != i_IsVisible) m_OnScreen.SetActive(i_IsVisible);
        if (m_OffScreen.Alive() && m_OffScreen!.ActiveSelf == i_IsVisible) m_OffScreen.SetActive(!i_IsVisible);
    }

    /// <summary>Colours the indicator for the target's lock, read from the configuration every time.</summary>
    public void SetColor(bool i_IsHit)
    {
        var gameplay = GameConfig.Instance()?.GamePlay;
        if (m_IsFriend)
        {
            var avoid = gameplay?.AvoidIndicatorColor ?? new Color(1f, 0f, 0f, 1f);
            foreach (var image in indicatorImages)
            {
                if (!image.Alive()) continue;
                image.Color = avoid;
                image.Enabled = i_IsHit;
            }
            return;
        }
        SetImageColor(i_IsHit
            ? gameplay?.TargetHitIndicatorColor ?? new Color(0f, 1f, 0f, 1f)
            : gameplay?.TargetMissIndicatorColor ?? new Color(1f, 0f, 0f, 1f));
        if (indicatorType != IndicatorType.BOX) return;
        if (m_LockMark.Alive() && m_LockMark!.ActiveSelf != i_IsHit) m_LockMark.SetActive(i_IsHit);
        if (i_IsHit) shrinkEdges();
        else growEdges();
    }

    public void SetImageColor(Color i_Color)
    {
        foreach (var image in indicatorImages)
            if (image.Alive()) image.Color = i_Color;
    }

    // A lock gained while the corners still open waits until they have opened.
    void shrinkEdges()
    {
        if (!m_IsEdgeBig || (m_IsPlaying && m_IsForward)) return;
        startEdgeTween(true);
    }

    void growEdges()
    {
        if (m_IsEdgeBig || (m_IsPlaying && !m_IsForward)) return;
        startEdgeTween(false);
    }

    // One tween serves every corner move, so the colour applied each frame never allocates.
    void startEdgeTween(bool i_Forward)
    {
        if (!m_Edges.Alive()) return;
        m_IsForward = i_Forward;
        m_IsPlaying = true;
        var end = new Vector3(i_Forward ? m_EdgeScaleMin : m_EdgeScaleMax);
        if (m_EdgeScaleTween == null)
        {
            makeEdgeTween(end);
            return;
        }
        if (m_EdgeScaleTween.IsActive) m_EdgeScaleTween.Kill();
        m_EdgeScaleTween.ChangeEndValue(end);
        m_EdgeScaleTween.Rearm();
    }

    ValueTween<Vector3> makeEdgeTween(Vector3 i_End)
    {
        var edges = m_Edges!;
        return m_EdgeScaleTween = Tweens.To(() => edges.LocalScale, v => edges.LocalScale = v, i_End, m_EdgeScaleTweenDuration)
            .SetTarget(edges).SetEase(Ease.OutCubic).SetUpdate(true).OnComplete(onEdgeTweenComplete);
    }

    void onEdgeTweenComplete()
    {
        m_IsEdgeBig = !m_IsForward;
        m_IsPlaying = false;
    }

    protected override void OnDestroy()
    {
        if (m_EdgeScaleTween != null && m_EdgeScaleTween.IsActive) m_EdgeScaleTween.Kill();
        m_EdgeScaleTween = null;
    }
}
