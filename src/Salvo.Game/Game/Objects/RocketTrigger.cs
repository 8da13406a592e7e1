using Salvo.Platform;

namespace MV.Game.Objects;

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
