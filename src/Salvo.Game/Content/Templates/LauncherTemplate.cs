using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The player's launcher with its mount point, shot effect and weapon camera, and the rocket it fires.</summary>
public static class LauncherTemplate
{
    public const string WeaponName = "Weapon";
    public const string RocketPositionName = "RocketPosition";
    public const string ShotParticleName = "ShotParticle";
    public const string WeaponCameraName = "WeaponCamera";

    public static GameObject Build(WeaponPlacement placement, Transform parent)
    {
        var weapon = new GameObject(WeaponName);
        weapon.Transform.SetParent(parent, false);
        weapon.Transform.LocalPosition = placement.Position;
        weapon.Transform.LocalRotation = Mathf.Euler(0f, placement.Yaw, 0f);

        var model = SceneryModels.Launcher();
        ModelView.Child(weapon.Transform, "Model", model.Whole());

        var mount = LevelBuilder.Child(weapon.Transform, RocketPositionName);
        mount.LocalPosition = SceneryModels.RocketMount;

        var shot = LevelBuilder.Child(weapon.Transform, ShotParticleName);
        shot.LocalPosition = SceneryModels.RocketMount + new Vector3(0, 0, -1.1f);

        var cam = LevelBuilder.Child(weapon.Transform, WeaponCameraName);
        cam.LocalPosition = placement.CameraOffset;
        cam.LocalRotation = Mathf.Euler(placement.CameraPitch, 0f, 0f);
        return weapon;
    }
}
