using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>A two-picture switch: the on picture shows while on, the off picture while off.</summary>
public class ImageToggle : Behaviour
{
    public bool m_State;
    public Image? OnImage;
    public Image? OffImage;

    public bool State => m_State;

    public void Set(bool i_State)
    {
        m_State = i_State;
        OffImage?.GameObject.SetActive(!i_State);
        OnImage?.GameObject.SetActive(i_State);
    }

    public void Toggle() => Set(!m_State);
}
