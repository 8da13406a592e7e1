using System.Numerics;

namespace Salvo.Platform;

/// <summary>Where a camera is and what its lens is, as computed by a virtual camera or a blend.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClipPlane, float FarClipPlane, float OrthographicSize)
{
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Mathf.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        Mathf.LerpUnclamped(a.NearClipPlane, b.NearClipPlane, t),
        Mathf.LerpUnclamped(a.FarClipPlane, b.FarClipPlane, t),
        Mathf.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t));
}
