using System.Numerics;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Lifts the chase camera and turns it onto the spot when the rocket explodes or falls into water, so
/// the player sees the whole blast and what it wrecked, while its distance punch pulls it back; the next
/// shot starts close again.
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
        m_Framing!.TrackedObjectOffset = Vector3.Lerp(LevelCameras.ChaseLift, LevelCameras.ImpactLift, t);
        m_LookAhead!.LocalPosition = new Vector3(0f, 0f, Mathf.Lerp(LevelCameras.ChaseLookAhead, LevelCameras.ImpactLookAhead, t));
    }
}
