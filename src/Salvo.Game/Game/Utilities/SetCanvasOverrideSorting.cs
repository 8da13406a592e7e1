using Salvo.Platform;

namespace MV.Game.Utilities;

/// <summary>Switches a nested canvas's own sorting as this component is switched on and off.</summary>
public class SetCanvasOverrideSorting : Behaviour
{
    public class EventData
    {
        public bool IsWork;
        public bool IsOverride;
    }

    internal EventData m_OnEnable = new();
    internal EventData m_OnDisable = new();
    internal Canvas? m_Canvas;

    protected override void OnEnable() => Apply(m_OnEnable);
    protected override void OnDisable() => Apply(m_OnDisable);

    void Apply(EventData i_Data)
    {
        if (i_Data.IsWork && m_Canvas.Alive()) m_Canvas!.OverrideSorting = i_Data.IsOverride;
    }
}
