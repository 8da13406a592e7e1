/*
 * Moves the object with one tween that is rearmed on each start, following the start, stop and
 * reset cycle of AnimatorBase. The position recorded on awake is the one a reset restores.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Tweens the position (local or world, by <see cref="IsLocal"/>) to <see cref="FinalPosition"/>, or by it when relative.</summary>
public class Mover : AnimatorBase
{
    public bool IsLocal = true;
    public Vector3 FinalPosition;
    protected Vector3 m_InitialPosition;
    ValueTween<Vector3>? m_Tween;
    bool m_TweenLocal;

    protected override void RecordStartValue() => m_InitialPosition = IsLocal ? Transform.LocalPosition : Transform.Position;

    public override void StartAnimation()
    {
        base.StartAnimation();
        // The tween's getter and setter are bound to either local or world position, so a changed
        // IsLocal needs a new tween.
        if (m_Tween == null || m_TweenLocal != IsLocal)
        {
            m_Tween?.Kill();
            m_TweenLocal = IsLocal;
            m_Tween = IsLocal
                ? Tweens.To(() => Transform.LocalPosition, p => Transform.LocalPosition = p, FinalPosition, Duration).SetTarget(Transform)
                : Tweens.To(() => Transform.Position, p => Transform.Position = p, FinalPosition, Duration).SetTarget(Transform);
        }
        Play(m_Tween.Rearm(FinalPosition, Duration), true, false);
    }

    public override void ResetValues()
    {
        // Stopping jumps a running tween to its end, so the start position has to be written
        // afterwards.
        base.ResetValues();
        if (IsLocal) Transform.LocalPosition = m_InitialPosition;
        else Transform.Position = m_InitialPosition;
    }
}
