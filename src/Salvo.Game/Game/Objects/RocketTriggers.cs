using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The rocket's contact volume: hands every new contact to its rocket.</summary>
public class RocketExplosionTrigger : Behaviour
{
    internal Rocket? m_Rocket;

    protected override void Awake()
    {
        if (!m_Rocket.Alive()) m_Rocket = GetComponentInParent<Rocket>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Rocket.Alive()) m_Rocket!.TriggerCallback(other);
    }
}

/// <summary>A volume in a level that tells enemy weapons when the player's rocket passes through it.</summary>
public class RocketTrigger : Behaviour
{
    public static Action? OnTriggered;

    static RocketTrigger() => MorvelSDKSlim.SdkStatics.OnReset(() => OnTriggered = null);

    internal bool m_TriggerOneTime;
    protected bool m_IsTriggered;

    public bool IsTriggered => m_IsTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTriggered && m_TriggerOneTime) return;
        m_IsTriggered = true;
        var body = other.AttachedRigidbody;
        if (body != null && body.GameObject.HasTag(eTags.Player)) OnTriggered?.Invoke();
    }
}

/// <summary>A point that small enemy rockets and gunfire aim at.</summary>
public class RocketTarget : Behaviour
{
    internal Enemy? m_Enemy;

    public Enemy? Enemy => m_Enemy;
}
