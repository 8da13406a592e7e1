using System.Numerics;

namespace Salvo.Platform;

/// <summary>Where the physics debug view looks from.</summary>
public readonly record struct DebugViewCamera(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static DebugViewCamera Default => new(new Vector3(0f, 12f, -22f), Mathf.LookRotation(new Vector3(0f, -12f, 22f)), 60f);
}
