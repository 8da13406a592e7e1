using System.Numerics;
using MV.Game.Cameras;
using MV.Game.Objects;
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
    /// Where the chase camera settles once the rocket has hit something. It stands back along its own view
    /// through the lifted point, so lift over look-ahead sets how steeply it looks down on the hit.
    /// </summary>
    public const float ImpactDistance = 12f;
    public static readonly Vector3 ImpactLift = new(0f, 2.6f, 0f);
    public const float ImpactLookAhead = 8f;
    public const float ImpactPullSeconds = 0.9f;

    public static VirtualCamera Fixed(GameObject go, int priority, float fov)
    {
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Lens.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The chase camera and the point it follows. The point copies the flying rocket's pose; the camera
    /// stays a little behind and above it with light damping, always looking at a spot ahead of the
    /// rocket, so it swings round behind the rocket as the player steers.
    /// </summary>
    public static (VirtualCamera Camera, FollowPosition Target) Chase(GameObject cameraObject, GameObject targetObject)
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
        var impact = cameraObject.AddComponent<ImpactFraming>();
        impact.m_Framing = framing;
        impact.m_LookAhead = ahead;
        impact.m_Follow = follow;
        return (cam, follow);
    }
}

/// <summary>
/// Pulls the chase camera back and up when the rocket explodes or falls into water, and turns it onto
/// the spot, so the player sees the whole blast and what it wrecked; the next shot starts close again.
/// </summary>
public sealed class ImpactFraming : Behaviour
{
    internal FramingBody? m_Framing;
    internal Transform? m_LookAhead;
    internal FollowPosition? m_Follow;
    bool m_Impact;
    float m_Pull;

    protected override void OnEnable()
    {
        Rocket.OnExplosion += onImpact;
        Rocket.OnDie += onImpact;
        Weapon.OnShooted += onShot;
    }

    protected override void OnDisable()
    {
        Rocket.OnExplosion -= onImpact;
        Rocket.OnDie -= onImpact;
        Weapon.OnShooted -= onShot;
    }

    void onImpact(Rocket i_Rocket)
    {
        m_Impact = true;
        if (!m_Follow.Alive()) return;
        // Level the view: a rocket diving into its target would otherwise put the camera overhead.
        m_Follow!.RotationWorks = false;
        m_Follow.Transform.Rotation = Mathf.Euler(0f, i_Rocket.Transform.EulerAngles.Y, 0f);
    }

    void onShot(Weapon i_Weapon, Rocket i_Rocket)
    {
        m_Impact = false;
        m_Pull = 0f;
        if (m_Follow.Alive()) m_Follow!.RotationWorks = true;
        apply();
    }

    protected override void LateUpdate()
    {
        float goal = m_Impact ? 1f : 0f;
        if (m_Pull == goal) return;
        m_Pull = Mathf.MoveTowards(m_Pull, goal, Time.DeltaTime / LevelCameras.ImpactPullSeconds);
        apply();
    }

    void apply()
    {
        if (!m_Framing.Alive() || !m_LookAhead.Alive()) return;
        float t = Easing.Evaluate(Ease.OutCubic, m_Pull);
        m_Framing!.CameraDistance = Mathf.Lerp(LevelCameras.ChaseDistance, LevelCameras.ImpactDistance, t);
        m_Framing.TrackedObjectOffset = Vector3.Lerp(LevelCameras.ChaseLift, LevelCameras.ImpactLift, t);
        m_LookAhead!.LocalPosition = new Vector3(0f, 0f, Mathf.Lerp(LevelCameras.ChaseLookAhead, LevelCameras.ImpactLookAhead, t));
    }
}
