using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>The full-screen curtain faded in and out around a game reset.</summary>
public class CanvasFade : Behaviour
{
    protected Action? m_TweenCallback;

    public virtual void Fade(float i_EndValue, Action? i_TweenCallback)
    {
        m_TweenCallback = i_TweenCallback;
    }
}
