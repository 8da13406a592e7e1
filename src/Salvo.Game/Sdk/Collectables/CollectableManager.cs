using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>
/// Where collectables go: the default counter of each type on the HUD, the HUD's own sender for
/// rewards that start anywhere on screen or in the world, and the floating earn messages.
/// </summary>
public class CollectableManager : Singleton<CollectableManager>
{
    public const string k_SenderName = "Collectable Sender";

    public Canvas? m_HUDCanvas;
    public Canvas? m_WorldCanvas;
    public readonly Dictionary<eCollectableType, CollectableUpdater> m_DefaultCollectableTargetDictionary = new();
    public UniversalCollectableSender? m_CollectableSender;
    public bool m_IsOverrideCollectableParent;
    public Transform? m_DefaultCollectableParent;

    public Canvas? HUDCanvas => m_HUDCanvas;

    /// <summary>Finds the HUD's sender and registers every counter under the HUD (or the chosen parent), the first of each type winning.</summary>
    public virtual void SetRefs()
    {
        m_DefaultCollectableTargetDictionary.Clear();
        if (m_HUDCanvas.Alive()) m_CollectableSender = m_HUDCanvas!.Transform.Find(k_SenderName)?.GameObject.GetComponent<UniversalCollectableSender>();
        var parent = m_IsOverrideCollectableParent ? m_DefaultCollectableParent : m_HUDCanvas?.Transform;
        if (!parent.Alive()) return;
        foreach (var updater in parent!.GameObject.GetComponentsInChildren<CollectableUpdater>(true))
            m_DefaultCollectableTargetDictionary.TryAdd(updater.m_CollectableType, updater);
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        if (m_DefaultCollectableTargetDictionary.Count == 0) SetRefs();
    }

    public CollectableUpdater? DefaultCollectableTarget(eCollectableType i_Type) =>
        m_DefaultCollectableTargetDictionary.TryGetValue(i_Type, out var u) && u.Alive() ? u : null;

    /// <summary>Sends an amount from a screen point, or from a world point seen through the main camera.</summary>
    public void SendCollectables(eCollectableType i_Type, int i_Amount, eCollectableSendAnimType i_AnimType, Vector3 i_Position, bool i_IsScreenSpace)
    {
        var screen = i_Position;
        if (!i_IsScreenSpace)
        {
            var camera = Camera.Main;
            if (camera == null) return;
            screen = camera.WorldToScreenPoint(i_Position);
        }
        m_CollectableSender?.Send(i_Type, i_Amount, i_AnimType, new Vector2(screen.X, screen.Y), null);
    }

    /// <summary>A floating "+N" at a world point, from the pool.</summary>
    public CollectableEarnMessage? ShowEarnMessage(eCollectableType i_Type, int i_Amount, eCollectableEarnMessageAnimType i_AnimType, Vector3 i_WorldPosition)
    {
        var go = PoolManager.Instance().Dequeue(ePoolType.CollectableEarnMessage, i_Parent: m_WorldCanvas.Alive() ? m_WorldCanvas!.Transform : null, i_Enabled: true);
        var message = go?.GetComponent<CollectableEarnMessage>();
        message?.Show(i_Type, i_Amount, i_AnimType, i_WorldPosition);
        return message;
    }
}
