using MV.Game.Cameras;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The game scene's play rig: the real camera with its brain, the camera singletons, the level spawner,
/// the player's health, the indicators and the praise labels on their canvases and the HUD with its
/// full-screen input surface, which the keyboard and a gamepad work as well.
/// </summary>
public static class GameplayRig
{
    public const string CameraRigName = "CameraRig";
    public const string MainCameraName = "Main Camera";
    public const string SpawnerName = "LevelSpawner";
    public const float DefaultBlendSeconds = 1f;

    public static void Build()
    {
        using (Runtime.Current!.Batch())
        {
            var rig = new GameObject(CameraRigName);
            rig.AddComponent<CameraRoot>();
            var gimbal = rig.CreateChild("Gimbal");
            var dolly = gimbal.CreateChild("Dolly");
            var camGo = dolly.CreateChild(MainCameraName);
            camGo.Tag = Camera.MainCameraTag;
            var camera = camGo.AddComponent<Camera>();
            var brain = camGo.AddComponent<CameraBrain>();
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, DefaultBlendSeconds);
            camGo.AddComponent<CameraBehaviour>();
            var manager = camGo.AddComponent<CameraManager>();
            manager.SetRefs(rig.Transform, gimbal.Transform, dolly.Transform, camera, null);
            rig.GetComponent<CameraRoot>()!.CameraBrain = brain;

            new GameObject(SpawnerName).AddComponent<LevelSpawner>();
            new GameObject(nameof(PlayerHealth)).AddComponent<PlayerHealth>();
            IndicatorCanvas.Build();
            RewardCanvas.Build();

            new GameObject(nameof(FailureWatch)).AddComponent<FailureWatch>();
            Hud.Build();
        }
    }
}
