using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>The gameplay camera's follow target: copies a transform's position (and optionally rotation) every frame.</summary>
public class FollowPosition : Behaviour
{
    public Transform? Follow;
    public bool RotationWorks;
    public Vector3 Offset;

    protected override void LateUpdate() => UpdatePosition();

    /// <summary>Moves to the followed transform now; nothing when there is none.</summary>
    public void UpdatePosition()
    {
        if (!Follow.Alive()) return;
        Transform.Position = Follow!.Position + Offset;
        if (RotationWorks) Transform.Rotation = Follow.Rotation;
    }
}
