namespace Salvo.Platform;

/// <summary>Lens settings a virtual camera hands to the real camera.</summary>
public sealed class CameraLens
{
    float m_Fov = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get => m_Fov; set => m_Fov = Mathf.Clamp(float.IsNaN(value) ? 60f : value, 1f, 179f); }
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float OrthographicSize { get; set; } = 5f;
}
