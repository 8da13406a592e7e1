using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The player's launcher with its mount point, loaded rocket, shot effect and weapon camera.</summary>
public static class LauncherTemplate
{
    public const string WeaponName = "Weapon";
    public const string RocketPositionName = "RocketPosition";
    public const string ShotParticleName = "ShotParticle";
    public const string WeaponCameraName = "WeaponCamera";

    public static Weapon Build(WeaponPlacement placement, Transform parent)
    {
        var go = new GameObject(WeaponName);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = placement.Position;
        go.Transform.LocalRotation = Mathf.Euler(0f, placement.Yaw, 0f);

        ModelView.Child(go.Transform, "Model", SceneryModels.Launcher().Whole());

        var mount = LevelBuilder.Child(go.Transform, RocketPositionName);
        mount.LocalPosition = SceneryModels.RocketMount;

        var shot = Effects.ShotSmoke(go.Transform, SceneryModels.RocketMount + new Vector3(0, 0, -1.1f));

        var cam = LevelBuilder.Child(go.Transform, WeaponCameraName);
        cam.LocalPosition = placement.CameraOffset;
        cam.LocalRotation = Mathf.Euler(placement.CameraPitch, 0f, 0f);
        LevelCameras.Fixed(cam.GameObject, LevelCameras.WeaponPriority, placement.CameraFov);

        // The first rocket is already on the rail when the level appears.
        var rocket = RocketTemplate.Build();
        rocket.Transform.SetParent(mount, false);

        var weapon = go.AddComponent<Weapon>();
        weapon.m_RocketPosition = mount;
        weapon.m_Templates.Rocket = RocketTemplate.Build;
        weapon.m_Rocket = rocket.GetComponent<Rocket>();
        weapon.m_ShotParticle = shot;
        return weapon;
    }
}
