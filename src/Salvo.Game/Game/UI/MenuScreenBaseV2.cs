using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// A screen that closes by playing its elements' hide animations instead of fading its group (the
/// gameplay, mission-info and tutorial screens): it stays up until the longest of them has ended.
/// Subclasses that override <see cref="OnDisable"/> call the base, which stops a close under way.
/// </summary>
public class MenuScreenBaseV2 : MenuScreenBase
{
    public bool m_IsUseAnimationClose = true;

    /// <summary>The close routine under way: its wait, or none.</summary>
    protected DelayedCall? m_CloseAnimRoutine;
    readonly List<MenuObject> m_Elements = new();
    Action? m_RoutineStep;
    bool m_RoutineWaitingForDelay;
    bool m_RoutineUseAnimation;

    public bool IsClosing => m_CloseAnimRoutine is { IsActive: true };

    protected override void OpenAnim()
    {
        // A close still waiting for its elements would otherwise hide the screen just opened again.
        StopCloseRoutine();
        base.OpenAnim();
    }

    protected override void CloseAnim()
    {
        StopCloseRoutine();
        // A fade-in still running would list the closed screen as open when it ends.
        m_FadeTween?.Kill();
        if (!GameObject.ActiveInHierarchy)
        {
            OnScreenCloseEnd();
            return;
        }
        StartCloseRoutine(-1f, m_IsUseAnimationClose);
    }

    protected override void OnScreenCloseEnd()
    {
        GameObject.SetActive(false);
        base.OnScreenCloseEnd();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Like any routine of a component, the close stops when the screen is switched off.
        StopCloseRoutine();
    }

    void StopCloseRoutine() => m_CloseAnimRoutine?.Kill();

    /// <summary>Waits <paramref name="i_Delay"/> seconds when above 0, plays the hide animations and waits for the longest, then ends the close.</summary>
    void StartCloseRoutine(float i_Delay, bool i_UseAnimation)
    {
        m_RoutineUseAnimation = i_UseAnimation;
        if (i_Delay > 0f)
        {
            m_RoutineWaitingForDelay = true;
            Wait(i_Delay);
            return;
        }
        HideElements();
    }

    void HideElements()
    {
        m_RoutineWaitingForDelay = false;
        float wait = -1f;
        int count = 0;
        if (m_RoutineUseAnimation && m_IsUseAnimationClose)
        {
            GameObject.GetComponentsInChildren(m_Elements, false);
            foreach (var element in m_Elements)
            {
                element.StartHideAnimation(null);
                wait = MathF.Max(wait, element.FullTimeHide);
                count++;
            }
            m_Elements.Clear();
        }
        if (count > 0 && wait > 0f)
        {
            Wait(wait);
            return;
        }
        OnScreenCloseEnd();
    }

    // The waits count real time, as the elements' animations do; a game reset does not cut them short.
    void Wait(float i_Seconds)
    {
        m_RoutineStep ??= routineStep;
        if (m_CloseAnimRoutine == null) m_CloseAnimRoutine = Tweens.DelayedCall(i_Seconds, m_RoutineStep).SetId(TweenIDsBase.NoKillOnReset);
        else m_CloseAnimRoutine.Rearm(i_Seconds);
    }

    void routineStep()
    {
        if (m_RoutineWaitingForDelay) HideElements();
        else OnScreenCloseEnd();
    }
}
