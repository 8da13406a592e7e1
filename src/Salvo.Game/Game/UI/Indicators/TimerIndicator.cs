using MorvelSDKSlim.Timer;
using Salvo.Platform;

/// <summary>The countdown inside a timer indicator: its fills follow the level timer and its faces hide when it runs out.</summary>
public class TimerIndicator : Behaviour
{
    internal Image[] m_Images = Array.Empty<Image>();
    internal GameObject[] m_Wrappers = Array.Empty<GameObject>();
    bool m_Subscribed;

    readonly Action<float> m_OnTimerChanged;

    public TimerIndicator() => m_OnTimerChanged = onTimerChanged;

    // The indicator is handed out again every frame it is drawn, so it listens from when it is made (with
    // the level, its pool's copies) until it is destroyed, rather than re-subscribing each time or at its
    // first showing in flight (either would allocate in play). Made outside a build, its first enabling does it.
    protected override void PrepareForUse() => Subscribe();
    protected override void OnEnable() => Subscribe();

    void Subscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        TimerManager.OnTimerChanged += m_OnTimerChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) TimerManager.OnTimerChanged -= m_OnTimerChanged;
        m_Subscribed = false;
    }

    // The timer reports the fraction left, from 1 down to 0.
    internal void onTimerChanged(float i_Value)
    {
        foreach (var image in m_Images) if (image.Alive()) image.FillAmount = i_Value;
        bool running = i_Value != 0f;
        foreach (var go in m_Wrappers)
        {
            if (!go.Alive()) continue;
            if (running && !go.ActiveSelf) go.SetActive(true);
            else if (!running && go.ActiveSelf) go.SetActive(false);
        }
    }
}
