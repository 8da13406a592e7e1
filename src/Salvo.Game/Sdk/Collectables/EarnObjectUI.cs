using System.Numerics;
using MorvelSDKSlim.Collectable;
using Salvo.Platform;

namespace MorvelSDKSlim.Animation;

/// <summary>A pooled icon of the simple coin flow: it flies from a sender to the coin counter.</summary>
public abstract class EarnObjectUI : Behaviour
{
    public RectTransform? m_RectTransform;
    protected Action<EarnObjectUI>? m_OnMoveComplete;
    IconFlight? m_Flight;

    protected RectTransform Rect => m_RectTransform ??= (RectTransform)Transform;
    public IconFlight Flight => m_Flight ??= new IconFlight(Rect, GetComponent<Image>(), onFlightEnded);

    /// <summary>Stops any animation and takes the spawn point's place, size and scale.</summary>
    public void Init(RectTransform i_SpawnPoint)
    {
        m_Flight?.Kill();
        Tweens.Kill(Transform);
        var rect = Rect;
        rect.Position = i_SpawnPoint.Position;
        rect.SizeDelta = i_SpawnPoint.Rect.Size;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = i_SpawnPoint.LocalScale;
        var image = GetComponent<Image>();
        if (image != null) image.Color = image.Color.WithAlpha(1f);
    }

    /// <summary>Makes its flights for the configured settings ahead of play.</summary>
    public void WarmUp()
    {
        var data = GameConfig.Instance()?.HUD.EarnObject.DefaultEarnObjectUIAnimData;
        if (data != null) Flight.Warm(data.LinearMode, data.BurstMode, null);
    }

    /// <summary>Flies to its parent, the counter's landing point.</summary>
    public void Send(EarnObjectUIAnimData i_Data, RectTransform i_Landing, Action<EarnObjectUI> i_OnMoveComplete)
    {
        m_OnMoveComplete = i_OnMoveComplete;
        var size = i_Landing.Rect.Size;
        if (i_Data.SpawnMode == eEarnObjectSpawnMode.Linear) Flight.PlayLinear(i_Data.LinearMode, size);
        else Flight.PlayBurst(i_Data.BurstMode, size);
    }

    void onFlightEnded()
    {
        OnLanded();
        var done = m_OnMoveComplete;
        m_OnMoveComplete = null;
        done?.Invoke(this);
    }

    /// <summary>What landing does: credit and go back to the pool.</summary>
    protected abstract void OnLanded();
}

/// <summary>A coin of the simple coin flow, carrying <see cref="CoinCost"/> coins.</summary>
public class EarnCoinUI : EarnObjectUI
{
    public int CoinCost;

    protected override void OnLanded()
    {
        MV.Game.Managers.StorageManager.Instance().CoinsAmount += CoinCost;
        if (!PoolManager.IsInstanceNull()) PoolManager.Instance().Queue(ePoolType.CoinUI, GameObject);
    }
}
