using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Spins about its own axes by <see cref="RotationVector"/> times <see cref="Speed"/> degrees a second, in the update it is told.</summary>
public class SimpleRotator : Behaviour
{
    public eUpdateType UpdateType = eUpdateType.PerFrame;
    public float Speed;
    public Vector3 RotationVector;

    protected override void Update()
    {
        if (UpdateType == eUpdateType.PerFrame) Turn(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (UpdateType == eUpdateType.PerPhysicsStep) Turn(Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (UpdateType == eUpdateType.AfterFrame) Turn(Time.DeltaTime);
    }

    void Turn(float i_Seconds) => Transform.Rotate(RotationVector * (Speed * i_Seconds));
}
