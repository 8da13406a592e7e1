using System.Numerics;

namespace Salvo.Platform;

/// <summary>Updates every enabled virtual camera, then every brain, after the frame's late updates.</summary>
public sealed class CameraSystem : EngineSystem
{
    public override int Order => 50;

    public static CameraSystem Of(Runtime rt) => rt.GetSystem<CameraSystem>() ?? rt.AddSystem(new CameraSystem());

    /// <summary>
    /// Raised every frame once the brains have placed their cameras: what follows the camera on screen
    /// (markers over targets) reads this frame's view here rather than last frame's.
    /// </summary>
    public event Action? CamerasUpdated;

    public override void LateUpdate()
    {
        var brains = CameraBrain.s_All.Items;
        float dt = brains.Count > 0 ? brains[0].DeltaTime : Time.DeltaTime;
        var cams = VirtualCamera.s_All.Items;
        for (int i = 0; i < cams.Count; i++) cams[i].UpdateCameraState(Vector3.UnitY, dt);
        for (int i = 0; i < brains.Count; i++) brains[i].Tick(brains[i].DeltaTime);
        var updated = CamerasUpdated;
        if (updated != null) Runtime.Current?.Guard(updated, this);
    }
}
