using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>
/// The camera rig: the brain that shows the virtual cameras, the game camera and the UI camera, and the
/// pinch zoom. Zooming moves the dolly along the view, or changes the camera's orthographic size or field
/// of view, each within its limits; the brain places the camera every frame, so the zoom is laid over
/// the brain's pose once it has.
/// </summary>
[ExecutionOrder(eExecutionOrder.CameraManager)]
public class CameraManager : Singleton<CameraManager>
{
    internal Transform? m_Rig;
    internal Transform? m_Gimbal;
    internal Transform? m_Dolly;
    internal CameraBrain? m_CameraBrain;
    internal Camera? m_MainCamera;
    internal Camera? m_UICamera;

    public CameraBrain? CameraBrain => m_CameraBrain.Alive() ? m_CameraBrain : m_CameraBrain = GetComponent<CameraBrain>() ?? GameObject.FindFirstObjectOfType<CameraBrain>();
    public Camera? MainCamera => m_MainCamera.Alive() ? m_MainCamera : m_MainCamera = Camera.Main;
    public Camera? UICamera => m_UICamera.Alive() ? m_UICamera : null;
    public Transform? Dolly => m_Dolly;

    /// <summary>What the pinch has added to the brain's orthographic size and field of view.</summary>
    protected float m_OrthoZoom, m_FovZoom;
    Action? m_ApplyZoom;
    CameraSystem? m_Cameras;

    public float FieldOfViewZoom => m_FovZoom;
    public float OrthographicZoom => m_OrthoZoom;

    static CameraVariablesEditor? Settings => GameConfig.Instance()?.Camera;
    static bool IsZoomOn => (Settings?.ZoomType ?? 0) != 0;

    protected override void OnEnable()
    {
        if (!IsZoomOn) return;
        InputManager.OnTouchZoomDelta += onTouchZoomDelta;
        m_ApplyZoom ??= applyZoom;
        m_Cameras = CameraSystem.Of(Runtime.Current!);
        m_Cameras.CamerasUpdated += m_ApplyZoom;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        InputManager.OnTouchZoomDelta -= onTouchZoomDelta;
        if (m_Cameras != null && m_ApplyZoom != null) m_Cameras.CamerasUpdated -= m_ApplyZoom;
        m_Cameras = null;
    }

    /// <summary>The change of the two fingers' distance in inches; spreading them zooms in (every value grows).</summary>
    void onTouchZoomDelta(float i_DeltaZoom)
    {
        if (GameManager.IsInstanceNull() || GameManager.Instance().GameState != eGameState.Playing) return;
        var settings = Settings;
        if (settings == null) return;
        var type = settings.ZoomType;
        if ((type & eCameraZoomType.Dolly) != 0 && m_Dolly.Alive())
        {
            var p = m_Dolly!.LocalPosition;
            p.Z = Zoomed(p.Z, settings.ZoomDolly, i_DeltaZoom);
            m_Dolly.LocalPosition = p;
        }
        var cam = MainCamera;
        if (cam == null) return;
        if ((type & eCameraZoomType.Ortho) != 0)
        {
            float size = cam.OrthographicSize, next = Zoomed(size, settings.ZoomOrtho, i_DeltaZoom);
            m_OrthoZoom += next - size;
            cam.OrthographicSize = next;
        }
        if ((type & eCameraZoomType.Perspective) != 0)
        {
            float fov = cam.FieldOfView, next = Zoomed(fov, settings.ZoomPerspective, i_DeltaZoom);
            m_FovZoom += next - fov;
            cam.FieldOfView = next;
        }
    }

    static float Zoomed(float i_Value, CameraZoomData i_Zoom, float i_Delta) =>
        Math.Clamp(i_Value + i_Zoom.Sensitivity * i_Delta, MathF.Min(i_Zoom.Limits.X, i_Zoom.Limits.Y), MathF.Max(i_Zoom.Limits.X, i_Zoom.Limits.Y));

    // After the brain has placed the camera: the dolly's offset carries it along its view, and the
    // pinched size and field of view are added to the brain's, still within their limits.
    void applyZoom()
    {
        var settings = Settings;
        var cam = MainCamera;
        // Only over a pose the brain placed this frame; without one the zoom set the camera itself.
        if (settings == null || cam == null || CameraBrain?.ActiveVirtualCamera == null) return;
        var type = settings.ZoomType;
        if ((type & eCameraZoomType.Dolly) != 0 && m_Dolly.Alive())
        {
            float z = m_Dolly!.LocalPosition.Z;
            if (z != 0f) cam.Transform.Position += cam.Transform.Forward * z;
        }
        if ((type & eCameraZoomType.Ortho) != 0 && m_OrthoZoom != 0f)
            cam.OrthographicSize = Limit(cam.OrthographicSize + m_OrthoZoom, settings.ZoomOrtho);
        if ((type & eCameraZoomType.Perspective) != 0 && m_FovZoom != 0f)
            cam.FieldOfView = Limit(cam.FieldOfView + m_FovZoom, settings.ZoomPerspective);
    }

    static float Limit(float i_Value, CameraZoomData i_Zoom) =>
        Math.Clamp(i_Value, MathF.Min(i_Zoom.Limits.X, i_Zoom.Limits.Y), MathF.Max(i_Zoom.Limits.X, i_Zoom.Limits.Y));

    /// <summary>Fills the references the rig is built with: the brain and the camera on its own object.</summary>
    public void SetRefs(Transform? i_Rig, Transform? i_Gimbal, Transform? i_Dolly, Camera? i_MainCamera, Camera? i_UICamera)
    {
        m_Rig = i_Rig;
        m_Gimbal = i_Gimbal;
        m_Dolly = i_Dolly;
        m_MainCamera = i_MainCamera;
        m_UICamera = i_UICamera;
        m_CameraBrain = GetComponent<CameraBrain>();
    }
}
