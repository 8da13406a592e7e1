/*
 * Scales the object with one reusable tween; a reset restores the scale recorded on awake, not the
 * configurable InitialScale.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Tweens the local scale to <see cref="FinalScale"/> (or by it, relative): pops, pulses, growth.</summary>
public class Scaler : AnimatorBase
{
    public Vector3 FinalScale = Vector3.One;
    public bool SetInitialScaleStart;
    public Vector3 InitialScale = Vector3.One;
    protected Vector3 m_InitialScale;
    ValueTween<Vector3>? m_Tween;

    protected override void RecordStartValue() => m_InitialScale = Transform.LocalScale;

    public override void StartAnimation()
    {
        base.StartAnimation();
        // Set after the base call has finished the previous run and before the tween is rearmed,
        // so growth begins from InitialScale.
        if (SetInitialScaleStart) Transform.LocalScale = InitialScale;
        m_Tween ??= Tweens.To(() => Transform.LocalScale, s => Transform.LocalScale = s, FinalScale, Duration).SetTarget(Transform);
        Play(m_Tween.Rearm(FinalScale, Duration), true, true);
    }

    public override void ResetValues()
    {
        base.ResetValues();
        Transform.LocalScale = m_InitialScale;
    }
}
