using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Turns a transform by Euler degrees about its own axes, added to the rotation it has when the tween
/// starts. The turn is rebuilt from the angles at every step, so a turn past 360 degrees spins all the
/// way round; an incremental loop turns on from where the last loop ended.
/// </summary>
public sealed class RotateAddTween : Tween
{
    readonly Transform m_Transform;
    Quaternion m_Start;

    internal RotateAddTween(Transform transform, Vector3 degrees, float duration, bool local)
    {
        m_Transform = transform;
        Degrees = degrees;
        Local = local;
        Duration = MathF.Max(0f, duration);
        Target = transform;
    }

    /// <summary>The turn of one loop, in degrees about the object's own X, Y and Z axes.</summary>
    public Vector3 Degrees { get; private set; }
    /// <summary>Whether the local or the world rotation is written (the axes are the object's own either way).</summary>
    public bool Local { get; set; }

    /// <summary>Replays the turn from the rotation at the next start; see <see cref="Tween.Rearm"/>.</summary>
    public RotateAddTween Rearm(Vector3 degrees, float duration)
    {
        Degrees = degrees;
        Duration = MathF.Max(0f, duration);
        Rearm();
        return this;
    }

    Quaternion Current => Local ? m_Transform.LocalRotation : m_Transform.Rotation;

    internal override void OnStartValues() => m_Start = Current;

    internal override void OnLoopRestart(int loop)
    {
        if (LoopType == LoopType.Incremental) m_Start = Quaternion.Normalize(m_Start * Mathf.Euler(Degrees));
    }

    internal override void Apply(float eased, float localTime, bool jump)
    {
        if (m_Transform.IsDestroyed) return;
        var q = Quaternion.Normalize(m_Start * Mathf.Euler(Degrees * eased));
        if (Local) m_Transform.LocalRotation = q;
        else m_Transform.Rotation = q;
    }
}
