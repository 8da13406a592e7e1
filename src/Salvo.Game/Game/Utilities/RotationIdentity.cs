using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Stays unturned in the world whatever its parent does.</summary>
public class RotationIdentity : Behaviour
{
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
