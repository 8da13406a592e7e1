using System.Numerics;
using MV.Game.Cameras;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The virtual cameras a level carries. The live one is the highest priority enabled: the menu view
/// lowest, then the chase camera, then the weapon view, and the tutorial close-ups on top.
/// </summary>
public static class LevelCameras
{
    public const int MenuPriority = 10;
    public const int GameplayPriority = 20;
    public const int WeaponPriority = 30;
    public const int TutorialPriority = 40;

    /// <summary>How far behind and above the rocket the chase camera rides, and how far ahead it looks.</summary>
    public const float ChaseDistance = 6.5f;
    public static readonly Vector3 ChaseLift = new(0f, 1.6f, 0f);
    public const float ChaseLookAhead = 14f;
    public const float ChaseFov = 60f;
    public const string LookAheadName = "LookAhead";

    /// <summary>
    /// Where the chase camera settles once the rocket has hit something or fallen into water: back from
    /// the spot the way the rocket came and up, looking down on it and what stands round it, always over
    /// the field and with nothing in between. How far back along its view the framing stands is the
    /// configuration's distance on explosion; the lift is worked out so the camera ends up here all the same.
    /// </summary>
    public const float ImpactBack = 13f;
    public const float ImpactHeight = 7f;
    /// <summary>The end view stands at least this far in from the field's edges, clear of the hills.</summary>
    public const float ImpactFieldMargin = 3f;
    /// <summary>A spot this near the field's edge, or past it, is seen from further back and higher.</summary>
    public const float ImpactEdgeMargin = 8f;
    public const float ImpactEdgeScale = 1.8f;
    public const float ImpactPullSeconds = 0.9f;

    /// <summary>A camera that holds its place; on a window narrower than a phone's it widens its view.</summary>
    public static VirtualCamera Fixed(GameObject go, int priority, float fov)
    {
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Lens.FieldOfView = fov;
        go.AddComponent<CameraFOVSize>().m_VirtualCamera = cam;
        return cam;
    }

    /// <summary>Noise held still until a shake plays, and the shake that plays it on shots and explosions.</summary>
    public static CameraShake Shaking(VirtualCamera cam)
    {
        var noise = cam.GameObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        return cam.GameObject.AddComponent<CameraShake>();
    }

    /// <summary>
    /// The chase camera and the point it follows. The point copies the flying rocket's pose; the camera
    /// stays a little behind and above it with light damping, always looking at a spot ahead of the
    /// rocket, so it swings round behind the rocket as the player steers. It shakes with the shot, the
    /// flight and the impact, punches its field of view on both, and is pulled back by the impact.
    /// </summary>
    public static (VirtualCamera Camera, FollowPosition Target) Chase(GameObject cameraObject, GameObject targetObject, LevelBounds? bounds = null)
    {
        var follow = targetObject.AddComponent<FollowPosition>();
        follow.RotationWorks = true;
        var ahead = targetObject.CreateChild(LookAheadName, new Vector3(0f, 0f, ChaseLookAhead)).Transform;

        var cam = Fixed(cameraObject, GameplayPriority, ChaseFov);
        var framing = cameraObject.AddComponent<FramingBody>();
        framing.CameraDistance = ChaseDistance;
        framing.TrackedObjectOffset = ChaseLift;
        framing.Damping = new Vector3(0.25f, 0.3f, 0.15f);
        cam.Follow = targetObject.Transform;
        cam.LookAt = ahead;
        Shaking(cam);
        var fovSize = cameraObject.GetComponent<CameraFOVSize>()!;
        fovSize.m_ChangeFOVOnShoot = true;
        fovSize.m_ChangeFOVOnExplosion = true;
        cameraObject.AddComponent<CameraDistance>().m_VirtualCamera = cam;
        cameraObject.AddComponent<CameraGameplay>().m_Camera = cam;
        var impact = cameraObject.AddComponent<ImpactFraming>();
        impact.m_Framing = framing;
        impact.m_LookAhead = ahead;
        impact.m_Follow = follow;
        impact.m_Bounds = bounds;
        return (cam, follow);
    }
}
