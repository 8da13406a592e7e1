/*
 * Listens to the storage's static change event while enabled and turns a change of its own type
 * into a new shown total and a timed run of pooled icons. The event handler starts the run and
 * tries its first icon at once; Update sends the rest as their delays pass. The run's state is in
 * the m_Receive fields, and a null m_Receiving means none is under way.
 */
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>
/// A counter that follows the stored amount of its collectable: each change shows the new total with a
/// pop and a small burst of icons out of the counter (the receive burst).
/// </summary>
public class CollectableUpdater : CollectableContainer
{
    public eCollectableType m_CollectableType = eCollectableType.Coin;
    public eCollectableReceiveAnimType m_ReceiverType = eCollectableReceiveAnimType.Default;
    public bool m_IsOverrideAnimData;
    public ReceiveAnimData? m_OverrideAnimData;

    StorageManagerBase.CollectableAmountChangedEvent? m_OnChanged;
    // The receive routine: icons still to burst out and the wait before the next.
    ReceiveBurstAnimData? m_Receiving;
    int m_ReceiveNext, m_ReceiveCount;
    float m_ReceiveWait;

    public bool IsReceiving => m_Receiving != null;

    protected override void OnEnable()
    {
        m_OnChanged ??= onCollectableAmountChanged;
        StorageManagerBase.OnCollectableAmountChanged += m_OnChanged;
        // Changes made while disabled were not heard, so the total is read afresh, without the
        // pop.
        SetCollectableValue(StorageManager.Instance().GetCollectable(m_CollectableType), false);
    }

    protected override void OnDisable()
    {
        StorageManagerBase.OnCollectableAmountChanged -= m_OnChanged;
        m_Receiving = null;
    }

    ReceiveAnimData? Data => m_IsOverrideAnimData ? m_OverrideAnimData : CollectableSender.HUD.AnimationData.Receive(m_ReceiverType);

    void onCollectableAmountChanged(eCollectableType i_Type, int i_EarnAmount, int i_ResultAmount)
    {
        if (i_Type != m_CollectableType) return;
        var data = Data;
        SetCollectableValue(i_ResultAmount, data?.IsPunchIconScale ?? true);
        if (data == null) return;
        int change = data.ShowMode switch
        {
            eReceiveShowMode.OnIncreaseAmount => Math.Max(0, i_EarnAmount),
            eReceiveShowMode.OnDecreaseAmount => Math.Min(0, i_EarnAmount),
            eReceiveShowMode.Both => i_EarnAmount,
            _ => 0,
        };
        StartReceive(change > 0 ? data.IncreaseAnimMode : data.DecreaseAnimMode, Math.Abs(change));
    }

    void StartReceive(ReceiveBurstAnimData i_Data, int i_Amount)
    {
        // A run still under way is replaced, and its unsent icons are dropped.
        m_Receiving = i_Data;
        int cost = Math.Max(1, i_Data.ItemCost);
        // At cost 10 and maximum 8, an amount of 35 gives 3 icons, 200 gives 8, and 4 still gives
        // 1.
        m_ReceiveCount = Math.Clamp(i_Amount / cost, 1, Math.Max(1, i_Data.MaxAmount));
        m_ReceiveNext = 0;
        m_ReceiveWait = 0f;
        AdvanceReceive(0f);
    }

    protected override void Update() => AdvanceReceive(Time.DeltaTime);

    void AdvanceReceive(float i_Dt)
    {
        var data = m_Receiving;
        if (data == null) return;
        m_ReceiveWait -= i_Dt;
        // Time overshot carries over: with waits of 0.05 s, a 0.12 s frame after the first icon
        // sends two more and leaves 0.03 s to wait.
        while (m_ReceiveNext < m_ReceiveCount && m_ReceiveWait <= 0f)
        {
            int i = m_ReceiveNext++;
            BurstOne(data);
            // The curve is read at the icon's share of the run: 0, 0.25, 0.5 and 0.75 for four
            // icons.
            float wait = data.DelayBetween * (data.DelayCurve?.Evaluate(i / (float)m_ReceiveCount) ?? 1f);
            if (wait > 0f) m_ReceiveWait += wait;
        }
        if (m_ReceiveNext >= m_ReceiveCount) m_Receiving = null;
    }

    void BurstOne(ReceiveBurstAnimData i_Data)
    {
        var landing = m_MoveTarget;
        if (landing == null) return;
        var go = PoolManager.Instance().Dequeue(ePoolType.CollectableUI, i_Parent: landing, i_Enabled: true);
        var icon = go?.GetComponent<CollectableUI>();
        if (icon == null) return;
        go!.Transform.SetAsLastSibling();
        icon.Value = 0;
        icon.Init(landing, m_CollectableType);
        // Receive turns crediting off, as the stored total already includes this change; the icon
        // returns itself to the pool when its burst ends.
        icon.Receive(i_Data);
    }
}
