namespace Salvo.Platform;

/// <summary>Which way a sprite turns.</summary>
public enum SpriteFacing
{
    /// <summary>Lies in its transform's X-Y plane (a sign, a decal).</summary>
    Transform,
    /// <summary>Always turned to the camera.</summary>
    Camera,
    /// <summary>Turned to the camera about the world's up axis only (trees, markers).</summary>
    CameraUpright,
}
