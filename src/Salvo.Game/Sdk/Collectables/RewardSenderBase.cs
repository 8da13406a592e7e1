using MorvelSDKSlim.Collectable;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// What the three reward senders share: the icons of a send go out one after another with a wait
/// between them (in game time), each carrying its share of the amount; the sender counts what has gone
/// and what has landed, calls back once all of it has landed, and ticks a haptic per landing (a
/// stronger one for the last) unless one played within the cooldown. Sends run in the sender's updates,
/// so a second send before the first has finished runs beside it, sharing the totals; a sender that is
/// switched off or a game reset drops the icons not yet sent, and the callback of a send cut short never
/// runs. While icons are on their way the stored values are written to memory only and reach the disk
/// once, when the last has landed (or the send is cut short), rather than once per icon in the middle of
/// the flight.
/// </summary>
public abstract class RewardSenderBase : Behaviour
{
    /// <summary>One send in progress: the icons still to go out and the wait before the next.</summary>
    protected struct SendJob
    {
        public int Next, Count, Each, Remainder;
        public float Wait;
        public bool WaitEvenWhenZero;
        public RectTransform SpawnPoint;
        public RectTransform Landing;
        public object Data;
        public AnimationCurve? Curve;
        public float DelayBetween;
        public eCollectableType Type;
    }

    protected int m_SentAmount, m_ReceivedAmount;
    protected Action? m_SendCompleteCallback;
    protected float m_HapticsCooldownUntil = float.NegativeInfinity;
    readonly List<SendJob> m_Jobs = new();
    GameManagerBase.GameEvent? m_OnGameReset;
    PreferenceStore? m_HeldWrites;

    /// <summary>Whether a haptic is being held back by the cooldown.</summary>
    public bool m_IsHapticsCooldown => Time.Now < m_HapticsCooldownUntil;
    public int SentAmount => m_SentAmount;
    public int ReceivedAmount => m_ReceivedAmount;
    public bool IsSending => m_Jobs.Count > 0;

    /// <summary>The whole amount of the send, which the landings are counted against.</summary>
    protected abstract int AmountToSend { get; }

    protected override void OnEnable()
    {
        m_OnGameReset ??= onGameReset;
        GameManagerBase.OnGameReset += m_OnGameReset;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnGameReset -= m_OnGameReset;
        m_Jobs.Clear();
        ReleaseWrites();
    }

    void onGameReset()
    {
        m_Jobs.Clear();
        ReleaseWrites();
    }

    void HoldWrites()
    {
        if (m_HeldWrites != null) return;
        m_HeldWrites = Prefs.Store;
        m_HeldWrites.HoldWrites();
    }

    void ReleaseWrites()
    {
        var store = m_HeldWrites;
        m_HeldWrites = null;
        store?.ReleaseWrites();
    }

    /// <summary>Starts a send of <paramref name="i_Count"/> icons sharing <paramref name="i_Amount"/>; the last takes the remainder.</summary>
    protected void StartJob(int i_Count, int i_Amount, RectTransform i_SpawnPoint, RectTransform i_Landing, object i_Data,
        float i_DelayBetween, AnimationCurve? i_Curve, bool i_WaitEvenWhenZero, eCollectableType i_Type, Action? i_Callback)
    {
        m_SendCompleteCallback = i_Callback;
        m_SentAmount = 0;
        m_ReceivedAmount = 0;
        if (i_Count <= 0) return;
        HoldWrites();
        m_Jobs.Add(new SendJob
        {
            Count = i_Count,
            Each = i_Amount / i_Count,
            Remainder = i_Amount % i_Count,
            SpawnPoint = i_SpawnPoint,
            Landing = i_Landing,
            Data = i_Data,
            DelayBetween = i_DelayBetween,
            Curve = i_Curve,
            WaitEvenWhenZero = i_WaitEvenWhenZero,
            Type = i_Type,
        });
        // The first icon goes out at once, as a routine's first step runs when it starts.
        Advance(0f);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    void Advance(float i_Dt)
    {
        for (int j = 0; j < m_Jobs.Count; j++)
        {
            var job = m_Jobs[j];
            job.Wait -= i_Dt;
            while (job.Next < job.Count && job.Wait <= 0f)
            {
                int i = job.Next++;
                int value = job.Each + (i == job.Count - 1 ? job.Remainder : 0);
                if (!SpawnIcon(ref job, value)) continue;
                m_SentAmount += value;
                OnIconSent();
                float wait = job.DelayBetween * (job.Curve?.Evaluate(i / (float)job.Count) ?? 1f);
                if (wait > 0f) job.Wait += wait;
                else if (job.WaitEvenWhenZero) { job.Wait = 0f; break; }
            }
            if (job.Next >= job.Count)
            {
                m_Jobs.RemoveAt(j);
                j--;
                continue;
            }
            // A wait of nothing still takes the rest of this frame.
            if (job.WaitEvenWhenZero && job.Wait <= 0f) job.Wait = 0f;
            m_Jobs[j] = job;
        }
    }

    /// <summary>Puts one icon carrying <paramref name="i_Value"/> on its way; false when none could be had.</summary>
    protected abstract bool SpawnIcon(ref SendJob i_Job, int i_Value);

    /// <summary>After each icon goes out (senders that count down show what is left here).</summary>
    protected virtual void OnIconSent() { }

    /// <summary>An icon landed: counts it, calls back when everything has, and ticks a haptic.</summary>
    protected void OnIconReceived(int i_Value, bool i_PlayHaptics, HapticTypes i_Received, HapticTypes i_Complete, float i_Cooldown)
    {
        m_ReceivedAmount += i_Value;
        bool last = m_ReceivedAmount == AmountToSend;
        if (last)
        {
            ReleaseWrites();
            m_SendCompleteCallback?.Invoke();
        }
        if (!i_PlayHaptics || m_IsHapticsCooldown) return;
        HapticManager.Instance().Haptic(last ? i_Complete : i_Received, false, true);
        m_HapticsCooldownUntil = Time.Now + i_Cooldown;
    }
}
