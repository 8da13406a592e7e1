using MorvelSDKSlim;
using MV.Game.Utilities;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The level's launcher: a tap fires the loaded rocket, once per weapon-camera announcement.</summary>
public class Weapon : Behaviour
{
    public delegate void ShootedEvent(Weapon i_Weapon, Rocket i_Rocket);

    // A handler list: guns and launchers of a level subscribe and leave as they are switched on and off in play.
    static readonly EventHandlers<ShootedEvent> s_OnShooted = new(64);
    public static event ShootedEvent OnShooted { add => s_OnShooted.Add(value); remove => s_OnShooted.Remove(value); }

    static Weapon() => SdkStatics.OnReset(() => s_OnShooted.Clear());

    public class TemplatesData
    {
        /// <summary>Builds a fresh rocket.</summary>
        public Func<GameObject>? Rocket;
    }

    internal Transform? m_RocketPosition;
    internal TemplatesData m_Templates = new();
    internal Rocket? m_Rocket;
    internal ParticleEffect? m_ShotParticle;
    protected bool m_CanFire;

    public Rocket? Rocket => m_Rocket.Alive() ? m_Rocket : null;
    public bool CanFire => m_CanFire;
    public Transform RocketPosition => m_RocketPosition.Alive() ? m_RocketPosition! : Transform;

    protected override void OnEnable()
    {
        ButtonJoystickBase.OnTapDown += onTapDown;
        Level.OnWeaponCameraEnabled += onWeaponCameraEnabled;
    }

    protected override void OnDisable()
    {
        ButtonJoystickBase.OnTapDown -= onTapDown;
        Level.OnWeaponCameraEnabled -= onWeaponCameraEnabled;
    }

    void onWeaponCameraEnabled(VirtualCamera? i_Camera) => m_CanFire = true;

    void onTapDown()
    {
        if (m_CanFire) Fire();
    }

    public Rocket? Fire()
    {
        m_CanFire = false;
        if (!m_Rocket.Alive()) InitNewRocket();
        var rocket = m_Rocket.Alive() ? m_Rocket! : null;
        if (rocket == null) return null;
        rocket.Transform.SetParent(LevelSpawner.Instance().Transform, true);
        rocket.StartFire();
        m_Rocket = null;
        if (m_ShotParticle.Alive()) m_ShotParticle!.Play();
        RaiseShooted(rocket);
        return rocket;
    }

    protected void RaiseShooted(Rocket i_Rocket)
    {
        using var handlers = s_OnShooted.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](this, i_Rocket);
    }

    /// <summary>Loads a fresh rocket on the mount; the one loaded before is put away.</summary>
    public void InitNewRocket()
    {
        if (m_Rocket.Alive()) m_Rocket!.GameObject.SetActive(false);
        // A deactivated rocket must not stay loaded when no new one can be made.
        m_Rocket = null;
        var build = m_Templates.Rocket;
        if (build == null) return;
        var mount = RocketPosition;
        GameObject go;
        using (Runtime.Current!.Batch())
        {
            go = build();
            go.Transform.SetParent(mount, false);
            go.Transform.SetPositionAndRotation(mount.Position, mount.Rotation);
        }
        m_Rocket = go.GetComponent<Rocket>();
    }
}
