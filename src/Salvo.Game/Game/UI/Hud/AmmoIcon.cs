using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>One rocket of the level on the HUD: lit while the rocket is still to come, spent after.</summary>
public class AmmoIcon : Behaviour
{
    public GameObject? m_On;
    public GameObject? m_Off;

    public bool IsOn
    {
        get => m_On != null && m_On.ActiveSelf;
        set
        {
            m_On?.SetActive(value);
            m_Off?.SetActive(!value);
        }
    }

    protected override void Start() => IsOn = m_On != null && m_On.ActiveSelf;
}
