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
    public const string RocketRackName = "RocketRack";

    /// <summary>Where enemy fire aimed at the player lands: just in front of the loaded rocket.</summary>
    public static readonly Vector3 HitPoint = SceneryModels.RocketMount + new Vector3(0f, 0.3f, 0.9f);

    /// <summary>
    /// The launcher with its first rocket loaded and <paramref name="spareRockets"/> more made ahead, so
    /// readying the next one (while debris still flies) makes nothing new until the spares run out.
    /// </summary>
    public static Weapon Build(WeaponPlacement placement, GameObject parent, RocketLock rocketLock = RocketLock.Volume, int spareRockets = 0)
    {
        var go = parent.CreateChild(WeaponName, placement.Position);
        go.Transform.LocalRotation = Mathf.Euler(0f, placement.Yaw, 0f);

        ModelView.Child(go, "Model", "launcher", () => SceneryModels.Launcher().Whole());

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
        var rack = go.CreateChild(RocketRackName);
        rack.SetActive(false);
        var spares = new Stack<GameObject>();
        for (int i = 0; i < spareRockets; i++)
        {
            var spare = RocketTemplate.Build(rocketLock);
            spare.Transform.SetParent(rack.Transform, false);
            spares.Push(spare);
        }
        // A spare wakes when the weapon mounts it, as a fresh one would.
        weapon.m_Templates.Rocket = () => spares.Count > 0 ? spares.Pop() : RocketTemplate.Build(rocketLock);
        weapon.m_Rocket = rocket.GetComponent<Rocket>();
        weapon.m_ShotParticle = shot;
        return weapon;
    }
}
