using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Turns the object by <see cref="FinalLocalRotation"/> degrees about its own axes, added to the
/// rotation it has when the turn starts (spinning props, rotating enemies); the local or world
/// rotation is written, by <see cref="IsLocal"/>.
/// </summary>
[ExecutionOrder(eExecutionOrder.Animator)]
public class Rotator : AnimatorBase
{
    public bool IsLocal = true;
    public Vector3 FinalLocalRotation = new(0f, 360f, 0f);
    protected Quaternion m_InitialRotation = Quaternion.Identity;
    RotateAddTween? m_Tween;

    protected override void RecordStartValue() => m_InitialRotation = IsLocal ? Transform.LocalRotation : Transform.Rotation;

    public override void StartAnimation()
    {
        base.StartAnimation();
        m_Tween ??= Transform.TweenRotateAdd(FinalLocalRotation, Duration, IsLocal);
        m_Tween.Local = IsLocal;
        Play(m_Tween.Rearm(FinalLocalRotation, Duration), false, false);
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (IsLocal) Transform.LocalRotation = m_InitialRotation;
        else Transform.Rotation = m_InitialRotation;
    }
}
