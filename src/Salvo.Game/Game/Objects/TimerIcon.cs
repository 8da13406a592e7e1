using MorvelSDKSlim.Timer;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The level timer's clock: its arc follows the time left, and the clock hides when the time is up.</summary>
public class TimerIcon : Behaviour
{
    public const string ArcProperty = "Arc Point 1";

    internal Graphic? m_SpriteRendeder;
    internal GameObject? m_Wrapper;
    protected UiMaterial? m_Material;

    public UiMaterial? Material => m_Material;

    // The clock draws with a copy of its material of its own, so clocks do not share one arc.
    protected override void Awake()
    {
        if (!m_SpriteRendeder.Alive()) return;
        m_Material = (m_SpriteRendeder!.Material ?? new UiMaterial("Clock")).Clone();
        m_SpriteRendeder.Material = m_Material;
    }

    protected override void OnEnable() => TimerManager.OnTimerChanged += onTimerChanged;
    protected override void OnDisable() => TimerManager.OnTimerChanged -= onTimerChanged;

    // The timer reports the fraction left, from 1 down to 0.
    internal void onTimerChanged(float i_Value)
    {
        m_Material?.SetFloat(ArcProperty, i_Value * 360f);
        if (!m_Wrapper.Alive()) return;
        if (i_Value == 0f) m_Wrapper!.SetActive(false);
        else if (!m_Wrapper!.ActiveSelf) m_Wrapper.SetActive(true);
    }
}
