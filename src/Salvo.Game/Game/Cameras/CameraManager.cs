using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>The camera rig: the brain that shows the virtual cameras, the game camera and the UI camera.</summary>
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
