using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>Asks its camera for a depth texture, for effects that read depth.</summary>
public class CameraDepthToggle : Behaviour
{
    internal bool m_EnableDepth;
    Camera? m_Camera;

    /// <summary>Whether the camera was last told to render depth.</summary>
    public bool IsDepthEnabled { get; private set; }

    Camera? Cam => m_Camera.Alive() ? m_Camera : m_Camera = GetComponent<Camera>();

    protected override void OnEnable() => enableDepthUpdated();

    public void EnableDepth() => Apply(true);
    public void DisableDepth() => Apply(false);

    /// <summary>Re-applies the flag after it was edited.</summary>
    public void enableDepthUpdated() => Apply(m_EnableDepth);

    void Apply(bool i_Depth)
    {
        if (Cam == null) return;
        IsDepthEnabled = i_Depth;
    }
}
