/*
 * Sends an amount of a collectable as icons that fly from a screen point to that type's default
 * target. Send places this object at the point and starts a job in the base class, which calls
 * SpawnIcon for one icon after another. Each landing returns through onIconLanded to
 * OnIconReceived, which counts it against AmountToSend.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>The HUD's own sender: sends any amount of a collectable from a point of the screen.</summary>
public class UniversalCollectableSender : RewardSenderBase
{
    public RectTransform? m_RectTransform;
    int m_Amount;
    eCollectableType m_Type;
    Action<CollectableUI>? m_OnIconLanded;

    protected override int AmountToSend => m_Amount;

    RectTransform Rect => m_RectTransform ??= (RectTransform)Transform;

    public void Send(eCollectableType i_Type, int i_Amount, eCollectableSendAnimType i_AnimType, Vector2 i_ScreenPosition, Action? i_Callback)
    {
        var canvas = CollectableManager.Instance().HUDCanvas;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        // Screen pixels become canvas units: at a scale factor of 2, x = 600 is placed at 300.
        Rect.AnchoredPosition = i_ScreenPosition / scale;
        m_Type = i_Type;
        // Must be set before StartJob, which sends the first icon at once.
        m_Amount = i_Amount;
        var target = CollectableManager.Instance().DefaultCollectableTarget(i_Type);
        var landing = target != null ? target.m_MoveTarget : null;
        var data = CollectableSender.HUD.AnimationData.Send(i_AnimType);
        // Returns before StartJob, so the callback is neither stored nor run.
        if (landing == null || data == null) return;
        var amounts = data.Amounts;
        StartJob(CollectableSender.IconCount(amounts, i_Amount), i_Amount, Rect, landing, data, amounts.DelayBetween, amounts.DelayCurve, false, i_Type, i_Callback);
    }

    protected override bool SpawnIcon(ref SendJob i_Job, int i_Value) =>
        CollectableSender.SendIcon(i_Job.Landing, i_Job.SpawnPoint, (SendAnimData)i_Job.Data, i_Job.Type, i_Value, m_OnIconLanded ??= onIconLanded);

    void onIconLanded(CollectableUI i_Icon)
    {
        var haptics = CollectableSender.HUD.AnimationData.Haptics;
        OnIconReceived(i_Icon.Value, haptics.IsPlayHapticsOnReceive, haptics.ReceivedHaptics, haptics.CompleteHaptics, haptics.HapticsCooldown);
    }
}
