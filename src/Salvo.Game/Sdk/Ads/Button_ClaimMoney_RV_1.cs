/*
 * Ties the swinging needle, the rewarded-video button and the coin senders into one claim.
 * OnEnable resets the multiplier and hooks up the button; while the needle is live, Update turns
 * its angle into a sector and passes the new amount to the sender. When the video starts, the
 * needle stops and its rotation is saved; on success that rotation is put back, the multiplier is
 * worked out again and the coins are sent. A failed video lets the needle go on or resets it.
 */
using System.Numerics;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.UI;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The multiplied coin claim: a needle swings over a dial of sectors while a video is available; the
/// sector under it when the video starts sets the multiplier (the first, largest-angle sector is x2, the
/// next x3 and so on), and a video watched to its end pays the base amount times that multiplier.
/// </summary>
public class Button_ClaimMoney_RV_1 : Behaviour
{
    /// <summary>
    /// SetRefs finds the needle and the coin group by these object names, so renaming either object
    /// breaks the link.
    /// </summary>
    public const string k_ArrowName = "Reward Arrow";
    public const string k_CoinGroupName = "Coin Group Reward";

    public int m_MoneyToReceive = 90;
    public int m_MoneyMultiplier = 2;
    /// <summary>
    /// Sector borders in degrees, from largest to smallest; n borders make n - 1 sectors. With 90,
    /// 30, -30, -90 an angle of 10 lies in sector 1, which gives x3, so a base of 90 pays 270.
    /// </summary>
    public float[] m_MultiplierAngles = Array.Empty<float>();
    /// <summary>
    /// The sector index, not the multiplier. The two change together, with the multiplier two
    /// higher.
    /// </summary>
    public int m_LastMultiplierPick;
    /// <summary>
    /// The needle's rotation when the video started, from which the payout is worked out.
    /// </summary>
    public Quaternion m_LastPickedAngle = Quaternion.Identity;
    public ExtendedButton_RV? m_ClaimRV;
    public CollectableSender? m_MultipliedCoinSender;
    public CoinSender? m_MultipliedCoinSenderLegacy;
    public RectTransform? m_RewardArrowTransform;
    public Rotator? m_RewardArrowRotator;
    public Scaler? m_CoinGroupScaler;
    /// <summary>
    /// When true, owners have to set their callbacks again after each time this object is disabled.
    /// </summary>
    public bool m_ResetEventsOnDisable = true;
    public Action<eRewardVideoCallResult>? m_OnRewardVideoCallback;
    public Action? m_OnClaimSuccess, m_OnClaimFailed, m_OnClaimCompleted;

    /// <summary>
    /// Created once and reused, so enabling the object again gives Setup the same delegates.
    /// </summary>
    Action<eRewardVideoCallResult>? m_OnResult;
    Action? m_OnSuccess, m_OnFailed, m_OnSent;
    ExtendedButton.InteractivityChangedCallback? m_OnInteractivity;

    public int m_MoneyToReceivedRV => m_MoneyToReceive * m_MoneyMultiplier;

    static GameConfig? Config => GameConfig.Instance();

    /// <summary>Finds the claim button, its two coin senders, the needle with its swing and the pulsing coin group.</summary>
    public virtual void SetRefs()
    {
        m_ClaimRV = GetComponentInChildren<ExtendedButton_RV>(true);
        m_MultipliedCoinSender = m_ClaimRV?.GetComponent<CollectableSender>();
        m_MultipliedCoinSenderLegacy = m_ClaimRV?.GetComponent<CoinSender>();
        m_RewardArrowTransform = Transform.FindDeepChild(k_ArrowName) as RectTransform;
        m_RewardArrowRotator = m_RewardArrowTransform?.GameObject.GetComponent<Rotator>();
        m_CoinGroupScaler = Transform.FindDeepChild<Scaler>(k_CoinGroupName);
    }

    /// <summary>
    /// Callbacks pile up: calling this twice with the same ones, without ResetEvents between, runs
    /// them twice per claim. Use SetCoins to change only the amount.
    /// </summary>
    public void Set(int i_CoinAmount, Action<eRewardVideoCallResult>? i_RewardVideoCallResult, Action? i_OnClaimSuccess, Action? i_OnClaimFailed, Action? i_OnClaimCompleted)
    {
        m_MoneyToReceive = i_CoinAmount;
        UpdateMoneyToReceive();
        SetEvents(i_RewardVideoCallResult, i_OnClaimSuccess, i_OnClaimFailed, i_OnClaimCompleted);
    }

    /// <summary>Adds the owner's callbacks to those already held; they stay until <see cref="ResetEvents"/>.</summary>
    public void SetEvents(Action<eRewardVideoCallResult>? i_RewardVideoCallResult, Action? i_OnClaimSuccess, Action? i_OnClaimFailed, Action? i_OnClaimCompleted)
    {
        m_OnRewardVideoCallback += i_RewardVideoCallResult;
        m_OnClaimSuccess += i_OnClaimSuccess;
        m_OnClaimFailed += i_OnClaimFailed;
        m_OnClaimCompleted += i_OnClaimCompleted;
    }

    public void ResetEvents()
    {
        m_OnRewardVideoCallback = null;
        m_OnClaimSuccess = null;
        m_OnClaimFailed = null;
        m_OnClaimCompleted = null;
    }

    public void SetCoins(int i_Value)
    {
        m_MoneyToReceive = i_Value;
        UpdateMoneyToReceive();
    }

    protected override void OnEnable()
    {
        // Both are reset together, because CalculateMoneyToReceiveRV returns early when the sector
        // equals the last pick and would leave a stale multiplier in place.
        m_LastMultiplierPick = 0;
        m_MoneyMultiplier = 2;
        var menus = Config?.Menus;
        if (m_RewardArrowRotator != null && menus != null)
        {
            m_RewardArrowRotator.Duration = menus.RV_NeedleRotationDuration;
            m_RewardArrowRotator.Ease = menus.RV_NeedleRotationEase;
        }
        m_OnResult ??= RewardVideoButtonCallback;
        m_OnSuccess ??= ClaimRewardSuccess;
        m_OnFailed ??= ClaimRewardFailed;
        m_OnInteractivity ??= OnClaimInteractivityChanged;
        m_ClaimRV?.Setup(m_OnResult, m_OnSuccess, m_OnFailed, RewardVideoPlacementIDs.LevelCompleted_ClaimRV, m_OnInteractivity);
        // With no video available the needle stays still until OnClaimInteractivityChanged starts
        // it.
        if (m_ClaimRV != null && m_ClaimRV.Interactable) m_RewardArrowRotator?.StartAnimation();
        UpdateMoneyToReceive();
    }

    protected override void OnDisable()
    {
        if (m_ResetEventsOnDisable) ResetEvents();
    }

    protected override void Update()
    {
        if (m_ClaimRV == null) return;
        if (m_ClaimRV.Interactable || !m_ClaimRV.DisableVisualOnClick) CalculateMoneyToReceiveRV();
    }

    /// <summary>The sector under the needle sets the multiplier; outside the dial the last one stays.</summary>
    public void CalculateMoneyToReceiveRV()
    {
        if (m_RewardArrowTransform == null) return;
        float a = NeedleAngle(m_RewardArrowTransform.LocalRotation);
        int k = SectorOf(m_MultiplierAngles, a);
        // Leaving while the sector is unchanged keeps the pulse below from restarting on every
        // frame.
        if (k < 0 || k == m_LastMultiplierPick) return;
        m_LastMultiplierPick = k;
        m_MoneyMultiplier = k + 2;
        UpdateMoneyToReceive();
        if (m_CoinGroupScaler != null)
        {
            m_CoinGroupScaler.StopAnimation();
            m_CoinGroupScaler.StartAnimation();
        }
    }

    /// <summary>The needle's turn about the screen axis in degrees, from -180 to 180.</summary>
    public static float NeedleAngle(Quaternion i_Rotation)
    {
        // The remainder keeps its sign in C#, so negative turns are lifted by 360 first: 350
        // becomes -10, -190 becomes 170, and -180 comes out as 180.
        float z = Mathf.ToEuler(i_Rotation).Z % 360f;
        if (z < 0f) z += 360f;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>The first sector k with borders[k+1] ≤ angle ≤ borders[k], or -1 when none holds it.</summary>
    public static int SectorOf(float[] i_Borders, float i_Angle)
    {
        // Both borders belong to a sector, so on a shared border the earlier one wins: with 90,
        // 30, -30 an angle of 30 gives sector 0, the lower multiplier. Fewer than two borders
        // always give -1.
        for (int k = 0; k + 1 < i_Borders.Length; k++)
            if (i_Borders[k + 1] <= i_Angle && i_Angle <= i_Borders[k]) return k;
        return -1;
    }

    void UpdateMoneyToReceive()
    {
        // Without a configuration the legacy sender is used; ClaimRewardSuccess makes the same
        // choice, so the sender that was given the amount is the one that sends it.
        if (Config?.HUD.IsUseCollectables ?? false) m_MultipliedCoinSender?.Set(m_MoneyToReceivedRV);
        else m_MultipliedCoinSenderLegacy?.SetCoins(m_MoneyToReceivedRV);
    }

    void RewardVideoButtonCallback(eRewardVideoCallResult i_Result)
    {
        // Success here means that the video has started, not that it was watched. Other results
        // leave the needle alone and only reach the owner.
        if (i_Result == eRewardVideoCallResult.Success)
        {
            m_RewardArrowRotator?.PauseAnimation();
            if (m_RewardArrowTransform != null) m_LastPickedAngle = m_RewardArrowTransform.LocalRotation;
        }
        m_OnRewardVideoCallback?.Invoke(i_Result);
    }

    void ClaimRewardSuccess()
    {
        m_RewardArrowRotator?.PauseAnimation();
        // The needle may have moved since the video started, so the saved rotation is put back
        // before the sector is read. This has to come before sending, because the calculation is
        // what hands the final amount to the sender.
        if (m_RewardArrowTransform != null) m_RewardArrowTransform.LocalRotation = m_LastPickedAngle;
        CalculateMoneyToReceiveRV();
        m_OnSent ??= onClaimSent;
        if (Config?.HUD.IsUseCollectables ?? false) m_MultipliedCoinSender?.Send(m_OnSent);
        else m_MultipliedCoinSenderLegacy?.SendCoins(m_OnSent);
        m_OnClaimSuccess?.Invoke();
    }

    /// <summary>
    /// Runs when the sender reports back, whereas m_OnClaimSuccess is called as soon as sending has
    /// been requested.
    /// </summary>
    void onClaimSent() => m_OnClaimCompleted?.Invoke();

    void ClaimRewardFailed()
    {
        // If the player can try again, the needle goes on from where it stopped; otherwise the
        // dial returns to its starting state of x2.
        if (m_ClaimRV != null && m_ClaimRV.Interactable) m_RewardArrowRotator?.ContinueAnimation();
        else
        {
            m_LastMultiplierPick = 0;
            m_MoneyMultiplier = 2;
            UpdateMoneyToReceive();
            m_RewardArrowRotator?.ResetValues();
        }
        m_OnClaimFailed?.Invoke();
    }

    void OnClaimInteractivityChanged(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        if (i_Value) m_RewardArrowRotator?.RestartAnimation();
        else m_RewardArrowRotator?.PauseAnimation();
    }
}
