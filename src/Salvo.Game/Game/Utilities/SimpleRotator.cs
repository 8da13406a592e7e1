using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>
/// Spins about its own axes by <see cref="RotationVector"/> times <see cref="Speed"/> degrees a second, in
/// the update it is told; its angle follows the game clock (the physics clock in the physics step).
/// </summary>
public class SimpleRotator : Behaviour
{
    public eUpdateType UpdateType = eUpdateType.PerFrame;
    public float Speed;
    public Vector3 RotationVector;
    Spin m_Spin;

    protected override void Update()
    {
        if (UpdateType == eUpdateType.PerFrame) Turn(Time.Now);
    }

    protected override void FixedUpdate()
    {
        if (UpdateType == eUpdateType.PerPhysicsStep) Turn(Time.FixedTime);
    }

    protected override void LateUpdate()
    {
        if (UpdateType == eUpdateType.AfterFrame) Turn(Time.Now);
    }

    void Turn(float i_Clock) => m_Spin.Advance(Transform, RotationVector * Speed, i_Clock);
}
