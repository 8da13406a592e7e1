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

    /// <summary>Where enemy fire aimed at the player lands: just in front of the loaded rocket.</summary>
    public static readonly Vector3 HitPoint = SceneryModels.RocketMount + new Vector3(0f, 0.3f, 0.9f);

    public static Weapon Build(WeaponPlacement placement, GameObject parent, RocketLock rocketLock = RocketLock.Volume)
    {
        var go = parent.CreateChild(WeaponName, placement.Position);
        go.Transform.LocalRotation = Mathf.Euler(0f, placement.Yaw, 0f);

        ModelView.Child(go, "Model", SceneryModels.Launcher().Whole());

        var mount = go.CreateChild(RocketPositionName, SceneryModels.RocketMount).Transform;

        var shot = Effects.ShotSmoke(go, SceneryModels.RocketMount + new Vector3(0, 0, -1.1f));
        go.AddComponent<LauncherHitEffect>().m_Sparks = Effects.Hit(go, HitPoint);

        var cam = go.CreateChild(WeaponCameraName, placement.CameraOffset);
        cam.Transform.LocalRotation = Mathf.Euler(placement.CameraPitch, 0f, 0f);
        LevelCameras.Shaking(LevelCameras.Fixed(cam, LevelCameras.WeaponPriority, placement.CameraFov));

        // The first rocket is already on the rail when the level appears.
        var rocket = RocketTemplate.Build(rocketLock);
        rocket.Transform.SetParent(mount, false);

        var weapon = go.AddComponent<Weapon>();
        weapon.m_RocketPosition = mount;
        weapon.m_Templates.Rocket = () => RocketTemplate.Build(rocketLock);
        weapon.m_Rocket = rocket.GetComponent<Rocket>();
        weapon.m_ShotParticle = shot;
        return weapon;
    }
}
