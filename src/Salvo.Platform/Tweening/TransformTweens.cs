using System.Numerics;

namespace Salvo.Platform;

/// <summary>Tweens of transform properties; the transform is the tween's target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform tr, Vector3 end, float duration) =>
        Tweens.To(() => tr.Position, v => tr.Position = v, end, duration).SetTarget(tr);
    public static ValueTween<Vector3> TweenLocalPosition(this Transform tr, Vector3 end, float duration) =>
        Tweens.To(() => tr.LocalPosition, v => tr.LocalPosition = v, end, duration).SetTarget(tr);
    public static ValueTween<Vector3> TweenLocalScale(this Transform tr, Vector3 end, float duration) =>
        Tweens.To(() => tr.LocalScale, v => tr.LocalScale = v, end, duration).SetTarget(tr);
    public static ValueTween<Vector3> TweenLocalScale(this Transform tr, float end, float duration) =>
        tr.TweenLocalScale(new Vector3(end), duration);
    public static ValueTween<Quaternion> TweenRotation(this Transform tr, Quaternion end, float duration) =>
        Tweens.To(() => tr.Rotation, v => tr.Rotation = v, end, duration).SetTarget(tr);
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform tr, Quaternion end, float duration) =>
        Tweens.To(() => tr.LocalRotation, v => tr.LocalRotation = v, end, duration).SetTarget(tr);
    /// <summary>Turns by Euler degrees about the object's own axes, added to its rotation at the start (local or world rotation written).</summary>
    public static RotateAddTween TweenRotateAdd(this Transform tr, Vector3 degrees, float duration, bool local = true) =>
        Runtime.Current?.Tweens.AddTween(new RotateAddTween(tr, degrees, duration, local)) ?? throw new InvalidOperationException("No runtime is running.");
    /// <summary>Punches the local scale and lets it swing back; see <see cref="PunchTween"/>.</summary>
    public static PunchTween PunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => tr.LocalScale, v => tr.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(tr);
    /// <summary>Tweens local Euler angles numerically, so turns past 360 degrees spin fully.</summary>
    public static ValueTween<Vector3> TweenLocalEuler(this Transform tr, Vector3 endEuler, float duration) =>
        Tweens.To(() => tr.LocalEulerAngles, v => tr.LocalEulerAngles = v, endEuler, duration).SetTarget(tr);
}
