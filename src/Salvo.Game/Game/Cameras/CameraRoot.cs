using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>Holds the camera brain and reports each finished blend, so the level learns which camera is live.</summary>
public class CameraRoot : Singleton<CameraRoot>
{
    public delegate void VirtualCameraUpdatedEvent(VirtualCamera? i_NewCamera, VirtualCamera? i_OldCamera);

    public static event VirtualCameraUpdatedEvent OnVirtualCameraUpdated = delegate { };

    static CameraRoot() => SdkStatics.OnReset(() => OnVirtualCameraUpdated = delegate { });

    public CameraBrain? CameraBrain;
    protected bool m_WasBlending;

    /// <summary>The brain set on the root, or else the first one in the scene.</summary>
    public CameraBrain? Brain => CameraBrain.Alive() ? CameraBrain : CameraBrain = GameObject.FindFirstObjectOfType<CameraBrain>();

    protected override void OnEnable() => GameManagerBase.OnGameReset += onGameReset;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= onGameReset;
    }

    // Back to the default blend for the next level.
    void onGameReset()
    {
        var brain = Brain;
        if (brain != null) brain.CustomBlends = null;
    }

    protected override void Update()
    {
        var brain = Brain;
        if (brain == null) return;
        bool blending = brain.IsBlending;
        if (m_WasBlending && !blending) OnVirtualCameraUpdated(brain.ActiveVirtualCamera, null);
        m_WasBlending = blending;
    }
}
