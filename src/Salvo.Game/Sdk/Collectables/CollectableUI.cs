using System.Numerics;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>
/// A pooled collectable icon: it flies from a sender to a counter carrying <see cref="Value"/>,
/// credits it to storage when it lands and goes back to its pool; or it bursts out of a counter.
/// </summary>
public class CollectableUI : Behaviour
{
    public RectTransform? m_RectTransform;
    public Image? m_Image;
    public eCollectableType m_CollectableType;
    public int Value;
    Action<CollectableUI>? m_OnMoveComplete;
    IconFlight? m_Flight;
    bool m_Crediting;

    public IconFlight Flight => m_Flight ??= new IconFlight(Rect, m_Image ??= GetComponent<Image>(), onFlightEnded);
    RectTransform Rect => m_RectTransform ??= (RectTransform)Transform;
    public eCollectableType CollectableType => m_CollectableType;

    /// <summary>Stops any animation and takes the spawn point's place and size at full opacity, showing the type's picture.</summary>
    public void Init(RectTransform i_SpawnPoint, eCollectableType i_Type)
    {
        m_Flight?.Kill();
        Tweens.Kill(Transform);
        m_CollectableType = i_Type;
        var rect = Rect;
        rect.Position = i_SpawnPoint.Position;
        rect.SizeDelta = i_SpawnPoint.Rect.Size;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = Vector3.One;
        var image = m_Image ??= GetComponent<Image>();
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(1f);
            var sprite = SpriteOf(i_Type);
            if (sprite != null) image.Sprite = sprite;
        }
    }

    /// <summary>The picture of a collectable type, named in the HUD settings.</summary>
    public static Sprite? SpriteOf(eCollectableType i_Type)
    {
        var data = GameConfig.Instance()?.HUD.CollectableData;
        return data != null && data.TryGetValue(i_Type, out var d) && d.CollectableSprite.Length > 0 ? GameIcons.Registry.Find(d.CollectableSprite) : null;
    }

    /// <summary>Makes its flights and its counter burst for the configured settings ahead of play.</summary>
    public void WarmUp()
    {
        var data = CollectableSender.HUD.AnimationData;
        var send = data.Send(eCollectableSendAnimType.Default);
        Flight.Warm(send?.LinearAnimMode, send?.BurstAnimMode, data.Receive(eCollectableReceiveAnimType.Default)?.IncreaseAnimMode);
    }

    /// <summary>Flies to its parent (the landing point), crediting its value when it lands.</summary>
    public void Send(SendAnimData i_Data, RectTransform i_Landing, Action<CollectableUI> i_OnMoveComplete)
    {
        m_OnMoveComplete = i_OnMoveComplete;
        m_Crediting = true;
        var size = i_Landing.Rect.Size;
        if (i_Data.AnimMode == eEarnObjectSpawnMode.Linear) Flight.PlayLinear(i_Data.LinearAnimMode, size);
        else Flight.PlayBurst(i_Data.BurstAnimMode, size);
    }

    /// <summary>Bursts out of its parent (a counter) and goes back to the pool; nothing is credited.</summary>
    public void Receive(ReceiveBurstAnimData i_Data)
    {
        m_OnMoveComplete = null;
        m_Crediting = false;
        Flight.PlayReceive(i_Data);
    }

    void onFlightEnded()
    {
        if (m_Crediting)
        {
            var storage = StorageManager.Instance();
            storage.SetCollectable(m_CollectableType, storage.GetCollectable(m_CollectableType) + Value);
        }
        if (!PoolManager.IsInstanceNull()) PoolManager.Instance().Queue(ePoolType.CollectableUI, GameObject);
        var done = m_OnMoveComplete;
        m_OnMoveComplete = null;
        done?.Invoke(this);
    }
}
