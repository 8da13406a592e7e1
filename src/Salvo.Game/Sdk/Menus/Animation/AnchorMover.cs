using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Tweens the anchored position of its rectangle to <see cref="FinalPosition"/> (UI slides). Its reset
/// puts the position back without stopping a slide under way.
/// </summary>
public class AnchorMover : AnimatorBase
{
    public Vector3 FinalPosition;
    public RectTransform? m_rectTransform;
    public bool m_WasInit;
    protected Vector3 m_InitialPosition;
    ValueTween<Vector3>? m_Tween;

    protected override void RecordStartValue() => Init();

    void Init()
    {
        if (m_WasInit) return;
        m_rectTransform ??= Transform as RectTransform;
        if (m_rectTransform == null) return;
        m_WasInit = true;
        m_InitialPosition = m_rectTransform.AnchoredPosition3D;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        Init();
        if (m_rectTransform == null) return;
        // The tween reads the field, not a local: a captured local would cost an allocation on every start.
        m_Tween ??= Tweens.To(() => m_rectTransform!.AnchoredPosition3D, p => m_rectTransform!.AnchoredPosition3D = p, FinalPosition, Duration).SetTarget(m_rectTransform);
        Play(m_Tween.Rearm(FinalPosition, Duration), true, false);
    }

    public override void ResetValues()
    {
        Init();
        if (m_rectTransform != null) m_rectTransform.AnchoredPosition3D = m_InitialPosition;
    }
}
